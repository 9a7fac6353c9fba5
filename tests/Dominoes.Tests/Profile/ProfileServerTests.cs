/*
 * Covers the profile's exchange with the game server in both directions. Some tests start a
 * loopback HTTP server and inspect the requests it saw, while others hand a made-up answer
 * straight to netListener and check what was applied. With a server, the main menu sends requests
 * of its own at start, so tests that count later requests first call Settle to let these finish
 * and clear them. The server records a request before the game has applied the answer, so the host
 * must be pumped before results are read. Applied values are checked in the profile's fields and
 * in the metrics store.
 */
using Dominoes.Tests.Http;
using MetricsTypes;
using Dominoes.App;
using Dominoes.Progression;
using Dominoes.Server;
using Dominoes.Store;
using Dominoes.UI;

namespace Dominoes.Tests.Profile;

public class ProfileServerTests
{
    /// <summary>
    /// A complete answer, shared by many tests. It lists twelve trophies, two more than the profile
    /// reads, and each cup's count is its id plus 4, so a mixed-up pair would show. next_day is a
    /// number of seconds from now, while the profile keeps a point in time.
    /// </summary>
    const string UserData = """
        {"action": "getUserData",
         "user_data": {"cup1": 3, "cup2": 2, "cup3": 1, "tournament_wins": 4, "games_new": 30, "wins_new": 12,
                       "is_authorized": 1, "name": "Olga", "premium_left": 2},
         "online_users2": 17, "online_users4": 9, "online_users_total": 40, "position": 321,
         "today_cups": 1, "today_wins": 5, "next_day": 3600,
         "trophies": [[1, 5], [2, 6], [3, 7], [4, 8], [5, 9], [6, 10], [7, 11], [8, 12], [9, 13], [10, 14], [11, 15], [12, 16]],
         "new_cup": 0}
        """;

    /// <summary>A game server that registers new players as 5 and answers every player-data request with <paramref name="userData"/>.</summary>
    static HttpLoopbackServer Server(string userData = UserData, int newId = 5) => new(req => req.action switch
    {
        "registerUser" => Answer.Envelope("{\"action\": \"registerUser\", \"id\": " + newId + "}"),
        "getUserData" => Answer.Envelope(userData),
        _ => Answer.Envelope("{}"),
    });

    /// <summary>Lets the main menu's own refresh at start run its course, then forgets what the server saw.</summary>
    static void Settle(ProfileTestRig rig)
    {
        // The start's first request comes once the menu has loaded, which on a busy machine takes a while.
        Assert.True(Pump.Until(rig.host, () => !rig.server!.requests.IsEmpty), "the menu's start asked the server nothing");
        // A player the server has just registered is fetched next; that answer may take a while too.
        if (rig.server!.requests.First().action == "registerUser")
            Pump.Until(rig.host, () => rig.server.requests.Any(r => r.action == "getUserData"), seconds: 3);
        int seen;
        // The requests count as finished once a full second of pumping brings no new one. Clearing
        // comes last, so that the counts in the test start from zero.
        do { seen = rig.server!.requests.Count; Pump.For(rig.host, 1.0); } while (rig.server.requests.Count != seen);
        rig.server.requests.Clear();
    }

    /// <summary>
    /// Waits for at least count requests, so a test that needs an exact number must assert it
    /// afterwards. The short pump at the end lets answers be handled and surplus requests show up.
    /// </summary>
    static void AwaitRequests(ProfileTestRig rig, int count)
    {
        Assert.True(Pump.Until(rig.host, () => rig.server!.requests.Count >= count), "expected " + count + " requests");
        Pump.For(rig.host, 0.1);
    }

