/*
 * Builds the menu's object tree in code and wires it to one MainMenuController in two directions:
 * parts that change are stored in the controller's fields, and taps call the controller's methods.
 * Build creates the canvas and the controller first, since each section builder needs both, then
 * adds the bars, the body with its cards and game list, and the notice. Cards and game list share
 * the body and take turns; the list starts hidden. Small helpers at the end of the class make
 * icons and tappable areas. Captions are read from MenuText during the build, so they have the
 * language of that moment.
 */
using Dominoes.Store;
using Dominoes.UI;

namespace Dominoes.Scenes;

/// <summary>
/// The main menu: a felt table framed by a wooden top bar (player, logo, keys, sound) and a bottom bar
/// (leaderboards, profile, about, version), four cards in between (single game, network game, task, chest), and
/// the game list that replaces the cards when the player picks a single game. Laid out from a 1920-unit-wide
/// canvas (4:3) up; wider windows only add table on both sides.
/// </summary>
public static class MainMenuScene
{
    /// <summary>
    /// With the bottom bar this leaves the body 1440 - 200 - 130 = 1110 units on a 1920 by 1440
    /// canvas.
    /// </summary>
    public const float TopBarHeight = 200;
    public const float BottomBarHeight = 130;
    public const float CardWidth = 430;
    public const float CardHeight = 800;
    /// <summary>
    /// Four cards and three gaps take 4 * 430 + 3 * 40 = 1840 units, which leaves 40 at each side
    /// of a 1920-wide canvas. There is little room to widen any of the three sizes.
    /// </summary>
    public const float CardSpacing = 40;

    static readonly Color Wood = new(0.42f, 0.26f, 0.15f);
    static readonly Color WoodDark = new(0.27f, 0.16f, 0.09f);
    static readonly Color Muted = new(0.86f, 0.80f, 0.66f);

    public static void Build(Scene scene)
    {
        var engine = Engine.Current;

        var gui = UiKit.CanvasLayer(MenuWindows.GuiLayer);

        var bg = UiKit.Stretched(gui, "Background");
        bg.AddComponent<Image>(i => { i.color = UiKit.Felt; i.raycastTarget = false; });
        // The cloth has a fixed size, enough for a 16:9 canvas 1440 high. On anything larger the
        // plain felt colour of the stretched background continues it.
        var felt = UiKit.Picture(bg, "Felt", "ui/table-felt", 2560, 1440, new Color(1, 1, 1, 0.6f));
        felt.raycastTarget = false;
        var vignette = UiKit.Picture(bg, "Vignette", "ui/shadow", 2560, 1440, new Color(0.01f, 0.06f, 0.03f, 0.5f));
        vignette.raycastTarget = false;

        var menuObject = UiKit.Stretched(gui, "Menu");
        var menu = menuObject.AddComponent<MainMenuController>();
        menu.background1 = felt;
        menu.background2 = vignette;

        // The order decides what covers what: the decorations come before the cards so that loose
        // tiles slip under them, and the notice comes last so that it lies above everything else
        // in the menu.
        BuildTopBar(menuObject, menu);
        var body = UiKit.Stretched(menuObject, "Body", 0, BottomBarHeight, 0, TopBarHeight);
        BuildDecorations(body, menu);
        BuildCards(body, menu);
        BuildGameSelect(body, menu);
        BuildBottomBar(menuObject, menu);
        BuildNotice(menuObject, menu);

        // Offers that appear on their own lie above the menu and its windows.
        UiKit.CanvasLayer(MenuWindows.PopupLayer, sortingOrder: 10);

        var esc = menuObject.AddComponent<EscapeClosesTopWindow>();
        menuObject.AddComponent<KeyboardMenuFocus>();
        // Escape goes to the menu itself only when no window was there to close.
        esc.nothingToClose.AddListener(menu.OnEscapeWithoutWindow);
    }

