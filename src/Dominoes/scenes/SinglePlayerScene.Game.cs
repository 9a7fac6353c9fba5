using Dominoes.Progression;
using Dominoes.App;
using Dominoes.Game;
using Dominoes.Store;
using Dominoes.UI;

namespace Dominoes.Scenes;

/// <summary>
/// The single-device game as a finished table: the cloth, the rim and the hand's tray, the seats laid out round
/// the table so nothing overlaps at 16:9 or 4:3, the boneyard, the bots' hands shown as backs, the controller,
/// Esc for the exit question and the table's sounds. Every object is placed here, once, under the name the
/// controller and the tests find it by.
/// </summary>
public static class SinglePlayerScene
{
    static readonly Color NameColour = Color.FromBytes(227, 196, 147);
    static readonly Color NameShadow = new(0, 0, 0, 0.5f);

    /// <summary>Seat 1's block (avatar, name, counter) takes the bottom-left corner; the hand starts to its right.</summary>
    const float HandLeft = 680, HandRight = 140, HandY = 178;
    /// <summary>The tray reaches 30 units past the hand's markers on either side.</summary>
    const float TrayLeft = HandLeft - 30, TrayRight = HandRight - 30, TrayHeight = 330, TrayBottom = 14;
    const float SeatSize = 180;
    /// <summary>The table keeps clear of the top seat's name and of the hand.</summary>
    const float TopZone = 270, BottomZone = 360;
    /// <summary>The line's area starts just above the hand's tray.</summary>
    const float LineBottom = TrayBottom + TrayHeight + 26;
    /// <summary>
    /// The boneyard's pane lies over the hand's tray, below the line's area, and takes fourteen tiles in a row even
    /// on a 4:3 window; its tiles are drawn at their cell's size.
    /// </summary>
    const float MarketMargin = 40, MarketBottom = 16, MarketHeight = LineBottom - 20 - MarketBottom, MarketPadding = 34;
    static readonly Vector2 MarketCell = new(110, 110 * GameManager.TileSize.Y / GameManager.TileSize.X);

    /// <summary>
    /// The line's area insets (sides, top) for a seat count: side seats, their rows of backs under their names, take 350 units
    /// each side; with two seats only the boneyard and the exit stand at the sides. Without a top seat (three
    /// seats) the area reaches up to just below the exit button.
    /// </summary>
    static Vector2 LineAreaInsets(int seats) => seats switch
    {
        2 => new Vector2(250, 300),
        3 => new Vector2(350, 200),
        _ => new Vector2(350, 300),
    };

    public static void Build(Scene scene) => Build(scene, (o, init) => o.AddComponent<GameManager>(init));

