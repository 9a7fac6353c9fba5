/*
 * Builds the window that asks how a double is laid, as a template made in code. GameManager calls
 * EnsureRegistered before it instantiates the template by name; Build then fills the root and
 * hands its images to the SelectDominoSideForCrossWindow component. The tile pictures stay without
 * sprites until that window's Setup copies them from the dropped tile.
 */
using Dominoes.Store;
using Dominoes.UI;

namespace Dominoes.Game;

/// <summary>The template "SelectDominoSideForCross": the double shown open and closed side by side.</summary>
public static class SideChoiceTemplate
{
    public const float Width = 1200;
    public const float Height = 940;
    /// <summary>Size of each tile picture, a tile at 1.25 times its hand size.</summary>
    public static readonly Vector2 Picture = new(144 * 1.25f, 307.3f * 1.25f);

    /// <summary>
    /// Called before every side choice, so the Contains check keeps repeat calls from registering
    /// the template again.
    /// </summary>
    public static void EnsureRegistered(Resources resources)
    {
        if (!resources.Contains(SelectDominoSideForCrossWindow.TemplateName))
            resources.RegisterTemplate(SelectDominoSideForCrossWindow.TemplateName, Build);
    }

    static void Build(SceneObject root)
    {
        var parts = WindowBuilder.Layout(root, uie: false, MenuText.Get("select_double_side", "How do you lay the double?"), Width, Height, closeButton: false);
        var window = root.AddComponent<SelectDominoSideForCrossWindow>();
        var body = parts.body;

        // Shares the body as parent with both pictures, because the window marks a choice by
        // copying the chosen picture's anchoredPosition to the glow.
        var glow = UiKit.Picture(body, "Glow", "ui/glow", Picture.X + 150, Picture.Y + 150, UiKit.Gold.WithAlpha(0.9f));
        glow.raycastTarget = false;
        window.glow = glow.gameObject;

        (window.open, window.openVolume) = Side(body, "Open", -260, MenuText.Get("open_double", "Open"),
            MenuText.Get("open_double_hint", "The line goes on from it"));
        (window.closeBack, window.closeVolume) = Side(body, "Close", 260, MenuText.Get("close_double", "Closed"),
            MenuText.Get("close_double_hint", "Face down: ends this arm for good"));
        glow.gameObject.SetActive(false);
    }

    /// <summary>
    /// Returns the face first and the edge second; both are Images, so swapping them would compile
    /// yet put the wrong sprites on them.
    /// </summary>
    static (Image picture, Image volume) Side(SceneObject body, string name, float x, string caption, string hint)
    {
        // Added before the face and set 12 units lower, so its edge shows beneath the face.
        var volume = UiKit.Picture(body, name + "Volume", null, Picture.X, Picture.Y);
        volume.gameObject.At(x, 40 - 12);
        volume.raycastTarget = false;
        var picture = UiKit.Picture(body, name, null, Picture.X, Picture.Y);
        picture.gameObject.At(x, 40);
        var label = UiKit.Label(body, name + "Caption", caption, 56, 420, 80, color: UiKit.Cream, bold: true);
        // Picture.Y is about 384, so the caption lands near 40 - 192 - 70 = -222 and the hint near
        // -292.
        label.gameObject.At(x, 40 - Picture.Y / 2 - 70);
        label.shadow = new Color(0, 0, 0, 0.4f);
        // What the choice does, so a closed double is never a surprise.
        var explained = UiKit.Label(body, name + "Hint", hint, 32, 500, 90, color: UiKit.Cream.WithAlpha(0.8f));
        explained.gameObject.At(x, 40 - Picture.Y / 2 - 140);
        explained.wrap = true;
        explained.bestFit = true;
        explained.minFontSize = 22;
        return (picture, volume);
    }
}