    // ---- top bar ---------------------------------------------------------------------------

    static void BuildTopBar(SceneObject menuObject, MainMenuController menu)
    {
        var bar = UiKit.Picture(menuObject, "TopBar", "ui/panel", 100, TopBarHeight + 40, Wood, sliced: true).gameObject;
        // The panel is 240 high but pushed up by 40, so its upper edge lies outside the canvas and
        // 200 units remain visible. That is why the pieces in the bar are placed from its bottom
        // edge.
        StretchTop(bar, TopBarHeight + 40, -40);
        var edge = UiKit.Picture(bar, "Edge", "ui/white", 100, 6, UiKit.Gold.WithAlpha(0.55f)).gameObject;
        edge.GetComponent<Image>()!.raycastTarget = false;
        edge.transform.anchorMin = new Vector2(0, 0); edge.transform.anchorMax = new Vector2(1, 0);
        // Stretched across the bar with a sizeDelta of -60, the line ends 30 units before each
        // side; the width of 100 given above is overruled.
        edge.transform.pivot = new Vector2(0.5f, 0); edge.transform.sizeDelta = new Vector2(-60, 6);
        edge.transform.anchoredPosition = new Vector2(0, 4);

        // The player block, left.
        var profile = UiKit.Box(bar, "PlayerBlock", 780, 170).Anchor(0f, 0f).At(36, 16);
        // An invisible image makes the whole 780 by 170 block tappable, gaps included. AddTap
        // finds it and adds no second one.
        profile.AddComponent<Image>(i => i.color = Color.Clear);
        AddTap(profile, menu.showProfile);
        var ring = UiKit.Picture(profile, "AvatarRing", "ui/ring", 168, 168, UiKit.Gold).Anchor(0f, 0.5f).At(0, 0);
        ring.raycastTarget = false;
        menu.profileAvatar = UiKit.Picture(ring.gameObject, "Avatar", "avatars/pigs1", 146, 146);
        menu.profileAvatar.raycastTarget = false;
        var ribbon = UiKit.Picture(ring.gameObject, "PremiumRibbon", "ui/premium", 76, 76).Anchor(1f, 1f).At(14, 10);
        ribbon.raycastTarget = false;
        menu.profileRibbon = ribbon.gameObject;
        ribbon.gameObject.SetActive(false);

        var name = UiKit.Label(profile, "Username", "", 52, 560, 70, TextAnchor.MiddleLeft, UiKit.Cream, bold: true).Anchor(0f, 1f).At(196, -8);
        // The controller gets no reference to this label; the tag is what other code can find it
        // by, so it must not be dropped.
        name.gameObject.tag = "PlayerUsernameText";
        name.shadow = new Color(0, 0, 0, 0.45f);
        name.wrap = false;
        name.bestFit = true;
        name.minFontSize = 30;

        var badge = UiKit.Picture(profile, "LevelBadge", "ui/level", 82, 82).Anchor(0f, 0f).At(196, 8);
        badge.raycastTarget = false;
        var levelCaption = UiKit.Label(profile, "LevelCaption", MenuText.Get("level", "Level"), 34, 200, 40, TextAnchor.LowerLeft, Muted).Anchor(0f, 0f).At(292, 52);
        levelCaption.wrap = false;
        // The number follows its caption, whose width depends on the translation: a caption 90
        // wide puts it at 292 + 90 + 14 = 396. The caption must therefore exist with its final
        // text before it is measured. The experience line below works the same way.
        menu.profileLevel = UiKit.Label(profile, "Level", "1", 40, 120, 44, TextAnchor.LowerLeft, UiKit.Gold, bold: true)
            .Anchor(0f, 0f).At(292 + levelCaption.preferredWidth + 14, 50);
        var expCaption = UiKit.Label(profile, "ExpCaption", MenuText.Get("to_next_level", "To the next level:"), 30, 360, 40, TextAnchor.LowerLeft, Muted).Anchor(0f, 0f).At(292, 12);
        expCaption.wrap = false;
        menu.profileExpToLevel = UiKit.Label(profile, "ExpToLevel", "0", 34, 160, 40, TextAnchor.LowerLeft, UiKit.Gold, bold: true)
            .Anchor(0f, 0f).At(292 + expCaption.preferredWidth + 14, 12);

        // The logo, centre.
        menu.logoImage = UiKit.Picture(bar, "Logo", "ui/logo", 520, 170).Anchor(0.5f, 0f).At(0, 14);
        menu.logoImage.raycastTarget = false;
        // A large logo for very tall canvases; the start rule hides it on every desktop window.
        var logoBlock = UiKit.Box(menuObject, "LogoBlock", 900, 300).Anchor(0.5f, 1f).At(0, -TopBarHeight - 20);
        UiKit.Picture(logoBlock, "LogoBig", "ui/logo", 900, 300).raycastTarget = false;
        menu.logoBlock = logoBlock;

        // Keys and sound, right.
        var keys = UiKit.Picture(bar, "KeysBlock", "ui/panel", 300, 120, WoodDark, sliced: true).gameObject.Anchor(1f, 0f).At(-210, 40);
        AddTap(keys, menu.buttonKeys);
        var key = UiKit.Picture(keys, "KeyImage", "ui/key", 110, 110).Anchor(0f, 0.5f).At(10, 0);
        key.raycastTarget = false;
        menu.KeyImage = key.gameObject;
        menu.keysNumberText = UiKit.Label(keys, "KeysNumber", "0/5", 54, 170, 100, TextAnchor.MiddleCenter, UiKit.Cream, bold: true).Anchor(1f, 0.5f).At(-14, 0);

        var sound = UiKit.Picture(bar, "SoundButton", "ui/button-round", 130, 130).gameObject.Anchor(1f, 0f).At(-50, 35);
        menu.buttonSound = sound;
        // The three icons lie on the same spot and all start visible; the controller has to pick
        // the one that shows.
        menu.buttonSoundOff = Icon(sound, "SoundOff", "ui/sound-off", 84);
        menu.buttonSoundOn = Icon(sound, "SoundOn", "ui/sound-on", 84);
        menu.buttonSoundOnly = Icon(sound, "SoundOnly", "ui/sound-only", 84);
        AddTap(sound, () => menu.buttonToggleSound(true));
    }

