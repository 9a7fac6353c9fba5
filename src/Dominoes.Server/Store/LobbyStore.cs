using System.Data.Common;
using Dapper;

namespace Dominoes.Server.Store;

/// <summary>Lobby states as "getGameData" reports them in "status".</summary>
public static class LobbyStatus
{
    /// <summary>Seats free: the search goes on.</summary>
    public const long Open = 0;
    /// <summary>Every seat taken: the game runs.</summary>
    public const long Full = 1;
    /// <summary>Given up or gone: members are told to leave.</summary>
    public const long Gone = 2;
    /// <summary>The game was won and reported.</summary>
    public const long Finished = 3;
}

/// <summary>
/// Lobbies and their seats. A lobby gathers <c>players_count</c> players searching for the same game type and
/// cup; a seat row ties one player to one seat number (1 up).
/// </summary>
public static class LobbyStore
{
    /// <summary>An open lobby older than this is no longer joined (its members' searches have timed out).</summary>
    public const long OpenLobbyLifetimeSeconds = 150;

    public static Task<LobbyRow?> Get(DbConnection c, long id, DbTransaction? tx = null) =>
        c.QuerySingleOrDefaultAsync<LobbyRow>("SELECT id, game_type, players_count, cup_type, status, winner_id FROM lobbies WHERE id = @id",
            new { id }, tx);

    public static async Task<List<SeatRow>> Seats(DbConnection c, long lobbyId, DbTransaction? tx = null) =>
        (await c.QueryAsync<SeatRow>(@"SELECT s.seat, s.player_id, p.name, p.avatar, p.level, p.is_premium, p.premium_till
            FROM lobby_seats s JOIN players p ON p.id = s.player_id WHERE s.lobby_id = @lobbyId ORDER BY s.seat",
            new { lobbyId }, tx).ConfigureAwait(false)).ToList();

    public static Task<long?> SeatOf(DbConnection c, long lobbyId, long playerId, DbTransaction? tx = null) =>
        c.ExecuteScalarAsync<long?>("SELECT seat FROM lobby_seats WHERE lobby_id = @lobbyId AND player_id = @playerId",
            new { lobbyId, playerId }, tx);