    /// <summary>The table with the controller that <paramref name="addController"/> puts on the "Game" object.</summary>
    public static void Build(Scene scene, Func<SceneObject, Action<GameManager>, GameManager> addController)
    {
        var engine = Engine.Current;
        int seats = SeatsOfNextGame(G.O.PlayerData);

        var gui = new SceneObject("GUI Layer");
        gui.AddComponent<Canvas>();
        var background = Child(gui, "Background");
        background.transform.Stretch();
        background.AddComponent<Image>(i => { i.spriteName = "ui/table-cloth"; i.raycastTarget = false; });

        var activeZone = Child(gui, "Active Zone");
        activeZone.transform.Stretch(0, BottomZone - 20, 0, TopZone - 60);

        // The line of play keeps to its own area: below the top seat's name, above the hand's tray and between the
        // side seats (or, with two seats, clear of the boneyard), so it never runs over a seat, a hand or a counter.
        var lineInsets = LineAreaInsets(seats);
        var lineArea = Child(gui, "Line Area");
        lineArea.transform.Stretch(lineInsets.X, LineBottom, lineInsets.X, lineInsets.Y);
        var table = Child(gui, "Table Layer");
        table.transform.SetSize(0, 0);
        var lineView = lineArea.AddComponent<LineOfPlayView>(v => { v.area = lineArea; v.tableLayer = table; });
        table.transform.localScale = new Vector3(lineView.StartScale, lineView.StartScale, 1);
        // The rim draws over the tiles of the line, so a line that runs long slides under the wood.
        var rim = Child(gui, "Rim");
        rim.transform.Stretch();
        rim.AddComponent<Image>(i => { i.spriteName = "ui/table-rim"; i.type = ImageType.Sliced; i.raycastTarget = false; });
        var start = Child(gui, "Start Position");
        start.transform.SetSize(10, 10);
        start.transform.anchoredPosition = new Vector2(0, (LineBottom - lineInsets.Y) / 2);
        var dominoSize = Child(gui, "Domino Size");
        dominoSize.transform.SetSize(GameManager.TileSize.X, GameManager.TileSize.Y);
        dominoSize.SetActive(false);

        var top = Child(gui, "Top Bound Zone");
        Anchor(top, 0.5f, 1f, new Vector2(0, -TopZone), new Vector2(2000, 4), pivot: new Vector2(0.5f, 0));
        var bottom = Child(gui, "Bottom Bound Zone");
        Anchor(bottom, 0.5f, 0f, new Vector2(0, BottomZone), new Vector2(2000, 4), pivot: new Vector2(0.5f, 0));

        // The hand's tray runs along the bottom from seat 1's block to the right edge, under the hand.
        var tray = Child(gui, "Hand Tray");
        var trayRect = tray.transform;
        trayRect.anchorMin = Vector2.Zero;
        trayRect.anchorMax = new Vector2(1, 0);
        trayRect.pivot = new Vector2(0.5f, 0);
        trayRect.sizeDelta = new Vector2(-(TrayLeft + TrayRight), TrayHeight);
        trayRect.anchoredPosition = new Vector2((TrayLeft - TrayRight) / 2, TrayBottom);
        tray.AddComponent<Image>(i => { i.spriteName = "ui/hand-tray"; i.type = ImageType.Sliced; i.raycastTarget = false; });

        var hands = Child(gui, "Card Layer");
        hands.transform.Stretch();
        // Where a dragged tile would land, drawn again over the hands so the tile in the hand does not hide it.
        var dropMark = Child(gui, "Drop Target Mark");
        var dropMarkImage = dropMark.AddComponent<Image>(i => { i.spriteName = "ui/end-marker"; i.color = new Color(1f, 0.93f, 0.6f, 0.7f); i.raycastTarget = false; i.enabled = false; });
        var deckPlacer = Child(gui, "Deck Placer");
        Anchor(deckPlacer, 1f, 0.5f, new Vector2(-160, 0), new Vector2(10, 10));
        var leftMarker = Child(gui, "Player Domino Left Marker");
        Anchor(leftMarker, 0f, 0f, new Vector2(HandLeft, HandY), new Vector2(10, 10));
        var rightMarker = Child(gui, "Player Domino Right Marker");
        Anchor(rightMarker, 1f, 0f, new Vector2(-HandRight, HandY), new Vector2(10, 10));

        var seatViews = new Seat[4];
        for (int n = 1; n <= 4; n++) seatViews[n - 1] = BuildSeat(gui, n, seats);

        // The boneyard heap above the right end of the hand.
        var boneyard = Child(gui, "Boneyard");
        Anchor(boneyard, 1f, 0f, new Vector2(-150, BottomZone + 150), new Vector2(150, 150));
        boneyard.AddComponent<Image>(i => i.spriteName = "ui/boneyard");
        var count = Child(boneyard, "Marketplace Count");
        Anchor(count, 0.5f, 0f, new Vector2(0, -40), new Vector2(150, 60));
        var countText = count.AddComponent<Text>(t => { t.text = "0"; t.fontSize = 48; t.bold = true; t.color = Color.White; });

        var dropZone = Child(gui, "Marketplace Drop Zone");
        // The dim covers the whole table, not a band of it, while the boneyard is open.
        dropZone.transform.Stretch();
        dropZone.AddComponent<Image>(i => { i.spriteName = "ui/dim"; i.color = new Color(0, 0, 0, 0.25f); i.raycastTarget = false; });
        dropZone.SetActive(false);

        var market = Child(gui, "Marketplace");
        // Along the bottom, over the hand's tray, so the line of play stays in view while a seat draws: one row of
        // up to fourteen tiles, each inside its cell.
        var marketRect = market.transform;
        marketRect.anchorMin = Vector2.Zero;
        marketRect.anchorMax = new Vector2(1, 0);
        marketRect.pivot = new Vector2(0.5f, 0);
        marketRect.sizeDelta = new Vector2(-2 * MarketMargin, MarketHeight);
        marketRect.anchoredPosition = new Vector2(0, MarketBottom);
        // A soft, nine-sliced pane over the tray rather than a solid block.
        market.AddComponent<Image>(i => { i.spriteName = "ui/panel-dark"; i.type = ImageType.Sliced; });
        market.AddComponent<CanvasGroup>(g => g.alpha = 0);
        // The pane's picture is a little see-through; laid twice, the hand under it no longer shows through.
        var backing = Child(market, "Marketplace Backing");
        backing.transform.Stretch();
        backing.AddComponent<Image>(i => { i.spriteName = "ui/panel-dark"; i.type = ImageType.Sliced; i.raycastTarget = false; });
        var group = Child(market, "Marketplace Group");
        group.transform.Stretch(MarketPadding, MarketPadding, MarketPadding, MarketPadding);
        group.AddComponent<GridLayoutGroup>(g =>
        {
            g.cellSize = MarketCell;
            g.gridSpacing = new Vector2(16, 0);
            g.constraint = GridLayoutGroup.Constraint.FixedRowCount;
            g.constraintCount = 1;
            g.childAlignment = TextAnchor.MiddleCenter;
        });
        market.SetActive(false);

        var gm = new SceneObject("Game");
        var controller = addController(gm, c =>
        {
            c.canvas = gui;
            c.dominoTemplate = engine.resources.Load<Template>(GameTemplates.Domino);
            c.nextTurnTemplate = engine.resources.Load<Template>(GameTemplates.NextTurnHandler);
            c.mugginsPointsTemplate = engine.resources.Load<Template>(GameTemplates.MugginsPoints);
            c.dominoPlacedAnimation = engine.resources.Load<Template>(GameTemplates.DominoPlacedAnimation);
            c.deckPlacer = deckPlacer;
            c.startPosition = start;
            c.topBoundZone = top;
            c.bottomBoundZone = bottom;
            c.playerDominoLeftMarker = leftMarker;
            c.playerDominoRightMarker = rightMarker;
            c.marketplace = market;
            c.marketplaceGroup = group;
            c.marketplaceCount = countText;
            c.marketplaceDropZone = dropZone;
            c.marketPlaceDominoScale = 1f;
            c.playerDominoesCounter = seatViews[0].counter;
            c.cardLayer = hands;
            c.tableCardLayer = table;
            c.dominoSize = dominoSize;
            c.lineView = lineView;
            // Bots' tiles at the end of a round are shown where their names were: big enough to read.
            c.botDominoScale = 0.3f;
            c.autoPlaySeat1 = GameSceneOptions.autoPlayLocalSeat;
        });
        lineView.gameManager = controller;
        controller.AI = gm.AddComponent<AI>(a => a.gameManager = controller);
        gm.AddComponent<ReplayRecorder>(r => r.gameManager = controller);
        gm.AddComponent<KeyboardPlay>(k => k.gameManager = controller);
        controller.questRoundEnd = gm.AddComponent<QuestRoundEnd>(q => q.gameManager = controller);
        if (GameSceneOptions.autoPlayLocalSeat) gm.AddComponent<LocalSeatAutoPlayer>(p => p.gameManager = controller);

        // The exit in the top-left corner, clear of the rim.
        var exit = Child(gui, "Exit Button");
        Anchor(exit, 0f, 1f, new Vector2(110, -110), new Vector2(120, 120));
        exit.AddComponent<Image>(i => i.spriteName = "ui/exit");
        exit.AddComponent<Button>().onClick.AddListener(controller.ExitGame);
        // The rules of the game being played, under the exit.
        var rules = Child(gui, "Rules Button");
        Anchor(rules, 0f, 1f, new Vector2(110, -240), new Vector2(96, 96));
        rules.AddComponent<Image>(i => i.spriteName = "ui/info");
        rules.AddComponent<Button>().onClick.AddListener(() =>
            RulesPage.Open(SceneObject.Find(engine, "GUI Layer1") ?? gui, controller.gameTypeID));

        var popups = new SceneObject("GUI Layer1");
        popups.AddComponent<Canvas>(c => c.sortingOrder = 10);

        var look = Child(gui, "Table Look");
        look.transform.Stretch();
        look.AddComponent<TableSounds>(s => s.gameManager = controller);
        look.AddComponent<KeyboardMenuFocus>(k => { k.layers = new[] { "PopupLayer", "GUI Layer1", "GUI Layer" }; k.windowsOnly = true; });
        dropMark.AddComponent<DropTargetMark>(m => { m.gameManager = controller; m.mark = dropMarkImage; });
        look.AddComponent<CloseWindowQuestion>(q => q.gameManager = controller);
        look.AddComponent<EscapeClosesTopWindow>(e => e.layers = new[] { "PopupLayer", "GUI Layer1" })
            .nothingToClose.AddListener(controller.ExitGame);
        foreach (var seat in seatViews)
        {
            int scoreSeat = seat.number;
            var passMark = seat.passMark;
            gui.Find("Player" + scoreSeat)!.AddComponent<PassMarkView>(v => { v.gameManager = controller; v.seat = scoreSeat; v.mark = passMark; });
            var texts = seat.score;
            texts.AddComponent<SeatScoreView>(v =>
            {
                v.gameManager = controller;
                v.seat = scoreSeat;
                v.total = texts.Find("Total")!.GetComponent<Text>();
                v.target = texts.Find("Target")!.GetComponent<Text>();
            });
        }
        foreach (var seat in seatViews)
            if (seat.handBacks is { } backs)
            {
                int seatNumber = seat.number;
                backs.AddComponent<BotHandView>(v => { v.gameManager = controller; v.seat = seatNumber; v.side = seat.fanSide; });
            }
        // The dim and the boneyard's pane draw over everything else on the table, the buttons too.
        dropZone.transform.SetAsLastSibling();
        market.transform.SetAsLastSibling();
    }

