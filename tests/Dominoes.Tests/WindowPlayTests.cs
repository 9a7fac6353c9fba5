using System.Diagnostics;
using System.Text.Json;
using Dominoes.Tests.Support;
using Dominoes.Store;
using Dominoes.UI;

namespace Dominoes.Tests;

/// <summary>
/// Plays the real game in a real window on a private virtual screen as a person would, with xdotool's mouse:
/// opens a two-player game of type 1 from the menu and drags a playable tile onto the line. The game's layout
/// probe says where things are; F12 keeps screenshots, copied to the test output.
/// </summary>
[Collection(RealWindowCollection.Name)]
public sealed class WindowPlayTests : IDisposable
{
    readonly string _dataDir = Path.Combine(Path.GetTempPath(), "dominoes-play-" + Guid.NewGuid().ToString("N"));
    readonly string _artifacts = Path.Combine(AppContext.BaseDirectory, "artifacts", "window-play");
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
    public void A_person_opens_a_two_player_game_and_drags_a_tile_onto_the_line()
    {
        Directory.CreateDirectory(_dataDir);
        if (Directory.Exists(_artifacts)) Directory.Delete(_artifacts, true);
        Directory.CreateDirectory(_artifacts);
        var xdotool = DesktopProcess.FindOnPath("xdotool") ?? throw new Xunit.Sdk.XunitException("xdotool is not installed: run ./test.sh");
        StartXvfb();
        StartGame();

        var menu = WaitFor(p => p.scene == "MainMenu" && p.Find("SingleBlock/PlayButton") != null, "the main menu");
        Thread.Sleep(1500); // the menu fades in
        Screenshot();
        Click(Probe().Find("SingleBlock/PlayButton")!);

        var list = WaitFor(p => p.Find("PlayersCountCountainer/Players2") != null && p.Objects().Any(o => o.gameType == 1 && o.path.EndsWith("StartButton")), "the game list");
        Thread.Sleep(700);
        Click(Probe().Find("PlayersCountCountainer/Players2")!);
        Thread.Sleep(700);
        Screenshot();
        Click(Probe().Objects().First(o => o.gameType == 1 && o.path.EndsWith("StartButton")));

        // Seat 1 may have to wait for a bot, or draw first.
        ProbeState table = WaitFor(p => p.scene == "SinglePlayer" && p.game is { toMove: > 0 }, "the game table");
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(90);
        ProbeObject? tile = null;
        while (DateTime.UtcNow < deadline)
        {
            var p = Probe();
            if (p.game is { toMove: 1, localMoveMade: false })
            {
                tile = p.Objects().FirstOrDefault(o => o.kind == "tile" && o.playable && o.status == "onHands");
                if (tile != null && p.game.state == "playerTurn") break;
                if (p.game.state == "marketplace")
                {
                    Thread.Sleep(900);
                    var bone = Probe().Objects().FirstOrDefault(o => o.kind == "tile" && o.status == "inDeck" && o.path.Contains("Marketplace Group"));
                    if (bone != null) Click(bone);
                }
            }
            tile = null;
            Thread.Sleep(300);
        }
        Assert.True(tile != null, "seat 1 never had a playable tile");
        Thread.Sleep(500);
        var before = Probe();
        tile = before.Objects().First(o => o.path == tile!.path);
        int turn = before.game!.turn;
        string name = tile.path[(tile.path.LastIndexOf('/') + 1)..];
        // An end that takes the tile: the start position (value -10), or one showing one of its halves.
        var end = before.Objects().First(o => o.kind == "end" && (o.value == -10 || name.Contains((char)('0' + o.value))));
        Screenshot();
        Drag(tile, end);

        var after = WaitFor(p => p.game != null && p.game.turn > turn, "the tile to be laid");
        Thread.Sleep(800);
        Screenshot();
        var laid = Probe().Objects().First(o => o.path.EndsWith("/" + name));
        Assert.Equal("onTable", laid.status);
        Assert.Contains("Table Layer", laid.path);
        Assert.True(_shots >= 4 && Directory.GetFiles(_artifacts, "*.png").Length >= 4, "the screenshots were not kept");
        _ = menu; _ = list; _ = table; _ = after;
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
        Thread.Sleep(90);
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
