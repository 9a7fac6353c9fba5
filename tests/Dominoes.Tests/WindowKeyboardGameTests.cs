using Dominoes.Tests.Support;

namespace Dominoes.Tests;

/// <summary>
/// A whole game in the real window with xdotool's keyboard alone, as a new player without a mouse would play it:
/// from the menu to the game list, a bots' strength chosen, a game of Transfer against one bot played to its end
/// (the arrows and Enter lay tiles, Space draws, H asks for a hint), the results of every round, and the game
/// replayed from the profile's statistics with pause and step. The layout probe says where the focus is and
/// what the game waits for; no mouse event is sent. The game clock runs a few times as fast as the wall clock,
/// so the bots' pauses and the animations keep the suite short.
/// </summary>
[Collection(RealWindowCollection.Name)]
public sealed class WindowKeyboardGameTests : IDisposable
{
    const int TimeScale = 10;
    readonly RealWindowGame _real = new("dominoes-keysgame-", "window-keys-game");

    public void Dispose() => _real.Dispose();

    [Fact]
    public void A_new_player_plays_a_whole_game_and_its_replay_with_the_keyboard_alone()
    {
        Directory.CreateDirectory(_real.DataDir);
        if (Directory.Exists(_real.Artifacts)) Directory.Delete(_real.Artifacts, true);
        Directory.CreateDirectory(_real.Artifacts);
        RealWindowGame.RequireXdotool();
        _real.StartXvfb();
        _real.StartGame(new[] { "--time-scale", TimeScale.ToString(System.Globalization.CultureInfo.InvariantCulture) });
        _real.FocusWindow();

        // The menu: the arrows bring the focus to Single game's Play, Enter opens the game list.
        _real.WaitFor(p => p.scene == "MainMenu" && p.Find("SingleBlock/PlayButton") != null && p.window == null, "the main menu");
        Thread.Sleep(1000);
        Assert.True(FocusOn(o => o.path.EndsWith("SingleBlock/PlayButton"), "Single game's Play"), "Single game's Play is not on the screen");
        _real.Screenshot();
        Press("Return");

        // The game list: the Normal bots, then Transfer's Play.
        _real.WaitFor(p => p.Find("BotStrengthButtons/Strengthnormal") != null && p.Objects().Any(o => o.gameType == 1 && o.path.EndsWith("StartButton")), "the game list");
        Thread.Sleep(500);
        Assert.True(FocusOn(o => o.path.EndsWith("BotStrengthButtons/Strengthnormal"), "the Normal strength"), "the Normal strength is not on the screen");
        Press("Return");
        Thread.Sleep(400);
        _real.Screenshot();
        Assert.True(FocusOn(o => o.gameType == 1 && o.path.EndsWith("StartButton"), "Transfer's Play"), "Transfer's Play is not on the screen");
        Press("Return");

        var table = _real.WaitFor(p => p.scene == "SinglePlayer" && p.game != null, "the game table");
        Assert.Equal("normal", table.game!.bots);

        int laid = 0, draws = 0, hints = 0, rounds = 0;
        var deadline = DateTime.UtcNow + TimeSpan.FromMinutes(6);
        bool over = false;
        while (!over)
        {
            Assert.True(DateTime.UtcNow < deadline, $"the game did not end in six minutes ({rounds} rounds, {laid} tiles laid)");
            Assert.False(_real.Game.HasExited, "the game exited");
            var p = _real.Probe();
            if (p.scene != "SinglePlayer") { Thread.Sleep(150); continue; }
            if (p.window != null)
            {
                if (p.window.StartsWith("House Advert"))
                {
                    // The advert's close shows after a few seconds; Esc takes it then.
                    if (p.Objects().Any(o => o.kind == "button" && o.path.StartsWith(p.window))) Press("Escape");
                    else Thread.Sleep(200);
                    continue;
                }
                var inWindow = p.Objects().Where(o => o.kind == "button" && o.path.StartsWith(p.window + "/")).ToList();
                if (inWindow.FirstOrDefault(o => o.path.EndsWith("/ContinueButton")) is { } next)
                {
                    Thread.Sleep(300); // the window slides in
                    if (!FocusOn(o => o.path == next.path, "Continue")) continue;
                    rounds++;
                    if (rounds == 1) _real.Screenshot();
                    Press("Return");
                    _real.WaitFor(q => q.window == null || !q.window.StartsWith(p.window), "the round's results to close");
                    continue;
                }
                if (inWindow.FirstOrDefault(o => o.path.EndsWith("/MainMenuButton")) is { } menu && inWindow.Any(o => o.path.EndsWith("/NewGameButton")))
                {
                    Thread.Sleep(800);
                    if (!FocusOn(o => o.path == menu.path, "Main menu")) continue;
                    rounds++;
                    _real.Screenshot();
                    Press("Return");
                    over = true;
                    continue;
                }
                // Any other window over the table (a notice) closes with Esc.
                Thread.Sleep(500);
                Press("Escape");
                continue;
            }
            if (p.game is not { toMove: 1, localMoveMade: false } g) { Thread.Sleep(100); continue; }
            if (g.state == "marketplace")
            {
                Press("space");
                draws++;
                RealWindowGame.WaitUntil(() => _real.Probe().game is { } after && (after.state != "marketplace" || after.turn != g.turn), 1.5);
                continue;
            }
            if (g.state != "playerTurn" || !p.Objects().Any(o => o.kind == "tile" && o.playable && o.status == "onHands")) { Thread.Sleep(100); continue; }
            if (hints == 0)
            {
                // The hint: the Normal bot's move shown as the focus, which Enter then lays.
                Press("h");
                Assert.True(WaitForFresh(q => q.Objects().Any(o => o.kind == "tile" && o.focused)), "H showed no hint");
                hints++;
                _real.Screenshot();
            }
            else
            {
                // Seat 1 sheds its lightest playable tile and keeps the heavy ones, so its hands weigh a lot when a
                // round ends and the game passes its limit in a few rounds. Right steps the focus to that tile.
                var lightest = p.Objects().Where(o => o.kind == "tile" && o.playable && o.status == "onHands")
                    .OrderBy(o => Pips(o.path)).First();
                for (int i = 0; i < 8; i++)
                {
                    var now = _real.Probe();
                    if (now.Objects().FirstOrDefault(o => o.kind == "tile" && o.focused) is { } f && Pips(f.path) == Pips(lightest.path)) break;
                    if (now.game is not { toMove: 1, localMoveMade: false }) break;
                    Press("Right");
                    WaitForFresh(q => true);
                }
            }
            Press("Return");
            if (RealWindowGame.WaitUntil(() => _real.Probe().game is { } after && after.turn > g.turn, 3)) laid++;
        }
        Assert.True(laid > 0 && hints == 1, $"seat 1 laid {laid} tiles and asked {hints} hints");

        // Back in the menu, the profile's statistics hold the finished game's replay.
        _real.WaitFor(p => p.scene == "MainMenu" && p.Find("BottomBar/ProfileButton") != null, "the main menu after the game");
        Thread.Sleep(1000);
        CloseWindows();
        Assert.True(FocusOn(o => o.path.EndsWith("BottomBar/ProfileButton"), "Profile"), "Profile is not on the screen");
        Press("Return");
        var profile = _real.WaitFor(p => p.window != null && p.Objects().Any(o => o.kind == "button" && o.path.StartsWith(p.window + "/") && o.path.EndsWith("/ReplayButton")), "the profile with its replay button");
        Thread.Sleep(800);
        Assert.True(FocusOn(o => o.path.StartsWith(profile.window + "/") && o.path.EndsWith("/ReplayButton"), "the replay in the statistics"), "the replay in the statistics is not on the screen");
        _real.Screenshot();
        Press("Return");

        // The replay: Space pauses it, the Right arrow steps one move, Esc leaves it.
        var replay = _real.WaitFor(p => p.scene == "Replay" && p.replay is { position: > 0 }, "the replay playing");
        Assert.True(replay.replay!.count > laid, "the replay holds fewer events than seat 1's tiles");
        Press("space");
        var paused = _real.WaitFor(p => p.replay is { paused: true }, "the replay to pause");
        Thread.Sleep(1000);
        int at = _real.Probe().replay!.position;
        Assert.True(at >= paused.replay!.position);
        Press("Right");
        _real.WaitFor(p => p.replay is { paused: true } r && r.position == at + 1, "one step of the replay");
        Thread.Sleep(300);
        _real.Screenshot();
        Press("Escape");
        _real.WaitFor(p => p.scene == "MainMenu", "the menu after the replay");
        Assert.True(_real.Shots >= 6, "the screenshots were not kept");
    }

