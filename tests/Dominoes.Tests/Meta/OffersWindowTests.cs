using Dapper;
using Dominoes.Tests.GameServer;
using Dominoes.Tests.Support;

namespace Dominoes.Tests.Meta;

/// <summary>
/// The offers around the games, walked in the real window with xdotool's mouse: the rate window at the count of
/// menu openings that makes it due, with its store and feedback paths (the feedback reaching our game server on
/// loopback); the interstitial after a round, and none for a premium player; the rewarded video of the free-key
/// window, watched to the end and closed early. The store page is only logged ("openAddresses": "log").
/// </summary>
[Collection(RealWindowCollection.Name)]
public sealed class OffersWindowTests : IDisposable
{
    readonly List<IDisposable> _owned = new();

    public void Dispose()
    {
        foreach (var d in _owned) d.Dispose();
    }

    RealWindowGame NewGame(string name)
    {
        var real = new RealWindowGame("dominoes-offers-" + name + "-", "window-offers-" + name, clickHoldMs: 200);
        _owned.Add(real);
        Directory.CreateDirectory(real.DataDir);
        if (Directory.Exists(real.Artifacts)) Directory.Delete(real.Artifacts, true);
        Directory.CreateDirectory(real.Artifacts);
        return real;
    }

    static bool RateWindowShown(WindowProbe p) => p.Find("Stars/Star5") != null;

    [Fact]
    public async Task The_rate_window_at_its_count_leads_high_ratings_to_the_store_and_low_ones_to_feedback_the_server_stores()
    {
        await using var rig = await ServerRig.Start("sqlite");
        var api = new[] { "--api", rig.Url + "/metro/" };
        var real = NewGame("rate");
        real.StartXvfb();
        // The first start registers the player with the server.
        real.StartGame(api);
        real.WaitFor(p => p.scene == "MainMenu", "the main menu");
        Assert.True(RealWindowGame.WaitUntil(() => real.Stored("id") >= 2, 30), "the player was not registered");
        int playerId = real.Stored("id");
        real.StopGame();

        // The menu's next opening is its third: a player who never rated is asked.
        real.SetOpenings("MainMenu", 2);
        real.StartGame(api);
        real.WaitFor(RateWindowShown, "the rate window");
        Thread.Sleep(800);
        real.Screenshot();
        real.ClickUntil("Stars/Star5", p => RateWindowShown(p) && real.Probe().Find("ButtonRate") != null, "the five stars");
        real.ClickUntil("ButtonRate", p => !RateWindowShown(p), "the rate window to close");
        Assert.True(RealWindowGame.WaitUntil(() => real.Stored("game_rate") == 5, 5), "the rating was not stored");
        Assert.Contains(real.LogLines(), l => l.Contains("Open address: https://play.google.com/store/apps/details?id="));
        Assert.Equal(0, real.Stored("left_review"));
        real.Screenshot();
        real.StopGame();

        // The tenth opening asks whatever the player answered before; this time two stars.
        real.SetOpenings("MainMenu", 9);
        real.StartGame(api);
        real.WaitFor(RateWindowShown, "the rate window again");
        Thread.Sleep(800);
        real.ClickUntil("Stars/Star2", p => p.Find("ButtonRate") != null, "two stars");
        Thread.Sleep(300);
        real.Screenshot();
        real.ClickUntil("ButtonRate", p => p.Find("ProblemItem1") != null && p.Find("ButtonSend") != null, "the list of problems");
        Thread.Sleep(600);
        real.Click(real.Probe().Find("ProblemItem1")!);
        real.Click(real.Probe().Find("ProblemItem3")!);
        Thread.Sleep(300);
        real.Screenshot();
        real.ClickUntil("ButtonSend", p => p.Find("ProblemItem1") == null, "the rate window to close after Send");

        // The server stored what the window sent, for this player.
        string? answers = null;
        Assert.True(await WaitUntilAsync(async () =>
        {
            await using var c = await rig.server.db.OpenAsync();
            answers = await c.QueryFirstOrDefaultAsync<string>("SELECT answers FROM feedback WHERE player_id = @playerId", new { playerId = (long)playerId });
            return answers != null;
        }, 20), "no feedback reached the server");
        Assert.Equal("[1,0,1,0,0]", answers);
        Assert.Equal((2, 1), (real.Stored("game_rate"), real.Stored("left_review")));
        real.Screenshot();
    }

