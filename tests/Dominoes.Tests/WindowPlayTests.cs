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
    readonly RealWindowGame _real = new("dominoes-play-", "window-play");

    public void Dispose() => _real.Dispose();

    [Fact]
    public void A_person_opens_a_two_player_game_and_drags_a_tile_onto_the_line()
    {
        Directory.CreateDirectory(_real.DataDir);
        if (Directory.Exists(_real.Artifacts)) Directory.Delete(_real.Artifacts, true);
        Directory.CreateDirectory(_real.Artifacts);
        RealWindowGame.RequireXdotool();
        _real.StartXvfb();
        _real.StartGame();

        var menu = _real.WaitFor(p => p.scene == "MainMenu" && p.Find("SingleBlock/PlayButton") != null, "the main menu");
        Thread.Sleep(1500); // the menu fades in
        _real.Screenshot();
        _real.Click(_real.Probe().Find("SingleBlock/PlayButton")!);

        var list = _real.WaitFor(p => p.Find("PlayersCountCountainer/Players2") != null && p.Objects().Any(o => o.gameType == 1 && o.path.EndsWith("StartButton")), "the game list");
        Thread.Sleep(700);
        _real.Click(_real.Probe().Find("PlayersCountCountainer/Players2")!);
        Thread.Sleep(700);
        _real.Screenshot();
        _real.Click(_real.Probe().Objects().First(o => o.gameType == 1 && o.path.EndsWith("StartButton")));

        // Seat 1 may have to wait for a bot, or draw first.
        WindowProbe table = _real.WaitFor(p => p.scene == "SinglePlayer" && p.game is { toMove: > 0 }, "the game table");
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(90);
        WindowProbeObject? tile = null;
        while (DateTime.UtcNow < deadline)
        {
            var p = _real.Probe();
            if (p.game is { toMove: 1, localMoveMade: false })
            {
                tile = p.Objects().FirstOrDefault(o => o.kind == "tile" && o.playable && o.status == "onHands");
                if (tile != null && p.game.state == "playerTurn") break;
                if (p.game.state == "marketplace")
                {
                    Thread.Sleep(900);
                    var bone = _real.Probe().Objects().FirstOrDefault(o => o.kind == "tile" && o.status == "inDeck" && o.path.Contains("Marketplace Group"));
                    if (bone != null) _real.Click(bone);
                }
            }
            tile = null;
            Thread.Sleep(300);
        }
        Assert.True(tile != null, "seat 1 never had a playable tile");
        Thread.Sleep(500);
        var before = _real.Probe();
        tile = before.Objects().First(o => o.path == tile!.path);
        int turn = before.game!.turn;
        string name = tile.path[(tile.path.LastIndexOf('/') + 1)..];
        // An end that takes the tile: the start position (value -10), or one showing one of its halves.
        var end = before.Objects().First(o => o.kind == "end" && (o.value == -10 || name.Contains((char)('0' + o.value))));
        _real.Screenshot();
        _real.Drag(tile, end);

        var after = _real.WaitFor(p => p.game != null && p.game.turn > turn, "the tile to be laid");
        Thread.Sleep(800);
        _real.Screenshot();
        var laid = _real.Probe().Objects().First(o => o.path.EndsWith("/" + name));
        Assert.Equal("onTable", laid.status);
        Assert.Contains("Table Layer", laid.path);
        Assert.True(_real.Shots >= 4 && Directory.GetFiles(_real.Artifacts, "*.png").Length >= 4, "the screenshots were not kept");
        _ = menu; _ = list; _ = table; _ = after;
    }

    [Fact]
    public void Closing_the_window_mid_round_asks_first_and_Exit_then_closes_the_game()
    {
        Directory.CreateDirectory(_real.DataDir);
        Directory.CreateDirectory(_real.Artifacts);
        _real.StartXvfb();
        _real.StartGame();
        _real.WaitFor(p => p.scene == "MainMenu" && p.Find("SingleBlock/PlayButton") != null, "the main menu");
        Thread.Sleep(1500);
        _real.Click(_real.Probe().Find("SingleBlock/PlayButton")!);
        _real.WaitFor(p => p.Find("PlayersCountCountainer/Players2") != null && p.Objects().Any(o => o.gameType == 1 && o.path.EndsWith("StartButton")), "the game list");
        Thread.Sleep(700);
        _real.Click(_real.Probe().Objects().First(o => o.gameType == 1 && o.path.EndsWith("StartButton")));
        // Mid-round: the deal is over and a seat is to move (while the deal runs, the game is still idle).
        _real.WaitFor(p => p.scene == "SinglePlayer" && p.game is { toMove: > 0 } g && g.state != "idle", "a round under way");
        Thread.Sleep(500);

        // The window system's close, as the title bar's cross sends it: the game asks instead of closing.
        WindowCloseRequest.Send(_real.Display, ulong.Parse(_real.Window, System.Globalization.CultureInfo.InvariantCulture));
        _real.WaitFor(p => p.Find("LeftButton") != null, "the leave question");
        Thread.Sleep(1000);
        Assert.False(_real.Game.HasExited, "the window closed without asking");
        Assert.Equal("SinglePlayer", _real.Probe().scene);

        // The question has settled in its place by now; a busy machine may miss one click, so it clicks again.
        for (int attempt = 0; attempt < 3 && !_real.Game.HasExited; attempt++)
        {
            if (_real.Probe().Find("LeftButton") is { } exit) _real.Click(exit);
            RealWindowGame.WaitUntil(() => _real.Game.HasExited, 5);
        }
        Assert.True(_real.Game.HasExited, "Exit on the leave question did not close the game");
        Assert.Equal(0, _real.Game.ExitCode);
    }
}