    // ---- the four cards --------------------------------------------------------------------

    static void BuildDecorations(SceneObject body, MainMenuController menu)
    {
        // Loose tiles lying on the table at both sides; the "a" pair frames the game list instead.
        menu.d8 = TileScatter(body, "d8", 0f, new[] { ("1x3", -40f, 20f, 18f), ("4x6", 30f, -150f, -24f), ("0x2", -20f, -320f, 8f) });
        menu.d9 = TileScatter(body, "d9", 1f, new[] { ("2x5", 30f, 60f, -14f), ("3x3", -40f, -120f, 30f), ("5x6", 20f, -300f, -6f) });
        menu.d8a = TileScatter(body, "d8a", 0f, new[] { ("6x6", -30f, -90f, 12f), ("1x1", 30f, -300f, -20f) });
        menu.d9a = TileScatter(body, "d9a", 1f, new[] { ("0x0", 30f, -80f, -16f), ("2x4", -30f, -290f, 22f) });
        // Only one pair is meant to be visible at a time. The menu starts with the cards, so the
        // pair for the game list starts hidden.
        menu.d8a.SetActive(false);
        menu.d9a.SetActive(false);
    }

    static SceneObject TileScatter(SceneObject body, string name, float side, (string face, float x, float y, float angle)[] tiles)
    {
        // A side of 0 means the left edge and 1 the right; the offset changes sign with it, so
        // both groups stay 40 units inside. The left one covers 40 to 280: on a 1920-wide canvas
        // the cards begin at 40 and hide most of it, on a 2560-wide one they begin at 360 and
        // leave it free.
        var group = UiKit.Box(body, name, 240, 700).Anchor(side, 0.5f).At(side == 0 ? 40 : -40, 180);
        group.transform.anchorMin = group.transform.anchorMax = new Vector2(side, 0.5f);
        foreach (var (face, x, y, angle) in tiles)
        {
            var tile = UiKit.Picture(group, "Tile " + face, "bones/ivory/" + face, 96, 192, new Color(1, 1, 1, 0.9f)).At(x, y);
            tile.raycastTarget = false;
            tile.transform.localEulerAngles = new Vector3(0, 0, angle);
        }
        return group;
    }

