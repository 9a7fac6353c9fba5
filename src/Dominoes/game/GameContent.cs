using Dominoes.App;
using Dominoes.L10n;
using Dominoes.Progression;
using Dominoes.Store;
using Dominoes.UI;

namespace Dominoes.Game;

/// <summary>
/// Everything the game reads from the content, texts and progress stores, in one place. Each read falls back
/// to a sensible default when a store is not there (a bare headless game, the simulation), so the rules run
/// without them.
/// </summary>
public static class GameContent
{
    public const string DefaultCover = "classic";

    /// <summary>A bot group: the opponents' names and pictures for seats 2, 3 and 4.</summary>
    public sealed class BotGroup
    {
        public int id;
        public string[] names = { "Bob", "Alice", "Max" };
        public string[] pics = { "pigs1", "pigs2", "pigs3" };
    }

    static DataManager? Dictionary => G.O.Dictionary is { sqlite: not null } d ? d : null;
    static DataManager? Metrics => G.O.Metrics is { sqlite: not null } m && !m.isReadOnly ? m : null;

    /// <summary>The tile pictures' folder name of the player's current cover.</summary>
    public static string CoverPic()
    {
        int cover = G.O.PlayerData?.currentCover ?? 0;
        var dict = Dictionary;
        if (dict != null)
        {
            var row = dict.GetRowData<DictTypes.covers>(cover, out bool exists);
            if (exists && row?.pic is { } pic && ArtCatalog.Covers.Contains(pic)) return pic;
        }
        return DefaultCover;
    }

    /// <summary>The picture of an avatar row; empty for id 0 or an unknown row.</summary>
    public static string AvatarPic(int avatarId)
    {
        var dict = Dictionary;
        if (avatarId == 0 || dict == null) return "";
        var row = dict.GetRowData<DictTypes.avatars>(avatarId, out bool exists);
        return exists ? row?.pic ?? "" : "";
    }

    /// <summary>The id of a bot group drawn at random from the content; 0 when the content has none.</summary>
    public static int RandomBotGroupId(GameRandom random)
    {
        var dict = Dictionary;
        if (dict == null) return 0;
        var rows = dict.GetTableData<DictTypes.bot_groups>();
        if (rows.Count == 0) return 0;
        return rows[random.Range(0, rows.Count)].id;
    }

    public static BotGroup GetBotGroup(int id)
    {
        var group = new BotGroup { id = id };
        var dict = Dictionary;
        if (dict == null || id == 0) return group;
        var row = dict.GetRowData<DictTypes.bot_groups>(id, out bool exists);
        if (!exists || row == null) return group;
        group.pics = new[] { row.pic_1 ?? "pigs1", row.pic_2 ?? "pigs2", row.pic_3 ?? "pigs3" };
        group.names = new[] { row.name_1 ?? "Bob", row.name_2 ?? "Alice", row.name_3 ?? "Max" };
        var l10n = G.O.L10n;
        if (l10n?.dataManager != null)
        {
            try
            {
                var text = l10n.GetText<L10nTypes.Bot_groups>(id, out bool found);
                if (found && !string.IsNullOrEmpty(text))
                {
                    var names = JSONNode.Parse(text)?.Children.Select(c => c.Value).ToArray();
                    if (names != null && names.Length >= 3) group.names = names;
                }
            }
            catch (Exception e) when (e is LocalizationManagerException or DataManagerException)
            {
                // The content's own names stand in for a missing translation.
            }
        }
        return group;
    }

    /// <summary>The ids of the gadgets the player holds (a row with a number above 0), in table order.</summary>
    public static List<int> HeldGadgets()
    {
        var list = new List<int>();
        var metrics = Metrics;
        if (metrics == null) return list;
        foreach (var row in metrics.GetTableData<MetricsTypes.gadgets>())
            if (row.number > 0) list.Add(row.dict_gadget_id);
        return list;
    }