    /// <summary>
    /// The seats to lay out: a saved game of the chosen type is resumed with its own seats, whatever the menu's
    /// selector shows; otherwise the selector's count.
    /// </summary>
    static int SeatsOfNextGame(PlayerData profile)
    {
        if (!profile.is_network && GameContent.FindSavedGame(profile.gameTypeID, profile.isQuestGame) is { } saved)
            return GameContent.SavedGameSeats(saved);
        return Math.Clamp(profile.playersCount, 2, 4);
    }

    /// <summary>What the scene wires up after the seats are built.</summary>
    /// <param name="handBacks">The bot's row of backs (seats 2 to 4); its view is added once the controller exists.</param>
    /// <param name="fanSide">Which way the bot's row of backs runs from its avatar: +1 rightward, −1 leftward, 0 under its name.</param>
    readonly record struct Seat(int number, SceneObject counter, SceneObject? handBacks, int fanSide, SceneObject score, SceneObject passMark);

    /// <summary>
    /// Seat n: seat 1 in the bottom-left corner, the others round the table in turn order; the top seat's backs run
    /// beside its avatar, a side seat's lie under its name so the seat stays a block at the table's edge.
    /// </summary>
    static Seat BuildSeat(SceneObject gui, int n, int seats)
    {
        bool local = n == 1;
        var seat = Child(gui, "Player" + n);
        // A seat the game leaves empty is built hidden, so none of its parts comes alive only to be put to rest.
        if (n > seats) seat.SetActive(false);
        (float ax, float ay, Vector2 at, int fanSide) = (n, seats) switch
        {
            (1, _) => (0f, 0f, new Vector2(150, 175), 0),
            (2, 2) => (0.5f, 1f, new Vector2(-120, -120), 1),
            (2, _) => (0f, 0.5f, new Vector2(180, 130), 0),
            (3, 3) => (1f, 0.5f, new Vector2(-180, 130), 0),
            (3, _) => (0.5f, 1f, new Vector2(-120, -120), 1),
            _ => (1f, 0.5f, new Vector2(-180, 130), 0),
        };
        Anchor(seat, ax, ay, at, new Vector2(SeatSize, SeatSize));

        // Drawn first, so the backs tuck under the avatar.
        var handBacks = local ? null : Child(seat, "Hand Backs");

        // The name strip lies under the avatar, so the avatar and its glow draw over it.
        var profile = Child(seat, "Profile");
        // A side seat's strip keeps clear of the rim: its icon is not clipped at the left, a long name not at the right.
        bool side = ax is 0f or 1f && n != 1;
        Anchor(profile, 0.5f, 0f, new Vector2(0, -34), new Vector2(side ? 270 : 320, 56));
        // The turn glow rings the avatar rather than the name.
        var glow = Child(profile, "Attacking Glow");
        Anchor(glow, 0.5f, 0.5f, new Vector2(0, SeatSize / 2 + 34 + 28 - 2), new Vector2(SeatSize + 150, SeatSize + 150));
        glow.AddComponent<Image>(i => { i.spriteName = "ui/glow"; i.raycastTarget = false; i.color = new Color(1f, 0.86f, 0.35f, 0.9f); });
        glow.SetActive(false);
        // Seat 1's turn shows on the avatar; the name strip's icons would only crowd the corner.
        var icon = Child(profile, "Profile Icon");
        Anchor(icon, 0f, 0.5f, new Vector2(22, 0), new Vector2(36, 36));
        icon.AddComponent<Image>(i => { i.spriteName = "ui/user"; i.enabled = !local; });
        var attacking = Child(profile, "Attacking Profile Icon");
        Anchor(attacking, 0f, 0.5f, new Vector2(22, 0), new Vector2(36, 36));
        attacking.AddComponent<Image>(i => { i.spriteName = "ui/arrow-right"; i.enabled = !local; });
        attacking.SetActive(false);
        var username = Child(profile, "Username");
        // A long name shrinks inside the strip, a little short of its right end, so it never meets the rim.
        username.transform.Stretch(44, 0, side ? 12 : 0, 0);
        // Seat 1 shows its name beside the avatar instead.
        username.AddComponent<Text>(t =>
        {
            t.text = "Player " + n;
            t.fontSize = 36;
            t.color = NameColour;
            t.wrap = false;
            t.bestFit = true;
            t.minFontSize = 24;
            t.shadow = NameShadow;
            t.enabled = !local;
        });

        var avatar = Child(seat, "Avatar");
        avatar.transform.Stretch();
        var image = Child(avatar, "Image");
        image.transform.Stretch(12, 12, 12, 12);
        image.AddComponent<Image>(i => i.spriteName = "avatars/pigs1");
        var timer = Child(avatar, "Timer");
        timer.transform.Stretch(-6, -6, -6, -6);
        timer.AddComponent<Image>(i => { i.spriteName = "ui/ring"; i.type = ImageType.Filled; i.fillMethod = FillMethod.Radial360; i.raycastTarget = false; });
        timer.AddComponent<TimerFiller>();
        var premium = Child(avatar, "Premium");
        Anchor(premium, 1f, 1f, new Vector2(-20, -20), new Vector2(64, 64));
        premium.AddComponent<Image>(i => i.spriteName = "ui/premium");
        premium.SetActive(false);

        var level = Child(seat, "User Level");
        Anchor(level, 0f, 1f, new Vector2(14, -14), new Vector2(62, 62));
        level.AddComponent<Image>(i => i.spriteName = "ui/level");
        var levelText = Child(level, "Level");
        levelText.transform.Stretch();
        levelText.AddComponent<Text>(t => { t.text = "1"; t.fontSize = 30; t.bold = true; });
        // Bots have no level of their own to show.
        level.SetActive(local);

        // Every seat's tile count sits on its avatar's top-right, so the seat reads as one block.
        var counter = Child(seat, "Dominoes Counter");
        Anchor(counter, 1f, 1f, new Vector2(-8, -8), new Vector2(68, 68));
        counter.AddComponent<Image>(i => i.spriteName = "ui/badge");
        var quantity = Child(counter, "Quantity");
        quantity.transform.Stretch();
        quantity.AddComponent<Text>(t => { t.text = "0"; t.fontSize = 32; t.bold = true; t.outline = new Color(0, 0, 0, 0.35f); });

        if (local)
        {
            // Seat 1's name beside the avatar (its level is on the badge).
            var name = Child(seat, "Username");
            Anchor(name, 1f, 0.5f, new Vector2(24, 30), new Vector2(240, 64), pivot: new Vector2(0, 0.5f));
            name.AddComponent<Text>(t =>
            {
                t.text = "Player 1";
                t.fontSize = 42;
                t.bold = true;
                t.color = NameColour;
                t.wrap = false;
                t.alignment = TextAnchor.MiddleLeft;
                t.bestFit = true;
                t.minFontSize = 26;
                t.shadow = NameShadow;
            });
        }
        var score = BuildScore(seat, n, seats);
        // A seat that passes shows it for a moment, on the lower edge of its avatar.
        var pass = Child(seat, "Pass Mark");
        Anchor(pass, 0.5f, 0f, new Vector2(0, 34), new Vector2(170, 60));
        pass.AddComponent<Image>(i => { i.spriteName = "ui/panel-dark"; i.type = ImageType.Sliced; i.color = new Color(0.55f, 0.1f, 0.08f, 0.92f); i.raycastTarget = false; });
        var passText = Child(pass, "Text");
        passText.transform.Stretch();
        passText.AddComponent<Text>(t => { t.text = MenuText.Get("seat_passes", "Pass"); t.fontSize = 34; t.bold = true; t.color = Color.White; t.wrap = false; });
        pass.SetActive(false);
        return new Seat(n, counter, handBacks, fanSide, score, pass);
    }

