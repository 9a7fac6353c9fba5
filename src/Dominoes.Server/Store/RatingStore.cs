using System.Data.Common;
using Dapper;

namespace Dominoes.Server.Store;

/// <summary>
/// The ratings. A line's points are wins_single + 3 × wins_net + level + quest: a network win against people
/// is worth three single-device wins, and the profile's own progress counts in every rating.
/// </summary>
public static class RatingStore
{
    public const string PointsFormula = "wins_single + 3 × wins_network + level + quests";

    /// <summary>The players of the days from..to (inclusive), best first.</summary>
    public static async Task<List<RatingRow>> Days(DbConnection c, long from, long to, int limit, DbTransaction? tx = null) =>
        (await c.QueryAsync<RatingRow>(@"
            SELECT p.id AS userid, p.name AS username, p.avatar, p.is_premium, p.premium_till, p.level, p.quest_id AS quest,
                   CAST(SUM(d.wins_single) AS BIGINT) AS wins_single, CAST(SUM(d.wins_net) AS BIGINT) AS wins_net,
                   CAST(SUM(d.wins_single) + 3 * SUM(d.wins_net) + p.level + p.quest_id AS BIGINT) AS points
            FROM daily_stats d JOIN players p ON p.id = d.player_id
            WHERE d.day >= @from AND d.day <= @to
            GROUP BY p.id, p.name, p.avatar, p.is_premium, p.premium_till, p.level, p.quest_id
            ORDER BY points DESC, wins_net DESC, p.id
            LIMIT @limit", new { from, to, limit }, tx).ConfigureAwait(false)).ToList();

    public static async Task<List<RatingRow>> AllTime(DbConnection c, int limit) =>
        (await c.QueryAsync<RatingRow>(@"
            SELECT id AS userid, name AS username, avatar, is_premium, premium_till, level, quest_id AS quest,
                   wins_single, wins_net, wins_single + 3 * wins_net + level + quest_id AS points
            FROM players
            ORDER BY points DESC, wins_net DESC, id
            LIMIT @limit", new { limit }).ConfigureAwait(false)).ToList();

    public static Task<DayLeaderRow?> LatestLeader(DbConnection c) =>
        c.QueryFirstOrDefaultAsync<DayLeaderRow>("SELECT day, player_id, received FROM day_leaders ORDER BY day DESC LIMIT 1");

    public static Task<RatingRow?> LeaderLine(DbConnection c, long playerId, long day) =>
        c.QuerySingleOrDefaultAsync<RatingRow>(@"
            SELECT p.id AS userid, p.name AS username, p.avatar, p.is_premium, p.premium_till, p.level, p.quest_id AS quest,
                   COALESCE(d.wins_single, 0) AS wins_single, COALESCE(d.wins_net, 0) AS wins_net,
                   COALESCE(d.wins_single, 0) + 3 * COALESCE(d.wins_net, 0) + p.level + p.quest_id AS points
            FROM players p LEFT JOIN daily_stats d ON d.player_id = p.id AND d.day = @day
            WHERE p.id = @playerId", new { playerId, day });

    /// <summary>Hands the cup of the player of the day out once: true for the one request that marks it.</summary>
    public static async Task<bool> MarkLeaderCupReceived(DbConnection c, long day, long playerId) =>
        await c.ExecuteAsync("UPDATE day_leaders SET received = 1 WHERE day = @day AND player_id = @playerId AND received = 0",
            new { day, playerId }).ConfigureAwait(false) == 1;

    /// <summary>
    /// Decides the player of every finished day not decided yet (at most the last week of them): the best of the
    /// day's rating with at least one win, who gets cup 1. Safe against several servers on one store: only the
    /// transaction that moves the "day_settled" counter does the work.
    /// </summary>
    public static async Task<bool> SettleDays(Database db, long today)
    {
        await using var c = await db.OpenAsync().ConfigureAwait(false);
        long settled = await c.ExecuteScalarAsync<long>("SELECT value FROM counters WHERE name = 'day_settled'").ConfigureAwait(false);
        if (settled >= today - 1) return false;
        return await db.InTransaction(async (tc, tx) =>
        {
            long last = today - 1;
            int moved = await tc.ExecuteAsync("UPDATE counters SET value = @last WHERE name = 'day_settled' AND value = @settled",
                new { last, settled }, tx).ConfigureAwait(false);
            if (moved != 1) return false;
            for (long day = Math.Max(settled + 1, today - 7); day <= last; day++)
            {
                var best = (await Days(tc, day, day, 1, tx).ConfigureAwait(false)).FirstOrDefault();
                if (best == null || best.wins_single + best.wins_net == 0) continue;
                await tc.ExecuteAsync("INSERT INTO day_leaders (day, player_id) VALUES (@day, @id) ON CONFLICT (day) DO NOTHING",
                    new { day, id = best.userid }, tx).ConfigureAwait(false);
                await PlayerStore.AddCup(tc, tx, best.userid, 1).ConfigureAwait(false);
            }
            return true;
        }).ConfigureAwait(false);
    }
}