    /// <summary>
    /// Seats the player in the lowest free seat of the oldest open lobby of the same kind, or opens a new one;
    /// returns the lobby id. Joins are taken one at a time: the first statement locks the lobby counter's row
    /// until the transaction ends (SQLite's write transaction does the same for the whole file), so two players
    /// asking at once, on one server process or on several over one database, never pick the same seat, and the
    /// second sees the first one's seat.
    /// </summary>
    public static async Task<long> Join(DbConnection c, DbTransaction tx, long playerId, long gameType, long playersCount, long cupType, long now)
    {
        await c.ExecuteAsync("UPDATE counters SET value = value WHERE name = 'lobby'", transaction: tx).ConfigureAwait(false);
        var kind = new { open = LobbyStatus.Open, gameType, playersCount, cupType, since = now - OpenLobbyLifetimeSeconds };
        // Already waiting in a lobby of this kind: stay there rather than take a second seat.
        long? waiting = await c.ExecuteScalarAsync<long?>(@"SELECT l.id FROM lobbies l JOIN lobby_seats s ON s.lobby_id = l.id
            WHERE s.player_id = @playerId AND l.status = @open AND l.game_type = @gameType AND l.players_count = @playersCount
              AND l.cup_type = @cupType AND l.created >= @since ORDER BY l.id DESC LIMIT 1",
            new { playerId, kind.open, gameType, playersCount, cupType, kind.since }, tx).ConfigureAwait(false);
        if (waiting is { } already) return already;
        // A player waits in one lobby at a time: a search for another kind gives up the seat of the last one.
        await c.ExecuteAsync("DELETE FROM lobby_seats WHERE player_id = @playerId AND lobby_id IN (SELECT id FROM lobbies WHERE status = @open)",
            new { playerId, kind.open }, tx).ConfigureAwait(false);

        long? found = await c.ExecuteScalarAsync<long?>(@"SELECT l.id FROM lobbies l
            WHERE l.status = @open AND l.game_type = @gameType AND l.players_count = @playersCount AND l.cup_type = @cupType AND l.created >= @since
              AND (SELECT COUNT(*) FROM lobby_seats s WHERE s.lobby_id = l.id) < l.players_count
            ORDER BY l.id LIMIT 1", kind, tx).ConfigureAwait(false);
        long lobbyId;
        var taken = new List<long>();
        if (found is { } open)
        {
            lobbyId = open;
            taken = (await c.QueryAsync<long>("SELECT seat FROM lobby_seats WHERE lobby_id = @lobbyId", new { lobbyId }, tx).ConfigureAwait(false)).ToList();
        }
        else
        {
            lobbyId = PlayerStore.NextId(c, tx, "lobby");
            await c.ExecuteAsync(@"INSERT INTO lobbies (id, game_type, players_count, cup_type, status, created, updated)
                VALUES (@lobbyId, @gameType, @playersCount, @cupType, @open, @now, @now)",
                new { lobbyId, gameType, playersCount, cupType, open = LobbyStatus.Open, now }, tx).ConfigureAwait(false);
        }
        // The lowest free seat: a seat freed by a leaver is taken again before the ones above it.
        long seat = 1;
        while (taken.Contains(seat)) seat++;
        await c.ExecuteAsync("INSERT INTO lobby_seats (lobby_id, seat, player_id, joined) VALUES (@lobbyId, @seat, @playerId, @now)",
            new { lobbyId, seat, playerId, now }, tx).ConfigureAwait(false);
        if (taken.Count + 1 >= playersCount)
            await c.ExecuteAsync("UPDATE lobbies SET status = @full, updated = @now WHERE id = @lobbyId",
                new { full = LobbyStatus.Full, now, lobbyId }, tx).ConfigureAwait(false);
        return lobbyId;
    }

    /// <summary>
    /// The player gives the search up. "destroy" 1 (the search timed out) closes an open lobby for everyone, so
    /// nobody joins it; "destroy" 0 (sent away) only frees the player's seat.
    /// </summary>
    public static async Task Abort(DbConnection c, DbTransaction tx, long lobbyId, long playerId, bool destroy, long now)
    {
        if (destroy)
            await c.ExecuteAsync("UPDATE lobbies SET status = @gone, updated = @now WHERE id = @lobbyId AND status = @open",
                new { gone = LobbyStatus.Gone, open = LobbyStatus.Open, now, lobbyId }, tx).ConfigureAwait(false);
        else
            await c.ExecuteAsync("DELETE FROM lobby_seats WHERE lobby_id = @lobbyId AND player_id = @playerId AND EXISTS (SELECT 1 FROM lobbies WHERE id = @lobbyId AND status = @open)",
                new { lobbyId, playerId, open = LobbyStatus.Open }, tx).ConfigureAwait(false);
    }

    /// <summary>Records the winner of a lobby's game once; false when a winner was already reported.</summary>
    public static async Task<bool> SetWinner(DbConnection c, DbTransaction tx, long lobbyId, long playerId, long now)
    {
        int done = await c.ExecuteAsync("UPDATE lobbies SET winner_id = @playerId, status = @finished, updated = @now WHERE id = @lobbyId AND winner_id = 0",
            new { lobbyId, playerId, finished = LobbyStatus.Finished, now }, tx).ConfigureAwait(false);
        if (done != 1) return false;
        await c.ExecuteAsync("UPDATE players SET games_net = games_net + 1 WHERE id IN (SELECT player_id FROM lobby_seats WHERE lobby_id = @lobbyId)",
            new { lobbyId }, tx).ConfigureAwait(false);
        return true;
    }

    public static Task WonRound(DbConnection c, DbTransaction tx, long playerId) =>
        c.ExecuteAsync("UPDATE players SET rounds_net = rounds_net + 1 WHERE id = @playerId", new { playerId }, tx);
}