    [Fact]
    public void A_new_player_is_registered_by_the_menus_start_then_the_servers_data_is_fetched_and_applied()
    {
        using var rig = new ProfileTestRig(server: Server());
        var p = rig.profile;
        // The test calls nothing on the profile: both requests come from the menu's start, the
        // second one following the id granted by the first.
        AwaitRequests(rig, 2);

        var requests = rig.server!.requests.ToList();
        Assert.Equal(new[] { "registerUser", "getUserData" }, requests.Select(r => r.action));
        // A player without an id sends nothing but the action.
        Assert.Equal(new[] { "action" }, requests[0].fields.Select(f => f.Key));
        Assert.Equal(new[] { "action", "is_premium", "id", "avatar", "keys", "level", "game_version", "platform", "version",
            "check_games", "premium_till", "quest_id" }, requests[1].fields.Select(f => f.Key));
        Assert.Equal(("5", "39", "1", "1.0.0/ru", "Desktop", "False", "1"), (requests[1].Field("id"), requests[1].Field("avatar"),
            requests[1].Field("level"), requests[1].Field("game_version"), requests[1].Field("platform"), requests[1].Field("check_games"),
            requests[1].Field("quest_id")));

        Assert.Equal(5, rig.Stored("id"));
        Assert.Equal((3, 2, 1), (p.cupsCount1, p.cupsCount2, p.cupsCount3));
        Assert.Equal((17, 9, 40), (p.netPlayers2, p.netPlayers4, p.netPlayersTotal));
        Assert.Equal((321, 4, 30, 12), (p.currentRatingPosition, p.tournamentWins, p.netplayGames, p.netplayWins));
        Assert.Equal((1, 5), (p.todayCups, p.todayWins));
        // The 3600 seconds of the answer are added to the current time. The range leaves up to 200
        // seconds for a slow run and for rounding.
        Assert.InRange(p.nextDay - UNIXTime.Now, 3400, 3600);
        Assert.Equal(("Olga", 1, true), (p.username, p.is_authorized, p.is_premium));
        // The same values must also be in the store, or they would be lost at the next load.
        Assert.Equal(("Olga", 2, 321, 40, 3), (rig.metrics.GetVariable("username").text, rig.Stored("is_premium"),
            rig.Stored("current_position"), rig.Stored("onlinetotal"), rig.Stored("cups1")));
    }

    [Fact]
    public void Ten_trophies_are_read_updating_known_cups_and_adding_new_ones_and_tagged_names_follow()
    {
        using var rig = new ProfileTestRig();
        // The text is found by its tag when the answer arrives, so the object is created first.
        var tagged = new SceneObject("Name") { tag = PlayerData.UsernameTag }.AddComponent<Text>();
        // One cup that the answer lists and one that it does not, to tell an update from a
        // replacement of the whole table.
        rig.metrics.AddRowData(new trophies { cup_id = 3, count = 1 });
        rig.metrics.AddRowData(new trophies { cup_id = 40, count = 2 });
        rig.profile.netListener(new HTTPClient.ResponseData { data = UserData });

        // Cup 3 is updated, cup 40 untouched, cups 1..10 present, 11 and 12 ignored.
        var trophies = rig.metrics.GetTableData<trophies>().ToDictionary(t => t.cup_id, t => t.count);
        Assert.Equal(Enumerable.Range(1, 10).Append(40).OrderBy(x => x), trophies.Keys.OrderBy(x => x));
        Assert.Equal((7, 2, 14), (trophies[3], trophies[40], trophies[10]));
        Assert.Equal("Olga", tagged.text);
    }

    [Fact]
    public void Premium_days_granted_by_the_server_keep_premium_and_hide_the_ads_button_on_the_next_load()
    {
        using var rig = new ProfileTestRig();
        var p = rig.profile;
        p.netListener(new HTTPClient.ResponseData { data = "{\"action\": \"getUserData\", \"user_data\": {\"premium_left\": 3}}" });
        Assert.True(p.is_premium);
        // The store keeps the number of days, 3, and not a plain flag. Any code reading is_premium
        // from there must expect values above 1.
        Assert.Equal(3, rig.Stored("is_premium"));

        // The field is cleared by hand, so that premium can only come back from the store when
        // updateValues runs.
        p.is_premium = false;
        var ads = new SceneObject(PlayerData.AdsButtonName);
        p.updateValues();
        Assert.True(p.is_premium);
        Assert.False(ads.activeSelf);
    }

    [Fact]
    public void Trophy_entries_that_are_not_pairs_are_skipped()
    {
        using var rig = new ProfileTestRig();
        rig.profile.netListener(new HTTPClient.ResponseData
        {
            data = "{\"action\": \"getUserData\", \"user_data\": {}, \"trophies\": [7, [2], [4, 1], \"x\"]}",
        });
        // Of the four entries, 7 and "x" are not arrays and [2] lacks a count. Skipping them does
        // not stop the reading, since [4, 1] comes after two bad ones.
        var row = Assert.Single(rig.metrics.GetTableData<trophies>());
        Assert.Equal((4, 1), (row.cup_id, row.count));
    }

