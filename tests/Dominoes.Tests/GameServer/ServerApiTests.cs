/*
 * Sends form requests to the server's scripts and checks the answers, the refusals and what ends
 * up in the database. Tests start a ServerRig, register players through it, then use rig.Ok for
 * requests that should succeed and rig.Post where the status matters. Registration returns an id
 * and a secret, which later requests carry to act for that player. Tests that depend on the day
 * pass in their own clock, and those that depend on limits change the server's options at the
 * start.
 */
using System.Net;
using System.Text.Json.Nodes;
using Dapper;
using Dominoes.Server.Admin;
using Dominoes.Server.Store;

namespace Dominoes.Tests.GameServer;

/// <summary>Every action of the game server, on both stores, through real HTTP on loopback.</summary>
public class ServerApiTests
{
    /// <summary>
    /// Thirty-two hex digits, the form in which loginUser takes a password. Plain text such as
    /// "secret" is refused, as one of the Refusals rows checks.
    /// </summary>
    const string Digest = "5f4dcc3b5aa765d61d8327deb882cf99";

    /// <summary>
    /// Builds a full getUserData report. It carries level 3 and quest 2, which later count towards
    /// the rating points, and it shows the secret, after which the server no longer accepts the id
    /// alone.
    /// </summary>
    static (string, string)[] UserData(long id, string secret, params (string, string)[] more) =>
        new[] { ("action", "getUserData"), ("is_premium", "0"), ("id", id.ToString()), ("avatar", "12"), ("keys", "4"), ("level", "3"),
            ("game_version", "1.0.0/ru"), ("platform", "Desktop"), ("version", "1.0.0"), ("check_games", "True"),
            ("premium_till", "0"), ("quest_id", "2"), ("secret", secret) }.Concat(more).ToArray();

    [Theory]
    [MemberData(nameof(ServerRig.Stores), MemberType = typeof(ServerRig))]
    public async Task Registration_hands_out_ids_from_2_and_getUserData_answers_every_member(string store)
    {
        await using var rig = await ServerRig.Start(store);
        var (first, secret) = await rig.Register();
        var (second, _) = await rig.Register();
        Assert.Equal(2, first);
        Assert.Equal(3, second);
        Assert.Equal(64, secret.Length);

        var data = await rig.Ok("user_data", UserData(first, secret));
        Assert.Equal("getUserData", (string)data["action"]!);
        var user = data["user_data"]!.AsObject();
        // Only the presence of the members is checked here; the values that are fixed in this
        // setting follow below.
        foreach (var member in new[] { "cup1", "cup2", "cup3", "tournament_wins", "games_new", "wins_new", "is_authorized", "name", "premium_left" })
            Assert.True(user.ContainsKey(member), "user_data lacks " + member);
        foreach (var member in new[] { "online_users2", "online_users4", "online_users_total", "position", "today_cups", "today_wins", "next_day", "trophies", "new_cup" })
            Assert.True(data.ContainsKey(member), "the answer lacks " + member);
        Assert.Equal("Player 2", (string)user["name"]!);
        Assert.Equal(1, (int)data["position"]!);
        Assert.False(data.ContainsKey("delivery"));
        // The value depends on the time of day at which the test runs, so only its range can be
        // checked: from one second to a whole day.
        Assert.InRange((long)data["next_day"]!, 1, 86400);
        Assert.True((int)data["online_users_total"]! >= 1);
    }

