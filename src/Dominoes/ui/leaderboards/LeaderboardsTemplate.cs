/*
 * Builds the leaderboards window and the trophy window in code. EnsureRegistered gives Build and
 * BuildTrophy to the resources as templates; each has WindowBuilder make the window on the root,
 * then adds its content inside "WindowFrame/Body". The elements that change later are stored in
 * fields of NetworkStatsWindow, RatingsItem or GetTrophy, while texts and pictures set here are
 * only starting values. Columns is shared by the table header and BuildLine, which keeps the
 * headings over their cells.
 */
using Dominoes.Store;

namespace Dominoes.UI;

/// <summary>
/// The look of the leaderboards: four tabs over a table of lines on the dark panel, and beside it the player of
/// the day with the clock to the next one, and the player's own block. The trophy window is here too.
/// </summary>
public static class LeaderboardsTemplate
{
    public const float Width = 2300, Height = 1340;
    /// <summary>
    /// The table hangs from the body's left edge and the side column from its right, so their sum,
    /// 2040, has to fit the body inside the 2300 wide window.
    /// </summary>
    const float TableWidth = 1480, LineHeight = 84, SideWidth = 560;

    /// <summary>The table's columns: name, label key, fallback, x of the column's centre, width.</summary>
    static readonly (string name, string key, string fallback, float x, float width)[] Columns =
    {
        ("position", "", "#", -670, 90),
        ("username", "lb_player", "Player", -330, 470),
        ("param1", "lb_wins_single", "Single", 60, 190),
        ("param2", "lb_wins_net", "Network", 250, 190),
        ("param3", "lb_level", "Level", 420, 150),
        ("param4", "lb_quests", "Quests", 560, 150),
        ("total", "lb_points", "Points", 690, 130),
    };

    /// <summary>
    /// Each name is checked separately, so repeated calls do nothing more and a template already
    /// registered under a name is kept.
    /// </summary>
    public static void EnsureRegistered(Resources resources)
    {
        if (!resources.Contains(NetworkStatsWindow.TemplateName)) resources.RegisterTemplate(NetworkStatsWindow.TemplateName, Build);
        if (!resources.Contains(GetTrophy.TemplateName)) resources.RegisterTemplate(GetTrophy.TemplateName, BuildTrophy);
    }

