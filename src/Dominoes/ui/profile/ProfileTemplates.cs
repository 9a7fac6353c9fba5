/*
 * Builds the profile window, the avatar, cover and gadget pickers, and the repeated pieces inside
 * them, as trees of scene objects made in code. Register ties template names to the Build methods;
 * each of these lays out a window frame, adds the window's component to the root and hands it
 * references to the labels, images and containers it will fill. The containers for rows, columns,
 * cups and picker items start empty. ProfileStatistics.Fill fills two of them through StatsRow and
 * ChartColumn, while the other item methods return a component for their caller to fill.
 */
using Dominoes.Store;

namespace Dominoes.UI;

/// <summary>The profile window, its three pickers and the pieces they fill: items, trophy cups, statistics rows, chart columns.</summary>
public static class ProfileTemplates
{
    /// <summary>
    /// The profile's three columns take 430 + 440 + 470 = 1340 of this width, which leaves 160 for
    /// the frame's margins and the gaps. Widening one column means taking the space from another.
    /// </summary>
    public const float Width = 1500, Height = 1150;
    public const float PickerWidth = 1500, PickerHeight = 1100;
    static readonly Color Muted = new(0.86f, 0.80f, 0.66f);
    static readonly Color Well = new(0, 0, 0, 0.22f);

    /// <summary>
    /// Both profile names share one builder and differ just by the premium flag, so a layout change
    /// reaches both windows.
    /// </summary>
    public static void Register(Resources resources)
    {
        resources.RegisterTemplate(ProfileController.TemplateName, root => BuildProfile(root, premium: false));
        resources.RegisterTemplate(ProfileController.PremiumTemplateName, root => BuildProfile(root, premium: true));
        resources.RegisterTemplate(AvatarSelectWindow.TemplateName, BuildAvatarPicker);
        resources.RegisterTemplate(CoverSelectWindow.TemplateName, BuildCoverPicker);
        resources.RegisterTemplate(GadgetSelectWindow.TemplateName, BuildGadgetPicker);
    }

    /// <summary>
    /// Makes a one-line text that shrinks to fit its box. The smallest size is the lesser of the
    /// asked size and 24, so the minimum never exceeds the size itself: 44 may shrink to 24, while
    /// 18 stays at 18. Callers that need several lines or smaller print set wrap or minFontSize on
    /// the returned text.
    /// </summary>
    static Text Label(SceneObject parent, string name, string text, float size, float w, float h, TextAnchor align = TextAnchor.MiddleCenter, Color? color = null, bool bold = false)
    {
        var t = UiKit.Label(parent, name, text, size, w, h, align, color ?? UiKit.Cream, bold);
        t.bestFit = true;
        t.wrap = false;
        t.minFontSize = Math.Min(size, 24);
        return t;
    }

    /// <summary>
    /// Returns the scene object rather than the image, because callers use the panel as a parent
    /// for further pieces.
    /// </summary>
    static SceneObject Panel(SceneObject parent, string name, float w, float h) =>
        UiKit.Picture(parent, name, "ui/panel-dark", w, h, Well, sliced: true).gameObject;

    static ButtonUIE SmallButton(SceneObject parent, string name, string label, float w, Action onTap, string sprite = "ui/button-green")
    {
        var b = WindowBuilder.Button(parent, name, label, sprite, w, 90, reusable: true, fontSize: 40);
        b.OnTap.AddListener(_ => onTap());
        return b;
    }

    /// <summary>
    /// Turns a plain picture or panel into a button by adding both components to the same object.
    /// Pictures lying on top of it should have raycastTarget off, so that the tap lands on this
    /// object and not on them.
    /// </summary>
    static void Tap(SceneObject o, Action onTap)
    {
        o.AddComponent<Platform.Button>();
        o.AddComponent<ButtonUIE>(b => b.isReusable = true).OnTap.AddListener(_ => onTap());
    }

    // ---- the profile ---------------------------------------------------------------------