    /// <summary>
    /// The seat's game total and the game's limit: beside seat 1's name, left of the top seat's avatar (its backs
    /// run to the right), above a side seat's avatar (its backs lie under its name).
    /// </summary>
    static SceneObject BuildScore(SceneObject seat, int n, int seats)
    {
        var score = Child(seat, "Score");
        bool top = (n, seats) is (2, 2) or (3, 4);
        TextAnchor align;
        if (n == 1) { Anchor(score, 1f, 0.5f, new Vector2(24, -44), new Vector2(240, 92), pivot: new Vector2(0, 0.5f)); align = TextAnchor.MiddleLeft; }
        else if (top) { Anchor(score, 0f, 0.5f, new Vector2(-24, 0), new Vector2(200, 92), pivot: new Vector2(1, 0.5f)); align = TextAnchor.MiddleRight; }
        else { Anchor(score, 0.5f, 1f, new Vector2(0, 14), new Vector2(220, 92), pivot: new Vector2(0.5f, 0)); align = TextAnchor.MiddleCenter; }
        var total = Child(score, "Total");
        total.transform.Stretch(0, 36, 0, 0);
        total.AddComponent<Text>(t => { t.text = "0"; t.fontSize = 44; t.bold = true; t.color = Color.White; t.alignment = align; t.wrap = false; t.shadow = NameShadow; });
        var target = Child(score, "Target");
        target.transform.Stretch(0, 0, 0, 56);
        target.AddComponent<Text>(t => { t.text = ""; t.fontSize = 26; t.color = NameColour; t.alignment = align; t.wrap = false; t.shadow = NameShadow; });
        return score;
    }

    static SceneObject Child(SceneObject parent, string name) => new(name, parent);

    /// <summary>Pins an object to one point of its parent (its anchor), sized and placed from there.</summary>
    static void Anchor(SceneObject o, float ax, float ay, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var t = o.transform;
        t.anchorMin = t.anchorMax = new Vector2(ax, ay);
        t.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        t.SetSize(size.X, size.Y);
        t.anchoredPosition = position;
    }
}
