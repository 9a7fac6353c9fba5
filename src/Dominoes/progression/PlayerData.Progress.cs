using Dominoes.App;
using Dominoes.Store;

namespace Dominoes.Progression;

// Experience, level, keys, premium and gadgets: the counters every screen shows, kept in the progress
// store's variables and mirrored here in plain fields.
public partial class PlayerData
{
    public const string GameInfoStringName = "GameInfoString";
    public const string KeysValueMenuName = "KeysValueMenu";
    public const string AdsButtonName = "adsButton";
    public const string NextLevelWindowTemplate = "Windows/NextLevelWindow";

    /// <summary>
    /// True when the registry has both stores the profile keeps its values in: always in the whole game; the
    /// simulation's bare registry has none, and a rig without a registry has no stores either.
    /// </summary>
    public static bool hasStores => G.Optional is { Metrics: not null, Dictionary: not null };

    static DataManager Metrics => G.O.Metrics;
    static DataManager Dictionary => G.O.Dictionary;

    /// <summary>A stored number as the profile reads it: its integer part.</summary>
    static int StoredInt(string name) => (int)Metrics.GetVariable(name).number;
    static float StoredNumber(string name) => Metrics.GetVariable(name).number;

    /// <summary>Reloads the fields from the progress store and refreshes the scene texts that show them.</summary>
    public void updateValues()
    {
        id = StoredInt("id");
        level = StoredInt("level");
        keys = StoredInt("keys");
        is_authorized = StoredInt("is_authorized");
        username = Metrics.GetVariable("username").text ?? "";
        currentAvatar = StoredInt("current_avatar");
        currentGadget = StoredInt("current_gadget");
        currentCover = StoredInt("current_cover");
        currentRatingPosition = StoredInt("current_position");

        if (currentCover == 0) { currentCover = 1; Metrics.SetVariable("current_cover", currentCover); }
        if (currentAvatar == 0) { currentAvatar = 39; Metrics.SetVariable("current_avatar", currentAvatar); }

        tournamentWins = StoredInt("online_tournament_wins");
        netplayGames = StoredInt("online_games");
        netplayWins = StoredInt("online_wins");
        premiumEnds = StoredInt("premium_end");
        todayWins = StoredInt("today_wins");
        todayCups = StoredInt("today_cups");

        // Premium that runs out during a session stays until the next run; only a start can take it away.
        // The server stores the days of premium it still grants here (any count above 0 is premium), not a flag.
        int storedPremium = StoredInt("is_premium");
        if (storedPremium >= 1 || premiumEnds >= UNIXTime.Now) is_premium = true;

        int storedNoAds = StoredInt("noads");
        if (storedNoAds == 1) noAds = true;
        if (storedNoAds == 1 || storedPremium >= 1) SceneObject.Find(engine, AdsButtonName)?.Hide();

        recalcLevel();

        ProfileScene.SetText(engine, GameInfoStringName,
            "ver. " + engine.device.version + " / " + LanguageName() + "; user ID: " + id);
    }

    static string LanguageName()
    {
        var l10n = G.O.L10n;
        return l10n == null ? "" : l10n.lang.ToString();
    }

    /// <summary>Level from experience; the stored level only ever rises here.</summary>
    public void recalcLevel()
    {
        var levels = Dictionary.GetTableData<DictTypes.levels>();
        maxLevel = levels.Count;
        int exp = (int)StoredNumber("exp");
        int best = 0;
        bool missed = false;
        foreach (var row in levels)
        {
            if (row.wins <= exp && row.id > best) best = row.id;
            else if (!missed)
            {
                missed = true;
                nextLevelExp = row.wins - exp;
            }
        }
        level = best;
        if (StoredInt("level") < level) Metrics.SetVariable("level", level);
    }

    /// <summary>The stored level, which a delivery may have set above or below the level of experience.</summary>
    public int getCurrentLevel()
    {
        level = StoredInt("level");
        return level;
    }

    public void changeExp(int deltaExp)
    {
        int before = level;
        // Experience, the level it reaches and the won round's statistics are stored together.
        Metrics.RunAsUnit(() =>
        {
            Metrics.SetVariable("exp", StoredNumber("exp") + deltaExp);
            recalcLevel();
            if (deltaExp == 1 && engine.scenes.activeScene?.name == SceneNames.SinglePlayer) singleGameWon();
        });
        // The notice tells the player at once; the level-up keys wait for the main menu.
        if (level > before && deltaExp > 0) RaiseNewLevel(level);
    }