    static void BuildCards(SceneObject body, MainMenuController menu)
    {
        var row = UiKit.Box(body, "Blocks", 4 * CardWidth + 3 * CardSpacing, CardHeight).At(0, 0);
        // The layout group places the cards in the order they are added below, so Card sets no
        // position.
        row.AddComponent<HorizontalLayoutGroup>(h => { h.spacing = CardSpacing; h.childAlignment = TextAnchor.MiddleCenter; });

        // Single game: the way in to the game list.
        var single = Card(row, "SingleBlock", MenuText.Get("single_game", "Single game"));
        menu.singleBlock = single;
        var fan = UiKit.Box(single, "Fan", 360, 300).Anchor(0.5f, 1f).At(0, -150);
        (string face, float x, float angle)[] faces = { ("2x6", -95, 16), ("4x4", 0, 0), ("1x5", 95, -16) };
        foreach (var (face, x, angle) in faces)
        {
            // The middle tile, the one with x = 0, is raised by 20 against its neighbours, which
            // with the opposite tilts of 16 degrees makes a fan.
            var tile = UiKit.Picture(fan, "Tile " + face, "bones/classic/" + face, 120, 240).At(x, x == 0 ? 12 : -8);
            tile.raycastTarget = false;
            tile.transform.localEulerAngles = new Vector3(0, 0, angle);
        }
        Caption(single, MenuText.Get("single_game_about", "Against one to three bots, four kinds of game."), -470);
        CardButton(single, "PlayButton", MenuText.Get("play", "Play"), "ui/button-green", menu.showGameTypeSelect);

        // Network game.
        var multi = Card(row, "MultiBlock", MenuText.Get("network_game", "Network game"));
        menu.multiBlock = multi;
        UiKit.Picture(multi, "NetworkIcon", "ui/network", 230, 230).Anchor(0.5f, 1f).At(0, -170).raycastTarget = false;
        var online = UiKit.Box(multi, "Online", 380, 70).Anchor(0.5f, 1f).At(0, -440);
        UiKit.Picture(online, "Dot", "ui/circle", 26, 26, new Color(0.45f, 0.95f, 0.45f)).Anchor(0f, 0.5f).At(40, 0).raycastTarget = false;
        UiKit.Label(online, "OnlineCaption", MenuText.Get("online", "Online") + ":", 40, 180, 70, TextAnchor.MiddleLeft, Muted).Anchor(0f, 0.5f).At(80, 0);
        menu.onlineNumberText = UiKit.Label(online, "OnlineNumber", "0", 44, 140, 70, TextAnchor.MiddleLeft, UiKit.Cream, bold: true).Anchor(0f, 0.5f).At(240, 0);
        // A caption 110 high at -520 ends 630 below the card's top, just 4 units above the Play
        // button, whose upper edge is at 800 - 36 - 130 = 634. It cannot move lower.
        Caption(multi, MenuText.Get("network_game_about", "Three players, three devices."), -520);
        CardButton(multi, "PlayButton", MenuText.Get("play", "Play"), "ui/button-blue", menu.buttonNetworkGame);

        // The current task.
        var quest = Card(row, "QuestBlock", MenuText.Get("quests", "Tasks"));
        menu.questBlock = quest;
        UiKit.Picture(quest, "QuestIcon", "ui/quest", 150, 150).Anchor(0.5f, 1f).At(0, -140).raycastTarget = false;
        var data = UiKit.Box(quest, "QuestData", CardWidth - 40, 310).Anchor(0.5f, 1f).At(0, -300);
        // The box is handed over besides its labels, so that the controller can treat the task's
        // details as one object. It ends 610 below the card's top, clear of the button at 634.
        menu.QuestData = data;
        UiKit.Label(data, "QuestCaption", MenuText.Get("quest_title", "Task"), 40, 200, 56, TextAnchor.MiddleRight, Muted).Anchor(0.5f, 1f).At(-60, 0);
        menu.QuestNumber = UiKit.Label(data, "QuestNumber", "1", 44, 110, 56, TextAnchor.MiddleLeft, UiKit.Gold, bold: true).Anchor(0.5f, 1f).At(114, 0);
        menu.QuestTitle = UiKit.Label(data, "QuestTitle", "", 32, CardWidth - 70, 160, TextAnchor.UpperCenter, UiKit.Cream).Anchor(0.5f, 1f).At(0, -66);
        menu.QuestTitle.bestFit = true;
        menu.QuestTitle.minFontSize = 22;
        menu.QuestProgress = UiKit.Label(data, "QuestProgress", "0/1", 44, 170, 70, TextAnchor.MiddleLeft, UiKit.Cream, bold: true).Anchor(0.5f, 0f).At(-90, 0);
        UiKit.Picture(data, "QuestKeyIcon", "ui/key", 64, 64).Anchor(0.5f, 0f).At(70, 3).raycastTarget = false;
        menu.QuestKeys = UiKit.Label(data, "QuestKeys", "1", 44, 80, 70, TextAnchor.MiddleLeft, UiKit.Gold, bold: true).Anchor(0.5f, 0f).At(150, 0);
        CardButton(quest, "PlayButton", MenuText.Get("play", "Play"), "ui/button-green", menu.startQuestGame);

        // The chest: opens once enough keys are saved.
        var chest = Card(row, "ChestBlock", MenuText.Get("open_chest", "Open the chest"));
        menu.chestBlock = chest;
        var chestImage = UiKit.Picture(chest, "Chest", "ui/chest", 280, 280).Anchor(0.5f, 1f).At(0, -160);
        // The picture and the button below lead to the same method, so a tap on the chest has to
        // be handled even while the button is hidden.
        AddTap(chestImage.gameObject, menu.buttonChest);
        var cost = UiKit.Label(chest, "ChestCost", MenuText.Get("chest_cost", "A chest costs 5 keys"), 34, CardWidth - 60, 110, color: Muted).Anchor(0.5f, 1f).At(0, -470);
        _ = cost;
        var open = CardButton(chest, "ChestOpenButton", MenuText.Get("open_chest_button"), "ui/button-green", menu.buttonChest);
        open.GetComponent<ButtonUIE>()!.enableBlinking = true;
        menu.chestOpenButton = open;
        // Hidden at first, because the key counter below takes the same place: both are 350 by 130
        // and stand 36 above the card's bottom. Whoever shows one has to hide the other.
        open.SetActive(false);
        // Until the chest can be opened, its card shows how far the player is from it.
        var saving = UiKit.Box(chest, "ChestKeys", CardWidth - 80, 130).Anchor(0.5f, 0f).At(0, 36);
        UiKit.Picture(saving, "ChestKeyIcon", "ui/key", 90, 90).Anchor(0.5f, 0.5f).At(-80, 0).raycastTarget = false;
        menu.chestKeysText = UiKit.Label(saving, "ChestKeysText", "0/5", 56, 160, 100, TextAnchor.MiddleLeft, UiKit.Cream, bold: true).Anchor(0.5f, 0.5f).At(50, 0);
        menu.chestKeysText.shadow = new Color(0, 0, 0, 0.5f);
        menu.chestKeys = saving;
    }

