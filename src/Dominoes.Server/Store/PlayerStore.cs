/*
 * Holds the SQL for a player's row and for what is recorded about players: secrets, day
 * statistics, trophies, grants and feedback, plus counts of game starts. It keeps no state: each
 * method works on a connection its caller opened, and those given a transaction leave the commit
 * to the caller, so several calls can land or fail together. New ids come from NextId, which the
 * lobby store uses too. A network win runs through WinNetwork into AddCup and the new_cup mark,
 * which TakeNewCup later reads and clears.
 */
using System.Data.Common;
using Dapper;
using Dominoes.Server.Security;

namespace Dominoes.Server.Store;

/// <summary>The players' rows and everything that hangs off one player. Every value travels as a parameter.</summary>
public sealed class PlayerStore
{
    /// <summary>
    /// The names carry no table prefix, yet GetWithSecrets uses them in a join with player_secrets.
    /// A column that both tables have, such as created, would be ambiguous there.
    /// </summary>
    const string PlayerColumns = @"id, name, email, password_hash, avatar, is_premium, premium_till, keys, level, quest_id,
        wins_single, wins_net, games_net, tournament_wins, new_cup, secret_required";

    /// <summary>
    /// Raising and reading the counter is one statement, and the write lock lasts until the
    /// transaction ends, so two transactions cannot commit the same id. The counter's row must
    /// already exist, since UPDATE creates none. The player counter is seeded with 1, so the first
    /// player gets 2.
    /// </summary>
    public static long NextId(DbConnection c, DbTransaction tx, string counter) =>
        c.ExecuteScalar<long>("UPDATE counters SET value = value + 1 WHERE name = @counter RETURNING value", new { counter }, tx);

    /// <summary>
    /// Gives null for an unknown id. Pass the transaction when one is open on the connection:
    /// Microsoft.Data.Sqlite refuses a command that does not carry it.
    /// </summary>
    public static Task<PlayerRow?> Get(DbConnection c, long id, DbTransaction? tx = null) =>
        c.QuerySingleOrDefaultAsync<PlayerRow>($"SELECT {PlayerColumns} FROM players WHERE id = @id", new { id }, tx);

    /// <summary>
    /// The player, one row for each of their secrets (one row with no secret when they have none), and with
    /// <paramref name="day"/> also the day's wins and cups and the number of grants waiting: one round trip.
    /// </summary>
    public static async Task<List<PlayerRow>> GetWithSecrets(DbConnection c, long id, long? day)
    {
        // Scalar subqueries add columns without multiplying the rows that the join on secrets
        // yields. COALESCE turns a day without a row into 0. The pending count covers undelivered
        // grants of whatever day.
        var today = day == null ? "" : @",
                (SELECT COUNT(*) FROM deliveries d WHERE d.player_id = p.id AND d.delivered = 0) AS pending,
                COALESCE((SELECT s.wins_net FROM daily_stats s WHERE s.day = @day AND s.player_id = p.id), 0) AS today_wins,
                COALESCE((SELECT s.cups FROM daily_stats s WHERE s.day = @day AND s.player_id = p.id), 0) AS today_cups";
        // An unknown id gives an empty list, while a player without secrets gives one row whose
        // secret_hash is null.
        var sql = $@"SELECT {PlayerColumns}{today}, ps.secret_hash
            FROM players p LEFT JOIN player_secrets ps ON ps.player_id = p.id WHERE p.id = @id";
        if (day == null)
            return (await c.QueryAsync<PlayerRow>(sql, new { id, day = 0L }).ConfigureAwait(false)).ToList();
        // With the day comes the whole of "getUserData": the trophies travel in the same round trip.
        await using var results = await c.QueryMultipleAsync(sql + "; SELECT player_id, cup_id, count FROM trophies WHERE player_id = @id ORDER BY cup_id",
            new { id, day }).ConfigureAwait(false);
        // The result sets must be read in the order of the statements: player rows first, then
        // trophies.
        var rows = (await results.ReadAsync<PlayerRow>().ConfigureAwait(false)).ToList();
        var trophies = (await results.ReadAsync<TrophyRow>().ConfigureAwait(false)).ToList();
        // Only the first row gets the trophies, however many secrets repeat the player, so read
        // them from there.
        if (rows.Count > 0) rows[0].trophies = trophies;
        return rows;
    }

