using System.Data.Common;
using Dapper;

namespace Dominoes.Server.Store;

/// <summary>
/// The store's schema, as numbered steps that run once each at start, oldest first, each in its own transaction.
/// A step is never edited once released: a change to the schema is a new step at the end.
/// Only types and statements that SQLite and PostgreSQL both take are used (BIGINT, TEXT, composite keys,
/// ids handed out from the counters table instead of an engine-specific auto-increment).
/// </summary>
public static class Migrations
{
    public static readonly string[][] Steps =
    {
        // 1: players, their secrets and statistics, trophies, deliveries, day leaders, lobbies, feedback.
        new[]
        {
            "CREATE TABLE counters (name TEXT PRIMARY KEY, value BIGINT NOT NULL)",
            // Player ids start at 2: the game takes any id below 2 as "not registered".
            "INSERT INTO counters (name, value) VALUES ('player', 1), ('lobby', 0), ('delivery', 0), ('feedback', 0), ('day_settled', -1)",
            @"CREATE TABLE players (
                id BIGINT PRIMARY KEY,
                name TEXT NOT NULL,
                email TEXT UNIQUE,
                password_hash TEXT,
                avatar BIGINT NOT NULL DEFAULT 39,
                is_premium BIGINT NOT NULL DEFAULT 0,
                premium_till BIGINT NOT NULL DEFAULT 0,
                keys BIGINT NOT NULL DEFAULT 0,
                level BIGINT NOT NULL DEFAULT 0,
                quest_id BIGINT NOT NULL DEFAULT 0,
                platform TEXT NOT NULL DEFAULT '',
                game_version TEXT NOT NULL DEFAULT '',
                wins_single BIGINT NOT NULL DEFAULT 0,
                wins_net BIGINT NOT NULL DEFAULT 0,
                games_net BIGINT NOT NULL DEFAULT 0,
                rounds_net BIGINT NOT NULL DEFAULT 0,
                tournament_wins BIGINT NOT NULL DEFAULT 0,
                new_cup BIGINT NOT NULL DEFAULT 0,
                secret_required BIGINT NOT NULL DEFAULT 0,
                created BIGINT NOT NULL,
                last_seen BIGINT NOT NULL)",
            "CREATE TABLE player_secrets (player_id BIGINT NOT NULL, secret_hash TEXT NOT NULL, created BIGINT NOT NULL, PRIMARY KEY (player_id, secret_hash))",
            @"CREATE TABLE daily_stats (
                day BIGINT NOT NULL,
                player_id BIGINT NOT NULL,
                wins_single BIGINT NOT NULL DEFAULT 0,
                wins_net BIGINT NOT NULL DEFAULT 0,
                cups BIGINT NOT NULL DEFAULT 0,
                PRIMARY KEY (day, player_id))",
            "CREATE TABLE trophies (player_id BIGINT NOT NULL, cup_id BIGINT NOT NULL, count BIGINT NOT NULL, PRIMARY KEY (player_id, cup_id))",
            @"CREATE TABLE deliveries (
                id BIGINT PRIMARY KEY,
                player_id BIGINT NOT NULL,
                keys BIGINT NOT NULL,
                level BIGINT NOT NULL,
                premium_days BIGINT NOT NULL,
                gadget BIGINT NOT NULL,
                gadget_count BIGINT NOT NULL,
                created BIGINT NOT NULL,
                delivered BIGINT NOT NULL DEFAULT 0)",
            "CREATE INDEX deliveries_pending ON deliveries (player_id, delivered)",
            "CREATE TABLE day_leaders (day BIGINT PRIMARY KEY, player_id BIGINT NOT NULL, received BIGINT NOT NULL DEFAULT 0)",
            @"CREATE TABLE lobbies (
                id BIGINT PRIMARY KEY,
                game_type BIGINT NOT NULL,
                players_count BIGINT NOT NULL,
                cup_type BIGINT NOT NULL,
                status BIGINT NOT NULL,
                winner_id BIGINT NOT NULL DEFAULT 0,
                created BIGINT NOT NULL,
                updated BIGINT NOT NULL)",
            "CREATE INDEX lobbies_open ON lobbies (status, players_count, cup_type, game_type)",
            "CREATE TABLE lobby_seats (lobby_id BIGINT NOT NULL, seat BIGINT NOT NULL, player_id BIGINT NOT NULL, joined BIGINT NOT NULL, PRIMARY KEY (lobby_id, seat))",
            "CREATE INDEX lobby_seats_player ON lobby_seats (player_id)",
            @"CREATE TABLE game_starts (
                day BIGINT NOT NULL, game_type BIGINT NOT NULL, game_id BIGINT NOT NULL, game_diff BIGINT NOT NULL,
                count BIGINT NOT NULL, PRIMARY KEY (day, game_type, game_id, game_diff))",
            "CREATE TABLE feedback (id BIGINT PRIMARY KEY, player_id BIGINT NOT NULL, answers TEXT NOT NULL, game_version TEXT NOT NULL, created BIGINT NOT NULL)",
        },
    };

    public static int Latest => Steps.Length;

    /// <summary>Brings the store up to the latest schema; returns the version it found.</summary>
    public static int Run(Database db)
    {
        using var c = db.Open();
        c.Execute("CREATE TABLE IF NOT EXISTS schema_version (version BIGINT NOT NULL)");
        int found = (int)(c.ExecuteScalar<long?>("SELECT MAX(version) FROM schema_version") ?? 0);
        if (found > Latest)
            throw new InvalidOperationException($"The store's schema is version {found}, newer than this server knows ({Latest}); update the server.");
        for (int v = found + 1; v <= Latest; v++)
        {
            using var tx = c.BeginTransaction();
            foreach (var sql in Steps[v - 1]) c.Execute(sql, transaction: tx);
            c.Execute("INSERT INTO schema_version (version) VALUES (@v)", new { v }, tx);
            tx.Commit();
        }
        return found;
    }

    public static int Version(DbConnection c) => (int)(c.ExecuteScalar<long?>("SELECT MAX(version) FROM schema_version") ?? 0);
}