    static SceneObject Card(SceneObject row, string name, string title)
    {
        var card = UiKit.Picture(row, name, "ui/panel", CardWidth, CardHeight, Wood, sliced: true).gameObject;
        card.GetComponent<Image>()!.raycastTarget = true;
        // The shadow reaches 25 units past the card on each side and hangs 16 lower. As the first
        // child it stays behind the title and whatever the callers add later.
        var shadow = UiKit.Picture(card, "Shadow", "ui/shadow", CardWidth + 50, CardHeight + 50, new Color(0, 0, 0, 0.35f)).At(0, -16);
        shadow.raycastTarget = false;
        shadow.transform.SetAsFirstSibling();
        var t = UiKit.Label(card, "Title", title, 52, CardWidth - 50, 90, color: UiKit.Gold, bold: true).Anchor(0.5f, 1f).At(0, -30);
        t.shadow = new Color(0, 0, 0, 0.5f);
        t.bestFit = true;
        t.minFontSize = 30;
        return card;
    }

    static void Caption(SceneObject card, string text, float y)
    {
        // Here y counts from the card's top edge, so it is negative. Long translations shrink from
        // 34 to 22 at the least.
        var c = UiKit.Label(card, "Caption", text, 34, CardWidth - 70, 110, color: Muted).Anchor(0.5f, 1f).At(0, y);
        c.bestFit = true;
        c.minFontSize = 22;
    }

