namespace Dominoes.Server.Store;

// Rows as the queries read them. Numbers are 64-bit: SQLite and PostgreSQL both hand BIGINT back as Int64.

public sealed class PlayerRow
{
    public long id { get; set; }
    public string name { get; set; } = "";
    public string? email { get; set; }
    public string? password_hash { get; set; }
    public long avatar { get; set; }
    public long is_premium { get; set; }
    public long premium_till { get; set; }
    public long keys { get; set; }
    public long level { get; set; }
    public long quest_id { get; set; }
    public long wins_single { get; set; }
    public long wins_net { get; set; }
    public long games_net { get; set; }
    public long tournament_wins { get; set; }
    public long new_cup { get; set; }
    public long secret_required { get; set; }

    // Read with the player by PlayerStore.GetWithToday only.
    public long pending { get; set; }
    public long today_wins { get; set; }
    public long today_cups { get; set; }
    /// <summary>One of the player's secret hashes, when read with them (one row a secret).</summary>
    public string? secret_hash { get; set; }
    /// <summary>The player's trophies, when read with them.</summary>
    public List<TrophyRow>? trophies;

    public bool IsAuthorized => !string.IsNullOrEmpty(email);
    public bool IsPremiumAt(long now) => is_premium == 1 || premium_till > now;
}

public sealed class DeliveryRow
{
    public long id { get; set; }
    public long player_id { get; set; }
    public long keys { get; set; }
    public long level { get; set; }
    public long premium_days { get; set; }
    public long gadget { get; set; }
    public long gadget_count { get; set; }
}

public sealed class RatingRow
{
    public long userid { get; set; }
    public string username { get; set; } = "";
    public long avatar { get; set; }
    public long is_premium { get; set; }
    public long premium_till { get; set; }
    public long level { get; set; }
    public long quest { get; set; }
    public long wins_single { get; set; }
    public long wins_net { get; set; }
    public long points { get; set; }
}

public sealed class DayLeaderRow
{
    public long day { get; set; }
    public long player_id { get; set; }
    public long received { get; set; }
}

public sealed class LobbyRow
{
    public long id { get; set; }
    public long game_type { get; set; }
    public long players_count { get; set; }
    public long cup_type { get; set; }
    public long status { get; set; }
    public long winner_id { get; set; }
}

public sealed class SeatRow
{
    public long seat { get; set; }
    public long player_id { get; set; }
    public string name { get; set; } = "";
    public long avatar { get; set; }
    public long level { get; set; }
    public long is_premium { get; set; }
    public long premium_till { get; set; }
}

public sealed class TrophyRow
{
    public long player_id { get; set; }
    public long cup_id { get; set; }
    public long count { get; set; }
}

/// <summary>The profile fields a "getUserData" request reports about the player's own game.</summary>
public sealed record ProfileReport(long avatar, long is_premium, long premium_till, long keys, long level, long quest_id,
    string platform, string game_version);

/// <summary>One grant by an administrator, handed out once with the player's next "getUserData" answer.</summary>
public sealed record Grant(long playerId, long keys, long level, long premiumDays, long gadget, long gadgetCount);
