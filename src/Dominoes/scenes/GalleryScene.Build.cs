/*
 * Lays out the interface showroom: a felt background and title, then three panels holding windows
 * and buttons, a scroll table with a spinner, and a grid of tween samples. Build creates one
 * GalleryShowroom first and passes it to the panel builders, which store the controls they make in
 * its fields; the code here only assembles and attaches no tap handlers itself. The popup layer
 * and the WindowsInvoker are wired last, with services taken from G.O, which must be ready before
 * Build runs.
 */
using Dominoes.App;
using Dominoes.Store;
using Dominoes.UI;

namespace Dominoes.Scenes;

// The interface showroom ("--scene gallery"): windows, buttons, the scroll table, the spinner and every tween.
public static class GalleryScene
{
    public const string PanelSprite = "ui/panel-dark";

    public static void Build(Scene scene)
    {
        var gui = UiKit.CanvasLayer("GUI Layer");
        var felt = UiKit.Stretched(gui, "Background");
        felt.AddComponent<Image>(i => i.color = UiKit.Felt);
        var cloth = UiKit.Picture(felt, "Felt", "ui/table-felt", 2560, 1440, new Color(1, 1, 1, 0.55f));
        cloth.raycastTarget = false;
        cloth.gameObject.AddComponent<ImageScaler>();

        var title = UiKit.Label(gui, "Title", "Interface gallery", 92, 1600, 130, color: UiKit.Gold, bold: true);
        title.gameObject.Anchor(0.5f, 1f).At(0, -40);
        title.shadow = new Color(0, 0, 0, 0.5f);

        var showroom = new SceneObject("Showroom", gui).AddComponent<GalleryShowroom>();

        // Panel centres lie at x -870, -60 and 840 from the canvas middle. With widths 760, 760
        // and 880 they span -1250 to -490, -440 to 320 and 400 to 1280, so widening one can
        // overlap its neighbour.
        BuildWindowsPanel(gui, showroom);
        BuildTablePanel(gui, showroom);
        BuildTweenPanel(gui, showroom);

        var popup = UiKit.Stretched(gui, WindowsInvoker.PopupLayer);
        // Later siblings draw over earlier ones, so popups placed here cover the three panels.
        popup.transform.SetAsLastSibling();
        showroom.popupLayer = popup;
        showroom.demoWindow = WindowTemplates.DemoWindow;
        showroom.demoWindowUIE = WindowTemplates.DemoWindowUIE;
        var g = G.O;
        showroom.invoker = new SceneObject("WindowsInvoker", gui).AddComponent<WindowsInvoker>(i =>
        {
            i.sceneChanges = g.SceneLoader;
            i.store = new ProgressStoreAdapter(g.Metrics);
            i.ads = g.AdsAgent;
            i.adsSettings = g.Settings.ads;
        });
    }

    static SceneObject Panel(SceneObject gui, string name, string header, float x, float width, float height = 1190)
    {
        var panel = UiKit.Picture(gui, name, PanelSprite, width, height, sliced: true).gameObject.Anchor(0.5f, 1f).At(x, -200);
        var h = UiKit.Label(panel, "Header", header, 58, width - 80, 100, color: UiKit.Cream, bold: true);
        h.gameObject.Anchor(0.5f, 1f).At(0, -24);
        return panel;
    }

