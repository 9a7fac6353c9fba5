using Dominoes.App;
using Dominoes.Progression;
using Dominoes.Store;
using Dominoes.UI;

namespace Dominoes.Game;

/// <summary>
/// Dresses the built game scene as a finished table: the cloth, the rim and the hand's tray, the seats laid out
/// round the table so nothing overlaps at 16:9 or 4:3, the bots' hands shown as backs, the turn glow round the
/// avatar, Esc for the exit question and the table's sounds. Only layout and looks; the names stay as built.
/// </summary>
public static class TableLook
{
    /// <summary>Seat 1's block (avatar, name, counter) takes the bottom-left corner; the hand starts to its right.</summary>
    public const float HandLeft = 680, HandRight = 140, HandY = 178;
    public const float SeatSize = 180;
    public const float TopZone = 270, BottomZone = 360;

    public static void Dress(SceneObject gui, GameManager controller)
    {
        var background = gui.Find("Background");
        if (background?.GetComponent<Image>() is { } cloth)
        {
            cloth.spriteName = "ui/table-cloth";
            cloth.color = Color.White;
        }

        var table = gui.Find("Table Layer");
        var rim = new SceneObject("Rim", gui);
        rim.transform.Stretch();
        rim.AddComponent<Image>(i => { i.spriteName = "ui/table-rim"; i.type = ImageType.Sliced; i.raycastTarget = false; });
        if (table != null) rim.transform.SetSiblingIndex(table.transform.GetSiblingIndex() + 1);

        // The hand: right of seat 1's block, in a tray.
        Place(gui.Find("Player Domino Left Marker"), 0f, 0f, new Vector2(HandLeft, HandY));
        Place(gui.Find("Player Domino Right Marker"), 1f, 0f, new Vector2(-HandRight, HandY));
        var hands = gui.Find("Card Layer");
        var tray = new SceneObject("Hand Tray", gui);
        // Stretched along the bottom, 330 units high.
        tray.transform.Stretch(HandLeft - 30, 14, HandRight - 30, 0);
        tray.transform.anchorMax = new Vector2(1, 0);
        tray.transform.sizeDelta = new Vector2(-(HandLeft - 30) - (HandRight - 30), 330);
        tray.transform.pivot = new Vector2(0.5f, 0);
        tray.transform.anchoredPosition = new Vector2(((HandLeft - 30) - (HandRight - 30)) / 2, 14);
        tray.AddComponent<Image>(i => { i.spriteName = "ui/hand-tray"; i.type = ImageType.Sliced; i.raycastTarget = false; });
        if (hands != null) tray.transform.SetSiblingIndex(hands.transform.GetSiblingIndex());

        // The table keeps clear of the top seat's name and of the hand.
        Place(gui.Find("Top Bound Zone"), 0.5f, 1f, new Vector2(0, -TopZone), pivotY: 0);
        Place(gui.Find("Bottom Bound Zone"), 0.5f, 0f, new Vector2(0, BottomZone), pivotY: 0);
        gui.Find("Active Zone")?.transform.Stretch(0, BottomZone - 20, 0, TopZone - 60);
        gui.Find("Marketplace Drop Zone")?.transform.Stretch(0, BottomZone - 20, 0, TopZone - 60);

        int seats = controller.totalPlayers;
        if (G.O.PlayerData is { } profile) seats = Math.Clamp(profile.playersCount, 2, 4);
        for (int n = 1; n <= 4; n++) if (gui.Find("Player" + n) is { } seat) DressSeat(seat, n, seats);

        // The boneyard heap above the right end of the hand, the exit in the top-left corner clear of the rim.
        Place(gui.Find("Boneyard"), 1f, 0f, new Vector2(-150, BottomZone + 150));
        Place(gui.Find("Exit Button"), 0f, 1f, new Vector2(110, -110));

        // The boneyard panel: a soft, nine-sliced pane over the table rather than a solid block.
        if (gui.Find("Marketplace")?.GetComponent<Image>() is { } pane)
        {
            pane.type = ImageType.Sliced;
            pane.color = new Color(1, 1, 1, 0.92f);
        }

        // Bots' tiles at the end of a round are shown where their names were: big enough to read.
        controller.botDominoScale = 0.3f;

        var look = new SceneObject("Table Look", gui);
        look.transform.Stretch();
        look.AddComponent<TableSounds>(s => s.gameManager = controller);
        look.AddComponent<EscapeClosesTopWindow>(e => e.layers = new[] { "PopupLayer", "GUI Layer1" })
            .nothingToClose.AddListener(controller.ExitGame);
        for (int n = 2; n <= 4; n++)
            if (gui.Find("Player" + n) is { } seat)
            {
                int seatNumber = n;
                var fan = new SceneObject("Hand Backs", seat);
                fan.transform.SetAsFirstSibling();
                fan.AddComponent<BotHandView>(v => { v.gameManager = controller; v.seat = seatNumber; v.side = FanSide(seatNumber, seats); });
            }
    }