    static void BuildProfile(SceneObject root, bool premium)
    {
        var parts = WindowBuilder.Layout(root, uie: true, MenuText.Get("profile"), Width, Height);
        // Added before the pieces are built, because the taps below bind to this controller's
        // methods and its fields are set along the way.
        var p = root.AddComponent<ProfileController>();
        p.buttonClose = parts.closeButton;
        // Relies on Layout having made a close button that carries a ButtonUIE; without either,
        // building the window throws here.
        parts.closeButton!.GetComponent<ButtonUIE>()!.OnTap.AddListener(_ => p.Close());
        var body = parts.body;

        // The player, left.
        var left = Panel(body, "PlayerPanel", 430, 890).Anchor(0f, 0.5f).At(0, 0);
        // The ring is 250 wide and the avatar inside it 220, so 15 of the ring shows on each side.
        // The ring takes the tap, which is why the pictures on it have raycastTarget off.
        var ring = UiKit.Picture(left, "AvatarRing", "ui/ring", 250, 250, UiKit.Gold).Anchor(0.5f, 1f).At(0, -24);
        Tap(ring.gameObject, p.showAvatarsSelect);
        p.userAvatar = UiKit.Picture(ring.gameObject, "AvatarProfileImage", "avatars/pigs1", 220, 220);
        p.userAvatar.raycastTarget = false;
        p.userAvatar.gameObject.tag = "AvatarImage";
        var ribbon = UiKit.Picture(ring.gameObject, "PremiumRibbon", "ui/premium", 90, 90).Anchor(1f, 1f).At(10, 10);
        ribbon.raycastTarget = false;
        // The ribbon is built in both variants and left active; the premium flag has no effect on
        // it here. The controller gets the object, through which it can be shown or hidden.
        p.premiumRibbon = ribbon.gameObject;
        p.usernameValue = Label(left, "Username", "", 52, 390, 70, color: UiKit.Gold, bold: true).Anchor(0.5f, 1f).At(0, -290);
        p.usernameValue.gameObject.tag = "PlayerUsernameText";
        // Lowers the usual minimum of 24, so a long name can shrink further before it outgrows its
        // 390 wide box.
        p.usernameValue.minFontSize = 16;
        Label(left, "LevelCaption", MenuText.Get("level"), 38, 250, 56, TextAnchor.MiddleLeft, Muted).Anchor(0f, 1f).At(30, -380);
        p.userLevel = Label(left, "ProfileLevelValue", "1", 44, 110, 56, TextAnchor.MiddleRight, UiKit.Gold, bold: true).Anchor(1f, 1f).At(-30, -380);
        Label(left, "ExpCaption", MenuText.Get("to_next_level"), 34, 290, 56, TextAnchor.MiddleLeft, Muted).Anchor(0f, 1f).At(30, -446);
        p.expToNext = Label(left, "NextLevelExpValue", "0", 44, 90, 56, TextAnchor.MiddleRight, UiKit.Gold, bold: true).Anchor(1f, 1f).At(-30, -446);
        // The one piece that the premium flag adds.
        if (premium) Label(left, "PremiumCaption", MenuText.Get("premium"), 40, 380, 56, color: UiKit.Gold, bold: true).Anchor(0.5f, 1f).At(0, -520);

        // This block and AuthedBlock sit at the same spot at the bottom of the panel, so they
        // would overlap if both were active. The window starts with this one shown and the other
        // hidden, and the controller holds both to swap them.
        var auth = UiKit.Box(left, "AuthBlock", 390, 220).Anchor(0.5f, 0f).At(0, 24);
        Label(auth, "AuthText", MenuText.Get("account_hint"), 32, 380, 100, color: Muted).Anchor(0.5f, 1f).At(0, 0).wrap = true;
        SmallButton(auth, "AuthButton", MenuText.Get("account"), 360, p.showAuthWindow, "ui/button-blue").gameObject.Anchor(0.5f, 0f).At(0, 0);
        p.authBlock = auth;
        var authed = UiKit.Box(left, "AuthedBlock", 390, 120).Anchor(0.5f, 0f).At(0, 24);
        Label(authed, "AuthedText", MenuText.Get("account_linked"), 36, 380, 100, color: UiKit.Gold, bold: true);
        p.authedBlock = authed;
        authed.SetActive(false);

        // The collections and cups, middle.
        var mid = UiKit.Box(body, "Collections", 440, 890).Anchor(0.5f, 0.5f).At(-10, 0);
        // Rows are 136 high and placed 150 apart, which leaves gaps of 14. The third ends 436
        // below the top, and the trophy panel, 420 high at the bottom of 890, begins at 470. A
        // fourth row would not fit without shrinking that panel.
        CollectionRow(mid, "Covers", MenuText.Get("covers"), 0, p.showBonesSelect, out p.bonesCount, icon =>
        {
            // Made before the cover so that it is drawn behind it; the offset of 6 right and 6
            // down lets its edge show.
            p.bonesImageShadow = UiKit.Picture(icon, "BonesShadow", "bones/classic/volume", 56, 112).At(6, -6);
            p.bonesImageShadow.gameObject.tag = "CoverShadow";
            p.bonesImage = UiKit.Picture(icon, "BonesImage", "bones/classic/back", 56, 112);
            p.bonesImage.gameObject.tag = "CoverImage";
        });
        CollectionRow(mid, "Avatars", MenuText.Get("avatars"), -150, p.showAvatarsSelect, out p.avatarsCount,
            icon => UiKit.Picture(icon, "AvatarIcon", "ui/user", 100, 100));
        CollectionRow(mid, "Gadgets", MenuText.Get("gadgets"), -300, p.showGadgetsSelect, out p.gadgetsCount,
            icon => UiKit.Picture(icon, "GadgetIcon", "gadgets/double_keys-act", 110, 110));
        var cups = Panel(mid, "Trophies", 440, 420).Anchor(0.5f, 0f).At(0, 0);
        Label(cups, "TrophiesTitle", MenuText.Get("trophies"), 42, 400, 60, color: UiKit.Gold, bold: true).Anchor(0.5f, 1f).At(0, -14);
        var container = UiKit.Box(cups, "TrophyContainer", 420, 330).Anchor(0.5f, 0f).At(0, 14);
        // Two cells and a gap are 2 * 200 + 10 = 410 wide, and two rows are 2 * 160 + 10 = 330
        // high, exactly the box's height. Four cups fit; a fifth would start a row below the box.
        // The cell matches the size TrophyElement builds.
        container.AddComponent<GridLayoutGroup>(gr => { gr.cellSize = new Vector2(200, 160); gr.gridSpacing = new Vector2(10, 10); gr.constraint = GridLayoutGroup.Constraint.FixedColumnCount; gr.constraintCount = 2; gr.childAlignment = TextAnchor.UpperCenter; });
        p.trophyContainer = container;
        Label(cups, "NoTrophies", MenuText.Get("no_trophies"), 32, 400, 120, color: Muted).At(0, -20).wrap = true;

        // Statistics and the chart, right.
        var right = Panel(body, "StatisticsPanel", 470, 890).Anchor(1f, 0.5f).At(0, 0);
        Label(right, "StatsTitle", MenuText.Get("statistics"), 44, 430, 60, color: UiKit.Gold, bold: true).Anchor(0.5f, 1f).At(0, -14);
        var header = UiKit.Box(right, "StatsHeader", 440, 50).Anchor(0.5f, 1f).At(0, -80);
        // The header goes through the same StatsCells as the data rows, so captions and numbers
        // stay in line when a column is moved.
        StatsCells(header, "", MenuText.Get("games_short"), MenuText.Get("wins"), MenuText.Get("best_run"), Muted, 28);
        // Room for four rows of 60 with gaps of 4, which need 4 * 60 + 3 * 4 = 252.
        // ProfileStatistics.Fill adds a row per game type, and a fifth would run into the replay
        // button that starts 8 below this box.
        var rows = UiKit.Box(right, "StatsRows", 440, 4 * 64).Anchor(0.5f, 1f).At(0, -134);
        rows.AddComponent<VerticalLayoutGroup>(v => { v.spacing = 4; v.childAlignment = TextAnchor.UpperCenter; });
        p.statsContainer = rows;
        ReplayButton.Build(right, 420, 72, 32, null).gameObject.Anchor(0.5f, 1f).At(0, -398);
        // Measured from the bottom of the 400 high box: the legend takes 0 to 36, the baseline 40
        // to 44, the columns 44 to 344 and the title 350 to 400. Changing ChartHeight therefore
        // means changing this box too.
        var chartBox = UiKit.Box(right, "Chart", 440, 400).Anchor(0.5f, 0f).At(0, 16);
        Label(chartBox, "ChartTitle", MenuText.Get("recent_games"), 36, 430, 50, color: UiKit.Gold, bold: true).Anchor(0.5f, 1f).At(0, 0);
        UiKit.Picture(chartBox, "Baseline", "ui/white", 430, 4, UiKit.Gold.WithAlpha(0.6f)).Anchor(0.5f, 0f).At(0, 40).raycastTarget = false;
        // Holds nothing but columns, because ProfileStatistics.Fill destroys all children of its
        // container before adding new ones. With columns 30 wide and gaps of 4, twelve take 404 of
        // the 430.
        var columns = UiKit.Box(chartBox, "ChartColumns", 430, ProfileStatistics.ChartHeight).Anchor(0.5f, 0f).At(0, 44);
        columns.AddComponent<HorizontalLayoutGroup>(h => { h.spacing = 4; h.childAlignment = TextAnchor.LowerCenter; });
        p.chartContainer = columns;
        // ProfileStatistics.Fill finds this text by name under the parent of the columns and shows
        // it when there are no games. It must keep its name and stay beside ChartColumns, not
        // inside it.
        Label(chartBox, "ChartEmpty", MenuText.Get("no_games_yet"), 32, 420, 120, color: Muted).At(0, 0).wrap = true;
        Label(chartBox, "ChartLegend", MenuText.Get("chart_legend"), 24, 430, 36, color: Muted).Anchor(0.5f, 0f).At(0, 0).minFontSize = 16;
    }