    static async Task<bool> WaitUntilAsync(Func<Task<bool>> condition, double seconds)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(seconds);
        while (DateTime.UtcNow < deadline)
        {
            if (await condition()) return true;
            await Task.Delay(200);
        }
        return await condition();
    }

    [Fact]
    public async Task An_interstitial_after_a_round_and_the_free_key_windows_rewarded_video_show_and_close_as_the_rules_say()
    {
        // Each walk has a screen of its own; the round that leads to the interstitial is played meanwhile.
        var plain = NewGame("interstitial");
        var premium = NewGame("premium");
        var freeKey = NewGame("freekey");
        var round = Task.Run(() => InterstitialAfterARound(plain, premium));
        await Task.Run(() => FreeKeyVideo(freeKey));
        await round;
    }

    /// <summary>After a round's Continue an interstitial shows, closes after its delay, and a premium player sees none.</summary>
    static void InterstitialAfterARound(RealWindowGame plain, RealWindowGame premium)
    {
        // Two players play the same seeded round side by side, one of them premium; the tenth Continue is due an advert.
        foreach (var real in new[] { plain, premium })
        {
            real.StartXvfb();
            real.StartGame();
        }
        foreach (var real in new[] { plain, premium })
        {
            real.WaitFor(p => p.scene == "MainMenu", "the main menu");
            real.StopGame();
            real.SetStored(("continue_pressed", 9));
        }
        premium.SetStored(("premium_end", DateTimeOffset.UtcNow.ToUnixTimeSeconds() + 86400));
        var autoplay = new[] { "--autoplay", "--game-type", "1", "--players", "2", "--seed", "5" };
        plain.StartGame(autoplay);
        premium.StartGame(autoplay);

        Assert.True(RealWindowGame.WaitUntil(() => plain.LogLines().Any(l => l.Contains("Interstitial opened")), 150), "no interstitial after the round");
        Assert.Equal(10, plain.Stored("continue_pressed"));
        Thread.Sleep(700);
        // Its close control waits for the delay; meanwhile the advert covers the table.
        Assert.Null(plain.Probe().Find("AdClose"));
        plain.Screenshot();
        plain.WaitFor(p => p.Find("AdClose") != null, "the advert's close control");
        plain.Screenshot();
        plain.ClickUntil("AdClose", p => p.Find("AdClose") == null, "the advert to close");
        Assert.Contains(plain.LogLines(), l => l.Contains("Interstitial closed"));

        // The premium player pressed the same tenth Continue and plays on without an advert.
        Assert.True(RealWindowGame.WaitUntil(() => premium.Stored("continue_pressed") == 10, 60), "the premium player's round did not end");
        Thread.Sleep(1500);
        Assert.DoesNotContain(premium.LogLines(), l => l.Contains("Interstitial opened") || l.Contains("interstitial requested"));
        Assert.Null(premium.Probe().Find("AdClose"));
        premium.Screenshot();
    }

    /// <summary>The free-key window's video gives a key when watched to the end, and none when closed early.</summary>
    static void FreeKeyVideo(RealWindowGame real)
    {
        real.StartXvfb();
        real.StartGame();
        real.WaitFor(p => p.scene == "MainMenu", "the main menu");
        real.StopGame();
        // The next return from a game is the menu's fifth counted entry: the free key is offered. The one after is
        // the invoker's (every third opening); the rate window's turn is kept away by a rating already given.
        real.SetStored(("menu_shows", 4), ("game_rate", 5));
        real.SetOpenings("MainMenu", 3);
        real.StartGame();

        PlayAndLeave(real);
        real.WaitFor(p => p.Find("ButtonShow") != null, "the free-key window");
        Thread.Sleep(800);
        real.Screenshot();
        real.ClickUntil("ButtonShow", p => p.Find("AdClose") != null, "the rewarded video");
        Thread.Sleep(1500);
        real.Screenshot();
        // The countdown runs out; the window behind swaps Show for Get.
        real.WaitFor(p => p.Find("ButtonGet") != null, "the finished video");
        real.Screenshot();
        real.ClickUntil("AdClose", p => p.Find("AdClose") == null, "the video to close");
        Assert.Equal(0, real.Stored("keys"));
        real.ClickUntil("ButtonGet", p => p.Find("ButtonGet") == null, "the free-key window to close");
        Assert.True(RealWindowGame.WaitUntil(() => real.Stored("keys") == 1, 5), "the key was not stored");
        Assert.Equal(3, real.Stored("repeat_reward_video"));
        Thread.Sleep(500);
        real.Screenshot();

        PlayAndLeave(real);
        real.WaitFor(p => p.Find("ButtonShow") != null, "the free-key window again");
        Thread.Sleep(800);
        real.ClickUntil("ButtonShow", p => p.Find("AdClose") != null, "the rewarded video again");
        Thread.Sleep(1200);
        real.ClickUntil("AdClose", p => p.Find("AdClose") == null && p.Find("ButtonShow") == null, "the early close to close the window too");
        Thread.Sleep(1000);
        Assert.Equal(1, real.Stored("keys"));
        Assert.Equal(30, real.Stored("repeat_reward_video"));
        Assert.Null(real.Probe().Find("ButtonGet"));
        real.Screenshot();
    }

    /// <summary>Starts a two-player game from the menu and leaves it by Esc and Exit, back to the menu.</summary>
    static void PlayAndLeave(RealWindowGame real)
    {
        real.WaitFor(p => p.scene == "MainMenu" && p.Find("SingleBlock/PlayButton") != null, "the main menu");
        Thread.Sleep(1200);
        real.ClickUntil("SingleBlock/PlayButton", p => p.Objects().Any(o => o.gameType == 1 && o.path.EndsWith("StartButton")), "the game list");
        Thread.Sleep(700);
        var start = real.Probe().Objects().First(o => o.gameType == 1 && o.path.EndsWith("StartButton"));
        real.Click(start);
        // A game left before is offered again: Continue it.
        var entered = real.WaitFor(p => p.scene == "SinglePlayer" || p.Find("LeftButton") != null, "the game or the question of the game left before");
        if (entered.scene == "MainMenu") real.ClickUntil("LeftButton", p => p.scene == "SinglePlayer", "the game left before");
        real.WaitFor(p => p.scene == "SinglePlayer" && p.game is { toMove: > 0 } g && g.state != "idle", "a round under way");
        Thread.Sleep(500);
        for (int attempt = 0; attempt < 4 && real.Probe().Find("LeftButton") == null; attempt++)
        {
            real.Key("Escape");
            RealWindowGame.WaitUntil(() => real.Probe().Find("LeftButton") != null, 4);
        }
        real.ClickUntil("LeftButton", p => p.scene == "MainMenu", "the way back to the menu");
    }
}