    static SceneObject CardButton(SceneObject card, string name, string label, string sprite, Action onTap)
    {
        // The button stands at a fixed height above the card's bottom, which keeps the buttons of
        // all cards on one line. The object is returned for callers that need to hide it, as the
        // chest card does.
        var b = WindowBuilder.Button(card, name, label, sprite, CardWidth - 80, 130, reusable: true, fontSize: 54);
        b.gameObject.Anchor(0.5f, 0f).At(0, 36);
        // The listener drops the argument that OnTap passes, so callers can give a plain method of
        // the controller.
        b.OnTap.AddListener(_ => onTap());
        return b.gameObject;
    }

    // ---- the game list ---------------------------------------------------------------------

    static void BuildGameSelect(SceneObject body, MainMenuController menu)
    {
        var block = UiKit.Stretched(body, "GameTypeSelectBlock");
        menu.gameTypeSelectBlock = block;

        var title = UiKit.Label(block, "Title", MenuText.Get("choose_game", "Choose a game"), 76, 1200, 100, color: UiKit.Gold, bold: true).Anchor(0.5f, 1f).At(0, -20);
        title.shadow = new Color(0, 0, 0, 0.5f);

        // The players row and the bots' strength row side by side, both inside a 4:3 canvas.
        var players = UiKit.Picture(block, "PlayersRow", "ui/panel-dark", 980, 120, WoodDark.WithAlpha(0.85f), sliced: true).gameObject.Anchor(0.5f, 1f).At(-445, -130);
        UiKit.Label(players, "PlayersCaption", MenuText.Get("players_count", "Number of players"), 42, 440, 100, TextAnchor.MiddleRight, UiKit.Cream).Anchor(0f, 0.5f).At(20, 0);
        // Exactly three buttons of 130 with two gaps of 16, 422 in all; a further player count
        // needs a wider box.
        var container = UiKit.Box(players, "PlayersCountCountainer", 3 * 130 + 2 * 16, 100).Anchor(1f, 0.5f).At(-20, 0);
        container.AddComponent<HorizontalLayoutGroup>(h => { h.spacing = 16; h.childAlignment = TextAnchor.MiddleCenter; });
        menu.PlayersCountCountainer = container;
        for (int n = 2; n <= 4; n++)
        {
            // The copy is needed because a for loop has a single n that all the listeners would
            // share. Without it, each button would pass the value after the loop, 5, instead of
            // its own 2, 3 or 4.
            int count = n;
            // All three start with the unselected sprite; the current choice is not marked here.
            var b = WindowBuilder.Button(container, "Players" + n, n.ToString(), menu.PlayersCountUnselected, 130, 100, reusable: true, fontSize: 56);
            b.OnTap.AddListener(_ => menu.playerCountSelect(count));
        }

        BotStrengthSelect.Build(block, 505, -130);
        ReplayButton.Build(block, menu);

        // Left empty here and given to the controller. It is as wide as the row of four menu
        // cards.
        var games = UiKit.Box(block, "GamesContainer", 4 * CardWidth + 3 * CardSpacing, GameCardHeight).Anchor(0.5f, 0f).At(0, 30);
        games.AddComponent<HorizontalLayoutGroup>(h => { h.spacing = CardSpacing; h.childAlignment = TextAnchor.MiddleCenter; });
        menu.gamesContainer = games;

        // A child of the body, not of the list's block, so hiding the block does not hide it. The
        // two have to be switched together, as at the end of this method.
        var back = UiKit.Picture(body, "BackButton", "ui/button-round", 120, 120).gameObject.Anchor(0f, 1f).At(40, -20);
        Icon(back, "BackIcon", "ui/back", 76);
        AddTap(back, menu.hideGameTypeSelect);
        menu.BackButton = back;

        block.SetActive(false);
        back.SetActive(false);
    }

