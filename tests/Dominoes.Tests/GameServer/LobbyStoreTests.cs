/*
 * Checks how players are put into lobbies and how seats are freed and filled again. The helpers
 * wrap the three lobby actions, and the tests compare lobby ids, the seat list and the status: 0
 * while a seat is open, 1 when the lobby is full, 2 for a player who has no place in it. Each test
 * starts its own rig, so the ids and lobbies in it come from that test alone.
 */
using System.Text.Json.Nodes;

namespace Dominoes.Tests.GameServer;

/// <summary>Matchmaking through the server's "lobby" actions, on SQLite and on PostgreSQL.</summary>
public class LobbyStoreTests
{
    /// <summary>
    /// Asks for a seat and returns the lobby's id. The defaults describe one kind of game, so a
    /// call names only what it changes, and two calls with the defaults can meet.
    /// </summary>
    static async Task<long> Find(ServerRig rig, (long id, string secret) p, string gameType = "4", string cup = "0", string seats = "3") =>
        (long)(await rig.Ok("lobby", ("action", "findOpponent"), ("game_type", gameType), ("id", p.id.ToString()), ("players_count", seats),
            ("cup_type", cup), ("try_number", "1"), ("secret", p.secret)))["lobby_id"]!;

    static Task<JsonObject> GameData(ServerRig rig, (long id, string secret) p, long lobby) =>
        rig.Ok("lobby", ("action", "getGameData"), ("id", p.id.ToString()), ("lobby_id", lobby.ToString()), ("secret", p.secret));

    static Task<JsonObject> Abort(ServerRig rig, (long id, string secret) p, long lobby, string destroy) =>
        rig.Ok("lobby", ("action", "abortGame"), ("id", p.id.ToString()), ("lobby_id", lobby.ToString()), ("destroy", destroy), ("secret", p.secret));

    /// <summary>
    /// Lists the seats in order from player1 to player3, with 0 for an empty one.
    /// </summary>
    static long[] SeatsOf(JsonObject data) => Enumerable.Range(1, 3).Select(n => (long)data["game_data"]!["player" + n]!).ToArray();

    [Theory]
    [MemberData(nameof(ServerRig.Stores), MemberType = typeof(ServerRig))]
    public async Task A_seat_freed_by_a_leaver_is_taken_again_and_the_lobby_is_full_only_with_every_seat_taken(string store)
    {
        await using var rig = await ServerRig.Start(store);
        var p = new List<(long id, string secret)>();
        for (int i = 0; i < 5; i++) p.Add(await rig.Register());
        long lobby = await Find(rig, p[0]);
        Assert.Equal(lobby, await Find(rig, p[1]));
        // Asking again while waiting keeps the seat.
        Assert.Equal(lobby, await Find(rig, p[1]));

        // Leaves a gap in seat 1 while seat 2 stays taken. The next player must land in that gap
        // and not in seat 3, which gives p[2], p[1], 0.
        await Abort(rig, p[0], lobby, "0");
        Assert.Equal(lobby, await Find(rig, p[2]));
        var data = await GameData(rig, p[2], lobby);
        Assert.Equal(new[] { p[2].id, p[1].id, 0 }, SeatsOf(data));
        Assert.Equal(0, (int)data["game_data"]!["status"]!);
        // The one who left is sent away.
        Assert.Equal(2, (int)(await GameData(rig, p[0], lobby))["game_data"]!["status"]!);

        Assert.Equal(lobby, await Find(rig, p[3]));
        data = await GameData(rig, p[3], lobby);
        Assert.Equal(new[] { p[2].id, p[1].id, p[3].id }, SeatsOf(data));
        Assert.Equal(1, (int)data["game_data"]!["status"]!);
        // A full lobby keeps its seats when one of its players gives up, and takes nobody else.
        await Abort(rig, p[1], lobby, "0");
        Assert.Equal(new[] { p[2].id, p[1].id, p[3].id }, SeatsOf(await GameData(rig, p[3], lobby)));
        // The fifth player has to open another lobby, although p[1] has just given up in this one.
        Assert.NotEqual(lobby, await Find(rig, p[4]));
    }

    [Theory]
    [MemberData(nameof(ServerRig.Stores), MemberType = typeof(ServerRig))]
    public async Task Players_of_other_kinds_never_meet_and_a_search_for_another_kind_gives_the_old_seat_up(string store)
    {
        await using var rig = await ServerRig.Start(store);
        var a = await rig.Register();
        var b = await rig.Register();
        long lobby = await Find(rig, a);
        // Each entry differs from the waiting lobby in one value only: the game type, the cup or
        // the number of seats. So each of them is shown to keep players apart by itself.
        foreach (var (gameType, cup, seats) in new[] { ("1", "0", "3"), ("4", "1", "3"), ("4", "0", "2") })
            Assert.NotEqual(lobby, await Find(rig, b, gameType, cup, seats));
        // The same player searches again with another cup, which must free the first seat;
        // otherwise one player would hold seats in two lobbies.
        long other = await Find(rig, a, cup: "2");
        Assert.NotEqual(lobby, other);
        Assert.Equal(2, (int)(await GameData(rig, a, lobby))["game_data"]!["status"]!);
        Assert.Equal(new[] { a.id, 0, 0 }, SeatsOf(await GameData(rig, a, other)));
    }

    /// <summary>Many players asking at once, as from several server processes: no request fails, no seat is given twice.</summary>
    [Theory]
    [MemberData(nameof(ServerRig.Stores), MemberType = typeof(ServerRig))]
    public async Task Players_asking_at_once_each_get_a_seat_of_their_own_in_full_lobbies(string store)
    {
        await using var rig = await ServerRig.Start(store);
        var players = new List<(long id, string secret)>();
        // Registration runs one by one, so only the searches compete.
        for (int i = 0; i < 12; i++) players.Add(await rig.Register());
        // Task.Run lets the twelve searches overlap. WhenAll returns results in the order of the
        // tasks, so lobbies[i] belongs to players[i], which the pairing below needs.
        var lobbies = await Task.WhenAll(players.Select(p => Task.Run(() => Find(rig, p))));
        var groups = lobbies.Select((lobby, i) => (lobby, player: players[i])).GroupBy(x => x.lobby).ToList();
        // Twelve players at three seats fill exactly four lobbies; a race that opened one too many
        // would leave some of them with empty seats.
        Assert.Equal(4, groups.Count);
        foreach (var g in groups)
        {
            var first = g.First().player;
            var data = await GameData(rig, first, g.Key);
            Assert.Equal(1, (int)data["game_data"]!["status"]!);
            // Sorted on both sides, because the race decides who sits where. A seat given twice
            // would make the two lists differ.
            Assert.Equal(g.Select(x => x.player.id).Order(), SeatsOf(data).Order());
        }
    }
}
