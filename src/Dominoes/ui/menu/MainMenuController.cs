using Dominoes.App;
using Dominoes.Progression;
using MetricsTypes;
using Dominoes.Store;

namespace Dominoes.UI;

/// <summary>
/// The main menu: fills the player block, keys, quest, rating tier and version line when the scene starts,
/// counts the visits that offer a free key, an advert or the rating request, and leads to the game types.
/// The scene sets every object it fills; any that a scene leaves out is skipped. The menu runs only in the
/// whole game, so the registry's services are always there.
/// </summary>
public class MainMenuController : MegaBehavior
{
    public const string GameSelectElementTemplate = "GameSelectElement";
    public const string AwardWindowTemplate = "AwardWindowUIE";

    /// <summary>The rating tiers, ascending.</summary>
    public static readonly int[] RatingTiers = { 0, 1, 3, 5, 10, 25, 50, 100, 500, 1000, 10000 };

    // ---- scene objects ---------------------------------------------------------------------

    public Image? background1, background2;
    public SceneObject? buttonSound, buttonSoundOff, buttonSoundOn, buttonSoundOnly;
    public Image? logoImage;
    public SceneObject? logoBlock;
    /// <summary>The logo for languages other than Russian.</summary>
    public string LogoEn = "ui/logo-en";
    public Image? profileAvatar;
    public SceneObject? profileRibbon;
    public Text? profileLevel, profileExpToLevel;
    public Text? onlineNumberText, keysNumberText, TOPPositionText, GameVersionString;
    public SceneObject? KeyImage;
    public SceneObject? QuestData;
    public Text? QuestNumber, QuestProgress, QuestTitle, QuestKeys;
    public SceneObject? chestBlock, questBlock, singleBlock, multiBlock, gameTypeSelectBlock, gamesContainer;
    public SceneObject? d8, d9, d8a, d9a, BackButton, chestOpenButton;
    public SceneObject? PlayersCountCountainer;
    public string PlayersCountSelected = "ui/button-green";
    public string PlayersCountUnselected = "ui/button-grey";
    public SceneObject? WindowSinglePlayer, WindowSinglePlayerNarrow, WindowDiffInfo;
    public string elementTemplate = GameSelectElementTemplate;
    public MenuNotice? notice;
    /// <summary>The chest card's key progress, shown while the chest cannot be opened yet.</summary>
    public SceneObject? chestKeys;
    public Text? chestKeysText;

    /// <summary>Outside links; settings of the scene.</summary>
    public string socialPageUrl = "https://vk.com/";
    public string androidDeveloperPageUrl = "https://play.google.com/store/apps/developer";
    public string appleDeveloperPageUrl = "https://apps.apple.com/developer";

    // ---- state -----------------------------------------------------------------------------

    public List<gameType> gameTypes = new();
    public int sceneWidth;
    public int soundState = 1;

    static Global Registry => G.O;
    static Variables Settings => Registry.Variables;

    // ---- start ------------------------------------------------------------------------------

    protected override void OnEnabled() => ShowKeys();

    protected override void OnStarted() => StartSequence();

    /// <summary>The start of the menu, step by step.</summary>
    public void StartSequence()
    {
        var g = Registry;
        var profile = g.PlayerData;
        profile.updateValues();

        FitBackgrounds();

        ShowAvatar(profile);
        soundState = (int)g.Metrics.GetVariable("sound_state").number;
        int count = (int)g.Metrics.GetVariable("last_players_count").number;
        if (count < 2 || count > 4) count = 3;
        profile.playersCount = count;
        playerCountSelect(count);

        if (buttonSound != null) buttonToggleSound(false);

        BuildGameTypes();

        profile.getPlayerData(true);
        updateUserBlock();

        if (g.SceneLoader.prevSceneName != SceneNames.Main) CountMenuShow(g);

        ShowQuest();

        profile.updateGadgets();
        chestOpenButton?.SetActive(profile.keys >= Settings.KeysPerChest);
        ShowKeys();

        ShowVersion();
        ShowSalvageNotice(g);
        GiveKeysForLevels(g, profile);
    }

