/*
 * Carries out the lobby requests; Handle picks the method by action name and serialises the object
 * it returns. Each method follows the same order: read the fields, open a connection, let
 * ApiServices.Player identify the caller, and then, except when searching, look up the caller's
 * seat in the lobby. Writes to the lobby come last, in a transaction that is undone unless the
 * commit is reached. A caller without a seat gets a "gone" answer from GetGameData, a plain
 * success from AbortGame, and a refusal from the two win reports.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Dominoes.Server.Store;

namespace Dominoes.Server.Api;

/// <summary>
/// The actions of "lobby": the search for a network game, the lobby's data, giving a search up, and the reports
/// of won network games and rounds. A lobby id is only acted on for a player seated in it.
/// </summary>
public sealed class LobbyActions
{
    readonly ApiServices _s;

    public LobbyActions(ApiServices services) => _s = services;

    /// <summary>The answer object of the action, as JSON text.</summary>
    public async Task<string> Handle(string action, RequestFields f) => (action switch
    {
        "findOpponent" => await FindOpponent(f).ConfigureAwait(false),
        "getGameData" => await GetGameData(f).ConfigureAwait(false),
        "abortGame" => await AbortGame(f).ConfigureAwait(false),
        "iWinNetworkGame" => await WinNetworkGame(f).ConfigureAwait(false),
        "iWinNetworkRound" => await WinNetworkRound(f).ConfigureAwait(false),
        _ => throw ApiError.BadRequest("unknown action"),
    }).ToJsonString(Envelope.Plain);

    async Task<JsonObject> FindOpponent(RequestFields f)
    {
        long gameType = f.Number("game_type", 1, 4);
        long playersCount = f.Number("players_count", 2, 4);
        // The cup may arrive as a decimal and is rounded down: "2.7" is cup 2, while "9.5" is over
        // the limit and refused. A missing field means cup 0, and NaN fails the range test. The
        // invariant culture keeps the point as the decimal sign on any server.
        long cupType = (long)Math.Floor(double.TryParse(f.TextOr("cup_type", "0"), NumberStyles.Float, CultureInfo.InvariantCulture, out var cup)
            && cup is >= 0 and <= 9 ? cup : throw ApiError.BadRequest("field cup_type must be a cup from 0 to 9"));
        f.NumberOr("try_number", 0, 10, 1);
        long now = _s.calendar.Now;
        await using var c = await _s.db.OpenAsync().ConfigureAwait(false);
        var p = await _s.Player(c, f).ConfigureAwait(false);
        // Comes after the player check, so a refused request is not counted among those searching.
        _s.online.Searching(p.id, (int)playersCount);
        // Begun only after the player check, so anything that check stores, such as the secret
        // becoming required, is not undone if joining fails.
        await using var tx = await c.BeginTransactionAsync().ConfigureAwait(false);
        long lobbyId = await LobbyStore.Join(c, tx, p.id, gameType, playersCount, cupType, now).ConfigureAwait(false);
        await tx.CommitAsync().ConfigureAwait(false);
        return new JsonObject { ["action"] = "findOpponent", ["lobby_id"] = lobbyId };
    }

    async Task<JsonObject> GetGameData(RequestFields f)
    {
        long lobbyId = f.Number("lobby_id", 0, long.MaxValue);
        await using var c = await _s.db.OpenAsync().ConfigureAwait(false);
        var p = await _s.Player(c, f).ConfigureAwait(false);
        var lobby = await LobbyStore.Get(c, lobbyId).ConfigureAwait(false);
        // A lobby that is gone, or one the player has no seat in, tells the player to leave.
        if (lobby == null || await LobbyStore.SeatOf(c, lobbyId, p.id).ConfigureAwait(false) == null)
            return new JsonObject
            {
                ["action"] = "getGameData", ["lobby_id"] = lobbyId,
                ["game_data"] = new JsonObject { ["players_number"] = 0, ["status"] = LobbyStatus.Gone },
                ["player_data"] = new JsonObject(),
            };

        var seats = await LobbyStore.Seats(c, lobbyId).ConfigureAwait(false);
        // Fetches the trophies of all seated players in one call, and the loop below looks them up
        // by player id.
        var trophies = await PlayerStore.TrophiesOf(c, seats.Select(s => s.player_id).ToList()).ConfigureAwait(false);
        long now = _s.calendar.Now;
        var gameData = new JsonObject { ["players_number"] = lobby.players_count, ["status"] = lobby.status };
        // Counts to the lobby's size, not to the number seated, so an empty seat is still listed,
        // as 0. A lobby for three with seats 1 and 3 taken gives player1 and player3 their ids and
        // player2 the value 0.
        for (int seat = 1; seat <= lobby.players_count; seat++)
            gameData["player" + seat] = seats.FirstOrDefault(s => s.seat == seat)?.player_id ?? 0;
        var playerData = new JsonObject();
        // Only taken seats get an entry here, under the seat number as text, so its keys match the
        // numbers in player1, player2 and so on.
        foreach (var s in seats)
        {
            var list = new JsonArray();
            // For a player without trophies, rows stays null: the list is left empty and the three
            // cup counts below fall back to 0.
            if (trophies.TryGetValue(s.player_id, out var rows))
                foreach (var t in rows) list.Add(new JsonArray(t.cup_id, t.count));
            // Premium holds through the permanent flag or through a paid time still ahead; a
            // premium_till equal to now has already ended.
            playerData[s.seat.ToString(CultureInfo.InvariantCulture)] = new JsonObject
            {
                ["id"] = s.player_id,
                ["name"] = s.name,
                ["avatar_new"] = s.avatar.ToString(CultureInfo.InvariantCulture),
                ["level_new"] = s.level,
                ["is_premium"] = s.is_premium == 1 || s.premium_till > now ? 1 : 0,
                ["trophies"] = list,
                ["cup1"] = rows?.FirstOrDefault(t => t.cup_id == 1)?.count ?? 0,
                ["cup2"] = rows?.FirstOrDefault(t => t.cup_id == 2)?.count ?? 0,
                ["cup3"] = rows?.FirstOrDefault(t => t.cup_id == 3)?.count ?? 0,
            };
        }
        return new JsonObject { ["action"] = "getGameData", ["lobby_id"] = lobbyId, ["game_data"] = gameData, ["player_data"] = playerData };
    }

    async Task<JsonObject> AbortGame(RequestFields f)
    {
        long lobbyId = f.Number("lobby_id", 0, long.MaxValue);
        // Only "0" turns this off; a missing field or any other value means destroy.
        bool destroy = f.TextOr("destroy", "1").Trim() != "0";
        await using var c = await _s.db.OpenAsync().ConfigureAwait(false);
        var p = await _s.Player(c, f).ConfigureAwait(false);
        // Without a seat nothing is changed, yet the answer is the same, so a game that repeats
        // its request does not get an error.
        if (await LobbyStore.SeatOf(c, lobbyId, p.id).ConfigureAwait(false) != null)
        {
            await using var tx = await c.BeginTransactionAsync().ConfigureAwait(false);
            await LobbyStore.Abort(c, tx, lobbyId, p.id, destroy, _s.calendar.Now).ConfigureAwait(false);
            await tx.CommitAsync().ConfigureAwait(false);
        }
        return new JsonObject { ["action"] = "abortGame", ["lobby_id"] = lobbyId, ["result"] = 1 };
    }

    async Task<JsonObject> WinNetworkGame(RequestFields f)
    {
        long lobbyId = f.Number("lobby_id", 1, long.MaxValue);
        long now = _s.calendar.Now, day = _s.calendar.Today;
        await using var c = await _s.db.OpenAsync().ConfigureAwait(false);
        var p = await _s.Player(c, f).ConfigureAwait(false);
        if (await LobbyStore.SeatOf(c, lobbyId, p.id).ConfigureAwait(false) == null) throw ApiError.BadRequest("not a member of that lobby");
        await using var tx = await c.BeginTransactionAsync().ConfigureAwait(false);
        // Marking the winner and crediting the win share one transaction, so neither is stored
        // without the other. When SetWinner returns false the player is credited with nothing and
        // the answer carries result 0, not an error.
        bool counted = await LobbyStore.SetWinner(c, tx, lobbyId, p.id, now).ConfigureAwait(false);
        if (counted) await PlayerStore.WinNetwork(c, tx, p.id, day, _s.options.winsPerCup).ConfigureAwait(false);
        await tx.CommitAsync().ConfigureAwait(false);
        // Waits for the commit: if the ratings were dropped earlier, another request could rebuild
        // them before the win was visible.
        if (counted) _s.leaderboards.Invalidate();
        return new JsonObject { ["action"] = "iWinNetworkGame", ["lobby_id"] = lobbyId, ["result"] = counted ? 1 : 0 };
    }

    async Task<JsonObject> WinNetworkRound(RequestFields f)
    {
        long lobbyId = f.Number("lobby_id", 0, long.MaxValue);
        await using var c = await _s.db.OpenAsync().ConfigureAwait(false);
        var p = await _s.Player(c, f).ConfigureAwait(false);
        if (await LobbyStore.SeatOf(c, lobbyId, p.id).ConfigureAwait(false) == null) throw ApiError.BadRequest("not a member of that lobby");
        await using var tx = await c.BeginTransactionAsync().ConfigureAwait(false);
        // The store is given only the player, so the lobby id serves for the seat check above and
        // is echoed in the answer. Unlike a won game, a round leaves the ratings as they are.
        await LobbyStore.WonRound(c, tx, p.id).ConfigureAwait(false);
        await tx.CommitAsync().ConfigureAwait(false);
        return new JsonObject { ["action"] = "iWinNetworkRound", ["lobby_id"] = lobbyId, ["result"] = 1 };
    }
}
