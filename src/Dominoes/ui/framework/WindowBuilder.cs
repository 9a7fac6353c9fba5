using Dominoes.Store;

namespace Dominoes.UI;

/// <summary>The named pieces of a built window.</summary>
public sealed class WindowParts
{
    public SceneObject root = null!;
    /// <summary>"Background": the dimmed full-screen layer, with its opacity group.</summary>
    public SceneObject background = null!;
    /// <summary>"Content" (a Window) or "WindowFrame" (a WindowUIE): the sliding frame with the panel picture.</summary>
    public SceneObject frame = null!;
    /// <summary>"Body": the frame's inner area below the title, for the window's own content.</summary>
    public SceneObject body = null!;
    public Text title = null!;
    public SceneObject? closeButton;
}

/// <summary>
/// Builds the common shape of the game's popup windows: a window object over its whole layer with an opacity
/// group, a dimmed "Background", a frame with a panel picture, a title and a close button.
/// </summary>
public static class WindowBuilder
{
    public const float TitleHeight = 150;
    /// <summary>The frame of every window: the table's dark green, opaque, so the cream titles and texts read clearly.</summary>
    public const string WindowPanel = "ui/window";

    /// <summary>Lays out a window under <paramref name="root"/>; <paramref name="uie"/> names the frame "WindowFrame" instead of "Content".</summary>
    public static WindowParts Layout(SceneObject root, bool uie, string title, float width, float height,
        string panel = WindowPanel, bool closeButton = true)
    {
        var parts = new WindowParts { root = root };
        root.transform.Stretch();
        root.AddComponent<CanvasGroup>();

        parts.background = UiKit.Stretched(root, "Background");
        // Wider than the layer, so a window under a narrower layer still dims the whole screen.
        parts.background.transform.Stretch(-600, -600, -600, -600);
        parts.background.AddComponent<Image>(i => i.color = new Color(0.02f, 0.04f, 0.03f, 0.66f));
        parts.background.AddComponent<CanvasGroup>();

        var frame = UiKit.Box(root, uie ? "WindowFrame" : "Content", width, height).At(WindowStaging.FrameRest.X, WindowStaging.FrameRest.Y);
        frame.AddComponent<CanvasGroup>();
        frame.AddComponent<Image>(i => { i.spriteName = panel; i.type = ImageType.Sliced; });
        parts.frame = frame;

        var shadow = UiKit.Picture(frame, "Shadow", "ui/shadow", width + 60, height + 60, new Color(0, 0, 0, 0.35f)).At(0, -18);
        shadow.raycastTarget = false;
        shadow.transform.SetAsFirstSibling();

        // The title keeps clear of the close button's corner; without one it may use nearly the whole width.
        parts.title = UiKit.Label(frame, "Title", title, 76, width - (closeButton ? 320 : 120), TitleHeight, color: UiKit.Cream, bold: true);
        parts.title.gameObject.Anchor(0.5f, 1f).At(0, -30);
        parts.title.shadow = new Color(0, 0, 0, 0.45f);

        parts.body = UiKit.Stretched(frame, "Body", 70, 70, 70, TitleHeight + 40);

        if (closeButton)
        {
            var close = UiKit.Picture(frame, "ButtonClose", "ui/close", 120, 120).gameObject.Anchor(1f, 1f).At(-28, -28);
            close.AddComponent<Button>();
            AddGlow(close, 120, 120);
            close.AddComponent<ButtonUIE>(b => b.isReusable = false);
            parts.closeButton = close;
        }
        return parts;
    }

    /// <summary>A complete <see cref="Window"/> whose close button closes it.</summary>
    public static Window BuildWindow(SceneObject root, string title, float width, float height, string panel = WindowPanel, bool closeButton = true)
    {
        var parts = Layout(root, uie: false, title, width, height, panel, closeButton);
        var window = root.AddComponent<Window>();
        window.buttonClose = parts.closeButton;
        parts.closeButton?.GetComponent<ButtonUIE>()!.OnTap.AddListener(_ => window.Close());
        return window;
    }

    /// <summary>A complete <see cref="WindowUIE"/> whose close button closes it.</summary>
    public static WindowUIE BuildWindowUIE(SceneObject root, string title, float width, float height, string panel = WindowPanel, bool closeButton = true)
    {
        var parts = Layout(root, uie: true, title, width, height, panel, closeButton);
        var window = root.AddComponent<WindowUIE>();
        window.buttonClose = parts.closeButton;
        parts.closeButton?.GetComponent<ButtonUIE>()!.OnTap.AddListener(_ => window.Close());
        return window;
    }

    /// <summary>A picture button with a label, the press animation and a glow for blinking.</summary>
    public static ButtonUIE Button(SceneObject parent, string name, string label, string sprite = "ui/button-green",
        float width = 520, float height = 150, bool reusable = true, float fontSize = 56)
    {
        var img = UiKit.Picture(parent, name, sprite, width, height, sliced: true);
        var o = img.gameObject;
        o.AddComponent<Platform.Button>();
        AddGlow(o, width, height);
        var text = UiKit.Label(o, "ButtonText", label, fontSize, width - 40, height - 20, color: Color.White, bold: true);
        text.shadow = new Color(0, 0, 0, 0.4f);
        // A longer word in another language shrinks to the button rather than spilling out of it.
        text.bestFit = true;
        text.minFontSize = Math.Min(fontSize, 28);
        return o.AddComponent<ButtonUIE>(b => b.isReusable = reusable);
    }

    /// <summary>The soft light around a button that its blink animation pulses.</summary>
    public static Image AddGlow(SceneObject button, float width, float height)
    {
        var glow = UiKit.Picture(button, ButtonAnimations.GlowChild, "ui/glow", width * 1.25f, height * 1.5f, UiKit.Gold.WithAlpha(0));
        glow.raycastTarget = false;
        glow.transform.SetAsFirstSibling();
        return glow;
    }
}