    /// <summary>Which way a bot's row of backs runs from its avatar: toward the middle of the table.</summary>
    static int FanSide(int n, int seats) => (n, seats) switch
    {
        (2, 2) => 1,
        (2, _) => 1,
        (3, 3) => -1,
        (3, _) => 1,
        _ => -1,
    };

    static void DressSeat(SceneObject seat, int n, int seats)
    {
        (float ax, float ay, Vector2 at) = (n, seats) switch
        {
            (1, _) => (0f, 0f, new Vector2(150, 175)),
            (2, 2) => (0.5f, 1f, new Vector2(-120, -120)),
            (2, _) => (0f, 0.5f, new Vector2(180, 130)),
            (3, 3) => (1f, 0.5f, new Vector2(-180, 130)),
            (3, _) => (0.5f, 1f, new Vector2(-120, -120)),
            _ => (1f, 0.5f, new Vector2(-180, 130)),
        };
        Place(seat, ax, ay, at, new Vector2(SeatSize, SeatSize));

        var profile = seat.Find("Profile");
        if (profile != null)
        {
            Place(profile, 0.5f, 0f, new Vector2(0, -34), new Vector2(320, 56));
            foreach (var iconName in new[] { "Profile Icon", "Attacking Profile Icon" })
                if (profile.Find(iconName) is { } icon) Place(icon, 0f, 0.5f, new Vector2(22, 0), new Vector2(36, 36));
            // The name strip lies under the avatar, so the avatar and its glow draw over it.
            profile.transform.SetAsFirstSibling();
            if (profile.Find("Username")?.GetComponent<Text>() is { } name)
            {
                name.fontSize = 36;
                name.bestFit = true;
                name.minFontSize = 24;
                name.shadow = new Color(0, 0, 0, 0.5f);
                name.gameObject.transform.Stretch(44, 0, 0, 0);
            }
            // The turn glow rings the avatar rather than the name.
            if (profile.Find("Attacking Glow") is { } glow)
            {
                Place(glow, 0.5f, 0.5f, new Vector2(0, SeatSize / 2 + 34 + 28 - 2), new Vector2(SeatSize + 150, SeatSize + 150));
                if (glow.GetComponent<Image>() is { } g) g.color = new Color(1f, 0.86f, 0.35f, 0.9f);
            }
        }
        if (seat.Find("Avatar/Image") is { } avatar) avatar.transform.Stretch(12, 12, 12, 12);
        if (seat.Find("Dominoes Counter") is { } counter) Place(counter, 1f, 1f, new Vector2(-8, -8), new Vector2(68, 68));
        if (seat.Find("Dominoes Counter/Quantity")?.GetComponent<Text>() is { } q) { q.fontSize = 32; q.outline = new Color(0, 0, 0, 0.35f); }
        if (seat.Find("User Level") is { } level) Place(level, 0f, 1f, new Vector2(14, -14), new Vector2(62, 62));

        if (n != 1) return;
        // Seat 1 shows its name (with the level) beside the avatar, and its tile count after the name.
        if (profile?.Find("Username")?.GetComponent<Text>() is { } underName) underName.enabled = false;
        // The turn shows on the avatar; the name strip's icons would only crowd the corner.
        foreach (var iconName in new[] { "Profile Icon", "Attacking Profile Icon" })
            if (profile?.Find(iconName)?.GetComponent<Image>() is { } icon) icon.enabled = false;
        if (seat.Find("Username") is { } own)
        {
            own.transform.anchorMin = own.transform.anchorMax = new Vector2(1, 0.5f);
            own.transform.pivot = new Vector2(0, 0.5f);
            own.transform.SetSize(240, 64);
            own.transform.anchoredPosition = new Vector2(24, 30);
            if (own.GetComponent<Text>() is { } t)
            {
                t.fontSize = 42;
                t.bold = true;
                t.bestFit = true;
                t.minFontSize = 26;
                t.shadow = new Color(0, 0, 0, 0.5f);
            }
        }
        if (seat.Find("Dominoes Counter") is { } mine)
        {
            mine.transform.anchorMin = mine.transform.anchorMax = new Vector2(1, 0.5f);
            mine.transform.anchoredPosition = new Vector2(60, -40);
        }
    }

    static void Place(SceneObject? o, float ax, float ay, Vector2 position, Vector2? size = null, float pivotY = 0.5f)
    {
        if (o == null) return;
        var t = o.transform;
        var keep = t.size;
        t.anchorMin = t.anchorMax = new Vector2(ax, ay);
        t.pivot = new Vector2(0.5f, pivotY);
        t.SetSize((size ?? keep).X, (size ?? keep).Y);
        t.anchoredPosition = position;
    }
}