    /// <summary>
    /// Builds a tappable row with an icon, a caption and a count. The icon callback draws into the
    /// box and runs before count is assigned, so it must not use the count text.
    /// </summary>
    static void CollectionRow(SceneObject parent, string name, string caption, float y, Action open, out Text? count, Action<SceneObject> icon)
    {
        var row = Panel(parent, name, 440, 136).Anchor(0.5f, 1f).At(0, y);
        Tap(row, open);
        var iconBox = UiKit.Box(row, "Icon", 120, 120).Anchor(0f, 0.5f).At(10, 0);
        icon(iconBox);
        // Runs after the callback, since the icon's images don't exist until then. With their
        // raycasts off, a tap on the icon reaches the row behind it.
        foreach (var image in iconBox.GetComponentsInChildren<Image>()) image.raycastTarget = false;
        Label(row, "Caption", caption, 40, 200, 56, TextAnchor.MiddleLeft, UiKit.Cream, bold: true).Anchor(0f, 1f).At(140, -10);
        count = Label(row, "Count", "0/0", 40, 200, 56, TextAnchor.MiddleLeft, UiKit.Cream).Anchor(0f, 0f).At(140, 10);
        UiKit.Picture(row, "Arrow", "ui/arrow-right", 60, 60, Muted).Anchor(1f, 0.5f).At(-16, 0).raycastTarget = false;
    }

