/*
 * Builds the object trees of three small windows and registers each builder under the template
 * name by which the window is opened. A builder lays out the frame, adds texts and pictures, and
 * wires the buttons to the window component. The names given to child objects matter:
 * NextLevelWindow finds its texts by them, so a rename here has to be made there as well.
 */
using Dominoes.Store;

namespace Dominoes.UI;

/// <summary>The small windows around keys and levels: the free key, the keys for levels and the level.</summary>
public static class KeyWindowTemplates
{
    public const string KeysForLevels = "GetKey4Level";
    public const float Width = 1300;

    static readonly Color Muted = new(0.86f, 0.80f, 0.66f);

    public static void Register(Resources resources)
    {
        // The menu's offer and the scene-change rule's offer are the same window.
        resources.RegisterTemplate(FreeKeyWindow.TemplateName, BuildFreeKey);
        resources.RegisterTemplate(WindowsInvoker.FreeKeyWindowTemplate, BuildFreeKey);
        resources.RegisterTemplate(KeysForLevels, BuildKeysForLevels);
        resources.RegisterTemplate(NextLevelWindow.TemplateName, BuildNextLevel);
    }

    /// <summary>
    /// Hangs a text from the top middle of its parent, so lower lines take a more negative y. It is
    /// 1100 wide and shrinks to fit; the minimum is 28 or the given size if that is smaller, which
    /// keeps the minimum from exceeding the size.
    /// </summary>
    static Text Line(SceneObject parent, string name, string text, float size, float y, float height = 120, Color? color = null, bool bold = false)
    {
        var t = UiKit.Label(parent, name, text, size, Width - 200, height, color: color ?? UiKit.Cream, bold: bold).Anchor(0.5f, 1f).At(0, y);
        t.bestFit = true;
        t.minFontSize = Math.Min(size, 28);
        return t;
    }

    /// <summary>
    /// The rays are 1.8 times the key, 468 for the default 260, and are a separate object so that
    /// they spin while the key stays still. Neither picture takes taps, and only the key is
    /// returned.
    /// </summary>
    static SceneObject KeyWithRays(SceneObject body, float y, float size = 260)
    {
        var rays = UiKit.Picture(body, "Rays", "ui/glow", size * 1.8f, size * 1.8f, UiKit.Gold.WithAlpha(0.55f)).At(0, y);
        rays.raycastTarget = false;
        rays.gameObject.AddComponent<Spinner>();
        var key = UiKit.Picture(body, "Key", "ui/key", size, size).At(0, y);
        key.raycastTarget = false;
        return key.gameObject;
    }

    static void BuildFreeKey(SceneObject root)
    {
        var parts = WindowBuilder.Layout(root, uie: true, MenuText.Get("free_key"), Width, 980);
        var window = root.AddComponent<FreeKeyWindow>();
        window.buttonClose = parts.closeButton;
        // The window's own close handler runs before Close, while the window is still open.
        parts.closeButton!.GetComponent<ButtonUIE>()!.OnTap.AddListener(_ => { window.OnButtonClosePress(); window.Close(); });
        var body = parts.body;
        window.key = KeyWithRays(body, 170);
        Line(body, "InfoText", MenuText.Get("free_key_text"), 52, -400, 130);
        // This button and ButtonGet share one spot at the bottom. ButtonGet starts hidden, and the
        // two must not be active together or they would overlap.
        var show = WindowBuilder.Button(body, "ButtonShow", MenuText.Get("watch_video"), "ui/button-green", 620, 150, reusable: true);
        show.gameObject.Anchor(0.5f, 0f).At(0, 10);
        show.enableBlinking = true;
        show.OnTap.AddListener(_ => window.OnButtonShowPress());
        var get = WindowBuilder.Button(body, "ButtonGet", MenuText.Get("award_get"), "ui/button-green", 620, 150, reusable: false);
        get.gameObject.Anchor(0.5f, 0f).At(0, 10);
        get.enableBlinking = true;
        get.OnTap.AddListener(_ => window.OnButtonGetPress());
        get.gameObject.SetActive(false);
    }

    /// <summary>
    /// BuildWindow returns the window itself rather than its parts, so the body is looked up by
    /// name and only the OK button is wired here.
    /// </summary>
    static void BuildKeysForLevels(SceneObject root)
    {
        var window = WindowBuilder.BuildWindow(root, MenuText.Get("keys_for_level"), Width, 900);
        var body = window.GetChild("Body");
        KeyWithRays(body, 140);
        var count = UiKit.Label(body, "KeysCountLevel", "x1", 90, 240, 130, TextAnchor.MiddleLeft, UiKit.Gold, bold: true).Anchor(0.5f, 0.5f).At(260, 90);
        count.shadow = new Color(0, 0, 0, 0.5f);
        var ok = WindowBuilder.Button(body, "ButtonOk", MenuText.Get("award_get"), "ui/button-green", 520, 150, reusable: false);
        ok.gameObject.Anchor(0.5f, 0f).At(0, 10);
        ok.OnTap.AddListener(_ => window.Close());
    }

    static void BuildNextLevel(SceneObject root)
    {
        // The title is left empty because NextLevelWindow writes it, with the player's level, when
        // it starts.
        var parts = WindowBuilder.Layout(root, uie: false, "", Width, 980);
        var window = root.AddComponent<NextLevelWindow>();
        window.buttonClose = parts.closeButton;
        parts.closeButton!.GetComponent<ButtonUIE>()!.OnTap.AddListener(_ => window.Close());
        var body = parts.body;
        UiKit.Picture(body, "LevelBadge", "ui/level", 220, 220).Anchor(0.5f, 1f).At(0, 0).raycastTarget = false;
        Line(body, "LevelTaskCaption", MenuText.Get("level_task"), 44, -230, 80, Muted);
        // Two alternative layouts of the task: this one has a text and a progress line, the second
        // a taller text alone. Both call their text TaskInfo, so it must be searched for within
        // its group. The MegaObject component is what NextLevelWindow fetches to hold on to each
        // group.
        var group1 = UiKit.Stretched(body, "TaskText1");
        group1.AddComponent<MegaObject>();
        Line(group1, "TaskInfo", "", 52, -320, 160, bold: true);
        Line(group1, "TaskData", "", 60, -490, 90, UiKit.Gold, bold: true);
        var group2 = UiKit.Stretched(body, "TaskText2");
        group2.AddComponent<MegaObject>();
        Line(group2, "TaskInfo", "", 52, -330, 220, bold: true);
        // Hidden until UpdateTaskData picks the group that suits the task.
        group2.SetActive(false);
        var ok = WindowBuilder.Button(body, "ButtonOk", MenuText.Get("ok"), "ui/button-green", 420, 140, reusable: false);
        ok.gameObject.Anchor(0.5f, 0f).At(0, 0);
        ok.OnTap.AddListener(_ => window.Close());
    }
}