    void FitBackgrounds()
    {
        var canvasObject = SceneObject.Find(engine, MenuWindows.GuiLayer);
        if (background1 != null) Utils.adjustImageSize(background1.gameObject, canvasObject);
        if (background2 != null) Utils.adjustImageSize(background2.gameObject, canvasObject);
        var size = canvasObject?.transform.size ?? new Vector2(engine.screen.width, engine.screen.height);
        sceneWidth = (int)size.X;
        // The tall logo block is for canvases taller than any desktop window gives; the top bar keeps its own logo.
        if (size.Y <= 2200) logoBlock?.SetActive(false);
    }

    void ShowAvatar(PlayerData profile)
    {
        if (profileAvatar == null || profile.currentAvatar == 0) return;
        var row = G.O.Dictionary.GetRowData<DictTypes.avatars>(profile.currentAvatar, out var exists);
        var sprite = exists && row != null ? "avatars/" + row.pic : null;
        if (sprite != null && ArtCatalog.CanDraw(sprite)) profileAvatar.spriteName = sprite;
    }

    /// <summary>The game types of the content, sorted by the level that unlocks them.</summary>
    public void BuildGameTypes()
    {
        gameTypes = new List<gameType>();
        var g = Registry;
        int level = g.PlayerData.level;
        foreach (var row in g.Dictionary.GetTableData<DictTypes.single_games>())
        {
            gameTypes.Add(new gameType
            {
                id = row.id,
                gameName = MenuText.GameTypeName(row.id, row.name ?? row.pic ?? ""),
                isLocked = level < row.level,
                lockLevel = row.level,
                gameImage = row.pic ?? "",
                Stat1 = 0,
                Stat2 = 0,
                sceneName = SceneNames.SinglePlayer,
            });
        }
        // A stable sort, so types of the same level keep the content's order.
        var sorted = gameTypes.Select((t, i) => (t, i)).OrderBy(p => p.t, Comparer<gameType>.Create(SortByLevel)).ThenBy(p => p.i).Select(p => p.t).ToList();
        gameTypes = sorted;
    }

    public static int SortByLevel(gameType a, gameType b) => a.lockLevel.CompareTo(b.lockLevel);

    // ---- menu-show counters ----------------------------------------------------------------

    /// <summary>What one counted entry of the menu offers.</summary>
    public readonly record struct MenuShowOffer(bool freeKey, bool interstitial, bool rate);

    /// <summary>
    /// The offers of entry <paramref name="count"/>: a free key at multiples of the free-key interval and nothing
    /// else then; otherwise an advert at multiples of the advert interval, and the rating request by how the
    /// player answered it before (<paramref name="shown"/> times asked, <paramref name="rate"/> given, asked last at <paramref name="last"/>).
    /// </summary>
    public static MenuShowOffer DecideMenuShow(int count, int shown, int rate, int last, Variables v)
    {
        if (IsMultiple(count, v.menuShowsBetweenFreeKeys)) return new MenuShowOffer(true, false, false);
        bool ad = IsMultiple(count, v.menuShowsBetweenAds);
        bool ask;
        if (shown == 0) ask = count > last + v.menuShowsBetweenRate;
        else if (shown >= 1 && rate == 0) ask = count > last + v.menuShowsBetweenRateClosed;
        else if (shown >= 1 && rate >= 1) ask = count > last + v.menuShowsBetweenRated;
        else ask = false;
        return new MenuShowOffer(false, ad, ask);
    }

    static bool IsMultiple(int count, int divisor) => divisor != 0 && count % divisor == 0;