    /// <summary>
    /// The UNIQUE constraint on email means at most one row matches. The comparison is exact, so
    /// the address must be passed in the form Authorize stored.
    /// </summary>
    public static Task<PlayerRow?> GetByEmail(DbConnection c, string email, DbTransaction? tx = null) =>
        c.QuerySingleOrDefaultAsync<PlayerRow>($"SELECT {PlayerColumns} FROM players WHERE email = @email", new { email }, tx);

    /// <summary>A new player with the next id and a name made from it; returns the id.</summary>
    public static async Task<long> Create(DbConnection c, DbTransaction tx, long now)
    {
        // The id is needed before the insert because the name contains it: the first player
        // becomes "Player 2".
        long id = NextId(c, tx, "player");
        await c.ExecuteAsync("INSERT INTO players (id, name, created, last_seen) VALUES (@id, @name, @now, @now)",
            new { id, name = "Player " + id, now }, tx).ConfigureAwait(false);
        return id;
    }

    /// <summary>
    /// Only the hash is stored. A player may have several secrets, but adding a hash they already
    /// have violates the primary key and throws.
    /// </summary>
    public static Task AddSecret(DbConnection c, DbTransaction tx, long playerId, string secret, long now) =>
        c.ExecuteAsync("INSERT INTO player_secrets (player_id, secret_hash, created) VALUES (@playerId, @hash, @now)",
            new { playerId, hash = PlayerSecret.Hash(secret), now }, tx);

    /// <summary>
    /// The extra condition makes repeated calls write nothing. No method of this class sets the
    /// flag back to 0.
    /// </summary>
    public static Task RequireSecret(DbConnection c, long playerId) =>
        c.ExecuteAsync("UPDATE players SET secret_required = 1 WHERE id = @playerId AND secret_required = 0", new { playerId });

    /// <summary>Stores what the game reports of its profile; writes nothing when nothing changed.</summary>
    public static Task<int> UpdateProfile(DbConnection c, DbTransaction? tx, long id, ProfileReport r, long now) =>
        c.ExecuteAsync(@"UPDATE players SET avatar = @avatar, is_premium = @is_premium, premium_till = @premium_till, keys = @keys,
                level = @level, quest_id = @quest_id, platform = @platform, game_version = @game_version, last_seen = @now
            WHERE id = @id AND (avatar <> @avatar OR is_premium <> @is_premium OR premium_till <> @premium_till OR keys <> @keys
                OR level <> @level OR quest_id <> @quest_id OR platform <> @platform OR game_version <> @game_version)",
            new { id, r.avatar, r.is_premium, r.premium_till, r.keys, r.level, r.quest_id, r.platform, r.game_version, now }, tx);

    /// <summary>Makes the player one of the day's players (a line in the day's rating).</summary>
    public static Task TouchDay(DbConnection c, DbTransaction? tx, long playerId, long day) =>
        c.ExecuteAsync("INSERT INTO daily_stats (day, player_id) VALUES (@day, @playerId) ON CONFLICT (day, player_id) DO NOTHING",
            new { day, playerId }, tx);

    /// <summary>
    /// Gives an empty list when the player has no trophies. GetWithSecrets and TrophiesOf select
    /// the same columns, so a change to them belongs in all three.
    /// </summary>
    public static async Task<List<TrophyRow>> Trophies(DbConnection c, long playerId, DbTransaction? tx = null) =>
        (await c.QueryAsync<TrophyRow>("SELECT player_id, cup_id, count FROM trophies WHERE player_id = @playerId ORDER BY cup_id",
            new { playerId }, tx).ConfigureAwait(false)).ToList();

