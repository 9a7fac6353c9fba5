using System.Diagnostics;
using System.Text.Json;

namespace Dominoes.Tests.Support;

/// <summary>
/// The real game in a real window on a private virtual screen, driven as a person would with xdotool: it owns
/// the data folder, the Xvfb and game processes and the window, reads the game's layout probe, and keeps F12
/// screenshots in an artifacts folder of the test output.
/// </summary>
public sealed class RealWindowGame : IDisposable
{
    readonly int _clickHoldMs;
    Process? _xvfb, _game;
    int _shots;

    /// <param name="dataPrefix">The start of the data folder's name under the temporary folder.</param>
    /// <param name="artifactsName">The folder under the test output's artifacts that keeps the screenshots; null when none are taken.</param>
    /// <param name="clickHoldMs">How long a click holds the button down.</param>
    public RealWindowGame(string dataPrefix, string? artifactsName = null, int clickHoldMs = 90)
    {
        DataDir = Path.Combine(Path.GetTempPath(), dataPrefix + Guid.NewGuid().ToString("N"));
        Artifacts = artifactsName == null ? "" : Path.Combine(AppContext.BaseDirectory, "artifacts", artifactsName);
        _clickHoldMs = clickHoldMs;
    }

    public string DataDir { get; }
    public string Artifacts { get; }
    public int Display { get; private set; }
    public string Window { get; private set; } = "";
    public int Shots => _shots;
    public Process Game => _game ?? throw new InvalidOperationException("the game has not been started");

    string ProbeFile => Path.Combine(DataDir, "probe.json");
    public string LogFile => Path.Combine(DataDir, "dominoes.log");

