/*
 * Plays the account and leaderboard windows with scripted input and checks what comes back over
 * HTTP. The main test runs two games against one ServerRig in a fixed sequence: the second game
 * logs in to the account the first one made, so the win, the ratings and the grant that follow all
 * belong to player 2. Each wait pumps the host of the game concerned, and each step relies on the
 * state the one before it left. The other two tests cover the clock text and a start with no
 * server.
 */
using Dapper;
using Dominoes.Server.Admin;
using Dominoes.Server.Store;
using Dominoes.Tests.Http;
using Dominoes.Tests.Support;
using Dominoes.UI;
using MetricsTypes;

namespace Dominoes.Tests.GameServer;

/// <summary>The account and leaderboards windows of the real game (headless) against the real server.</summary>
public class AccountAndLeaderboardsTests
{
    /// <summary>
    /// Steps the host once after opening, so the window has had a frame before a test reads or
    /// fills its fields.
    /// </summary>
    static T OpenWindow<T>(TestGame game, string template) where T : Component
    {
        var root = MenuWindows.Open(game.engine, template, MenuWindows.GuiLayer);
        Assert.NotNull(root);
        game.host.Step();
        return root!.GetComponent<T>()!;
    }

    [Fact]
    public async Task An_account_made_in_one_folder_logs_in_from_another_the_leaderboards_show_it_and_a_grant_arrives_once()
    {
        await using var rig = await ServerRig.Start("sqlite");
        var api = rig.Url + "/metro/";
        using var first = new TestGame(apiHost: api).Boot();
        var p1 = first.registry.PlayerData;
        // A fresh server hands out ids from 2, and the SQL and the grant further down rely on this
        // player having exactly that id.
        Assert.True(Pump.Until(first.host, () => p1.id == 2 && p1.username == "Player 2"));

        // Register an account: the send stays off until the form is complete.
        var auth = OpenWindow<AuthWindow>(first, AuthWindow.TemplateName);
        Assert.True(auth.tabRegister.activeSelf);
        auth.regEmailInput.text = "anna@example.org";
        auth.regUsernameInput.text = "Anna";
        // Both fields match here, so only the length keeps the form off: three characters are
        // refused, four are accepted below.
        auth.regPasswordInput.text = "abc";
        auth.regPasswordReInput.text = "abc";
        Assert.False(auth.regIsFormReady);
        Assert.True(auth.regEmailCheck.activeSelf);
        // Only the first field changes, so "abcd" against "abc" has to raise the mismatch mark
        // until the repeat field follows.
        auth.regPasswordInput.text = "abcd";
        Assert.True(auth.regPasswordNotMatch.activeSelf);
        auth.regPasswordReInput.text = "abcd";
        Assert.False(auth.regPasswordNotMatch.activeSelf);
        Assert.True(auth.regIsFormReady);
        auth.sendRegister();
        Assert.True(Pump.Until(first.host, () => p1.is_authorized == 1 && p1.username == "Anna"), "registration did not reach the profile");
        Assert.True(Pump.Until(first.host, () => !auth.alive, 5), "the window stayed open");

        // A second folder registers its own player, then logs in to the account and becomes player 2.
        using var second = new TestGame(apiHost: api).Boot();
        var p2 = second.registry.PlayerData;
        Assert.True(Pump.Until(second.host, () => p2.id == 3 && p2.username == "Player 3"));
        var login = OpenWindow<AuthWindow>(second, AuthWindow.TemplateName);
        login.ShowLogin();
        login.loginEmailInput.text = "anna@example.org";
        // The wrong password goes first to show that the same window can send again after a
        // refusal.
        login.loginPasswordInput.text = "wrong";
        login.sendLogin();
        Assert.True(Pump.Until(second.host, () => login.loginPasswordWrong.activeSelf), "a wrong password was not shown");
        login.loginPasswordInput.text = "abcd";
        login.sendLogin();
        // The login rewrites the existing profile object, whose id goes from 3 to 2, so p2 stays
        // valid for the rest of the test.
        Assert.True(Pump.Until(second.host, () => p2.id == 2 && p2.username == "Anna"), "the login did not move the profile");
        Assert.Equal(2, (int)second.registry.Metrics.GetVariable("id").number);

        // A win of the account's player, and the leaderboards of the second folder show it in the day's table.
        p2.gameTypeID = 1;
        // The window must not open before the win is stored, or its table could lack it. The wait
        // below polls the database without pumping the host, so the report has to leave without
        // further frames.
        p2.singleGameWon();
        await using (var c = await rig.server.db.OpenAsync())
            Assert.True(SpinWait.SpinUntil(() => c.ExecuteScalar<long>("SELECT wins_single FROM players WHERE id = 2") == 1, 5000));
        var board = OpenWindow<NetworkStatsWindow>(second, NetworkStatsWindow.TemplateName);
        // Two lines, because Player 3 keeps a row of its own after this folder has moved to Anna.
        Assert.True(Pump.Until(second.host, () => board.dayRating.Count == 2), "the day's rating did not arrive");
        second.host.Step();
        Assert.Equal("1", board.yourPosition.text);
        Assert.Equal("1", board.yourWinsSingle.text);
        Assert.Equal(1, p2.currentRatingPosition);
        var lines = board.tabContents.Children().Select(l => l.GetComponent<RatingsItem>()!).ToList();
        Assert.Equal(new[] { "Anna", "Player 3" }, lines.Select(l => l.username.text));
        // Another tab has to replace the lines, not add to them: two remain, not four.
        board.tabSelector(4);
        second.host.Step();
        Assert.Equal(2, board.tabContents.Children().Count());

        // A delivery: keys and a gadget, handed out with the next getUserData and never again.
        int keysBefore = p2.keys;
        // The values after the player id are 5 keys, no level, no premium days, then gadget 2
        // three times.
        Assert.True(await GrantCommand.Grant(rig.server.db, new Grant(2, 5, 0, 0, 2, 3), 0));
        p2.getPlayerData(false);
        Assert.True(Pump.Until(second.host, () => p2.keys == keysBefore + 5), "the delivery did not arrive");
        p2.getPlayerData(false);
        // An absence cannot be waited for, so this gives a second delivery half a second to show
        // up as keysBefore + 10.
        Pump.For(second.host, 0.5);
        Assert.Equal(keysBefore + 5, p2.keys);
        var gadget = second.registry.Metrics.Find<gadgets>(g => g.dict_gadget_id == 2);
        Assert.NotNull(gadget);
        Assert.Equal(3, gadget!.number);
    }

    /// <summary>
    /// Seconds are cut off, not rounded: 59 gives 00:00, and 25,500 is 7 × 3600 + 300, so 07:05.
    /// </summary>
    [Theory]
    [InlineData(3600, "01:00")]
    [InlineData(59, "00:00")]
    [InlineData(25_500, "07:05")]
    public void The_leader_clock_shows_hours_and_minutes(int seconds, string shown) =>
        Assert.Equal(shown, NetworkStatsWindow.Clock(seconds));

    [Fact]
    public void With_no_server_listening_the_menu_comes_up_at_once_and_the_windows_stay_empty()
    {
        // Nothing listens on this port, so requests fail and the profile keeps id 0.
        int closed = HttpLoopbackServer.FreePort();
        using var game = new TestGame(apiHost: "http://127.0.0.1:" + closed + "/metro/").Boot();
        var board = OpenWindow<NetworkStatsWindow>(game, NetworkStatsWindow.TemplateName);
        Pump.For(game.host, 0.5);
        Assert.Empty(board.dayRating);
        Assert.Equal("--", board.yourPosition.text);
        Assert.True(board.emptyNotice.activeSelf);
        Assert.Equal(0, game.registry.PlayerData.id);
    }
}