    [Fact]
    public void The_main_menu_shows_the_servers_figures_as_soon_as_they_arrive()
    {
        using var rig = new ProfileTestRig();
        // The menu is looked up by its object name first, then among the root objects of the
        // active scene and their children.
        var menu = SceneObject.Find(rig.game.engine, "MainMenu")?.GetComponent<MainMenuController>()
                   ?? rig.game.engine.scenes.activeScene!.rootObjects.Select(o => o.GetComponentInChildren<MainMenuController>()).First(m => m != null)!;
        rig.profile.netListener(new HTTPClient.ResponseData { data = UserData });
        Assert.Equal("40", menu.onlineNumberText!.text);
    }

    [Fact]
    public void A_registered_player_never_registers_again()
    {
        using var rig = new ProfileTestRig(server: Server());
        Settle(rig);
        // The menu's start has registered the player as 5. The new id is written to the store and
        // then loaded into the profile, which takes it from there for its requests.
        rig.metrics.SetVariable("id", 7);
        rig.profile.updateValues();
        rig.profile.getPlayerData(false);
        rig.profile.getPlayerData(true);
        AwaitRequests(rig, 2);
        // The exact count shows that neither value of the argument leads to an extra registration.
        Assert.Equal(2, rig.server!.requests.Count);
        Assert.All(rig.server!.requests, r => Assert.Equal("getUserData", r.action));
        Assert.All(rig.server.requests, r => Assert.Equal("7", r.Field("id")));
    }

    [Fact]
    public void An_id_kept_by_an_older_version_is_taken_instead_of_registering()
    {
        using var rig = new ProfileTestRig(server: Server(userData: "{\"action\": \"getUserData\"}"));
        Settle(rig);
        // Settling has given the player an id, so it is set back to 0 to make the profile look for
        // one again.
        rig.metrics.SetVariable("id", 0);
        rig.profile.updateValues();
        // The first playerid row holds 0 and must be passed over, and the sound row has another
        // name. The id comes from the last row, so the search may not stop at the first match by
        // name.
        rig.metrics.AddRowData(new var_settings { name = "playerid", value = "0" });
        rig.metrics.AddRowData(new var_settings { name = "sound", value = "1" });
        rig.metrics.AddRowData(new var_settings { name = "playerid", value = "1234" });
        rig.profile.getPlayerData(false);
        AwaitRequests(rig, 1);
        var r = Assert.Single(rig.server!.requests);
        Assert.Equal(("getUserData", "1234"), (r.action, r.Field("id")));
        // The id found is also stored, so the old table is not needed for it next time.
        Assert.Equal(1234, rig.Stored("id"));
    }

    /// <summary>
    /// A missing id and an id of 1 are treated alike: neither is accepted as a player.
    /// </summary>
    [Theory]
    [InlineData("{\"action\": \"registerUser\"}")]
    [InlineData("{\"action\": \"registerUser\", \"id\": 1}")]
    public void A_registration_without_a_player_id_leaves_the_player_unregistered_and_does_not_retry_by_itself(string answer)
    {
        using var server = new HttpLoopbackServer(_ => Answer.Envelope(answer));
        using var rig = new ProfileTestRig(server: server);
        // The menu's start asked once; nothing followed by itself.
        AwaitRequests(rig, 1);
        // The extra pumping gives an automatic retry time to appear. Without it the single request
        // would prove little.
        Pump.For(rig.host, 0.3);
        Assert.Equal("registerUser", Assert.Single(server.requests).action);
        server.requests.Clear();
        // Asking again explicitly does send one more registration, so the refusal is not final.
        rig.profile.getPlayerData(false);
        AwaitRequests(rig, 1);
        Pump.For(rig.host, 0.3);
        Assert.Single(server.requests);
        Assert.Equal(0, rig.profile.id);
        Assert.Equal(0, rig.Stored("id"));
    }