    static void BuildWindowsPanel(SceneObject gui, GalleryShowroom showroom)
    {
        var panel = Panel(gui, "WindowsPanel", "Windows & buttons", -870, 760);
        // Running offset from the panel's top, lowered by each call of Row, so the order of calls
        // is the order on screen: the four rows land at -170, -312, -454 and -596, and leave y at
        // -738.
        float y = -170;
        ButtonUIE Row(string name, string label, string sprite)
        {
            var b = WindowBuilder.Button(panel, name, label, sprite, 600, 120, fontSize: 48);
            b.gameObject.Anchor(0.5f, 1f).At(0, y);
            y -= 142;
            return b;
        }
        showroom.openWindow = Row("OpenWindow", "Open a Window", "ui/button-green");
        showroom.openWindowUIE = Row("OpenWindowUIE", "Open a WindowUIE", "ui/button-blue");
        showroom.openRate = Row("OpenRate", "Rate window", "ui/button-grey");
        showroom.openFreeKey = Row("OpenFreeKey", "Free key window", "ui/button-grey");

        y -= 10;
        // Two buttons 290 wide at -155 and 155 leave a gap of 20 and together span 600, the width
        // of the rows above.
        var oneShot = WindowBuilder.Button(panel, "OneShot", "One-shot", "ui/button-red", 290, 120, reusable: false, fontSize: 44);
        oneShot.gameObject.Anchor(0.5f, 1f).At(-155, y);
        var reusable = WindowBuilder.Button(panel, "Reusable", "Reusable", "ui/button-green", 290, 120, reusable: true, fontSize: 44);
        reusable.gameObject.Anchor(0.5f, 1f).At(155, y);
        showroom.oneShot = oneShot;
        showroom.reusable = reusable;
        y -= 135;
        showroom.tapCounter = UiKit.Label(panel, "TapCounter", "", 40, 680, 70, color: UiKit.Cream);
        showroom.tapCounter.gameObject.Anchor(0.5f, 1f).At(0, y);
        y -= 95;

        showroom.blink = WindowBuilder.Button(panel, "Blink", "Blink: on", "ui/button-blue", 290, 120, fontSize: 44);
        showroom.blink.gameObject.Anchor(0.5f, 1f).At(-155, y);
        var advanced = UiKit.Picture(panel, "Advanced", "ui/button", 290, 120, sliced: true).gameObject.Anchor(0.5f, 1f).At(155, y);
        WindowBuilder.AddGlow(advanced, 290, 120);
        UiKit.Label(advanced, "ButtonText", "Advanced", 44, 260, 100, color: Color.White, bold: true);
        showroom.advanced = advanced.AddComponent<ButtonAdvanced>();
        y -= 135;
        // Here y is -1113, and a label 70 high ends near -1183 in a panel 1190 high, so another
        // row needs a taller panel.
        showroom.advancedCounter = UiKit.Label(panel, "AdvancedCounter", "", 40, 680, 70, color: UiKit.Cream);
        showroom.advancedCounter.gameObject.Anchor(0.5f, 1f).At(0, y);
    }

    static void BuildTablePanel(SceneObject gui, GalleryShowroom showroom)
    {
        var panel = Panel(gui, "TablePanel", "Scroll table", -60, 760);
        var view = UiKit.Picture(panel, "Table", "ui/panel-light", 640, 760, new Color(1, 1, 1, 0.2f), sliced: true).gameObject
            .Anchor(0.5f, 1f).At(0, -150);
        view.AddComponent<RectMask>(m => m.showMaskGraphic = true);
        var content = new SceneObject("Content", view);
        // Anchored to both top corners with a top pivot, the content takes the view's width and
        // grows downwards; its own height starts at zero.
        content.transform.anchorMin = new Vector2(0, 1);
        content.transform.anchorMax = new Vector2(1, 1);
        content.transform.pivot = new Vector2(0.5f, 1);
        content.transform.sizeDelta = new Vector2(0, 0);
        var contentMega = content.AddComponent<MegaObject>();
        view.AddComponent<ScrollRect>(s => { s.content = content.transform; s.viewport = view.transform; });
        showroom.table = view.AddComponent<ScrollTable>(t =>
        {
            t.content = contentMega;
            // Thirty rows of 96 make 2880 units against a view 760 high, so just under eight show
            // at once and the rest are reached by scrolling.
            t.rowHeight = 96;
            t.rowsNumber = 30;
            t.rowBackground = Sprite.Get("ui/row");
        });

        showroom.lastTapped = UiKit.Label(panel, "LastTapped", "Tap a row", 44, 680, 80, color: UiKit.Cream);
        showroom.lastTapped.gameObject.Anchor(0.5f, 1f).At(0, -935);

        var spinner = UiKit.Picture(panel, "Spinner", "ui/spinner", 110, 110, UiKit.Gold).gameObject.Anchor(0.5f, 0f).At(-200, 50);
        spinner.AddComponent<Spinner>();
        UiKit.Label(panel, "SpinnerLabel", "Spinner", 40, 300, 80, TextAnchor.MiddleLeft, UiKit.Cream).gameObject.Anchor(0.5f, 0f).At(-10, 65);
    }

