using System.Numerics;

namespace Dominoes.Platform;

/// <summary>
/// The root of a drawn tree. On a root object it covers the window: one canvas unit is the window height ÷
/// <see cref="referenceHeight"/> pixels, so a 16:9 window is 2560 × 1440 units at a reference height of 1440.
/// </summary>
public sealed class Canvas : Component
{
    public int sortingOrder;
    public float referenceHeight = 1440f;
    /// <summary>Pixels per canvas unit.</summary>
    public float scaleFactor { get; private set; } = 1f;

    protected internal override void OnCreated() => Fit();

    /// <summary>Sizes a root canvas to the window.</summary>
    public void Fit()
    {
        if (gameObject.parent != null) return;
        var s = engine.screen;
        scaleFactor = s.height / referenceHeight;
        var t = transform;
        t.anchorMin = t.anchorMax = t.pivot = new Vector2(0.5f, 0.5f);
        t.localScale = new Vector3(scaleFactor, scaleFactor, 1);
        t.size = new Vector2(s.width / scaleFactor, s.height / scaleFactor);
        t.localEulerAngles = Vector3.Zero;
        t.localPosition = new Vector3(s.width / 2f, s.height / 2f, 0);
    }

    /// <summary>The canvas size in canvas units.</summary>
    public Vector2 size => transform.size;
}

/// <summary>Shares an opacity among every screen element below it, and can stop them taking pointer hits.</summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1f;
    public bool blocksRaycasts = true;
    public bool interactable = true;
    public bool ignoreParentGroups;
}

/// <summary>Clips everything below its object to its rectangle.</summary>
public sealed class RectMask : Component
{
    public bool showMaskGraphic = true;
}

/// <summary>Base of the drawn screen parts.</summary>
public abstract class Graphic : Component
{
    public Color color = Color.White;
    /// <summary>When set, the element takes pointer hits.</summary>
    public bool raycastTarget = true;
}

public enum ImageType { Simple, Sliced, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>A picture: a sprite with a tint, optionally filled radially or sliced, optionally greyed.</summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Radial360;
    /// <summary>0..1, the part shown of a filled image.</summary>
    public float fillAmount = 1f;
    public bool fillClockwise = true;
    /// <summary>For radial fills: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int fillOrigin = 2;
    public bool preserveAspect;
    /// <summary>The greyscale effect: draws the picture without colour.</summary>
    public bool greyscale;

    public string? spriteName { get => sprite?.name; set => sprite = value == null ? null : Sprite.Get(value); }

    public void SetNativeSize()
    {
        if (sprite != null) transform.size = sprite.size;
    }
}

/// <summary>A text in the bundled font, with the rich-text colour tag and measured sizes.</summary>
public sealed class Text : Graphic
{
    string _text = "";
    public float fontSize = 36;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public bool richText = true;
    public bool wrap = true;
    public bool bold;
    public float lineSpacing = 1f;
    /// <summary>Shrinks the font (down to <see cref="minFontSize"/>) until the text fits its box.</summary>
    public bool bestFit;
    public float minFontSize = 12;
    /// <summary>An outline drawn around the letters (colour with alpha 0 for none).</summary>
    public Color outline = Color.Clear;
    public Color shadow = Color.Clear;

    public Text() { raycastTarget = false; }

    public string text { get => _text; set => _text = value ?? ""; }

    TextLayoutResult? _cache;
    (string text, float size, float width, bool wrap, bool bold, float spacing, bool rich) _cacheKey;

    /// <summary>The layout in canvas units of the object's own rectangle.</summary>
    public TextLayoutResult GetLayout()
    {
        var box = transform.size;
        float size = fontSize;
        float wrapWidth = wrap ? box.X : 0;
        var key = (_text, size, wrapWidth, wrap, bold, lineSpacing, richText);
        if (_cache != null && _cacheKey == key && !bestFit) return _cache;
        var layout = TextLayout.Layout(_text, size, Color.White, richText, bold, wrapWidth, lineSpacing);
        if (bestFit)
        {
            while (size > minFontSize && (layout.height > box.Y + 0.5f || (!wrap && layout.width > box.X + 0.5f)))
            {
                size = Math.Max(minFontSize, size - Math.Max(1, size * 0.08f));
                layout = TextLayout.Layout(_text, size, Color.White, richText, bold, wrap ? box.X : 0, lineSpacing);
            }
        }
        _cache = layout;
        _cacheKey = key;
        return layout;
    }

    /// <summary>The width the text needs on one line, in canvas units.</summary>
    public float preferredWidth => TextLayout.Layout(_text, fontSize, Color.White, richText, bold, 0, lineSpacing).width;

    /// <summary>The height the text needs at the box's width.</summary>
    public float preferredHeight => TextLayout.Layout(_text, fontSize, Color.White, richText, bold, wrap ? transform.size.X : 0, lineSpacing).height;
}
