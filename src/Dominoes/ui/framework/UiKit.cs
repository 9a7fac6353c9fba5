using Dominoes.Store;

namespace Dominoes.UI;

/// <summary>
/// Small helpers for scene and template builders: rectangles, pictures and texts placed by anchors, in canvas
/// units. Builders hold the layout; these only save the repetition.
/// </summary>
public static class UiKit
{
    /// <summary>A root canvas (reference height 1440) covering the window.</summary>
    public static SceneObject CanvasLayer(string name, int sortingOrder = 0)
    {
        var o = new SceneObject(name);
        o.AddComponent<Canvas>(c => c.sortingOrder = sortingOrder);
        return o;
    }

    /// <summary>A rectangle of the given size, anchored and pivoted at its parent's centre.</summary>
    public static SceneObject Box(SceneObject parent, string name, float width = 100, float height = 100)
    {
        var o = new SceneObject(name, parent);
        o.transform.SetSize(width, height);
        return o;
    }

    /// <summary>A rectangle stretched over its parent with margins.</summary>
    public static SceneObject Stretched(SceneObject parent, string name, float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        var o = new SceneObject(name, parent);
        o.transform.Stretch(left, bottom, right, top);
        return o;
    }

    public static Image Picture(SceneObject parent, string name, string? sprite, float width, float height, Color? color = null, bool sliced = false)
    {
        var o = Box(parent, name, width, height);
        return o.AddComponent<Image>(i =>
        {
            if (sprite != null) i.spriteName = sprite;
            if (color != null) i.color = color.Value;
            if (sliced) i.type = ImageType.Sliced;
        });
    }

    public static Text Label(SceneObject parent, string name, string text, float size, float width, float height,
        TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null, bool bold = false)
    {
        var o = Box(parent, name, width, height);
        return o.AddComponent<Text>(t =>
        {
            t.text = text;
            t.fontSize = size;
            t.alignment = alignment;
            t.bold = bold;
            if (color != null) t.color = color.Value;
        });
    }

    // ---- placement, chainable --------------------------------------------------------------

    /// <summary>Anchors and pivots the rectangle at one point of its parent (0..1 each way).</summary>
    public static SceneObject Anchor(this SceneObject o, float x, float y)
    {
        var size = o.transform.size;
        o.transform.anchorMin = o.transform.anchorMax = o.transform.pivot = new Vector2(x, y);
        o.transform.size = size;
        return o;
    }

    public static SceneObject At(this SceneObject o, float x, float y)
    {
        o.transform.anchoredPosition = new Vector2(x, y);
        return o;
    }

    public static SceneObject Size(this SceneObject o, float width, float height)
    {
        o.transform.SetSize(width, height);
        return o;
    }

    public static T At<T>(this T c, float x, float y) where T : Component
    {
        c.transform.anchoredPosition = new Vector2(x, y);
        return c;
    }

    public static T Anchor<T>(this T c, float x, float y) where T : Component
    {
        c.gameObject.Anchor(x, y);
        return c;
    }

    // ---- colours of the interface ----------------------------------------------------------

    public static readonly Color Ink = new(0.16f, 0.11f, 0.07f);
    public static readonly Color Cream = new(1f, 0.96f, 0.86f);
    public static readonly Color Gold = new(1f, 0.82f, 0.35f);
    public static readonly Color Felt = new(0.07f, 0.30f, 0.21f);
}