    [Fact]
    public void A_delivery_grants_level_keys_premium_and_gadgets_and_the_next_recalc_restores_the_level_of_experience()
    {
        using var rig = new ProfileTestRig();
        var p = rig.profile;
        var levels = new List<int>();
        // The listener is in place before the first recalcLevel. The later checks of this list
        // therefore also show that recalculating, from 1 to 10 and from 3 to 10, raises no event
        // by itself.
        G.O.EventsServer.AddListener<PlayerEvent>(e => { if (e.name == PlayerEvent.EventName.NewLevel) levels.Add(e.level); });
        rig.metrics.SetVariable("exp", 60);
        p.recalcLevel();
        Assert.Equal(10, p.level);
        rig.metrics.AddRowData(new gadgets { dict_gadget_id = 2, number = 1 });

        // The granted level replaces the current one even when it is lower, and the event is
        // raised for it. Experience stays at 60, which is why the next recalculation goes back to
        // 10.
        p.netListener(Delivery("{\"level\": 3}"));
        Assert.Equal((3, 3), (p.level, rig.Stored("level")));
        Assert.Equal(new[] { 3 }, levels);
        Assert.Contains("DELIVERY FOUND", rig.log);
        // No user data in this answer: the online counters keep their first values.
        Assert.Equal(222, p.netPlayers2);

        p.recalcLevel();
        Assert.Equal((10, 10), (p.level, rig.Stored("level")));

        // Keys arrive as text here and are still read as a number. Gadget 2 already has a row with
        // 1, so the 3 delivered make 4 in that row.
        p.netListener(Delivery("{\"keys\": \"4\", \"premium_days\": 2, \"skill_type\": 2, \"skill_count\": 3}"));
        Assert.Equal(4, p.keys);
        Assert.InRange(p.premiumEnds - UNIXTime.Now, 2 * 86400 - 200, 2 * 86400 + 200);
        Assert.True(p.is_premium);
        Assert.Equal(4, rig.metrics.Find<gadgets>(g => g.dict_gadget_id == 2)!.number);
        Assert.Contains(2, p.activeGadgets);
        // A delivery without a level raises no level event.
        Assert.Equal(new[] { 3 }, levels);
    }

    /// <summary>
    /// The delivery is inserted as raw JSON, so callers must pass a complete object. The answer has
    /// no user_data, which shows that a delivery is handled without it.
    /// </summary>
    static HTTPClient.ResponseData Delivery(string delivery) =>
        new() { data = "{\"action\": \"getUserData\", \"delivery\": " + delivery + "}" };

    [Fact]
    public void A_delivery_of_a_gadget_the_player_never_had_adds_its_row()
    {
        using var rig = new ProfileTestRig();
        rig.profile.netListener(new HTTPClient.ResponseData
        {
            data = "{\"action\": \"getUserData\", \"delivery\": {\"skill_type\": 5, \"skill_count\": 2}}",
        });
        // With no row for gadget 5 to add to, a new one is made with the delivered count.
        Assert.Equal(2, rig.metrics.Find<gadgets>(g => g.dict_gadget_id == 5)!.number);
        Assert.Equal(1, rig.profile.level);
    }

    [Fact]
    public void A_malformed_delivery_is_refused_whole_and_the_user_data_before_it_stays()
    {
        using var rig = new ProfileTestRig();
        var p = rig.profile;
        // The level and the premium days are valid, but "lots" is not a number. Since level 4 is
        // not granted either, the delivery has to be read completely before its parts are applied.
        // The user data is handled earlier and is kept.
        p.netListener(new HTTPClient.ResponseData
        {
            data = "{\"action\": \"getUserData\", \"user_data\": {\"name\": \"Ivan\"}, \"online_users2\": 8," +
                   " \"delivery\": {\"level\": 4, \"keys\": \"lots\", \"premium_days\": 1}}",
        });
        Assert.Equal(("Ivan", 8), (p.username, p.netPlayers2));
        Assert.Equal((1, 0, 0), (p.level, p.keys, rig.Stored("premium_end")));
    }

    /// <summary>
    /// The last row pairs a good body with a failed status, so the status alone must be enough to
    /// reject it. The two OK rows cover the reverse, a good status with an unusable body.
    /// </summary>
    public static TheoryData<HTTPClient.RequestStatus, string> Ignored => new()
    {
        { HTTPClient.RequestStatus.NoConnection, "" },
        { HTTPClient.RequestStatus.ServerNotResponding, "" },
        { HTTPClient.RequestStatus.OK, "" },
        { HTTPClient.RequestStatus.OK, "not json at all" },
        { HTTPClient.RequestStatus.BadRequest, UserData },
    };