    void CountMenuShow(Global g)
    {
        var m = g.Metrics;
        int count = (int)m.GetVariable("menu_shows").number + 1;
        m.SetVariable("menu_shows", count);
        var offer = DecideMenuShow(count, (int)m.GetVariable("rate_game_show").number, (int)m.GetVariable("game_rate").number,
            (int)m.GetVariable("last_show_rategame").number, g.Variables);
        if (offer.freeKey)
        {
            if (WindowsInvoker.OfferShown(engine)) return;
            MenuWindows.Open(engine, "FreeKeyWindowUIE", MenuWindows.GuiLayer);
            return;
        }
        if (offer.interstitial) g.AdsAgent.ShowInterstitial();
        // A request counts only when its window is shown: one that cannot open must not use up the player's turn.
        if (offer.rate && !WindowsInvoker.OfferShown(engine) && MenuWindows.Open(engine, RateGameWnd.MenuTemplateName, MenuWindows.GuiLayer) != null)
        {
            m.SetVariable("rate_game_show", (int)m.GetVariable("rate_game_show").number + 1);
            m.SetVariable("last_show_rategame", count);
        }
    }

    // ---- quest, version, keys for levels ---------------------------------------------------

    void ShowQuest()
    {
        var g = Registry;
        int q = (int)g.Metrics.GetVariable("quest_id").number;
        var quests = g.Dictionary.GetTableData<DictTypes.Quests>();
        if (q < 1 || q > quests.Count)
        {
            QuestData?.SetActive(false);
            return;
        }
        var quest = g.Dictionary.GetRowData<DictTypes.Quests>(q, out var exists);
        if (!exists || quest == null)
        {
            QuestData?.SetActive(false);
            return;
        }
        QuestData?.SetActive(true);
        if (QuestNumber != null) QuestNumber.text = quest.id.ToString();
        if (QuestProgress != null) QuestProgress.text = (int)g.Metrics.GetVariable("quest_progress").number + "/" + quest.games_number;
        if (QuestTitle != null)
        {
            var title = g.L10n.GetText<L10nTypes.Quests>(quest.id, out var found);
            QuestTitle.text = !string.IsNullOrEmpty(title) ? title : quest.desc ?? "";
        }
        if (QuestKeys != null) QuestKeys.text = QuestKeyReward(g.PlayerData).ToString();
    }

    /// <summary>The keys the current quest gives: 1, doubled by gadget 1, doubled again for a premium player.</summary>
    public static int QuestKeyReward(PlayerData? profile)
    {
        if (profile == null) return 1;
        int keys = profile.currentGadget == 1 ? 2 : 1;
        return profile.is_premium ? keys * 2 : keys;
    }

    void ShowVersion()
    {
        if (GameVersionString == null) return;
        var g = Registry;
        var language = g.L10n.localizationLanguage ?? "";
        GameVersionString.text = "ver. " + engine.device.version + " / " + language + "; user ID: " + g.PlayerData.id;
    }

    void GiveKeysForLevels(Global g, PlayerData profile)
    {
        int reported = (int)g.Metrics.GetVariable("reported_level").number;
        if (reported >= profile.level) return;
        int given = profile.level - reported;
        // The keys and the level they were given for are one step: never given twice, never lost.
        try
        {
            g.Metrics.RunAsUnit(() =>
            {
                profile.changeKeys(given);
                g.Metrics.SetVariable("reported_level", profile.level);
            });
        }
        catch (StoreWriteException e)
        {
            Log.Write("Menu: the level-up keys were not stored: " + e.Message);
            profile.updateValues();
            StoreFailureDialog.Show(engine, SceneObject.Find(engine, MenuWindows.GuiLayer), e.failure);
            return;
        }
        var window = MenuWindows.Open(engine, "GetKey4Level", MenuWindows.GuiLayer);
        // Once the keys are taken, the level window tells the new level's task.
        window?.GetComponent<Window>()?.eventClose.AddListener(_ => { if (alive) profile.showLevelProgress(); });
        var count = window == null ? null : MegaBehavior.GetChild("KeysCountLevel", window);
        if (count != null)
        {
            if (given == 1) count.SetActive(false);
            else if (count.GetComponent<Text>() is { } t) t.text = "x" + given;
        }
        ShowKeys();
    }