    /// <summary>
    /// Players without a trophy get no entry in the map, so look them up with TryGetValue rather
    /// than the indexer.
    /// </summary>
    public static async Task<Dictionary<long, List<TrophyRow>>> TrophiesOf(DbConnection c, IReadOnlyCollection<long> players)
    {
        var map = new Dictionary<long, List<TrophyRow>>();
        // Without this return the query would contain "IN ()", which PostgreSQL rejects as a
        // syntax error.
        if (players.Count == 0) return map;
        // One query for the whole lobby, each id its own parameter (Npgsql would take a list as one array).
        var names = new List<string>();
        var args = new DynamicParameters();
        foreach (var id in players)
        {
            var name = "p" + names.Count;
            names.Add("@" + name);
            args.Add(name, id);
        }
        var rows = await c.QueryAsync<TrophyRow>("SELECT player_id, cup_id, count FROM trophies WHERE player_id IN (" + string.Join(", ", names)
            + ") ORDER BY cup_id", args).ConfigureAwait(false);
        foreach (var r in rows)
        {
            // A player's list is made at their first trophy. Rows arrive by cup id with players
            // mixed, so each list still ends up in cup order.
            if (!map.TryGetValue(r.player_id, out var list)) map[r.player_id] = list = new();
            list.Add(r);
        }
        return map;
    }