    /// <summary>
    /// Places four cells by their left edges in a 440 wide row: name 6 to 146, then 150 to 240, 244
    /// to 344 and 348 to 438. The cells are 4 apart, so widening one means moving those after it.
    /// </summary>
    static void StatsCells(SceneObject row, string name, string a, string b, string c, Color color, float size)
    {
        Label(row, "Name", name, size, 140, 56, TextAnchor.MiddleLeft, color, bold: true).Anchor(0f, 0.5f).At(6, 0).minFontSize = 18;
        Label(row, "Games", a, size, 90, 56, color: color).Anchor(0f, 0.5f).At(150, 0).minFontSize = 18;
        Label(row, "Wins", b, size, 100, 56, color: color).Anchor(0f, 0.5f).At(244, 0).minFontSize = 18;
        Label(row, "Best", c, size, 90, 56, color: color).Anchor(0f, 0.5f).At(348, 0).minFontSize = 18;
    }

    /// <summary>
    /// ProfileStatistics.Fill calls this for each game type, with zeros for a type that has no
    /// record. The row gets no position here, because the container's vertical layout group stacks
    /// the rows.
    /// </summary>
    public static void StatsRow(SceneObject container, string name, int games, int wins, int best)
    {
        var row = UiKit.Picture(container, "Stats " + name, "ui/row", 440, 60, new Color(0, 0, 0, 0.18f), sliced: true).gameObject;
        StatsCells(row, name, games.ToString(), wins.ToString(), best.ToString(), UiKit.Cream, 32);
    }