    /// <summary>
    /// Lower than a menu card to make room for the title and the option rows. In a body 1110 high
    /// the cards begin 1110 - 30 - 740 = 340 below the top, while the rows end at 250.
    /// </summary>
    public const float GameCardHeight = 740;

    // ---- bottom bar ------------------------------------------------------------------------

    static void BuildBottomBar(SceneObject menuObject, MainMenuController menu)
    {
        var bar = UiKit.Picture(menuObject, "BottomBar", "ui/panel", 100, BottomBarHeight + 40, Wood, sliced: true).gameObject;
        bar.transform.anchorMin = new Vector2(0, 0); bar.transform.anchorMax = new Vector2(1, 0);
        bar.transform.pivot = new Vector2(0.5f, 0);
        bar.transform.sizeDelta = new Vector2(0, BottomBarHeight + 40);
        // Mirrors the top bar: 40 of the 170 units hang below the canvas and 130 remain. Pieces
        // placed at 56 therefore stand 16 above the screen's lower edge.
        bar.transform.anchoredPosition = new Vector2(0, -40);

        var leaders = BarButton(bar, "LeaderboardsButton", "ui/leaderboard", MenuText.Get("leaderboards", "Leaderboards"), 520, menu.showTOP);
        leaders.Anchor(0f, 0f).At(36, 56);
        // Sits inside the leaderboards button, in the low strip that BarButton leaves free under
        // its label.
        menu.TOPPositionText = UiKit.Label(leaders, "TOPPosition", "", 28, 380, 34, TextAnchor.MiddleLeft, UiKit.Gold).Anchor(0f, 0f).At(110, 2);
        menu.TOPPositionText.wrap = false;

        var profile = BarButton(bar, "ProfileButton", "ui/profile", MenuText.Get("profile", "Profile"), 360, menu.showProfile);
        // Starts at 580 because the leaderboards button ends at 36 + 520 = 556; a wider one has to
        // push this along.
        profile.Anchor(0f, 0f).At(580, 56);

        var info = UiKit.Picture(bar, "InfoButton", "ui/button-round", 96, 96).gameObject.Anchor(1f, 0f).At(-40, 57);
        Icon(info, "InfoIcon", "ui/info", 60);
        AddTap(info, menu.buttonInfo);

        menu.GameVersionString = UiKit.Label(bar, "GameVersionString", "", 26, 900, 40, TextAnchor.MiddleRight, Muted.WithAlpha(0.8f)).Anchor(1f, 0f).At(-160, 84);
        menu.GameVersionString.wrap = false;
    }