    [Theory]
    [MemberData(nameof(Ignored))]
    public void Failed_or_empty_answers_change_nothing(HTTPClient.RequestStatus status, string data)
    {
        using var rig = new ProfileTestRig();
        var p = rig.profile;
        var before = (p.netPlayers2, p.netPlayers4, p.netPlayersTotal, p.currentRatingPosition, p.username, p.id);
        p.netListener(new HTTPClient.ResponseData { status = status, data = data });
        Assert.Equal(before, (p.netPlayers2, p.netPlayers4, p.netPlayersTotal, p.currentRatingPosition, p.username, p.id));
        // These are the profile's starting figures, so the comparison above is not merely between
        // zeros.
        Assert.Equal((222, 333, 555), (before.netPlayers2, before.netPlayers4, before.netPlayersTotal));
        Assert.Empty(rig.metrics.GetTableData<trophies>());
    }

    [Fact]
    public void Without_a_server_the_requests_fail_quietly_and_the_profile_keeps_its_values()
    {
        using var rig = new ProfileTestRig();
        var p = rig.profile;
        // The menu's start has already logged such lines, so the test measures the increase and
        // not the total.
        int before = rig.log.Count(l => l.Contains("REQUEST NOT SENT"));
        // Without an id this call tries to register. With id 9 the next one asks for player data.
        // The win, the network win and the statistic add one line each, five in total.
        p.getPlayerData(true);
        p.id = 9;
        p.getPlayerData(true);
        p.singleGameWon();
        p.networkGameWon();
        p.sendGameStat(1);
        rig.host.StepFrames(3);
        Assert.Equal(before + 5, rig.log.Count(l => l.Contains("REQUEST NOT SENT")));
        Assert.Equal((222, "Player"), (p.netPlayers2, p.username));
    }

    [Fact]
    public void A_won_network_game_is_reported_to_the_lobby_and_the_player_data_fetched_again()
    {
        using var server = new HttpLoopbackServer(req => req.action switch
        {
            "iWinNetworkGame" => Answer.Envelope("{\"action\": \"iWinNetworkGame\"}"),
            "getUserData" => Answer.Envelope(UserData),
            _ => Answer.Envelope("{}"),
        });
        using var rig = new ProfileTestRig(server: server);
        Settle(rig);
        var p = rig.profile;
        // The id is set after settling, so the requests counted below belong to this player.
        p.id = 8;
        p.lobbyId = 31;
        p.networkGameWon();
        AwaitRequests(rig, 2);
        // The order matters: the lobby's report goes first, and the player data is fetched once
        // that has been answered.
        var requests = server.requests.ToList();
        Assert.Equal(("/metro/lobby.php", "31"), (requests[0].path, requests[0].Field("lobby_id")));
        Assert.Equal("getUserData", requests[1].action);
        // The answer is applied when it arrives, which on a busy machine may be a little after the request.
        Assert.True(Pump.Until(rig.host, () => p.cupsCount1 == 3), "the fetched cups were not applied");
    }

    [Fact]
    public void A_new_cup_opens_the_trophy_window_for_that_cup_when_the_scene_has_one()
    {
        using var rig = new ProfileTestRig();
        TrophyProbe? probe = null;
        // The template is registered before the answer arrives, because the window is built while
        // netListener runs. The builder keeps a reference to the probe so that it can be read
        // afterwards.
        rig.game.engine.resources.RegisterTemplate(PlayerData.TrophyWindowTemplate, root =>
        {
            root.AddComponent<Window>();
            new SceneObject("Content", root);
            new SceneObject("Background", root);
            probe = root.AddComponent<TrophyProbe>();
        });
        rig.profile.netListener(new HTTPClient.ResponseData { data = "{\"action\": \"getUserData\", \"user_data\": {}, \"new_cup\": 2}" });
        Assert.Equal(2, probe!.cup);
    }

    /// <summary>
    /// Placed on the window's root, it receives the cup through the ITrophyWindow interface and
    /// keeps the number for the assertion.
    /// </summary>
    sealed class TrophyProbe : Component, ITrophyWindow
    {
        public int cup;
        public void Init(int cupId) => cup = cupId;
    }
}