    /// <summary>The game's log lines so far (the log is written as it goes).</summary>
    public string[] LogLines()
    {
        if (!File.Exists(LogFile)) return Array.Empty<string>();
        using var stream = new FileStream(LogFile, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd().Split('\n');
    }

    // ---- the progress file, read and set as the tests need ------------------------------------------

    public string MetricsFile => Path.Combine(DataDir, "metrics.bytes");

    /// <summary>A stored variable's number; the game may be running.</summary>
    public int Stored(string name)
    {
        using var db = new SQLite.SQLiteConnection(MetricsFile, SQLite.SQLiteOpenFlags.ReadOnly);
        return (int)db.ExecuteScalar<double>("SELECT number FROM Variables WHERE name = ?", name);
    }

    /// <summary>Sets stored variables while the game is stopped.</summary>
    public void SetStored(params (string name, double value)[] values)
    {
        using var db = new SQLite.SQLiteConnection(MetricsFile);
        foreach (var (name, value) in values) db.Execute("UPDATE Variables SET number = ? WHERE name = ?", value, name);
    }

    /// <summary>Sets how many times a scene has been opened, while the game is stopped.</summary>
    public void SetOpenings(string scene, int openings)
    {
        using var db = new SQLite.SQLiteConnection(MetricsFile);
        Assert.Equal(1, db.Execute("UPDATE SceneOpeningNumber SET openings = ? WHERE scene_name = ?", openings, scene));
    }

    public void Dispose()
    {
        foreach (var p in new[] { _game, _xvfb })
        {
            if (p is { HasExited: false }) { p.Kill(entireProcessTree: true); p.WaitForExit(5000); }
            p?.Dispose();
        }
        try { Directory.Delete(DataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    public static void RequireXdotool() =>
        _ = DesktopProcess.FindOnPath("xdotool") ?? throw new Xunit.Sdk.XunitException("xdotool is not installed: run ./test.sh");

    // ---- the virtual screen and the game ------------------------------------------------------------

    public void StartXvfb()
    {
        _xvfb = DesktopProcess.StartXvfb(out int display);
        Display = display;
    }

    /// <summary>Starts the game with the layout probe; unless told otherwise, waits for its window to appear.</summary>
    public void StartGame(string[]? extraArgs = null, bool waitForWindow = true)
    {
        // The window opens at the top-left corner of the screen, at the game's default size.
        File.WriteAllText(Path.Combine(DataDir, "settings.json"), "{\"window\": {\"width\": 1280, \"height\": 720, \"x\": 0, \"y\": 0}, \"openAddresses\": \"log\"}");
        var args = new List<string> { "--data-dir", DataDir };
        args.AddRange(extraArgs ?? Array.Empty<string>());
        args.Add("--layout-probe");
        var psi = DesktopProcess.Game(Display, args);
        _game = Process.Start(psi)!;
        _game.OutputDataReceived += (_, _) => { };
        _game.ErrorDataReceived += (_, _) => { };
        _game.BeginOutputReadLine();
        _game.BeginErrorReadLine();
        if (!waitForWindow) return;
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        while (DateTime.UtcNow < deadline && Window.Length == 0)
        {
            if (_game.HasExited) throw new Xunit.Sdk.XunitException("the game exited with " + _game.ExitCode);
            var (code, output) = Xdo("search", "--name", "^Dominoes$");
            if (code == 0) Window = output.Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();
            else Thread.Sleep(300);
        }
        Assert.True(Window.Length > 0, "the game's window did not appear");
    }

    /// <summary>Kills the running game, so that a later <see cref="StartGame"/> opens it afresh on the same data.</summary>
    public void StopGame()
    {
        Game.Kill(entireProcessTree: true);
        Game.WaitForExit(5000);
        Game.Dispose();
        _game = null;
        Window = "";
    }

    // ---- the mouse and the keyboard, as xdotool gives them ------------------------------------------

    public void Click(WindowProbeObject o)
    {
        var (x, y) = o.centre;
        Xdo("mousemove", "--window", Window, Num(x), Num(y));
        Thread.Sleep(120);
        // Held for a few frames: a press and release between two frames would not be seen at all.
        Xdo("mousedown", "1");
        Thread.Sleep(_clickHoldMs);
        Xdo("mouseup", "1");
        Thread.Sleep(250);
    }

    /// <summary>
    /// Clicks the object whose path ends so until the screen answers: on a busy machine a frame can take longer
    /// than xdotool's click, and a press and release between two frames is not seen, so a person would click again.
    /// </summary>
    public WindowProbe ClickUntil(string pathEnd, Func<WindowProbe, bool> answered, string what)
    {
        for (int attempt = 0; attempt < 4; attempt++)
        {
            if (Probe().Find(pathEnd) is { } target) Click(target);
            var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(6);
            while (DateTime.UtcNow < deadline)
            {
                var p = Probe();
                if (answered(p)) return p;
                Thread.Sleep(200);
            }
        }
        return WaitFor(answered, what);
    }

    public void Drag(WindowProbeObject from, WindowProbeObject to)
    {
        var (x0, y0) = from.centre;
        var (x1, y1) = to.centre;
        Xdo("mousemove", "--window", Window, Num(x0), Num(y0));
        Thread.Sleep(150);
        Xdo("mousedown", "1");
        Thread.Sleep(100);
        for (int i = 1; i <= 20; i++)
        {
            float t = i / 20f;
            Xdo("mousemove", "--window", Window, Num(x0 + (x1 - x0) * t), Num(y0 + (y1 - y0) * t));
            Thread.Sleep(25);
        }
        Thread.Sleep(150);
        Xdo("mouseup", "1");
    }

    /// <summary>Gives the game's window the keyboard, as a person clicking into it first would (no click is sent).</summary>
    public void FocusWindow() => Xdo("windowfocus", Window);

    public void Key(string key) => Key(key, 90, 250);

    /// <summary>A key held <paramref name="holdMs"/> (longer than a frame: a press and release between two frames would not be seen), then a pause.</summary>
    public void Key(string key, int holdMs, int afterMs)
    {
        if (Window.Length > 0) Xdo("windowfocus", Window);
        Xdo("keydown", key);
        Thread.Sleep(holdMs);
        Xdo("keyup", key);
        Thread.Sleep(afterMs);
    }

    /// <summary>F12 as a person would press it; when the bare screen gives the window no focus, the probe's request file.</summary>
    public void Screenshot()
    {
        var kept = Path.Combine(Artifacts, $"{++_shots:00}.png");
        var folder = Path.Combine(DataDir, "screenshots");
        int before = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.png").Length : 0;
        Xdo("windowfocus", Window);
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

    public static bool WaitUntil(Func<bool> condition, double seconds)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(seconds);
        while (DateTime.UtcNow < deadline)
        {
            if (condition()) return true;
            Thread.Sleep(100);
        }
        return condition();
    }

    public (int code, string output) Xdo(params string[] args)
    {
        var psi = new ProcessStartInfo(DesktopProcess.FindOnPath("xdotool")!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = ":" + Display;
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        p.WaitForExit(10000);
        return (p.ExitCode, output);
    }

    static string Num(float v) => ((int)MathF.Round(v)).ToString(System.Globalization.CultureInfo.InvariantCulture);

    // ---- the layout probe ----------------------------------------------------------------------------

    /// <summary>The probe as the whole window record.</summary>
    public WindowProbe Probe() => Probe<WindowProbe>();

    /// <summary>The probe read into a record of the caller's own, retried while the game is writing it.</summary>
    public T Probe<T>() where T : new()
    {
        for (int i = 0; i < 50; i++)
        {
            try
            {
                if (File.Exists(ProbeFile)) return JsonSerializer.Deserialize<T>(File.ReadAllText(ProbeFile)) ?? new T();
            }
            catch (IOException) { }
            catch (JsonException) { }
            Thread.Sleep(50);
        }
        return new T();
    }

    public WindowProbe WaitFor(Func<WindowProbe, bool> condition, string what)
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
        throw new Xunit.Sdk.XunitException("timed out waiting for " + what + "; the last screenshot is in " + Artifacts);
    }
}

// The layout probe's JSON, named as the game writes it.

public sealed class WindowProbeGame
{
    public int toMove { get; set; }
    public string state { get; set; } = "";
    public int turn { get; set; }
    public bool localMoveMade { get; set; }
    public string bots { get; set; } = "";
}

public sealed class WindowProbeReplay { public bool paused { get; set; } public int position { get; set; } public int count { get; set; } }

public sealed class WindowProbeObject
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
    public bool focused { get; set; }
    public int value { get; set; }
    public int gameType { get; set; }
    public (float, float) centre => (x + w / 2, y + h / 2);
}

public sealed class WindowProbe
{
    public string scene { get; set; } = "";
    public long frame { get; set; }
    public WindowProbeGame? game { get; set; }
    /// <summary>The newest open window (the one that takes the keyboard), or null.</summary>
    public string? window { get; set; }
    public WindowProbeReplay? replay { get; set; }
    public List<WindowProbeObject> objects { get; set; } = new();
    public IEnumerable<WindowProbeObject> Objects() => objects;
    public WindowProbeObject? Find(string pathEnd) => objects.FirstOrDefault(o => o.path.EndsWith(pathEnd));
    public WindowProbeObject? Focused => objects.FirstOrDefault(o => o.focused && o.kind == "button");
}