    /// <summary>
    /// A name's position here is the tween's index: it picks the grid cell, the picture in
    /// TweenSubject and the place in tweenSubjects, so reordering or inserting a name means
    /// changing that switch and the special cases for 0 and 11 too.
    /// </summary>
    static readonly string[] TweenNames =
        { "FadeIn / FadeOut", "Scale", "Move", "MoveLocal", "MoveRect", "Rotate", "RotateLocal", "Blink", "Shake", "Pulse", "Bounce", "Any" };

    static void BuildTweenPanel(SceneObject gui, GalleryShowroom showroom)
    {
        var panel = Panel(gui, "TweenPanel", "Tweens", 840, 880);
        const float cellW = 270, cellH = 250;
        for (int i = 0; i < TweenNames.Length; i++)
        {
            // Three columns, filled row by row: index 7 gives column 1 and row 2, so its cell sits
            // at x 0 and y -640. Twelve names fill four rows; a thirteenth would start at y -1140
            // and run past the panel's height of 1190.
            int col = i % 3, row = i / 3;
            var cell = UiKit.Picture(panel, "Cell" + i, "ui/panel-light", cellW - 14, cellH - 14, new Color(1, 1, 1, 0.12f), sliced: true)
                .gameObject.Anchor(0.5f, 1f).At((col - 1) * cellW, -140 - row * cellH);
            cell.GetComponent<Image>()!.raycastTarget = false;
            var label = UiKit.Label(cell, "Label", TweenNames[i], 34, cellW - 30, 50, color: UiKit.Cream);
            label.gameObject.Anchor(0.5f, 0f).At(0, 8);
            showroom.tweenSubjects.Add(TweenSubject(cell, i));
        }
    }

    /// <summary>What each tween moves: tiles, avatars, icons and a counter.</summary>
    static SceneObject TweenSubject(SceneObject cell, int i)
    {
        string sprite = i switch
        {
            0 => ArtCatalog.Tile("classic", 5, 5),
            1 => "avatars/cats2",
            2 => ArtCatalog.Tile("ivory", 2, 6),
            3 => "ui/coin",
            4 => ArtCatalog.Tile("jade", 1, 4),
            5 => "ui/star",
            6 => ArtCatalog.Tile("ruby", 3, 3),
            7 => "ui/star",
            8 => "avatars/foxes1",
            9 => "ui/key",
            10 => "ui/chest",
            _ => "ui/ring",
        };
        // Paths under bones/ are drawn 70 by 140, the one to two shape of a domino; other pictures
        // get a 130 square.
        bool tile = sprite.StartsWith("bones/");
        var img = UiKit.Picture(cell, "Subject", sprite, tile ? 70 : 130, tile ? 140 : 130).At(0, 22);
        img.raycastTarget = false;
        var o = img.gameObject;
        if (i == 0) o.AddComponent<CanvasGroup>();
        // The last subject is a ring filled by angle, with a child text starting at 0 to show a
        // number.
        if (i == 11)
        {
            img.color = UiKit.Gold;
            img.type = ImageType.Filled;
            img.fillMethod = FillMethod.Radial360;
            UiKit.Label(o, "Value", "0", 44, 120, 60, color: Color.White, bold: true);
        }
        return o;
    }
}