    static SceneObject BarButton(SceneObject bar, string name, string icon, string label, float width, Action onTap)
    {
        var b = UiKit.Picture(bar, name, "ui/button", width, 100, WoodDark, sliced: true).gameObject;
        Icon(b, "Icon", icon, 76).Anchor(0f, 0.5f).At(16, 0);
        // The icon ends at 16 + 76 = 92 and the text starts at 110. Taking 120 off the width
        // leaves 10 units free at the right, for instance 400 for the text of a 520-wide button.
        // The label is set against the top edge, which leaves the lower strip open for a second
        // line.
        var text = UiKit.Label(b, "Label", label, 42, width - 120, 60, TextAnchor.MiddleLeft, UiKit.Cream, bold: true).Anchor(0f, 1f).At(110, -6);
        text.bestFit = true;
        text.wrap = false;
        text.minFontSize = 26;
        AddTap(b, onTap);
        return b;
    }

    // ---- notice ----------------------------------------------------------------------------

    /// <summary>
    /// The notice pill hangs under the top bar, over the logo or the list's title, where no button lies: near the
    /// bottom it covered the game cards' Play buttons.
    /// </summary>
    static void BuildNotice(SceneObject menuObject, MainMenuController menu)
    {
        var pill = UiKit.Picture(menuObject, "Notice", "ui/tooltip", 1000, 110, new Color(0.1f, 0.07f, 0.04f, 0.92f), sliced: true).gameObject
            .Anchor(0.5f, 1f).At(0, -TopBarHeight - 75);
        pill.GetComponent<Image>()!.raycastTarget = false;
        // The group lets the pill and its text fade together; MenuNotice receives it along with
        // the label.
        var group = pill.AddComponent<CanvasGroup>();
        var label = UiKit.Label(pill, "NoticeText", "", 46, 940, 96, color: UiKit.Cream, bold: true);
        label.bestFit = true;
        label.minFontSize = 26;
        menu.notice = pill.AddComponent<MenuNotice>(n => { n.label = label; n.group = group; });
    }

    // ---- small pieces ----------------------------------------------------------------------

    static void StretchTop(SceneObject o, float height, float topOverhang)
    {
        o.transform.anchorMin = new Vector2(0, 1); o.transform.anchorMax = new Vector2(1, 1);
        o.transform.pivot = new Vector2(0.5f, 1);
        o.transform.sizeDelta = new Vector2(0, height);
        // The sign is turned round: a positive topOverhang lowers the bar, a negative one lifts it
        // past the canvas edge. The top bar passes -40 and so moves up by 40.
        o.transform.anchoredPosition = new Vector2(0, -topOverhang);
    }

    static SceneObject Icon(SceneObject parent, string name, string sprite, float size)
    {
        var i = UiKit.Picture(parent, name, sprite, size, size);
        // Icons lie on top of buttons, so they let the pointer through to the picture that takes
        // the tap.
        i.raycastTarget = false;
        return i.gameObject;
    }

    /// <summary>Makes a picture a button with the press animation; <paramref name="onTap"/> runs when the press reports.</summary>
    static void AddTap(SceneObject o, Action onTap)
    {
        // A tap needs an image to land on, so an object without one gets an invisible image. One
        // that is already there is used as it is, so callers must not have switched its
        // raycastTarget off.
        if (o.GetComponent<Image>() == null) o.AddComponent<Image>(i => i.color = Color.Clear);
        o.AddComponent<Platform.Button>();
        // Reusable, since the menu stays open after a tap and the same button has to work again.
        var b = o.AddComponent<ButtonUIE>(x => x.isReusable = true);
        b.OnTap.AddListener(_ => onTap());
    }
}