    /// <summary>One game of the chart: stacked tile backs, gold with a cup for a win.</summary>
    public static void ChartColumn(SceneObject container, string cover, int tiles, bool won, int points)
    {
        var col = UiKit.Box(container, "Game", 30, ProfileStatistics.ChartHeight);
        // Fill passes 1 to 6 tiles, scaled to the largest absolute score shown. With a largest
        // score of 120, a game of 50 gives 6 * 50 / 120 = 2.5, rounded up to 3; a game of 0 points
        // still gets one tile.
        for (int i = 0; i < tiles; i++)
        {
            // White is a neutral tint, so a won game shows the cover's own colours, while a lost
            // one is tinted a dull red. Tiles are 36 high and 38 apart, so six of them end at 5 *
            // 38 + 36 = 226.
            var tile = UiKit.Picture(col, "Tile" + i, "bones/" + cover + "/back", 28, 36, won ? Color.White : new Color(0.85f, 0.55f, 0.5f)).Anchor(0.5f, 0f).At(0, i * 38);
            tile.raycastTarget = false;
        }
        // Sits 2 above the next tile's place. Over six tiles it spans 230 to 260, still inside the
        // 300 high column.
        if (won) UiKit.Picture(col, "Cup", "ui/cup1", 30, 30).Anchor(0.5f, 0f).At(0, tiles * 38 + 2).raycastTarget = false;
        // Hangs below the column, from -26 to -4, right under the baseline. Its width of 34 equals
        // a column plus a gap, so neighbouring numbers don't overlap. It bypasses the local Label
        // to set its own minimum of 10. The number keeps its sign, though the stack's height comes
        // from the absolute value.
        var label = UiKit.Label(col, "Points", points.ToString(), 18, 34, 22, color: Muted).Anchor(0.5f, 0f).At(0, -26);
        label.wrap = false;
        label.bestFit = true;
        label.minFontSize = 10;
    }

    /// <summary>
    /// Builds a cup cell with a blank name and a count of x1, and returns the component through
    /// which the caller sets picture, count and name.
    /// </summary>
    public static CupObject TrophyElement(SceneObject container)
    {
        var o = UiKit.Box(container, "Trophy", 200, 160);
        var cup = o.AddComponent<CupObject>();
        cup.cupImage = UiKit.Picture(o, "CupImage", "ui/cup1", 90, 90).Anchor(0.5f, 1f).At(0, 0);
        cup.cupNumber = Label(o, "CupNumber", "x1", 30, 80, 40, TextAnchor.MiddleLeft, UiKit.Gold, bold: true).Anchor(0.5f, 1f).At(70, -20);
        cup.cupName = Label(o, "CupName", "", 24, 196, 50).Anchor(0.5f, 0f).At(0, 0);
        return cup;
    }

