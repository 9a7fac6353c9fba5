using System.Diagnostics;
using Dominoes.Tests.Support;

namespace Dominoes.Tests.Online;

/// <summary>
/// A person plays a network game in the real window with xdotool's mouse, against two auto players run as their
/// own processes, through the real server and hub: the Network game card, the search, the table, the first round's
/// results window and its Continue, and the second round dealt. F12 keeps the screenshots.
/// </summary>
[Collection(RealWindowCollection.Name)]
public sealed class NetworkWindowTests : IDisposable
{
    /// <summary>Every device's clock runs this many times as fast, the window's too: a turn still lasts six real seconds.</summary>
    const int Speed = 4;

    readonly RealWindowGame _real = new("dominoes-netwindow-", "network-window");
    readonly List<Process> _others = new();
    Process? _server;

    public void Dispose()
    {
        foreach (var p in _others.Append(_server))
        {
            if (p is { HasExited: false }) { p.Kill(entireProcessTree: true); p.WaitForExit(5000); }
            p?.Dispose();
        }
        _real.Dispose();
    }

    Process AutoPlayer(string dataDir, string api, string hub)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet)) dotnet = DesktopProcess.FindOnPath("dotnet") ?? "dotnet";
        var info = new ProcessStartInfo(dotnet) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { DesktopProcess.DesktopOutput(), "--autoplay", "--network", "--headless", "--speed", Speed.ToString(),
                     "--api", api, "--hub", hub, "--data-dir", dataDir })
            info.ArgumentList.Add(a);
        info.Environment.Remove("DISPLAY");
        var p = Process.Start(info)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        _others.Add(p);
        return p;
    }

    [Fact]
    public async Task A_person_plays_a_network_round_by_mouse_and_goes_on_to_the_next_with_the_others()
    {
        Directory.CreateDirectory(_real.DataDir);
        if (Directory.Exists(_real.Artifacts)) Directory.Delete(_real.Artifacts, true);
        Directory.CreateDirectory(_real.Artifacts);
        RealWindowGame.RequireXdotool();

        int httpPort = RedisProcess.FreePort(), hubPort = RedisProcess.FreePort();
        _server = NetworkProcessTests.StartServer(Path.Combine(_real.DataDir, "server"), httpPort, hubPort);
        using (var http = new HttpClient { BaseAddress = new Uri("http://127.0.0.1:" + httpPort) })
            await NetworkProcessTests.WaitUntilUp(http, _server);
        string api = "http://127.0.0.1:" + httpPort + "/metro/", hub = "127.0.0.1:" + hubPort;

        _real.StartXvfb();
        _real.StartGame(new[] { "--api", api, "--hub", hub, "--speed", Speed.ToString() });
        _real.WaitFor(p => p.scene == "MainMenu" && p.Find("MultiBlock/PlayButton") != null, "the main menu");
        // The menu fades in and registers the player with the server.
        Thread.Sleep(3000);
        _real.Click(_real.Probe().Find("MultiBlock/PlayButton")!);
        Thread.Sleep(1000);
        _real.Screenshot();
        foreach (var n in new[] { 1, 2 }) AutoPlayer(Path.Combine(_real.DataDir, "other" + n), api, hub);

        _real.WaitFor(p => p.scene == "MultiPlayer" && p.game is { toMove: > 0 }, "the network game's table");
        bool tableShot = false;
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(150);
        WindowProbe p = _real.Probe();
        while (DateTime.UtcNow < deadline)
        {
            p = _real.Probe();
            if (p.Find("ContinueButton") != null) break;
            Assert.True(p.scene == "MultiPlayer", "the window left the network game for " + p.scene);
            if (!tableShot && p.game is { turn: >= 3 }) { _real.Screenshot(); tableShot = true; }
            if (p.game is { toMove: 1, state: "playerTurn" } && Move(p)) continue;
            if (p.game is { toMove: 1, state: "marketplace" })
            {
                var bone = p.Objects().FirstOrDefault(o => o.kind == "tile" && o.status == "inDeck" && o.path.Contains("Marketplace Group"));
                if (bone != null) _real.Click(bone);
            }
            Thread.Sleep(200);
        }
        Assert.True(p.Find("ContinueButton") != null, "the first round's results window did not open");
        Assert.NotNull(p.Find("MainMenuButton"));
        Thread.Sleep(700);
        _real.Screenshot();

        // Continue: the window waits for the others, then the second round is dealt on this device too.
        _real.Click(p.Find("ContinueButton")!);
        var next = _real.WaitFor(q => q.Find("ContinueButton") == null && q.game != null
            && q.Objects().Count(o => o.kind == "tile" && o.player == 1 && o.status == "onHands") == 7, "the second round's deal");
        Thread.Sleep(800);
        _real.Screenshot();
        Assert.Equal("MultiPlayer", next.scene);
        Assert.All(_others, o => Assert.False(o.HasExited, "an auto player ended before the game did"));
    }

    /// <summary>Drags a playable tile of seat 1 onto an end that takes it; false when there is none yet.</summary>
    bool Move(WindowProbe p)
    {
        foreach (var tile in p.Objects().Where(o => o.kind == "tile" && o.playable && o.status == "onHands"))
        {
            string name = tile.path[(tile.path.LastIndexOf('/') + 1)..];
            var end = p.Objects().FirstOrDefault(o => o.kind == "end" && (o.value == -10 || name.Contains((char)('0' + o.value))));
            if (end == null) continue;
            int turn = p.game!.turn;
            _real.Drag(tile, end);
            RealWindowGame.WaitUntil(() => _real.Probe().game is { } g && (g.turn > turn || g.toMove != 1), 3);
            return true;
        }
        return false;
    }
}