    /// <summary>A key as a quick typist presses it; the probe, read after it, says what it did.</summary>
    void Press(string key) => _real.Key(key, 70, 60);

    /// <summary>The pips of a tile from its object's name, its two halves' digits ("…/35" has 8).</summary>
    static int Pips(string path)
    {
        var name = path[(path.LastIndexOf('/') + 1)..];
        return name.Length == 2 && char.IsAsciiDigit(name[0]) && char.IsAsciiDigit(name[1]) ? name[0] - '0' + name[1] - '0' : 99;
    }

    /// <summary>Closes with Esc whatever windows came up over the menu (a new level, an award).</summary>
    void CloseWindows()
    {
        for (int i = 0; i < 10; i++)
        {
            var p = _real.Probe();
            if (p.window == null) return;
            Press("Escape");
            Thread.Sleep(800);
        }
        Assert.Null(_real.Probe().window);
    }

    /// <summary>The probe written after the last key; true once it meets the condition.</summary>
    bool WaitForFresh(Func<WindowProbe, bool> condition)
    {
        long after = _real.Probe().frame;
        return RealWindowGame.WaitUntil(() => _real.Probe() is { } q && q.frame > after + 1 && condition(q), 3);
    }

    /// <summary>
    /// Brings the keyboard focus onto a button with the arrow keys, the way a player looks at the screen: towards
    /// the target along the farther axis; when the arrows stop getting nearer, Tab goes on through the buttons.
    /// </summary>
    /// <returns>False when the button has gone from the screen (its window closed) before the focus reached it.</returns>
    bool FocusOn(Func<WindowProbeObject, bool> target, string what)
    {
        var seen = new HashSet<string>();
        for (int step = 0; step < 40; step++)
        {
            var p = _real.Probe();
            var goal = p.Objects().FirstOrDefault(o => o.kind == "button" && target(o));
            if (goal == null) return false;
            var focus = p.Focused;
            if (focus != null && focus.path == goal.path && Math.Abs(focus.x - goal.x) < 1 && Math.Abs(focus.y - goal.y) < 1) return true;
            string key;
            if (focus == null) key = "Down";
            else if (!seen.Add(focus.path + "@" + focus.x + "," + focus.y)) key = "Tab";
            else
            {
                var (fx, fy) = focus.centre;
                var (gx, gy) = goal.centre;
                float dx = gx - fx, dy = gy - fy;
                key = Math.Abs(dx) > Math.Abs(dy) ? (dx > 0 ? "Right" : "Left") : (dy > 0 ? "Down" : "Up");
            }
            long before = p.frame;
            string was = focus == null ? "" : focus.path + "@" + focus.x + "," + focus.y;
            Press(key);
            // Until the focus has moved (a key can take a few frames to arrive), or plainly stayed put.
            RealWindowGame.WaitUntil(() => _real.Probe() is { } q && q.frame > before + 3
                && (q.Focused is { } now ? now.path + "@" + now.x + "," + now.y : "") != was, 1.2);
        }
        _real.Screenshot();
        throw new Xunit.Sdk.XunitException("the keyboard focus did not reach " + what + "; the last screenshot is in " + _real.Artifacts);
    }
}