    public static void Build(SceneObject root)
    {
        // This has to come first: the lookup of "WindowFrame" and "Body" on the next line relies
        // on it.
        WindowBuilder.BuildWindowUIE(root, MenuText.Get("leaderboards", "Leaderboards"), Width, Height);
        var body = root.Find("WindowFrame")!.Find("Body")!;
        var w = root.AddComponent<NetworkStatsWindow>();

        // ---- tabs ------------------------------------------------------------------------------
        var tabs = UiKit.Box(body, "Tabs", TableWidth, 110).Anchor(0f, 1f).At(0, 0);
        var selectors = new SceneObject[4];
        string[] keys = { "lb_tab_day", "lb_tab_week", "lb_tab_month", "lb_tab_total" };
        string[] fallbacks = { "Day", "Week", "Month", "All time" };
        for (int i = 0; i < 4; i++)
        {
            // A fresh variable for each pass, since the tap handler captures it; capturing i would
            // make all four tabs report 4. The ids run from 1 to 4.
            int id = i + 1;
            var tab = WindowBuilder.Button(tabs, "Tab" + id, "", "ui/tab", 360, 100, fontSize: 46);
            // Centres fall at -555, -185, 185 and 555. With tabs 360 wide that leaves gaps of 10,
            // and the outer edges at ±735 stay inside the box's ±740.
            tab.gameObject.At(-555 + i * 370, 0);
            // The highlight lies over the tab's own face at the same size, which is why the label
            // is moved to the end below: later siblings draw on top.
            selectors[i] = UiKit.Picture(tab.gameObject, "TabSelector" + id, "ui/tab-active", 360, 100, sliced: true).gameObject;
            selectors[i].GetComponent<Image>()!.raycastTarget = false;
            var label = tab.gameObject.Find("ButtonText")!;
            label.GetComponent<Text>()!.text = MenuText.Get(keys[i], fallbacks[i]);
            label.transform.SetAsLastSibling();
            tab.OnTap.AddListener(_ => w.tabSelector(id));
        }
        (w.tabSelector1, w.tabSelector2, w.tabSelector3, w.tabSelector4) = (selectors[0], selectors[1], selectors[2], selectors[3]);

        // ---- the table ---------------------------------------------------------------------------
        var table = UiKit.Picture(body, "Table", "ui/panel-dark", TableWidth, 850, new Color(0.6f, 0.75f, 0.68f, 0.9f), sliced: true);
        table.raycastTarget = false;
        // The tabs take 110 units, so 130 leaves a gap of 20 beneath them.
        table.gameObject.Anchor(0f, 1f).At(0, -130);
        var header = UiKit.Box(table.gameObject, "Header", TableWidth, 70).Anchor(0.5f, 1f).At(0, -12);
        foreach (var col in Columns)
            UiKit.Label(header, col.name + "Header", col.key == "" ? col.fallback : MenuText.Get(col.key, col.fallback), 28, col.width - 6, 60,
                col.name == "username" ? TextAnchor.MiddleLeft : TextAnchor.MiddleCenter, UiKit.Cream.WithAlpha(0.8f), bold: true).At(col.x, 0);

        // The inset of 90 clears the header, which starts 12 below the table's top and is 70 high,
        // ending at 82.
        var view = UiKit.Stretched(table.gameObject, "Lines", 14, 14, 14, 90);
        view.AddComponent<Image>(i => i.color = new Color(0, 0, 0, 0));
        view.AddComponent<RectMask>(m => m.showMaskGraphic = false);
        var content = new SceneObject("Content", view);
        // Anchored across the top edge with its pivot there too, the content takes the view's
        // width and grows downwards as lines are added.
        content.transform.anchorMin = new Vector2(0, 1);
        content.transform.anchorMax = new Vector2(1, 1);
        content.transform.pivot = new Vector2(0.5f, 1);
        content.transform.sizeDelta = Vector2.Zero;
        content.AddComponent<VerticalLayoutGroup>(g => { g.spacing = 6; g.childControlWidth = g.childForceExpandWidth = true; });
        // The height follows the lines: eight take 8 × 84 + 7 × 6 = 714 and fit the view's 746
        // (850 - 90 - 14), while nine take 804 and have to be scrolled.
        content.AddComponent<ContentSizeFitter>(f => f.fitHeight = true);
        view.AddComponent<ScrollRect>(s => { s.content = content.transform; s.viewport = view.transform; });
        w.tabContents = content;
        // No line is made here; the window gets BuildLine wrapped as a template to make them from.
        w.ratingRecTemplate = new Template("RatingRec", BuildLine);
        w.emptyNotice = UiKit.Label(table.gameObject, "EmptyNotice", MenuText.Get("lb_empty", "No one has played in this period yet"), 46,
            TableWidth - 200, 120, color: UiKit.Cream.WithAlpha(0.7f)).gameObject;
        w.emptyNotice.SetActive(false);

        var legendButton = UiKit.Picture(body, "LegendButton", "ui/info", 80, 80).gameObject.Anchor(0f, 0f).At(10, 0);
        legendButton.AddComponent<Button>();
        legendButton.AddComponent<ButtonUIE>().OnTap.AddListener(_ => w.showLegend());
        // The formula is wording only and no points are worked out here, so a change to the
        // scoring must be repeated in this text and its translations.
        w.legend = UiKit.Label(body, "Legend", MenuText.Get("lb_legend", "Points: single wins + 3 × network wins + level + quests"), 36,
            TableWidth - 140, 80, TextAnchor.MiddleLeft, UiKit.Cream.WithAlpha(0.85f)).gameObject.Anchor(0f, 0f).At(110, 0);
        w.legend.SetActive(false);

        // ---- the player of the day -----------------------------------------------------------------
        var side = UiKit.Box(body, "Side", SideWidth, 1080).Anchor(1f, 1f).At(0, 0);
        // Inside the 1080 high side column this block is 500 high at the top and the player's own
        // is 560 at the bottom, which leaves 20 between them.
        var leader = UiKit.Picture(side, "Leader", "ui/panel", SideWidth, 500, new Color(0, 0, 0, 0.28f), sliced: true).gameObject.Anchor(0.5f, 1f).At(0, 0);
        UiKit.Label(leader, "LeaderTitle", MenuText.Get("lb_leader", "Player of the day"), 48, SideWidth - 40, 70, color: UiKit.Gold, bold: true)
            .gameObject.Anchor(0.5f, 1f).At(0, -20);
        var cup = UiKit.Picture(leader, "LeaderCup", "ui/cup1", 110, 110).gameObject.Anchor(0.5f, 1f).At(-190, -110);
        cup.GetComponent<Image>()!.raycastTarget = false;
        cup.AddComponent<Button>();
        cup.AddComponent<ButtonUIE>().OnTap.AddListener(_ => w.getLeaderCup());
        w.leaderAvatar = UiKit.Picture(leader, "LeaderAvatar", "avatars/musketeers3", 160, 160).Anchor(0.5f, 1f).At(0, -100);
        w.leaderRibbon = UiKit.Picture(leader, "LeaderRibbon", "ui/premium", 64, 64).Anchor(0.5f, 1f).At(70, -95).gameObject;
        w.leaderUserIcon = UiKit.Picture(leader, "LeaderUserIcon", "ui/user", 44, 44, UiKit.Cream).Anchor(0.5f, 1f).At(-150, -283).gameObject;
        w.leaderName = UiKit.Label(leader, "LeaderName", "", 46, SideWidth - 140, 70, color: UiKit.Cream, bold: true);
        w.leaderName.gameObject.Anchor(0.5f, 1f).At(34, -270);
        w.leaderLevel = UiKit.Label(leader, "LeaderLevel", "", 40, 200, 60, color: UiKit.Gold);
        w.leaderLevel.gameObject.Anchor(0.5f, 1f).At(0, -335);
        UiKit.Picture(leader, "TimerIcon", "ui/timer", 56, 56, UiKit.Cream).Anchor(0.5f, 0f).At(-200, 30);
        UiKit.Label(leader, "TimerLabel", MenuText.Get("lb_decided_in", "Next in"), 36, 260, 60, TextAnchor.MiddleLeft, UiKit.Cream.WithAlpha(0.8f))
            .Anchor(0.5f, 0f).At(-30, 28);
        // The dashes stand until a time is set; right alignment keeps the last digit in place as
        // the text changes.
        w.leaderTimer = UiKit.Label(leader, "LeaderTimer", "--:--", 48, 160, 60, TextAnchor.MiddleRight, UiKit.Gold, bold: true);
        w.leaderTimer.gameObject.Anchor(0.5f, 0f).At(170, 28);

        // ---- the player's own block -----------------------------------------------------------------
        var you = UiKit.Picture(side, "You", "ui/panel", SideWidth, 560, new Color(0, 0, 0, 0.28f), sliced: true).gameObject.Anchor(0.5f, 0f).At(0, 0);
        UiKit.Label(you, "YouTitle", MenuText.Get("lb_you", "You"), 48, SideWidth - 40, 70, color: UiKit.Gold, bold: true).gameObject.Anchor(0.5f, 1f).At(0, -20);
        w.yourPosition = UiKit.Label(you, "YourPosition", "--", 72, 160, 100, color: RatingsItem.otherPlace, bold: true);
        w.yourPosition.gameObject.Anchor(0.5f, 1f).At(-180, -120);
        w.yourAvatar = UiKit.Picture(you, "YourAvatar", "avatars/musketeers3", 130, 130).Anchor(0.5f, 1f).At(0, -100);
        w.yourRibbon = UiKit.Picture(you, "YourRibbon", "ui/premium", 56, 56).Anchor(0.5f, 1f).At(60, -95).gameObject;
        w.yourLevel = UiKit.Label(you, "YourLevel", "", 44, 140, 70, color: UiKit.Gold, bold: true);
        w.yourLevel.gameObject.Anchor(0.5f, 1f).At(180, -130);
        w.yourName = UiKit.Label(you, "YourName", "", 46, SideWidth - 40, 70, color: UiKit.Cream, bold: true);
        w.yourName.gameObject.Anchor(0.5f, 1f).At(0, -240);
        // Three cells 180 wide at -180, 0 and 180 meet edge to edge and span ±270, inside the
        // block's ±280. The points go in a lower row: starting at 14, its label ends at 14 + 58 +
        // 44 = 116, below the upper row's 130.
        w.yourWinsSingle = Stat(you, "YourWinsSingle", "lb_wins_single", "Single", -180, 130);
        w.yourWinsNetwork = Stat(you, "YourWinsNetwork", "lb_wins_net", "Network", 0, 130);
        w.yourQuests = Stat(you, "YourQuests", "lb_quests", "Quests", 180, 130);
        w.yourScores = Stat(you, "YourScores", "lb_points", "Points", 0, 14);
    }

