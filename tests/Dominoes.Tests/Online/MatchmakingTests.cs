/*
 * Tests the matchmaking window, first its clock, plural and cup display, then whole searches
 * against a server and hub started in the test. Registered boots a game and steps it until the
 * server has given it a player id, and OpenWindow presses the menu's network button. RunUntil then
 * alternates game frames with short real pauses, so that network replies can arrive. Game time
 * moves 0.1 s a frame in the search tests, so frame limits there translate directly into seconds.
 */
using Dominoes.Online;
using Dominoes.Scenes;
using Dominoes.Tests.GameServer;
using Dominoes.Tests.Hub;
using Dominoes.Tests.Support;

namespace Dominoes.Tests.Online;

/// <summary>The matchmaking window against our real server and hub: the day's cup, the clock, and the endings.</summary>
public class MatchmakingTests
{
    [Theory]
    [InlineData(0, "0:00")]
    [InlineData(7, "0:07")]
    [InlineData(59, "0:59")]
    [InlineData(60, "1:00")]
    [InlineData(90, "1:30")]
    public void The_clock_shows_minutes_and_two_digit_seconds(int seconds, string shown) =>
        Assert.Equal(shown, WaitingForPlayers.ClockText(seconds));

    /// <summary>
    /// The key changes between 1 and 2 and again between 4 and 5, as languages with three plural
    /// forms need, so the cases sit on both sides of each change.
    /// </summary>
    [Theory]
    [InlineData(1, "wins_var3")]
    [InlineData(2, "wins_var2")]
    [InlineData(4, "wins_var2")]
    [InlineData(5, "wins_var1")]
    [InlineData(7, "wins_var1")]
    [InlineData(10, "wins_var1")]
    public void The_word_for_wins_follows_the_remaining_count(int remaining, string key) =>
        Assert.Equal(key, WaitingForPlayers.WinsWordKey(remaining));

    static SceneObject OpenWindow(TestGame game)
    {
        // The engine is entered just for this method and left on return, so a caller that touches
        // the window afterwards must enter it again.
        using var _ = game.engine.Enter();
        game.engine.Roots().SelectMany(r => r.GetComponentsInChildren<Dominoes.UI.MainMenuController>(includeInactive: true)).Single(c => c.alive).buttonNetworkGame();
        return game.engine.Roots().SelectMany(r => r.GetComponentsInChildren<WaitingForPlayers>()).Single(w => w.alive).gameObject;
    }

    [Fact]
    public void The_cup_progress_shows_the_days_wins_the_bar_and_the_handle()
    {
        using var game = new TestGame().Boot();
        var window = OpenWindow(game);
        using var _ = game.engine.Enter();
        var search = window.GetComponent<WaitingForPlayers>()!;
        // 13 wins with a target of 10 means one cup is complete and 3 wins count towards the next:
        // the bar stands at 0.3 and 7 wins remain. The time is 7530 s, shown as "2h 5m" with the
        // last 30 s dropped.
        search.ShowCupProgress(13, 10, 2 * 3600 + 5 * 60 + 30);
        Assert.Equal("3", search.currentWinsValue!.text);
        Assert.Equal("10", search.currentWinsTarget!.text);
        Assert.Equal(0.3f, search.currentWinsBar!.fillAmount, 3);
        Assert.Equal(-152.4f, search.currentWinsHandle!.transform.anchoredPosition.X, 1);
        Assert.EndsWith("2h 5m", search.timeUntilValue!.text);
        Assert.StartsWith("7 ", search.timeUntilValue.text);
    }

    static async Task<TestGame> Registered(ServerRig rig, Dominoes.Server.Hub.HubServer hub)
    {
        var game = new TestGame(apiHost: rig.Url + "/metro/").Boot();
        using (game.engine.Enter())
        {
            game.engine.log.toConsole = false;
            // The hub address is set before the first frame is stepped here, and the longer frame
            // time keeps the minute-long waits short in real time.
            game.registry.Noobhub.SetAddress("127.0.0.1:" + hub.Port);
            game.host.frameTime = 0.1f;
        }
        // An id of 2 or more marks a registered player. The loop allows 2,000 frames, with a 2 ms
        // pause after each for the server's answer.
        for (int i = 0; i < 2_000 && game.registry.PlayerData.id < 2; i++)
        {
            using (game.engine.Enter()) game.host.Step();
            await Task.Delay(2);
        }
        Assert.True(game.registry.PlayerData.id >= 2, "the game did not register with the server");
        return game;
    }