    /// <summary>
    /// Runs <paramref name="step"/> as one unit of work of the progress store (see <see cref="DataManager.RunAsUnit(Action)"/>):
    /// all its writes are stored, or none. Without a progress store the step just runs.
    /// </summary>
    public static void RunAsOneStep(Action step)
    {
        var metrics = Metrics;
        if (metrics == null) step();
        else metrics.RunAsUnit(step);
    }

    /// <summary>The first saved game of this type and quest flag, in table order; null when none.</summary>
    public static MetricsTypes.saved_games? FindSavedGame(int gameTypeID, bool quest)
    {
        var metrics = Metrics;
        if (metrics == null) return null;
        foreach (var row in metrics.GetTableData<MetricsTypes.saved_games>())
            if (row.dict_gametype_id == gameTypeID && (row.is_quest == 1) == quest) return row;
        return null;
    }

    /// <summary>Adds a saved game row; returns its id, or 0 without a progress store.</summary>
    public static int AddSavedGame(int gameTypeID, string nick1, int botGroupID)
    {
        var metrics = Metrics;
        if (metrics == null) return 0;
        return metrics.AddRowData(new MetricsTypes.saved_games { dict_gametype_id = gameTypeID, nick1 = nick1, nick2 = botGroupID });
    }

    static string RoundsVariable(int savedGameId) => "saved_game_rounds_" + savedGameId;

    /// <summary>Rounds played in a saved game before it was left; 0 when not known (a game saved by an older version).</summary>
    public static int SavedGameRounds(int savedGameId)
    {
        var metrics = Metrics;
        if (metrics == null || savedGameId == 0) return 0;
        try { return (int)metrics.GetVariable(RoundsVariable(savedGameId)).number; }
        catch (DataManagerException) { return 0; }
    }

    /// <summary>Keeps the rounds played with the saved game, so a resumed game counts on from there.</summary>
    public static void SetSavedGameRounds(int savedGameId, int rounds)
    {
        var metrics = Metrics;
        if (metrics == null || savedGameId == 0) return;
        metrics.SetVariable(RoundsVariable(savedGameId), rounds);
    }

    /// <summary>The seats of a saved game: seats 3 and 4 are in play when their bot is named.</summary>
    public static int SavedGameSeats(MetricsTypes.saved_games row) => row.nick4 != 0 ? 4 : row.nick3 != 0 ? 3 : 2;

    public static MetricsTypes.saved_games? GetSavedGame(int id)
    {
        var metrics = Metrics;
        if (metrics == null) return null;
        var row = metrics.GetRowData<MetricsTypes.saved_games>(id, out bool exists);
        return exists ? row : null;
    }

    public static void UpdateSavedGame(MetricsTypes.saved_games row) => Metrics?.UpdateRowData(row);

    /// <summary>Deletes every saved game of a type (with the given quest flag, or any when null).</summary>
    public static void DeleteSavedGames(int gameTypeID, bool? quest)
    {
        var metrics = Metrics;
        if (metrics == null) return;
        foreach (var row in metrics.GetTableData<MetricsTypes.saved_games>())
            if (row.dict_gametype_id == gameTypeID && (quest == null || (row.is_quest == 1) == quest.Value))
                metrics.DeleteRowData(row);
    }

    /// <summary>Every held gadget loses one (the row is written back).</summary>
    public static void UseUpGadgets()
    {
        var metrics = Metrics;
        if (metrics == null) return;
        foreach (var row in metrics.GetTableData<MetricsTypes.gadgets>())
        {
            if (row.number <= 0) continue;
            row.number -= 1;
            metrics.UpdateRowData(row);
        }
    }

    // The table plays without sound in the simulation's bare registry, which has no audio service.
    public static void PlaySound(string name) => G.O.SimpleAudioManager?.PlayOneShot(name);
    public static void PlayLoop(string name) => G.O.SimpleAudioManager?.PlayLoopSound(name);
    // Also called as the table goes, which at shutdown may be after the registry has gone: nothing is left to stop then.
    public static void StopLoop(string name) => G.Optional?.SimpleAudioManager?.StopLoopSound(name);
}