    // ---- player block ----------------------------------------------------------------------

    /// <summary>Refreshes the player block, keys, online counter, logo and rating tier.</summary>
    public void updateUserBlock()
    {
        var g = Registry;
        var profile = g.PlayerData;
        profileRibbon?.SetActive(profile.is_premium);
        if (profileLevel != null) profileLevel.text = profile.level.ToString();
        if (profileExpToLevel != null) profileExpToLevel.text = profile.nextLevelExp.ToString();
        foreach (var root in engine.Roots())
            foreach (var text in root.GetComponentsInChildren<Text>(includeInactive: true))
                if (text.gameObject.tag == "PlayerUsernameText") text.text = MenuText.PlayerName(profile.username);
        ShowKeys();
        if (onlineNumberText != null) onlineNumberText.text = profile.netPlayersTotal.ToString();
        if (logoImage != null && g.L10n.localizationLanguage != "Russian") logoImage.spriteName = LogoEn;
        if (TOPPositionText != null)
        {
            int tier = RatingTier(profile.currentRatingPosition);
            TOPPositionText.text = MenuText.Get("you_in_top", "Top @@").Replace("@@", tier == 0 ? "10000+" : tier.ToString());
        }
    }

    /// <summary>The smallest tier not below the rating position; 0 for no position or one beyond the last tier.</summary>
    public static int RatingTier(int position)
    {
        int kept = 0;
        for (int i = RatingTiers.Length - 1; i >= 0; i--)
            if (RatingTiers[i] >= position) kept = RatingTiers[i];
        return kept;
    }

    void ShowKeys()
    {
        var profile = Registry.PlayerData;
        var text = profile.keys + "/" + Settings.KeysPerChest;
        if (keysNumberText != null) keysNumberText.text = text;
        if (chestKeysText != null) chestKeysText.text = text;
        if (chestKeys != null) chestKeys.SetActive(chestOpenButton == null || !chestOpenButton.activeSelf);
    }

    // ---- game selection --------------------------------------------------------------------

    /// <summary>The older single-player screen, wide or narrow by the canvas; the game list when the scene has neither.</summary>
    public void buttonNewGame()
    {
        var window = sceneWidth >= 2400 ? WindowSinglePlayer : WindowSinglePlayerNarrow;
        if (window == null)
        {
            showGameTypeSelect();
            return;
        }
        window.SetActive(true);
        gameObject.SetActive(false);
    }