    // ---- the pickers ---------------------------------------------------------------------

    static SceneObject PickerGrid(SceneObject body, Vector2 cell, int columns)
    {
        // The grid covers the whole body, so hints placed at the body's bottom share its area and
        // rows must end above them.
        var grid = UiKit.Stretched(body, "Container");
        grid.AddComponent<GridLayoutGroup>(g => { g.cellSize = cell; g.gridSpacing = new Vector2(14, 14); g.constraint = GridLayoutGroup.Constraint.FixedColumnCount; g.constraintCount = columns; g.childAlignment = TextAnchor.UpperCenter; });
        return grid;
    }

    static void BuildAvatarPicker(SceneObject root)
    {
        var parts = WindowBuilder.Layout(root, uie: true, MenuText.Get("avatars"), PickerWidth, PickerHeight);
        var w = root.AddComponent<AvatarSelectWindow>();
        w.buttonClose = parts.closeButton;
        parts.closeButton!.GetComponent<ButtonUIE>()!.OnTap.AddListener(_ => w.Close());
        // 56 avatars: ten columns of six rows.
        w.avatarContainer = PickerGrid(parts.body, new Vector2(116, 116), 10);
        // Tightens the grid's usual gap of 14. Ten columns then take 10 * 116 + 9 * 12 = 1268, and
        // six rows 6 * 116 + 5 * 12 = 756.
        w.avatarContainer.GetComponent<GridLayoutGroup>()!.gridSpacing = new Vector2(12, 12);
        Label(parts.body, "Hint", MenuText.Get("not_owned"), 36, 1300, 60, color: Muted).Anchor(0.5f, 0f).At(0, 0);
    }

    /// <summary>
    /// Builds an item the size of the avatar grid's cell. The avatar picture has no sprite yet, and
    /// neither the selector ring nor the lock is hidden here, so the code that fills the item has
    /// to set all three.
    /// </summary>
    public static AvatarItem AvatarItem(SceneObject container)
    {
        var o = UiKit.Picture(container, "AvatarItem", "ui/circle", 116, 116, new Color(0, 0, 0, 0.3f)).gameObject;
        var item = o.AddComponent<AvatarItem>();
        item.avatarSelector = UiKit.Picture(o, "Selector", "ui/ring", 116, 116, UiKit.Gold).gameObject;
        item.avatarImage = UiKit.Picture(o, "AvatarImage", null, 100, 100);
        item.avatarImage.raycastTarget = false;
        item.lockImage = UiKit.Picture(o, "Lock", "ui/lock", 50, 50, Muted).gameObject;
        o.AddComponent<Platform.Button>();
        o.AddComponent<ButtonUIE>(b => b.isReusable = true).OnTap.AddListener(_ => item.chooseAvatar());
        return item;
    }

    static void BuildCoverPicker(SceneObject root)
    {
        var parts = WindowBuilder.Layout(root, uie: true, MenuText.Get("covers"), PickerWidth, PickerHeight);
        var w = root.AddComponent<CoverSelectWindow>();
        w.buttonClose = parts.closeButton;
        parts.closeButton!.GetComponent<ButtonUIE>()!.OnTap.AddListener(_ => w.Close());
        // Four columns take 4 * 280 + 3 * 14 = 1162, and two rows 2 * 380 + 14 = 774. The cell
        // must match the size in CoverItem.
        w.coverContainer = PickerGrid(parts.body, new Vector2(280, 380), 4);
        Label(parts.body, "Hint", MenuText.Get("not_owned"), 36, 1300, 60, color: Muted).Anchor(0.5f, 0f).At(0, 0);
    }