    /// <summary>
    /// The first cup of a kind inserts a count of 1, later ones add 1. The table prefix in
    /// "trophies.count" is needed, because PostgreSQL finds a bare "count" ambiguous between the
    /// stored and the proposed row.
    /// </summary>
    public static Task AddCup(DbConnection c, DbTransaction tx, long playerId, long cupId) =>
        c.ExecuteAsync(@"INSERT INTO trophies (player_id, cup_id, count) VALUES (@playerId, @cupId, 1)
            ON CONFLICT (player_id, cup_id) DO UPDATE SET count = trophies.count + 1", new { playerId, cupId }, tx);

    /// <summary>Takes the oldest grant not yet handed out and marks it, so that it is handed out once only.</summary>
    public static async Task<DeliveryRow?> TakeDelivery(DbConnection c, DbTransaction tx, long playerId, long now)
    {
        // Ids come from a rising counter, so the lowest pending id is the oldest grant. Further
        // grants wait for later calls.
        var row = await c.QueryFirstOrDefaultAsync<DeliveryRow>(
            @"SELECT id, player_id, keys, level, premium_days, gadget, gadget_count FROM deliveries
              WHERE player_id = @playerId AND delivered = 0 ORDER BY id LIMIT 1", new { playerId }, tx).ConfigureAwait(false);
        if (row == null) return null;
        // The guard on "delivered" keeps a grant from going out twice even when two requests race for it.
        int taken = await c.ExecuteAsync("UPDATE deliveries SET delivered = @now WHERE id = @id AND delivered = 0",
            new { row.id, now }, tx).ConfigureAwait(false);
        // Null here means another request marked the row first. The delivered column holds the
        // time of handing out, so now must not be 0, which would leave the grant pending.
        return taken == 1 ? row : null;
    }

    /// <summary>
    /// Once the clear is committed, later calls return 0 until WinNetwork sets the mark again. The
    /// column holds one cup id, so two cups earned between calls are reported as one.
    /// </summary>
    public static async Task<long> TakeNewCup(DbConnection c, DbTransaction tx, long playerId)
    {
        long cup = await c.ExecuteScalarAsync<long>("SELECT new_cup FROM players WHERE id = @playerId", new { playerId }, tx).ConfigureAwait(false);
        if (cup > 0) await c.ExecuteAsync("UPDATE players SET new_cup = 0 WHERE id = @playerId", new { playerId }, tx).ConfigureAwait(false);
        return cup;
    }

    public static Task Rename(DbConnection c, long id, string name) =>
        c.ExecuteAsync("UPDATE players SET name = @name WHERE id = @id", new { id, name });

    /// <summary>
    /// Returns 1 when the account was bound, and 0 when the id is unknown or already has an email.
    /// An email that belongs to another player violates the UNIQUE constraint and throws instead.
    /// The password must arrive already hashed.
    /// </summary>
    public static Task<int> Authorize(DbConnection c, DbTransaction tx, long id, string email, string name, string passwordHash) =>
        c.ExecuteAsync("UPDATE players SET email = @email, name = @name, password_hash = @passwordHash WHERE id = @id AND email IS NULL",
            new { id, email, name, passwordHash }, tx);

    public static async Task WinLocally(DbConnection c, DbTransaction tx, long playerId, long day)
    {
        // The lifetime total and the day's count are separate records; the caller's transaction
        // keeps them in step.
        await c.ExecuteAsync("UPDATE players SET wins_single = wins_single + 1 WHERE id = @playerId", new { playerId }, tx).ConfigureAwait(false);
        await c.ExecuteAsync(@"INSERT INTO daily_stats (day, player_id, wins_single) VALUES (@day, @playerId, 1)
            ON CONFLICT (day, player_id) DO UPDATE SET wins_single = daily_stats.wins_single + 1", new { day, playerId }, tx).ConfigureAwait(false);
    }

    /// <summary>Counts a won network game; every <paramref name="winsPerCup"/>-th win of a day earns cup 2. Returns the day's wins.</summary>
    public static async Task<long> WinNetwork(DbConnection c, DbTransaction tx, long playerId, long day, int winsPerCup)
    {
        await c.ExecuteAsync("UPDATE players SET wins_net = wins_net + 1 WHERE id = @playerId", new { playerId }, tx).ConfigureAwait(false);
        // RETURNING gives the count after this win, whether the row was inserted or raised.
        // Simultaneous wins therefore each see their own number, and none skips past the cup
        // threshold.
        long wins = await c.ExecuteScalarAsync<long>(@"INSERT INTO daily_stats (day, player_id, wins_net) VALUES (@day, @playerId, 1)
            ON CONFLICT (day, player_id) DO UPDATE SET wins_net = daily_stats.wins_net + 1 RETURNING wins_net",
            new { day, playerId }, tx).ConfigureAwait(false);
        // The first test also prevents a division by zero. With winsPerCup at 10, wins 10, 20 and
        // 30 of a day earn a cup, and win 11 does not.
        if (winsPerCup > 0 && wins % winsPerCup == 0)
        {
            // A plain UPDATE is enough, because the statement above made sure the day's row
            // exists.
            await c.ExecuteAsync("UPDATE daily_stats SET cups = cups + 1 WHERE day = @day AND player_id = @playerId", new { day, playerId }, tx).ConfigureAwait(false);
            // The trophy is the lasting record; new_cup, set next, is only the notice that
            // TakeNewCup hands out.
            await AddCup(c, tx, playerId, 2).ConfigureAwait(false);
            await c.ExecuteAsync("UPDATE players SET new_cup = 2 WHERE id = @playerId", new { playerId }, tx).ConfigureAwait(false);
        }
        return wins;
    }

    /// <summary>
    /// The insert leaves out the delivered column, whose default of 0 makes the grant pending for
    /// TakeDelivery.
    /// </summary>
    public static Task AddGrant(DbConnection c, DbTransaction tx, Grant g, long now)
    {
        long id = NextId(c, tx, "delivery");
        return c.ExecuteAsync(@"INSERT INTO deliveries (id, player_id, keys, level, premium_days, gadget, gadget_count, created)
            VALUES (@id, @playerId, @keys, @level, @premiumDays, @gadget, @gadgetCount, @now)",
            new { id, g.playerId, g.keys, g.level, g.premiumDays, g.gadget, g.gadgetCount, now }, tx);
    }

    /// <summary>
    /// Keeps one row for each combination of day, type, id and difficulty: the first start inserts
    /// 1, and each later one adds 1.
    /// </summary>
    public static Task CountGameStart(DbConnection c, DbTransaction tx, long day, long gameType, long gameId, long gameDiff) =>
        c.ExecuteAsync(@"INSERT INTO game_starts (day, game_type, game_id, game_diff, count) VALUES (@day, @gameType, @gameId, @gameDiff, 1)
            ON CONFLICT (day, game_type, game_id, game_diff) DO UPDATE SET count = game_starts.count + 1",
            new { day, gameType, gameId, gameDiff }, tx);

    public static Task AddFeedback(DbConnection c, DbTransaction tx, long playerId, string answers, string gameVersion, long now)
    {
        // Feedback has its own counter, seeded with 0, so the first entry gets id 1.
        long id = NextId(c, tx, "feedback");
        return c.ExecuteAsync("INSERT INTO feedback (id, player_id, answers, game_version, created) VALUES (@id, @playerId, @answers, @gameVersion, @now)",
            new { id, playerId, answers, gameVersion, now }, tx);
    }
}
