using Raylib_cs;
using Dominoes.Store;

namespace Dominoes.Desktop;

/// <summary>
/// One bundled font baked into a texture at a large size (Latin, Cyrillic and the punctuation the texts use),
/// with a direct code point → glyph table so drawing never searches the glyph list.
/// </summary>
public sealed unsafe class FontAtlas : IDisposable
{
    public readonly FontMetrics metrics;
    Font _font;
    readonly Dictionary<int, int> _index = new();
    readonly int _fallback;
    /// <summary>Local units per baked pixel at a font size of one em.</summary>
    readonly float _emPerBakedPixel;

    /// <summary>Height in pixels the glyphs are baked at (ascender to descender).</summary>
    public const int BakeSize = 96;

    public Texture2D texture => _font.Texture;

    public FontAtlas(string path, FontMetrics metrics)
    {
        this.metrics = metrics;
        var codepoints = Codepoints(metrics);
        _font = Raylib.LoadFontEx(path, BakeSize, codepoints, codepoints.Length);
        if (_font.GlyphCount == 0) throw new InvalidOperationException("Could not load the font " + path);
        PremultiplyTexture();
        ForgetGlyphImages();
        for (int i = 0; i < _font.GlyphCount; i++) _index[_font.Glyphs[i].Value] = i;
        _fallback = _index.TryGetValue('?', out var q) ? q : 0;
        _emPerBakedPixel = (metrics.ascender - metrics.descender) / BakeSize;
    }

    /// <summary>Every code point worth baking that the font actually has (the font's own list of what it draws).</summary>
    static int[] Codepoints(FontMetrics metrics) => metrics.DrawableCodepoints();

    /// <summary>
    /// The loader keeps every glyph's own picture beside the atlas (a couple of megabytes a font); drawing reads
    /// only the atlas and each glyph's box, so the pictures go once it is built.
    /// </summary>
    void ForgetGlyphImages()
    {
        for (int i = 0; i < _font.GlyphCount; i++)
        {
            Raylib.UnloadImage(_font.Glyphs[i].Image);
            _font.Glyphs[i].Image = default;
        }
    }

    /// <summary>The whole frame draws with premultiplied alpha, so the atlas is turned into premultiplied grey and alpha once.</summary>
    void PremultiplyTexture()
    {
        var image = Raylib.LoadImageFromTexture(_font.Texture);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.ImageAlphaPremultiply(ref image);
        // Premultiplied white glyphs have red = green = blue = alpha: a grey-and-alpha texture, which the GPU
        // reads back as the same four channels, holds them in half the memory.
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedGrayAlpha);
        var tex = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        Raylib.UnloadTexture(_font.Texture);
        _font.Texture = tex;
    }

    /// <summary>
    /// Where one glyph goes: its source rectangle in the atlas and its box relative to the pen on the baseline,
    /// in units of the font size (multiply by the size in local units; y grows upwards).
    /// </summary>
    public bool Glyph(int codepoint, out Rectangle source, out float left, out float top, out float width, out float height)
    {
        if (!_index.TryGetValue(codepoint, out var i)) i = _fallback;
        var rec = _font.Recs[i];
        var info = _font.Glyphs[i];
        float pad = _font.GlyphPadding;
        source = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
        float k = _emPerBakedPixel;
        left = (info.OffsetX - pad) * k;
        top = metrics.ascender - (info.OffsetY - pad) * k;
        width = source.Width * k;
        height = source.Height * k;
        return rec.Width > 0 && rec.Height > 0;
    }

    public void Dispose()
    {
        if (_font.Texture.Id != 0) Raylib.UnloadFont(_font);
        _font = default;
    }
}