    /// <summary>
    /// Each row holds the script, the fields, the expected status and a part of the reason. Id 2 is
    /// the player the test registers, so those rows get past the unknown player check and fail on
    /// the field they are about. Id 1 is refused as a bad field and 999 as an unknown player,
    /// because ids start at 2.
    /// </summary>
    public static TheoryData<string, (string, string)[], HttpStatusCode, string> Refusals => new()
    {
        { "user_data", new[] { ("action", "fly") }, HttpStatusCode.BadRequest, "unknown action" },
        { "user_data", new[] { ("id", "2") }, HttpStatusCode.BadRequest, "field action missing" },
        { "lobby", new[] { ("action", "getUserData"), ("id", "2") }, HttpStatusCode.BadRequest, "unknown action" },
        { "user_data", new[] { ("action", "getUserData"), ("id", "999") }, HttpStatusCode.BadRequest, "unknown player" },
        { "user_data", new[] { ("action", "getUserData"), ("id", "1") }, HttpStatusCode.BadRequest, "field id" },
        { "user_data", new[] { ("action", "getUserData"), ("id", "2 OR 1=1") }, HttpStatusCode.BadRequest, "field id" },
        { "user_data", new[] { ("action", "getUserData"), ("id", "2"), ("level", "-5") }, HttpStatusCode.BadRequest, "field level" },
        { "user_data", new[] { ("action", "renameUser"), ("id", "2"), ("new_name", new string('x', 300)) }, HttpStatusCode.BadRequest, "too long" },
        { "user_data", new[] { ("action", "loginUser"), ("id", "2"), ("email", "a@b.c"), ("password", "secret") }, HttpStatusCode.BadRequest, "digest" },
        { "feedback", new[] { ("player_id", "2"), ("answers", "DROP TABLE players") }, HttpStatusCode.BadRequest, "list of numbers" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task Bad_requests_are_refused_with_a_short_reason_and_nothing_is_stored(string script, (string, string)[] fields,
        HttpStatusCode status, string reason)
    {
        await using var rig = await ServerRig.Start("sqlite");
        // Has to run before the bad request, since the rows that use id 2 count on this player.
        var (id, _) = await rig.Register();
        var (got, _, body) = await rig.Post(script, fields);
        Assert.Equal(status, got);
        Assert.Contains(reason, body);
        await using var c = await rig.server.db.OpenAsync();
        // One row with its first name shows that the refused request neither added nor renamed a
        // player. The queries would also throw if a table had been dropped.
        Assert.Equal(1, await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM players"));
        Assert.Equal("Player " + id, await c.ExecuteScalarAsync<string>("SELECT name FROM players"));
        Assert.Equal(0, await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM feedback"));
    }

    [Fact]
    public async Task Once_a_player_has_shown_the_secret_the_id_alone_no_longer_acts_for_them()
    {
        await using var rig = await ServerRig.Start("sqlite");
        // Registration hands the secret out but does not yet demand it; the demand starts with the
        // first request that shows the right one.
        var (id, secret) = await rig.Register();
        // An older game that never got a secret may still use the id alone...
        await rig.Ok("user_data", ("action", "renameUser"), ("new_name", "Before"), ("id", id.ToString()));
        // ...but a wrong secret is refused, and after the right one the id alone is too.
        Assert.Equal(HttpStatusCode.Forbidden, (await rig.Post("user_data", ("action", "renameUser"), ("new_name", "Evil"), ("id", id.ToString()), ("secret", "00"))).status);
        // This is the request that switches the demand on, so the rename by id alone has to come
        // before it and the refused one after it.
        await rig.Ok("user_data", UserData(id, secret));
        Assert.Equal(HttpStatusCode.Forbidden, (await rig.Post("user_data", ("action", "renameUser"), ("new_name", "Evil"), ("id", id.ToString()))).status);
        // The name is still "Before", so neither of the refused renames was written.
        Assert.Equal("Before", (string)(await rig.Ok("user_data", UserData(id, secret)))["user_data"]!["name"]!);
    }

    [Theory]
    [MemberData(nameof(ServerRig.Stores), MemberType = typeof(ServerRig))]
    public async Task An_account_registers_once_per_address_and_logs_in_with_the_right_password_only(string store)
    {
        await using var rig = await ServerRig.Start(store);
        var (id, secret) = await rig.Register();
        var (other, otherSecret) = await rig.Register();
        (string, string)[] Authorize(long who, string s, string email) => new[] { ("action", "authorizeUser"), ("id", who.ToString()),
            ("email", email), ("username", "Ivan"), ("password", Digest), ("secret", s) };

        // The address has spaces around it and capitals in it, while the next call uses the plain
        // lower-case form. The second must count as the same address, so the server has to trim
        // and lower it before comparing.
        Assert.Equal(1, (int)(await rig.Ok("user_data", Authorize(id, secret, " Ivan@Example.org ")))["result"]!);
        // A taken address is an ordinary answer with result -2, not a refused request.
        Assert.Equal(-2, (int)(await rig.Ok("user_data", Authorize(other, otherSecret, "ivan@example.org")))["result"]!);
        var user = (await rig.Ok("user_data", UserData(id, secret)))["user_data"]!;
        Assert.Equal(1, (int)user["is_authorized"]!);
        Assert.Equal("Ivan", (string)user["name"]!);

        (string, string)[] Login(string email, string digest) => new[] { ("action", "loginUser"), ("id", other.ToString()),
            ("email", email), ("password", digest), ("secret", otherSecret) };
        // The login tells the two failures apart: -2 for an address without an account, -1 for a
        // wrong password. Both come as ordinary answers.
        Assert.Equal(-2, (int)(await rig.Ok("user_data", Login("nobody@example.org", Digest)))["result"]!);
        Assert.Equal(-1, (int)(await rig.Ok("user_data", Login("ivan@example.org", new string('0', 32))))["result"]!);
        // The digest is sent in capitals here, so its letter case must not matter.
        var ok = await rig.Ok("user_data", Login("ivan@example.org", Digest.ToUpperInvariant()));
        Assert.Equal(1, (int)ok["result"]!);
        // The answer carries the id of the account's player, not the id of the player who asked,
        // together with a secret valid for it.
        Assert.Equal(id, (long)ok["id"]!);
        // The second device acts for the account's player with the secret it was given.
        await rig.Ok("user_data", UserData(id, (string)ok["secret"]!));

        // The digest is kept only as a salted slow hash, and never reaches the log.
        await using var c = await rig.server.db.OpenAsync();
        var stored = await c.ExecuteScalarAsync<string>("SELECT password_hash FROM players WHERE id = @id", new { id });
        Assert.StartsWith("pbkdf2-sha256$", stored);
        Assert.DoesNotContain(Digest, stored);
        var secrets = (await c.QueryAsync<string>("SELECT secret_hash FROM player_secrets")).ToList();
        // The table holds hashes, so the secret as handed out must not be found among them.
        Assert.DoesNotContain(secret, secrets);
        // The server is stopped before its log is read, so that it has finished with the file.
        await rig.server.DisposeAsync();
        var log = File.ReadAllText(Path.Combine(rig.dataDir, Dominoes.Server.Logging.FileLoggerProvider.FileName));
        // Letter case is ignored because the digest was also sent in capitals.
        Assert.DoesNotContain(Digest, log, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain(secret, log);
        // Shows that the log covers the login; without this line the two checks above could pass
        // on a log that had recorded nothing.
        Assert.Contains("logged in", log);
    }

    [Theory]
    [MemberData(nameof(ServerRig.Stores), MemberType = typeof(ServerRig))]
    public async Task A_grant_arrives_with_the_next_getUserData_and_never_twice(string store)
    {
        await using var rig = await ServerRig.Start(store);
        var (id, secret) = await rig.Register();
        // A grant for an id that does not exist returns false.
        Assert.False(await GrantCommand.Grant(rig.server.db, new Grant(99, 5, 0, 0, 0, 0), 0));
        // After the player id come keys, level, premium days, skill type and skill count, as the
        // delivery below shows.
        Assert.True(await GrantCommand.Grant(rig.server.db, new Grant(id, 5, 3, 1, 2, 3), 0));

        // ToList starts all six requests before the first is awaited, so they compete for the one
        // grant. Reading it and marking it as delivered must therefore be one step for the server,
        // or two answers could carry it.
        var requests = Enumerable.Range(0, 6).Select(_ => rig.Ok("user_data", UserData(id, secret))).ToList();
        var answers = await Task.WhenAll(requests);
        var delivered = answers.Where(a => a.ContainsKey("delivery")).ToList();
        var delivery = Assert.Single(delivered)["delivery"]!;
        // The numbers of a delivery travel as text, hence the comparison with strings.
        Assert.Equal("5", (string)delivery["keys"]!);
        Assert.Equal("3", (string)delivery["level"]!);
        Assert.Equal("1", (string)delivery["premium_days"]!);
        Assert.Equal("2", (string)delivery["skill_type"]!);
        Assert.Equal("3", (string)delivery["skill_count"]!);
        Assert.False((await rig.Ok("user_data", UserData(id, secret))).ContainsKey("delivery"));
    }

    [Theory]
    [MemberData(nameof(ServerRig.Stores), MemberType = typeof(ServerRig))]
    public async Task Wins_reach_the_four_ratings_and_the_day_leader_gets_cup_1_once(string store)
    {
        // The server reads this variable as its clock, so time stands still until the test moves
        // it. Interlocked is used because request threads read it while the test writes. The start
        // value is 08:00 UTC, well away from midnight.
        long now = 1_800_000_000;
        await using var rig = await ServerRig.Start(store, clock: () => Interlocked.Read(ref now));
        var (a, sa) = await rig.Register();
        var (b, sb) = await rig.Register();
        // Both players report first, because the level and quest in the report are part of their
        // points.
        await rig.Ok("user_data", UserData(a, sa));
        await rig.Ok("user_data", UserData(b, sb));
        // These two wins put b ahead: b has 2 + 3 + 2 = 7 points, while a has only the 3 + 2 = 5
        // from level and quests.
        for (int i = 0; i < 2; i++) await rig.Ok("user_data", ("action", "iWinLocally"), ("id", b.ToString()), ("game_type", "1"), ("secret", sb));

        var board = await rig.Ok("user_data", ("action", "getLeaderboards"), ("id", a.ToString()), ("secret", sa));
        // Everything so far happened at the same moment, so the four tables must agree.
        foreach (var tab in new[] { "day", "week", "month", "total" })
        {
            var lines = board[tab]!.AsArray();
            Assert.Equal(2, lines.Count);
            Assert.Equal(b, (long)lines[0]!["userid"]!);
            Assert.Equal(1, (int)lines[0]!["id"]!);
            // wins_single + 3 × wins_network + level + quests
            Assert.Equal(2 + 3 + 2, (long)lines[0]!["points"]!);
            foreach (var member in new[] { "username", "avatar", "is_premium", "level", "quest", "wins_single", "wins_net" })
                Assert.True(lines[0]!.AsObject().ContainsKey(member));
        }
        // No day has ended yet, so there is no leader to show.
        Assert.Empty(board["of_the_day"]!.AsArray());
        Assert.Equal(2, (int)(await rig.Ok("user_data", UserData(a, sa)))["position"]!);

        // The day turns: b was the best of it and becomes the player of the day.
        Interlocked.Add(ref now, 86400);
        var forB = await rig.Ok("user_data", ("action", "getLeaderboards"), ("id", b.ToString()), ("secret", sb));
        var leader = Assert.Single(forB["of_the_day"]!.AsArray())!;
        Assert.Equal(b, (long)leader["userid"]!);
        // The first answer still says 0 and the next one says 1: the cup is handed over when the
        // leader asks, and the first answer shows the state before that.
        Assert.Equal(0, (int)leader["recieved"]!);
        // Nobody has reported or won anything since the day turned, so the new day's table starts
        // empty.
        Assert.Empty(forB["day"]!.AsArray());
        // 1 800 000 000 is a Friday (UTC): the next day is still the same week.
        Assert.Equal(2, forB["week"]!.AsArray().Count);
        var again = await rig.Ok("user_data", ("action", "getLeaderboards"), ("id", b.ToString()), ("secret", sb));
        Assert.Equal(1, (int)again["of_the_day"]![0]!["recieved"]!);
        var user = await rig.Ok("user_data", UserData(b, sb));
        // b has asked for the leaderboards twice by now, and the count of 1 shows that the second
        // request gave no further cup.
        Assert.Equal(1, (int)user["user_data"]!["cup1"]!);
        Assert.Contains(user["trophies"]!.AsArray(), t => (int)t![0]! == 1 && (int)t[1]! == 1);
    }

    [Theory]
    [MemberData(nameof(ServerRig.Stores), MemberType = typeof(ServerRig))]
    public async Task Three_searching_players_share_a_lobby_and_its_winner_counts_once(string store)
    {
        // With one win per cup, a single network win is enough to reach the cup checks at the end.
        await using var rig = await ServerRig.Start(store, o => o.winsPerCup = 1);
        var players = new List<(long id, string secret)>();
        // The fourth player never searches and serves as the outsider below.
        for (int i = 0; i < 4; i++) players.Add(await rig.Register());
        var lobbies = new List<long>();
        foreach (var (id, s) in players.Take(3))
        {
            var found = await rig.Ok("lobby", ("action", "findOpponent"), ("game_type", "4"), ("id", id.ToString()), ("players_count", "3"),
                ("cup_type", "0"), ("try_number", "1"), ("secret", s));
            lobbies.Add((long)found["lobby_id"]!);
        }
        Assert.All(lobbies, l => Assert.Equal(lobbies[0], l));
        var lobby = lobbies[0].ToString();
        var (p1, s1) = players[0];
        var data = await rig.Ok("lobby", ("action", "getGameData"), ("id", p1.ToString()), ("lobby_id", lobby), ("secret", s1));
        var game = data["game_data"]!;
        Assert.Equal(3, (int)game["players_number"]!);
        Assert.Equal(1, (int)game["status"]!);
        // Seats follow the order of the searches, so the third to ask is player3 and the second is
        // found under key "2" in player_data.
        Assert.Equal(players[2].id, (long)game["player3"]!);
        var seat2 = data["player_data"]!["2"]!;
        Assert.Equal(players[1].id, (long)seat2["id"]!);
        foreach (var member in new[] { "name", "avatar_new", "level_new", "is_premium", "trophies" })
            Assert.True(seat2.AsObject().ContainsKey(member));

        // An outsider learns nothing of the lobby and is told to leave; nor can they report its win.
        var (outsider, so) = players[3];
        var away = await rig.Ok("lobby", ("action", "getGameData"), ("id", outsider.ToString()), ("lobby_id", lobby), ("secret", so));
        Assert.Equal(2, (int)away["game_data"]!["status"]!);
        Assert.Empty(away["player_data"]!.AsObject());
        // The outsider's own secret is right, so the refusal comes from not having a seat in this
        // lobby.
        Assert.Equal(HttpStatusCode.BadRequest, (await rig.Post("lobby", ("action", "iWinNetworkGame"), ("id", outsider.ToString()), ("lobby_id", lobby), ("secret", so))).status);

        // A won round is accepted but must not count as a won game; wins_new stays at 1 below with
        // one round and one game reported.
        Assert.Equal(1, (int)(await rig.Ok("lobby", ("action", "iWinNetworkRound"), ("id", p1.ToString()), ("lobby_id", lobby), ("secret", s1)))["result"]!);
        Assert.Equal(1, (int)(await rig.Ok("lobby", ("action", "iWinNetworkGame"), ("id", p1.ToString()), ("lobby_id", lobby), ("secret", s1)))["result"]!);
        // A repeated report gets result 0 instead of a refusal, and adds nothing to the wins, the
        // games or the cups.
        Assert.Equal(0, (int)(await rig.Ok("lobby", ("action", "iWinNetworkGame"), ("id", p1.ToString()), ("lobby_id", lobby), ("secret", s1)))["result"]!);
        var user = await rig.Ok("user_data", UserData(p1, s1));
        Assert.Equal(1, (int)user["user_data"]!["wins_new"]!);
        Assert.Equal(1, (int)user["user_data"]!["games_new"]!);
        Assert.Equal(1, (int)user["today_wins"]!);
        // One win a cup here: cup 2 is won and announced once.
        Assert.Equal(2, (int)user["new_cup"]!);
        Assert.Equal(1, (int)user["today_cups"]!);
        Assert.Equal(0, (int)(await rig.Ok("user_data", UserData(p1, s1)))["new_cup"]!);

        // Leaving after the game has been decided is still answered with 1.
        var aborted = await rig.Ok("lobby", ("action", "abortGame"), ("id", p1.ToString()), ("lobby_id", lobby), ("destroy", "1"), ("secret", s1));
        Assert.Equal(1, (int)aborted["result"]!);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task Oversized_bodies_and_request_floods_are_refused(bool flood)
    {
        // One flag picks the case: flood mode runs with a limit of 2, while the other case sends a
        // single request that must fail on its size alone.
        await using var rig = await ServerRig.Start("sqlite", o => o.rateLimit = flood ? 2 : 0);
        if (flood)
        {
            var statuses = new List<HttpStatusCode>();
            // Requests go out one after another. With a limit of 2, some of the twenty have to be
            // turned away, but how many depends on timing, so the test asks only for at least one.
            for (int i = 0; i < 20; i++) statuses.Add((await rig.Post("user_data", ("action", "registerUser"))).status);
            Assert.Contains(HttpStatusCode.TooManyRequests, statuses);
            await using var c = await rig.server.db.OpenAsync();
            // Each accepted request made one player and each refused one made none, so the two
            // counts have to match.
            Assert.Equal(statuses.Count(s => s == HttpStatusCode.OK), await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM players"));
        }
        else
        {
            // The action is valid and needs no other field, so only the 200,000 extra characters
            // can cause the refusal. The body is posted directly, because its size and content
            // type are the point here.
            var big = new string('a', 200_000);
            using var response = await rig.http.PostAsync("/metro/user_data.php", new StringContent("action=registerUser&x=" + big,
                System.Text.Encoding.UTF8, "application/x-www-form-urlencoded"));
            Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        }
    }

    [Fact]
    public async Task Feedback_is_stored_for_a_known_player_and_get_works_like_post()
    {
        await using var rig = await ServerRig.Start("sqlite");
        var (id, secret) = await rig.Register();
        // This script names the player player_id, not id as the others do.
        await rig.Ok("feedback", ("player_id", id.ToString()), ("answers", "[0,1,0,0,1]"), ("game_version", "1.0.0/ru"), ("secret", secret));
        // The same fields go into the query string here. The secret is needed as well, since the
        // feedback request has already shown it.
        using var get = await rig.http.GetAsync($"/metro/user_data.php?action=getLeaderboards&id={id}&secret={secret}");
        Assert.Equal(HttpStatusCode.OK, get.StatusCode);
        await using var c = await rig.server.db.OpenAsync();
        // The list is stored as the text that was sent.
        Assert.Equal("[0,1,0,0,1]", await c.ExecuteScalarAsync<string>("SELECT answers FROM feedback"));
    }

    [Fact]
    public async Task Migrations_run_once_and_a_restarted_server_keeps_its_players()
    {
        // A directory of its own, passed to both servers, so that the data outlives the first rig
        // and does not clash with other runs.
        var dir = Path.Combine(Path.GetTempPath(), "dominoes-server-test-" + Guid.NewGuid().ToString("N"));
        // The second rig and the connection are declared inside the try block, so they are closed
        // before the finally block deletes the directory. An IOException there is swallowed, so a
        // file still in use does not fail the test.
        try
        {
            long id;
            // The block form disposes the first server before the second one starts on the same
            // data.
            await using (var first = await ServerRig.Start("sqlite", o => o.dataDir = dir)) id = (await first.Register()).id;
            await using var second = await ServerRig.Start("sqlite", o => o.dataDir = dir);
            // The next id follows on from the first run; a database made anew would hand out the
            // same id again.
            Assert.Equal(id + 1, (await second.Register()).id);
            await using var c = await second.server.db.OpenAsync();
            Assert.Equal(Migrations.Latest, Migrations.Version(c));
            // There is one row for each migration, so a second start that ran them again would
            // leave more rows than Latest.
            Assert.Equal(Migrations.Latest, await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM schema_version"));
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }
}
