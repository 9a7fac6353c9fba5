using System.Diagnostics;
using System.Text.Json;
using Dominoes.Tests.Support;

namespace Dominoes.Tests;

/// <summary>
/// The real window played with xdotool's keyboard alone: the game table opens, and seat 1 asks for the hint (H),
/// lays the tile it shows (Enter) and draws (Space) turn after turn, without a single mouse event.
/// </summary>
[Collection(RealWindowCollection.Name)]
public sealed class WindowKeyboardTests : IDisposable
{
    readonly string _dataDir = Path.Combine(Path.GetTempPath(), "dominoes-keys-" + Guid.NewGuid().ToString("N"));
    Process? _xvfb, _game;
    int _display;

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

    sealed class ProbeGame { public int toMove { get; set; } public string state { get; set; } = ""; public int turn { get; set; } public bool localMoveMade { get; set; } }
    sealed class ProbeState { public string scene { get; set; } = ""; public ProbeGame? game { get; set; } }

    [Fact]
    public void Seat_one_lays_tiles_with_the_keyboard_alone()
    {
        Directory.CreateDirectory(_dataDir);
        _ = DesktopProcess.FindOnPath("xdotool") ?? throw new Xunit.Sdk.XunitException("xdotool is not installed: run ./test.sh");
        _xvfb = DesktopProcess.StartXvfb(out _display);
        File.WriteAllText(Path.Combine(_dataDir, "settings.json"), "{\"window\": {\"width\": 1280, \"height\": 720, \"x\": 0, \"y\": 0}}");
        var psi = DesktopProcess.Game(_display, new[] { "--data-dir", _dataDir, "--scene", "SinglePlayer", "--layout-probe" });
        _game = Process.Start(psi)!;
        _game.OutputDataReceived += (_, _) => { };
        _game.ErrorDataReceived += (_, _) => { };
        _game.BeginOutputReadLine();
        _game.BeginErrorReadLine();

        int laid = 0;
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(120);
        while (laid < 3 && DateTime.UtcNow < deadline)
        {
            Assert.False(_game.HasExited, "the game exited");
            var p = Probe();
            if (p.scene != "SinglePlayer" || p.game is not { toMove: 1, localMoveMade: false } g) { Thread.Sleep(250); continue; }
            if (g.state == "marketplace") { Key("space"); Thread.Sleep(1200); continue; }
            if (g.state != "playerTurn") { Thread.Sleep(250); continue; }
            int turn = g.turn;
            Key("h");
            Key("Return");
            if (WaitUntil(() => Probe().game is { } after && after.turn > turn, 5)) laid++;
        }
        Assert.True(laid >= 3, $"seat 1 laid {laid} tiles from the keyboard in two minutes");
    }

    void Key(string key)
    {
        // Held for a few frames: a press and release between two frames would not be seen.
        Xdo("keydown", key);
        Thread.Sleep(90);
        Xdo("keyup", key);
        Thread.Sleep(250);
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

    void Xdo(params string[] args)
    {
        var psi = new ProcessStartInfo(DesktopProcess.FindOnPath("xdotool")!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = ":" + _display;
        using var p = Process.Start(psi)!;
        p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        p.WaitForExit(10000);
    }
}
