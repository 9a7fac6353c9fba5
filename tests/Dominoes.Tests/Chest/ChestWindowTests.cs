using System.Diagnostics;
using System.Text.Json;
using Dominoes.Tests.Support;
using Dominoes.Store;
using Dominoes.UI;

namespace Dominoes.Tests.Chest;

/// <summary>
/// The chest in the real window, as a person opens it with xdotool's mouse: a player with five keys opens the
/// chest from the menu, watches the opening and takes the award, which is stored in the progress file.
/// </summary>
[Collection(RealWindowCollection.Name)]
public sealed class ChestWindowTests : IDisposable
{
    readonly string _dataDir = Path.Combine(Path.GetTempPath(), "dominoes-chest-" + Guid.NewGuid().ToString("N"));
    readonly string _artifacts = Path.Combine(AppContext.BaseDirectory, "artifacts", "window-chest");
    Process? _xvfb, _game;
    int _display;
    string _window = "";
    int _shots;

    string ProbeFile => Path.Combine(_dataDir, "probe.json");

    public void Dispose()
    {
        foreach (var p in new[] { _game, _xvfb })
        {
            if (p is { HasExited: false }) { p.Kill(entireProcessTree: true); p.WaitForExit(5000); }
            p?.Dispose();
        }
        try { Directory.Delete(_dataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [Fact]
    public void A_player_with_five_keys_opens_the_chest_sees_the_opening_and_takes_the_award()
    {
        Directory.CreateDirectory(_dataDir);
        if (Directory.Exists(_artifacts)) Directory.Delete(_artifacts, true);
        Directory.CreateDirectory(_artifacts);
        StartXvfb();
        // A first start makes the progress file; the player then has saved five keys.
        StartGame();
        WaitFor(p => p.scene == "MainMenu", "the main menu");
        _game!.Kill(entireProcessTree: true);
        _game.WaitForExit(5000);
        _window = "";
        SetStored("keys", 5);

        StartGame();
        WaitFor(p => p.scene == "MainMenu" && p.Find("ChestBlock/ChestOpenButton") != null, "the chest's open button");
        Thread.Sleep(1500);
        Screenshot();
        ClickUntil("ChestBlock/ChestOpenButton", p => p.Find("GetButtonGroup/ButtonGet") != null, "the award window");
        Thread.Sleep(900);
        Screenshot();
        Thread.Sleep(2500);
        Screenshot();
        Assert.Equal(0, Stored("keys"));
        Assert.True(AwardRows() > 0 || Stored("premium_end") > 0, "the chest stored no award");
        ClickUntil("GetButtonGroup/ButtonGet", p => p.Find("GetButtonGroup/ButtonGet") == null, "the award window to close");
        Thread.Sleep(500);
        Screenshot();
        Assert.Null(Probe().Find("ChestBlock/ChestOpenButton"));
        Assert.True(_shots >= 4);
    }

    /// <summary>
    /// Clicks until the screen answers: on a busy machine a frame can take longer than xdotool's click, and a
    /// press and release between two frames is not seen, so a person would click again.
    /// </summary>
    void ClickUntil(string button, Func<ProbeState, bool> answered, string what)
    {
        for (int attempt = 0; attempt < 4; attempt++)
        {
            var target = Probe().Find(button);
            if (target != null) Click(target);
            var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(8);
            while (DateTime.UtcNow < deadline)
            {
                if (answered(Probe())) return;
                Thread.Sleep(200);
            }
        }
        WaitFor(answered, what);
    }

    string MetricsFile => Path.Combine(_dataDir, "metrics.bytes");

    void SetStored(string name, int value)
    {
        using var db = new SQLite.SQLiteConnection(MetricsFile);
        db.Execute("UPDATE Variables SET number = ? WHERE name = ?", value, name);
    }

    int Stored(string name)
    {
        using var db = new SQLite.SQLiteConnection(MetricsFile, SQLite.SQLiteOpenFlags.ReadOnly);
        return (int)db.ExecuteScalar<double>("SELECT number FROM Variables WHERE name = ?", name);
    }

    int AwardRows()
    {
        using var db = new SQLite.SQLiteConnection(MetricsFile, SQLite.SQLiteOpenFlags.ReadOnly);
        return db.ExecuteScalar<int>("SELECT (SELECT COUNT(*) FROM covers) + (SELECT COUNT(*) FROM avatars) + (SELECT COUNT(*) FROM gadgets)");
    }

    // ---- the virtual screen and the game ------------------------------------------------------------

    void StartXvfb() => _xvfb = DesktopProcess.StartXvfb(out _display);

    void StartGame()
    {
        // The window opens at the top-left corner of the screen, at the game's default size.
        File.WriteAllText(Path.Combine(_dataDir, "settings.json"), "{\"window\": {\"width\": 1280, \"height\": 720, \"x\": 0, \"y\": 0}}");
        var psi = DesktopProcess.Game(_display, new[] { "--data-dir", _dataDir, "--layout-probe" });
        _game = Process.Start(psi)!;
        _game.OutputDataReceived += (_, _) => { };
        _game.ErrorDataReceived += (_, _) => { };
        _game.BeginOutputReadLine();
        _game.BeginErrorReadLine();
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        while (DateTime.UtcNow < deadline && _window.Length == 0)
        {
            if (_game.HasExited) throw new Xunit.Sdk.XunitException("the game exited with " + _game.ExitCode);
            var (code, output) = Xdo("search", "--name", "^Dominoes$");
            if (code == 0) _window = output.Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();
            else Thread.Sleep(300);
        }
        Assert.True(_window.Length > 0, "the game's window did not appear");
    }

    // ---- the mouse and the keyboard, as xdotool gives them ------------------------------------------

    void Click(ProbeObject o)
    {
        var (x, y) = o.centre;
        Xdo("mousemove", "--window", _window, Num(x), Num(y));
        Thread.Sleep(120);
        // Held for a few frames: a press and release between two frames would not be seen at all.
        Xdo("mousedown", "1");
        Thread.Sleep(200);
        Xdo("mouseup", "1");
        Thread.Sleep(250);
    }

    void Drag(ProbeObject from, ProbeObject to)
    {
        var (x0, y0) = from.centre;
        var (x1, y1) = to.centre;
        Xdo("mousemove", "--window", _window, Num(x0), Num(y0));
        Thread.Sleep(150);
        Xdo("mousedown", "1");
        Thread.Sleep(100);
        for (int i = 1; i <= 20; i++)
        {
            float t = i / 20f;
            Xdo("mousemove", "--window", _window, Num(x0 + (x1 - x0) * t), Num(y0 + (y1 - y0) * t));
            Thread.Sleep(25);
        }
        Thread.Sleep(150);
        Xdo("mouseup", "1");
    }

    /// <summary>F12 as a person would press it; when the bare screen gives the window no focus, the probe's request file.</summary>
    void Screenshot()
    {
        var kept = Path.Combine(_artifacts, $"{++_shots:00}.png");
        var folder = Path.Combine(_dataDir, "screenshots");
        int before = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.png").Length : 0;
        Xdo("windowfocus", _window);
        Xdo("key", "F12");
        if (WaitUntil(() => Directory.Exists(folder) && Directory.GetFiles(folder, "*.png").Length > before, 1.5))
        {
            Thread.Sleep(200);
            File.Copy(Directory.GetFiles(folder, "*.png").OrderBy(f => f).Last(), kept, overwrite: true);
            return;
        }
        // The game saves a requested picture under its own data folder only, by the name asked for.
        var name = $"probe-{_shots:00}.png";
        File.WriteAllText(ProbeFile + ".shot", name);
        var saved = Path.Combine(folder, name);
        Assert.True(WaitUntil(() => !File.Exists(ProbeFile + ".shot") && File.Exists(saved), 10), "the game saved no screenshot");
        Thread.Sleep(200);
        File.Copy(saved, kept, overwrite: true);
    }

    static bool WaitUntil(Func<bool> condition, double seconds)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(seconds);
        while (DateTime.UtcNow < deadline)
        {
            if (condition()) return true;
            Thread.Sleep(100);
        }
        return condition();
    }

    (int code, string output) Xdo(params string[] args)
    {
        var psi = new ProcessStartInfo(DesktopProcess.FindOnPath("xdotool")!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = ":" + _display;
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        p.WaitForExit(10000);
        return (p.ExitCode, output);
    }

    static string Num(float v) => ((int)MathF.Round(v)).ToString(System.Globalization.CultureInfo.InvariantCulture);

    // ---- the layout probe ----------------------------------------------------------------------------

    sealed class ProbeGame { public int toMove { get; set; } public string state { get; set; } = ""; public int turn { get; set; } public bool localMoveMade { get; set; } }

    sealed class ProbeObject
    {
        public string path { get; set; } = "";
        public string kind { get; set; } = "";
        public float x { get; set; }
        public float y { get; set; }
        public float w { get; set; }
        public float h { get; set; }
        public string? status { get; set; }
        public int player { get; set; }
        public bool playable { get; set; }
        public int value { get; set; }
        public int gameType { get; set; }
        public (float, float) centre => (x + w / 2, y + h / 2);
    }

    sealed class ProbeState
    {
        public string scene { get; set; } = "";
        public ProbeGame? game { get; set; }
        public List<ProbeObject> objects { get; set; } = new();
        public IEnumerable<ProbeObject> Objects() => objects;
        public ProbeObject? Find(string pathEnd) => objects.FirstOrDefault(o => o.path.EndsWith(pathEnd));
    }

    ProbeState Probe()
    {
        for (int i = 0; i < 50; i++)
        {
            try
            {
                if (File.Exists(ProbeFile)) return JsonSerializer.Deserialize<ProbeState>(File.ReadAllText(ProbeFile)) ?? new ProbeState();
            }
            catch (IOException) { }
            catch (JsonException) { }
            Thread.Sleep(50);
        }
        return new ProbeState();
    }

    ProbeState WaitFor(Func<ProbeState, bool> condition, string what)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        while (DateTime.UtcNow < deadline)
        {
            if (_game is { HasExited: true }) throw new Xunit.Sdk.XunitException("the game exited with " + _game.ExitCode + " while waiting for " + what);
            var p = Probe();
            if (condition(p)) return p;
            Thread.Sleep(200);
        }
        Screenshot();
        throw new Xunit.Sdk.XunitException("timed out waiting for " + what + "; the last screenshot is in " + _artifacts);
    }
}
