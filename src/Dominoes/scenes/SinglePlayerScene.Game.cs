using Dominoes.App;
using Dominoes.Game;
using Dominoes.Progression;
using Dominoes.Store;

namespace Dominoes.Scenes;

// The single-device game: the table, the seats, the hands, the boneyard and the controller.
public static class SinglePlayerScene
{
    static readonly Color Felt = Color.FromBytes(18, 84, 58);
    static readonly Color NameColour = Color.FromBytes(227, 196, 147);

    public static void Build(Scene scene)
    {
        var engine = Engine.Current;
        var gui = new SceneObject("GUI Layer");
        gui.AddComponent<Canvas>();
        var background = Child(gui, "Background");
        background.transform.Stretch();
        background.AddComponent<Image>(i => { i.spriteName = "ui/table-felt"; i.color = Felt; i.raycastTarget = false; });

        var activeZone = Child(gui, "Active Zone");
        activeZone.transform.Stretch(0, 380, 0, 230);

        var table = Child(gui, "Table Layer");
        table.transform.SetSize(0, 0);
        table.transform.localScale = new Vector3(1.3f, 1.3f, 1);
        var start = Child(gui, "Start Position");
        start.transform.SetSize(10, 10);
        start.transform.anchoredPosition = new Vector2(0, 75);
        var dominoSize = Child(gui, "Domino Size");
        dominoSize.transform.SetSize(GameManager.TileSize.X, GameManager.TileSize.Y);
        dominoSize.SetActive(false);

        var top = Child(gui, "Top Bound Zone");
        Anchor(top, 0.5f, 1f, new Vector2(0, -230), new Vector2(2000, 4), pivotY: 0);
        var bottom = Child(gui, "Bottom Bound Zone");
        Anchor(bottom, 0.5f, 0f, new Vector2(0, 380), new Vector2(2000, 4), pivotY: 0);

        var hands = Child(gui, "Card Layer");
        hands.transform.Stretch();
        var deckPlacer = Child(gui, "Deck Placer");
        Anchor(deckPlacer, 1f, 0.5f, new Vector2(-160, 0), new Vector2(10, 10));
        var leftMarker = Child(gui, "Player Domino Left Marker");
        Anchor(leftMarker, 0.5f, 0f, new Vector2(-820, 175), new Vector2(10, 10));
        var rightMarker = Child(gui, "Player Domino Right Marker");
        Anchor(rightMarker, 0.5f, 0f, new Vector2(820, 175), new Vector2(10, 10));

        int seats = G.Optional?.PlayerData?.playersCount ?? 2;
        for (int n = 1; n <= 4; n++) BuildSeat(gui, n, seats);

        var boneyard = Child(gui, "Boneyard");
        Anchor(boneyard, 1f, 0f, new Vector2(-150, 560), new Vector2(150, 150));
        boneyard.AddComponent<Image>(i => i.spriteName = "ui/boneyard");
        var count = Child(boneyard, "Marketplace Count");
        Anchor(count, 0.5f, 0f, new Vector2(0, -40), new Vector2(150, 60));
        var countText = count.AddComponent<Text>(t => { t.text = "0"; t.fontSize = 48; t.bold = true; t.color = Color.White; });

        var dropZone = Child(gui, "Marketplace Drop Zone");
        dropZone.transform.Stretch(0, 380, 0, 230);
        dropZone.AddComponent<Image>(i => { i.spriteName = "ui/dim"; i.color = new Color(0, 0, 0, 0.25f); i.raycastTarget = false; });
        dropZone.SetActive(false);

        var market = Child(gui, "Marketplace");
        // Between the top seat's name and the hand's tray: two rows of seven tiles fit with room to spare.
        Anchor(market, 0.5f, 0.5f, new Vector2(0, 30), new Vector2(1500, 760));
        market.AddComponent<Image>(i => i.spriteName = "ui/panel-dark");
        market.AddComponent<CanvasGroup>(g => g.alpha = 0);
        var group = Child(market, "Marketplace Group");
        group.transform.Stretch(40, 40, 40, 40);
        group.AddComponent<GridLayoutGroup>(g =>
        {
            g.cellSize = new Vector2(130, 277);
            g.gridSpacing = new Vector2(48, 60);
            g.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
            g.constraintCount = 7;
            g.childAlignment = TextAnchor.MiddleCenter;
        });
        market.SetActive(false);

        var gm = new SceneObject("Game");
        var controller = gm.AddComponent<GameManager>(c =>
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
            c.playerDominoesCounter = gui.Find("Player1/Dominoes Counter");
            c.cardLayer = hands;
            c.tableCardLayer = table;
            c.dominoSize = dominoSize;
            c.autoPlaySeat1 = GameSceneOptions.autoPlayLocalSeat;
        });
        controller.AI = gm.AddComponent<AI>(a => a.gameManager = controller);
        if (GameSceneOptions.autoPlayLocalSeat) gm.AddComponent<LocalSeatAutoPlayer>(p => p.gameManager = controller);