    /// <summary>
    /// Puts a caption 58 above a value, both measured from the block's bottom edge, and returns
    /// only the value's text, since the caption does not change afterwards.
    /// </summary>
    static Text Stat(SceneObject block, string name, string key, string fallback, float x, float y)
    {
        UiKit.Label(block, name + "Label", MenuText.Get(key, fallback), 30, 180, 44, color: UiKit.Cream.WithAlpha(0.7f)).Anchor(0.5f, 0f).At(x, y + 58);
        var t = UiKit.Label(block, name, "0", 46, 180, 60, color: UiKit.Cream, bold: true);
        t.gameObject.Anchor(0.5f, 0f).At(x, y);
        return t;
    }

    /// <summary>
    /// Builds one empty table line; its texts stay blank until the RatingsItem fields are filled.
    /// </summary>
    static void BuildLine(SceneObject root)
    {
        // The 28 matches the 14 unit insets at the two sides of the "Lines" view.
        root.transform.SetSize(TableWidth - 28, LineHeight);
        root.AddComponent<Image>(i => { i.spriteName = "ui/row"; i.type = ImageType.Sliced; i.color = new Color(1, 1, 1, 0.9f); });
        root.AddComponent<LayoutElement>(e => e.preferredHeight = LineHeight);
        var item = root.AddComponent<RatingsItem>();
        // Uses the column's own x, as the header does, so a column moved in Columns moves in both
        // places; dx shifts the cell alone.
        Text Cell((string name, string key, string fallback, float x, float width) col, float dx = 0) =>
            UiKit.Label(root, col.name, "", 40, col.width, LineHeight - 10,
                col.name == "username" ? TextAnchor.MiddleLeft : TextAnchor.MiddleCenter, UiKit.Ink, bold: col.name is "position" or "total").At(col.x + dx, 0);
        // Cells are taken by position in Columns, so reordering that array means changing these
        // indices as well.
        item.position = Cell(Columns[0]);
        item.avatar = UiKit.Picture(root, "avatar", "avatars/musketeers3", 70, 70).At(-545, 0);
        item.premiumRibbon = UiKit.Picture(root, "premiumRibbon", "ui/premium", 34, 34).At(-515, 24);
        // The shift makes room for the avatar, whose right edge is at -545 + 35 = -510: the name
        // then starts at -330 - 235 + 60 = -505. Its right edge lands at -35, just where the next
        // column begins.
        item.username = Cell(Columns[1], 60);
        item.param1 = Cell(Columns[2]);
        item.param2 = Cell(Columns[3]);
        item.param3 = Cell(Columns[4]);
        item.param4 = Cell(Columns[5]);
        item.total = Cell(Columns[6]);
    }