    /// <summary>
    /// Reaching the frame limit is not an error here, so callers must assert the outcome
    /// themselves. One test relies on this to show that something has not happened yet.
    /// </summary>
    static async Task RunUntil(TestGame game, Func<bool> done, int frames)
    {
        for (int i = 0; i < frames && !done(); i++)
        {
            // The engine is entered for the step alone and left before the await, because the
            // method may resume on another thread afterwards.
            using (game.engine.Enter()) game.host.Step();
            await Task.Delay(1);
        }
    }

    /// <summary>Alone in the lobby past a minute: the search is given up and the fallback bot game starts as a network game.</summary>
    [Fact]
    public async Task A_lobby_nobody_completes_ends_in_the_fallback_bot_game_presented_as_a_network_game()
    {
        await using var rig = await ServerRig.Start("sqlite");
        await using var hub = await TestHub.StartAsync();
        using var game = await Registered(rig, hub);
        OpenWindow(game);
        await RunUntil(game, () => game.registry.PlayerData.lobbyId > 0, 500);
        Assert.True(game.registry.PlayerData.lobbyId > 0, "no lobby was found");
        // 60 s alone, then "abortGame", two bots take the seats and the game loads after 6 s more (about 700 frames of 0.1 s).
        await RunUntil(game, () => game.engine.scenes.activeScene?.name == SceneCatalog.SinglePlayer, 2_000);
        Assert.Equal(SceneCatalog.SinglePlayer, game.engine.scenes.activeScene?.name);
        var profile = game.registry.PlayerData;
        Assert.True(profile.is_network);
        Assert.Equal(4, profile.gameTypeID);
        Assert.Equal(3, profile.playersCount);
        // The server closed the lobby: nobody else is seated in it.
        var other = await rig.Register();
        // A new player asks for the same game type, player count and cup type. Had the abandoned
        // lobby stayed open, this search could have been seated in it.
        var found = await rig.Ok("lobby", ("action", "findOpponent"), ("game_type", "4"), ("id", other.id.ToString()), ("players_count", "3"),
            ("cup_type", "0"), ("try_number", "1"), ("secret", other.secret));
        Assert.NotEqual(profile.lobbyId, (long)found["lobby_id"]!);
    }

    /// <summary>A device that comes to a network game nobody starts (it joined late) goes back to the menu after 30 s.</summary>
    [Fact]
    public async Task A_late_joiner_returns_to_the_menu_after_30_seconds()
    {
        await using var rig = await ServerRig.Start("sqlite");
        await using var hub = await TestHub.StartAsync();
        using var game = await Registered(rig, hub);
        // Seat 2 of a lobby whose host never starts the game.
        var host = await rig.Register();
        // The registered host searches first and so opens the lobby; the game under test must then
        // be given the same lobby id, which is checked below.
        long lobby = (long)(await rig.Ok("lobby", ("action", "findOpponent"), ("game_type", "4"), ("id", host.id.ToString()), ("players_count", "3"),
            ("cup_type", "0"), ("try_number", "1"), ("secret", host.secret)))["lobby_id"]!;
        OpenWindow(game);
        await RunUntil(game, () => game.registry.PlayerData.lobbyId > 0, 500);
        Assert.Equal(lobby, game.registry.PlayerData.lobbyId);
        using (game.engine.Enter())
        {
            // The flag and the scene are set by hand, because no host will send the start that
            // would normally lead here.
            game.registry.PlayerData.is_network = true;
            game.registry.SceneLoader.Load(MultiPlayerScene.Name);
        }
        await RunUntil(game, () => game.engine.scenes.activeScene?.name == MultiPlayerScene.Name, 300);
        Assert.Equal(MultiPlayerScene.Name, game.engine.scenes.activeScene?.name);
        // 290 frames are 29 s, and the scene must still be the network game after them. The next
        // 200 frames allow 20 s more, so a return that comes too early fails as well as one that
        // never comes.
        await RunUntil(game, () => game.engine.scenes.activeScene?.name == SceneCatalog.MainMenu, 29 * 10);
        Assert.Equal(MultiPlayerScene.Name, game.engine.scenes.activeScene?.name);
        await RunUntil(game, () => game.engine.scenes.activeScene?.name == SceneCatalog.MainMenu, 200);
        Assert.Equal(SceneCatalog.MainMenu, game.engine.scenes.activeScene?.name);
    }
}