        var exit = Child(gui, "Exit Button");
        Anchor(exit, 0f, 1f, new Vector2(90, -90), new Vector2(120, 120));
        exit.AddComponent<Image>(i => i.spriteName = "ui/exit");
        exit.AddComponent<Button>().onClick.AddListener(controller.ExitGame);

        var popups = new SceneObject("GUI Layer1");
        popups.AddComponent<Canvas>(c => c.sortingOrder = 10);
        TableLook.Dress(gui, controller);
    }

    /// <summary>Seat n: seat 1 at the bottom; the others round the table in turn order.</summary>
    static void BuildSeat(SceneObject gui, int n, int seats)
    {
        var seat = Child(gui, "Player" + n);
        (float ax, float ay, Vector2 at) = (n, seats) switch
        {
            (1, _) => (0f, 0f, new Vector2(170, 170)),
            (2, 2) => (0.5f, 1f, new Vector2(0, -120)),
            (2, _) => (0f, 0.5f, new Vector2(150, 120)),
            (3, 3) => (1f, 0.5f, new Vector2(-150, 120)),
            (3, _) => (0.5f, 1f, new Vector2(0, -120)),
            _ => (1f, 0.5f, new Vector2(-150, 120)),
        };
        Anchor(seat, ax, ay, at, new Vector2(220, 220));

        var avatar = Child(seat, "Avatar");
        avatar.transform.Stretch();
        var image = Child(avatar, "Image");
        image.transform.Stretch(14, 14, 14, 14);
        image.AddComponent<Image>(i => i.spriteName = "avatars/pigs1");
        var timer = Child(avatar, "Timer");
        timer.transform.Stretch(-6, -6, -6, -6);
        timer.AddComponent<Image>(i => { i.spriteName = "ui/ring"; i.type = ImageType.Filled; i.fillMethod = FillMethod.Radial360; i.raycastTarget = false; });
        timer.AddComponent<TimerFiller>();
        var premium = Child(avatar, "Premium");
        Anchor(premium, 1f, 1f, new Vector2(-20, -20), new Vector2(64, 64));
        premium.AddComponent<Image>(i => i.spriteName = "ui/premium");
        premium.SetActive(false);

        var profile = Child(seat, "Profile");
        Anchor(profile, 0.5f, 0f, new Vector2(0, -40), new Vector2(360, 60));
        var icon = Child(profile, "Profile Icon");
        Anchor(icon, 0f, 0.5f, new Vector2(20, 0), new Vector2(44, 44));
        icon.AddComponent<Image>(i => i.spriteName = "ui/user");
        var attacking = Child(profile, "Attacking Profile Icon");
        Anchor(attacking, 0f, 0.5f, new Vector2(20, 0), new Vector2(44, 44));
        attacking.AddComponent<Image>(i => i.spriteName = "ui/arrow-right");
        attacking.SetActive(false);
        var glow = Child(profile, "Attacking Glow");
        glow.transform.Stretch(-30, -30, -30, -30);
        glow.AddComponent<Image>(i => { i.spriteName = "ui/glow"; i.raycastTarget = false; i.color = new Color(1, 0.9f, 0.5f, 0.6f); });
        glow.SetActive(false);
        glow.transform.SetAsFirstSibling();
        var username = Child(profile, "Username");
        username.transform.Stretch(50, 0, 0, 0);
        username.AddComponent<Text>(t => { t.text = "Player " + n; t.fontSize = 38; t.color = NameColour; t.wrap = false; });

        var level = Child(seat, "User Level");
        Anchor(level, 0f, 1f, new Vector2(20, -20), new Vector2(70, 70));
        level.AddComponent<Image>(i => i.spriteName = "ui/level");
        var levelText = Child(level, "Level");
        levelText.transform.Stretch();
        levelText.AddComponent<Text>(t => { t.text = "1"; t.fontSize = 30; t.bold = true; });

        var counter = Child(seat, "Dominoes Counter");
        Anchor(counter, 1f, 0f, new Vector2(10, 20), new Vector2(76, 76));
        counter.AddComponent<Image>(i => i.spriteName = "ui/badge");
        var quantity = Child(counter, "Quantity");
        quantity.transform.Stretch();
        quantity.AddComponent<Text>(t => { t.text = "0"; t.fontSize = 34; t.bold = true; });

        if (n == 1)
        {
            var name = Child(seat, "Username");
            Anchor(name, 1f, 0.5f, new Vector2(260, 40), new Vector2(420, 60));
            name.AddComponent<Text>(t => { t.text = "Player 1"; t.fontSize = 40; t.color = NameColour; t.wrap = false; t.alignment = TextAnchor.MiddleLeft; });
        }
    }

    static SceneObject Child(SceneObject parent, string name) => new(name, parent);

    static void Anchor(SceneObject o, float ax, float ay, Vector2 position, Vector2 size, float pivotY = 0.5f)
    {
        var t = o.transform;
        t.anchorMin = t.anchorMax = new Vector2(ax, ay);
        t.pivot = new Vector2(0.5f, pivotY);
        t.SetSize(size.X, size.Y);
        t.anchoredPosition = position;
    }
}