    /// <summary>Adds keys, or removes them with a negative value; callers that spend keys check the balance first.</summary>
    public void changeKeys(int deltaKeys)
    {
        Log.Write("GET KEYS:" + deltaKeys);
        Metrics.SetVariable("keys", StoredNumber("keys") + deltaKeys);
        keys = StoredInt("keys");
        int perChest = G.O.Variables != null ? G.O.Variables.KeysPerChest : 5;
        ProfileScene.SetText(engine, KeysValueMenuName, keys + "/" + perChest);
        // The menu's own key count, when the key came while the menu is on screen (the free-key window's video).
        RefreshMenuUserBlock();
    }

    /// <summary>Extends premium by <paramref name="addValue"/> seconds: from its end while it runs, from now once it has run out.</summary>
    public void addPremium(int addValue)
    {
        if (addValue <= 0) return;
        long now = UNIXTime.Now;
        long stored = (long)StoredNumber("premium_end");
        long end = Math.Max(now, stored) + addValue;
        Metrics.SetVariable("premium_end", (float)end);
        premiumEnds = StoredInt("premium_end");
        Log.Write("ADD PREMIUM WITH " + addValue + " RESULT: " + end);
        updateValues();
    }

    /// <summary>The gadgets the player owns at least one of, once each, in table order.</summary>
    public void updateGadgets()
    {
        var list = new List<int>();
        foreach (var g in Metrics.GetTableData<MetricsTypes.gadgets>())
            if (g.number > 0 && !list.Contains(g.dict_gadget_id)) list.Add(g.dict_gadget_id);
        activeGadgets = list;
    }

    /// <summary>The level quest of the stored level; an empty record when the content has none.</summary>
    public DictTypes.achievements getCurrentQuest()
    {
        level = StoredInt("level");
        DictTypes.achievements? found = null;
        foreach (var row in Dictionary.GetTableData<DictTypes.achievements>())
            if (row.id == level || level == 99) found = row;
        return found ?? new DictTypes.achievements();
    }

    /// <summary>The hook through which quest progress will be counted; today it only leaves a trace.</summary>
    public void recordAction(int actionType, int actionValue, bool isReplace)
    {
        Log.Write("recordAction: " + actionType + ", " + actionValue + ", " + isReplace);
    }

    /// <summary>The MD5 digest of the text's UTF-8 bytes as 32 lowercase hexadecimal digits.</summary>
    public string Md5Sum(string strToEncrypt) => Md5.Hex(strToEncrypt).PadLeft(32, '0');

    /// <summary>Opens the level window on the scene's canvas, when the scene has one.</summary>
    public void showLevelProgress() => ProfileScene.OpenWindowOnFirstCanvas(engine, NextLevelWindowTemplate);

    public void RaiseNewLevel(int newLevel)
    {
        var events = G.O.EventsServer;
        if (events == null) return;
        var ev = new PlayerEvent { name = PlayerEvent.EventName.NewLevel, level = newLevel };
        AfterStored(() => events.Invoke(ev));
    }

    /// <summary>
    /// News of a step reaches the player once the step is stored: inside a unit of work of the progress store it
    /// waits for the commit, and a unit that rolls back takes it away with its writes.
    /// </summary>
    void AfterStored(Action tell)
    {
        if (hasStores) Metrics.AfterCommit(tell);
        else tell();
    }

    /// <summary>An award reached the profile (from the chest or a delivery); the informer tells where to find it.</summary>
    public void RaiseNewAward(AwardType type, int itemId)
    {
        var events = G.O.EventsServer;
        if (events == null) return;
        var ev = new PlayerEvent { name = PlayerEvent.EventName.NewAward, award = (int)type, itemId = itemId };
        AfterStored(() => events.Invoke(ev));
    }

    /// <summary>A cup (a trophy of the content's list) was won.</summary>
    public void RaiseNewCup(int cupId)
    {
        var events = G.O.EventsServer;
        if (events == null) return;
        var ev = new PlayerEvent { name = PlayerEvent.EventName.NewCup, cup = cupId };
        AfterStored(() => events.Invoke(ev));
    }
}