    public static CoverItem CoverItem(SceneObject container)
    {
        var o = UiKit.Picture(container, "CoverItem", "ui/panel-dark", 280, 380, Well, sliced: true).gameObject;
        var item = o.AddComponent<CoverItem>();
        item.selectorBlock = UiKit.Picture(o, "Selector", "ui/frame", 280, 380, UiKit.Gold, sliced: true).gameObject;
        // Shadow and cover have the same size and no sprite yet. The shadow comes first so that
        // the cover is drawn over it.
        item.shadowImage = UiKit.Picture(o, "Shadow", null, 130, 260);
        item.shadowImage.transform.anchoredPosition = new Vector2(10, -10);
        item.coverImage = UiKit.Picture(o, "Cover", null, 130, 260);
        item.lockImage = UiKit.Picture(o, "Lock", "ui/lock", 100, 100, Muted).gameObject;
        // Leaves the item's own background as the one image that takes taps. The search also
        // returns that background, so without the check the item could not be tapped. It has to
        // run after all pictures are added.
        foreach (var image in o.GetComponentsInChildren<Image>()) if (image.gameObject != o) image.raycastTarget = false;
        o.AddComponent<Platform.Button>();
        o.AddComponent<ButtonUIE>(b => b.isReusable = true).OnTap.AddListener(_ => item.SelectCover());
        return item;
    }

    static void BuildGadgetPicker(SceneObject root)
    {
        var parts = WindowBuilder.Layout(root, uie: true, MenuText.Get("gadgets"), PickerWidth, PickerHeight);
        var w = root.AddComponent<GadgetSelectWindow>();
        w.buttonClose = parts.closeButton;
        parts.closeButton!.GetComponent<ButtonUIE>()!.OnTap.AddListener(_ => w.Close());
        w.gadgetContainer = PickerGrid(parts.body, new Vector2(420, 400), 3);
    }

    /// <summary>
    /// Stores the picker window on the item, so that the item can reach the window it belongs to.
    /// </summary>
    public static GadgetItem GadgetItem(SceneObject container, GadgetSelectWindow window)
    {
        var o = UiKit.Picture(container, "GadgetItem", "ui/panel-dark", 420, 400, Well, sliced: true).gameObject;
        var item = o.AddComponent<GadgetItem>();
        item.window = window;
        item.gadgetSelector = UiKit.Picture(o, "Selector", "ui/frame", 420, 400, UiKit.Gold, sliced: true).gameObject;
        // Back and front share a centre 111 below the top edge: 16 + 190 / 2 and 26 + 170 / 2.
        // Moving or resizing one means adjusting the other.
        item.gadgetBack = UiKit.Picture(o, "Back", "ui/panel-dark", 190, 190, sliced: true).Anchor(0.5f, 1f).At(0, -16);
        item.gadgetFront = UiKit.Picture(o, "Front", null, 170, 170).Anchor(0.5f, 1f).At(0, -26);
        var countBack = UiKit.Picture(o, "CountBack", "ui/badge", 70, 70, new Color(0.85f, 0.2f, 0.15f)).Anchor(0.5f, 1f).At(90, -10);
        item.gadgetCountBack = countBack.gameObject;
        // A child of the badge, so hiding gadgetCountBack hides the number with it.
        item.gadgetCountText = Label(countBack.gameObject, "CountText", "0", 36, 64, 60, color: Color.White, bold: true);
        item.gadgetDesc = Label(o, "Desc", "", 30, 390, 150, color: UiKit.Cream).Anchor(0.5f, 0f).At(0, 20);
        item.gadgetDesc.wrap = true;
        // A second mark of the chosen gadget beside the frame. Both are active as built, so code
        // that changes the choice has to set both.
        item.gadgetSelector2 = Label(o, "ChosenMark", MenuText.Get("chosen"), 28, 200, 40, color: UiKit.Gold, bold: true).Anchor(0.5f, 0f).At(0, 168).gameObject;
        foreach (var image in o.GetComponentsInChildren<Image>()) if (image.gameObject != o) image.raycastTarget = false;
        o.AddComponent<Platform.Button>();
        o.AddComponent<ButtonUIE>(b => b.isReusable = true).OnTap.AddListener(_ => item.gadgetClick());
        return item;
    }
}