    public static void BuildTrophy(SceneObject root)
    {
        WindowBuilder.BuildWindowUIE(root, MenuText.Get("trophy_title", "A new trophy!"), 1100, 1000);
        // The root must already carry a WindowUIE here; the OK button closes the window through
        // it.
        var window = root.GetComponent<WindowUIE>()!;
        var body = root.Find("WindowFrame")!.Find("Body")!;
        var t = root.AddComponent<GetTrophy>();
        // The index is the cup id, so the order matters: 0 and 3 share a picture, 4 to 9 show the
        // trophy, and another id keeps the "ui/cup1" set below.
        t.cupVariants = new[] { "ui/cup3", "ui/cup1", "ui/cup2", "ui/cup3", "ui/trophy", "ui/trophy", "ui/trophy", "ui/trophy", "ui/trophy", "ui/trophy" };
        // Added before the cup so that it draws behind it; being 560 wide against 340, it shows
        // 110 beyond the cup on either side.
        var glow = UiKit.Picture(body, "Glow", "ui/glow", 560, 560, UiKit.Gold.WithAlpha(0.6f)).Anchor(0.5f, 1f).At(0, 60);
        glow.raycastTarget = false;
        t.cupImage = UiKit.Picture(body, "CupImage", "ui/cup1", 340, 340).Anchor(0.5f, 1f).At(0, -50);
        t.cupTitle = UiKit.Label(body, "CupTitle", "", 62, 900, 100, color: UiKit.Gold, bold: true);
        t.cupTitle.gameObject.Anchor(0.5f, 0f).At(0, 210);
        var ok = WindowBuilder.Button(body, "OkButton", MenuText.Get("trophy_ok", "Great!"), "ui/button-green", 460, 140, reusable: false);
        ok.gameObject.Anchor(0.5f, 0f).At(0, 30);
        // Close without an argument leaves doNotDestroy false, so the window is destroyed once its
        // fade-out completes.
        ok.OnTap.AddListener(_ => window.Close());
    }
}