    /// <summary>Sets the number of seats of the next game and marks its button.</summary>
    public void playerCountSelect(int playersCount)
    {
        var g = Registry;
        g.PlayerData.playersCount = playersCount;
        g.Metrics.SetVariable("last_players_count", playersCount);
        if (PlayersCountCountainer == null) return;
        var children = PlayersCountCountainer.transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var image = children[i].gameObject.GetComponent<Image>();
            if (image != null) image.spriteName = playersCount == i + 2 ? PlayersCountSelected : PlayersCountUnselected;
        }
        // The container's layout group places its children again before the next frame is drawn.
    }

    public void showGameTypeSelect()
    {
        foreach (var o in new[] { chestBlock, questBlock, singleBlock, multiBlock, d8, d9 }) o?.SetActive(false);
        foreach (var o in new[] { d8a, d9a, gameTypeSelectBlock, BackButton }) o?.SetActive(true);

        var stats = new Dictionary<int, single_stats>();
        foreach (var row in Registry.Metrics.GetTableData<single_stats>()) stats[row.dict_gametype_id] = row;

        if (gamesContainer == null) return;
        var children = gamesContainer.transform.children;
        for (int i = children.Count - 1; i >= 0; i--) SceneObject.DestroyImmediate(children[i].gameObject);
        foreach (var type in gameTypes)
        {
            if (stats.TryGetValue(type.id, out var s))
            {
                type.Stat1 = s.games;
                type.Stat2 = s.wins;
            }
            var element = WindowCatalog.Instantiate(engine, elementTemplate, gamesContainer);
            if (element == null) continue;
            var card = element.GetComponent<GameSelectElement>()
                ?? throw new InvalidOperationException("The template '" + elementTemplate + "' makes no GameSelectElement");
            card.initBlock(type);
            element.transform.localScale = Vector3.One;
        }
    }

    public void hideGameTypeSelect()
    {
        foreach (var o in new[] { chestBlock, questBlock, singleBlock, multiBlock, d8, d9 }) o?.SetActive(true);
        foreach (var o in new[] { d8a, d9a, gameTypeSelectBlock, BackButton }) o?.SetActive(false);
    }

    /// <summary>Esc with no window open: back from the game list to the menu.</summary>
    public void OnEscapeWithoutWindow()
    {
        if (gameTypeSelectBlock != null && gameTypeSelectBlock.activeSelf) hideGameTypeSelect();
    }

    /// <summary>The current quest's game, resumed when a saved one of a resumable quest type exists.</summary>
    public void startQuestGame()
    {
        var g = Registry;
        var profile = g.PlayerData;
        profile.gameTypeID = 1;
        profile.playersCount = 4;
        profile.gameTypeName = "classic";
        profile.is_network = false;
        profile.isQuestGame = true;
        profile.gameTypeScene = SceneNames.SinglePlayer;
        profile.updateGadgets();
        // The game is set up from the quest the card shows.
        g.QuestMode.GetCurrentQuest();

        int q = (int)g.Metrics.GetVariable("quest_id").number;
        int questType = 0;
        if (q >= 1)
        {
            var quest = g.Dictionary.GetRowData<DictTypes.Quests>(q, out var exists);
            if (exists && quest != null) questType = quest.quest_type;
        }
        int savedId = GameSelectElement.LastSavedGame(1, quest: true);
        if (savedId != 0 && questType is 4 or 5 or 6) GameSelectElement.AskContinue(this, savedId, SceneNames.SinglePlayer);
        else g.SceneLoader.Load(SceneNames.SinglePlayer);
    }

    // ---- other buttons ---------------------------------------------------------------------

    public void buttonChest()
    {
        var profile = Registry.PlayerData;
        if (profile.keys < Settings.KeysPerChest)
        {
            if (KeyImage != null) StartRoutine(ShakeOnce(KeyImage.transform));
            return;
        }
        // The keys are spent and the award stored in one step, before the window shows it.
        ChestPrize? prize;
        try { prize = ChestAward.Open(Registry, engine.random); }
        catch (StoreWriteException e)
        {
            Log.Write("Menu: the chest was not opened: " + e.Message);
            ShowKeys();
            StoreFailureDialog.Show(engine, SceneObject.Find(engine, MenuWindows.GuiLayer), e.failure);
            return;
        }
        if (prize == null) return;
        chestOpenButton?.SetActive(profile.keys >= Settings.KeysPerChest);
        ShowKeys();
        var layer = SceneObject.Find(engine, MenuWindows.GuiLayer) ?? throw new InvalidOperationException("The menu has no '" + MenuWindows.GuiLayer + "'");
        var root = WindowCatalog.Instantiate(engine, AwardWindowTemplate, layer)
            ?? throw new InvalidOperationException("No award window template '" + AwardWindowTemplate + "'");
        var window = root.GetComponent<AwardWnd>() ?? throw new InvalidOperationException("The template '" + AwardWindowTemplate + "' makes no AwardWnd");
        window.prize = prize;
        // The player's block shows the new avatar count and premium ribbon when the window goes.
        window.eventClose.AddListener(_ => updateUserBlock());
        window.Open();
    }

    /// <summary>"ErrorShake": a quick side-to-side shake that ends where it began.</summary>
    static System.Collections.IEnumerator ShakeOnce(Transform t)
    {
        var home = t.anchoredPosition;
        float time = 0, length = 0.4f;
        while (time < length && t.gameObject.alive)
        {
            time += t.gameObject.engine.clock.deltaTime;
            float k = 1 - time / length;
            t.anchoredPosition = home + new Vector2(MathF.Sin(time * 60f) * 18f * k, 0);
            yield return null;
        }
        t.anchoredPosition = home;
    }

    /// <summary>The Network game card: straight to the search for a network game.</summary>
    public void buttonNetworkGame() => showNetworkGame();

    public void showNetworkGame()
    {
        // Centred like every window of the menu: its frame rests where the other windows do.
        if (MenuWindows.Open(engine, Dominoes.Online.WaitingForPlayersTemplate.Name, MenuWindows.GuiLayer) == null) ComingSoon();
    }

    public void showTOP()
    {
        if (MenuWindows.Open(engine, "NetworkStatsWindow", MenuWindows.GuiLayer) == null) ComingSoon();
    }

    public void showProfile()
    {
        bool premium = Registry.PlayerData.is_premium;
        var window = MenuWindows.Open(engine, premium ? "ProfileWindowPremium" : "ProfileWindow", MenuWindows.GuiLayer, 1.2f);
        if (window == null) { ComingSoon(); return; }
        // The player block shows the avatar chosen in the profile.
        window.GetComponent<WindowUIE>()?.eventClose.AddListener(_ =>
        {
            if (!alive) return;
            ShowAvatar(Registry.PlayerData);
            updateUserBlock();
        });
    }

    public void buttonInfo()
    {
        if (MenuWindows.Open(engine, "Windows/AboutWindow/AboutWindow", MenuWindows.GuiLayer) == null) ComingSoon();
    }

    public void SolWin()
    {
        if (MenuWindows.Open(engine, "SelectSocial", MenuWindows.GuiLayer) == null) ComingSoon();
    }

    public void buttonVK() => engine.browser.Open(socialPageUrl);

    public void buttonOurGames() =>
        engine.browser.Open(engine.device.platform == "Android" ? androidDeveloperPageUrl : appleDeveloperPageUrl);

    /// <summary>With <paramref name="needChange"/> moves to the next of off, on and sound only; shows that state's icon.</summary>
    public void buttonToggleSound(bool needChange)
    {
        if (needChange)
        {
            soundState = soundState switch { 0 => 1, 1 => 2, _ => 0 };
            Registry.Metrics.SetVariable("sound_state", soundState);
        }
        buttonSoundOnly?.SetActive(soundState == 2);
        buttonSoundOn?.SetActive(soundState == 1);
        buttonSoundOff?.SetActive(soundState != 1 && soundState != 2);
        UISound.Service?.ApplySoundState(soundState);
    }

    public void buttonCloseDiffInfo() => WindowDiffInfo?.SetActive(false);

    public void buttonKeys() { }

    public void buttonProfile() { }

    /// <summary>The answer of buttons whose screens are not in the game yet.</summary>
    /// <summary>Once after a damaged progress file was set aside: what of it was carried into the new one.</summary>
    void ShowSalvageNotice(Global g)
    {
        if (g.Metrics.salvage is not { } report) return;
        g.Metrics.salvage = null;
        var named = new List<string>();
        foreach (var table in report.recovered)
        {
            var key = "salvage_" + table;
            var text = MenuText.Get(key, "");
            if (text.Length > 0 && text != key) named.Add(text);
        }
        var kept = Path.GetFileName(report.keptAs);
        var message = named.Count > 0
            ? MenuText.Get("salvage_notice", "Recovered: @@. Kept as ##.").Replace("@@", string.Join(", ", named)).Replace("##", kept)
            : MenuText.Get("salvage_nothing", "Kept as ##.").Replace("##", kept);
        notice?.Show(message, SalvageNoticeSeconds);
    }

    public const float SalvageNoticeSeconds = 8f;

    public void ComingSoon() => notice?.Show(MenuText.Get("coming_soon", "Coming soon"));

    /// <summary>Shows a short notice line.</summary>
    public void ShowNotice(string text) => notice?.Show(text);
}
