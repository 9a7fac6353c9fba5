namespace Dominoes.Store;

/// <summary>Every variable of the progress store, with the value a new player starts with.</summary>
public static class ProgressVariables
{
    public static DataVariableInitializer[] Declaration() => new DataVariableInitializer[]
    {
        // The bots' strength of the game list: 1 Easy, 2 Normal, 3 Hard.
        new("bot_strength", 1),
        new("consent_granted"),
        new("continue_pressed"),
        new("cups1"),
        new("cups2"),
        new("cups3"),
        // The defaults a profile falls back to: avatar 39 and the classic cover.
        new("current_avatar", 39),
        new("current_cover", 1),
        new("current_gadget"),
        new("current_position"),
        new("exp"),
        new("game_rate"),
        new("id"),
        new("is_authorized"),
        new("is_premium"),
        new("keys"),
        new("last_players_count", 2),
        new("last_show_rategame"),
        new("left_review"),
        new("level", 1),
        new("level_progress"),
        new("menu_shows"),
        new("next_day"),
        new("noads"),
        new("online2"),
        new("online4"),
        new("onlinetotal"),
        new("online_games"),
        new("online_wins"),
        new("online_tournament_wins"),
        new("premium_end"),
        new("quest_id", 1),
        new("quest_progress"),
        new("rate_game_show"),
        // The last finished single games, newest last, as "type:won:points" separated by ';'.
        new("recent_games", 0, ""),
        new("repeat_reward_video", 3),
        // Level 1 is where every player starts; its level-up keys are not owed.
        new("reported_level", 1),
        // The game server's secret for this device's player, sent with the id (never logged).
        new("server_secret", 0, ""),
        new("sound_state", 1),
        new("today_cups"),
        new("today_wins"),
        new("username", 0, "Player"),
    };
}
