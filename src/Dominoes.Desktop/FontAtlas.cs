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
        for (int i = 0; i < _font.GlyphCount; i++) _index[_font.Glyphs[i].Value] = i;
        _fallback = _index.TryGetValue('?', out var q) ? q : 0;
        _emPerBakedPixel = (metrics.ascender - metrics.descender) / BakeSize;
    }

    /// <summary>Every code point worth baking that the font actually has.</summary>
    static int[] Codepoints(FontMetrics metrics)
    {
        var list = new List<int>();
        void Range(int from, int to) { for (int c = from; c <= to; c++) if (metrics.HasGlyph(c)) list.Add(c); }
        Range(0x20, 0x7E);
        Range(0xA0, 0x17F);   // Latin-1 and Latin Extended-A
        Range(0x400, 0x45F);  // Cyrillic
        Range(0x490, 0x491);
        foreach (var c in "–—‘’‚“”„…•′″‹›€₽№™×−←↑→↓★☆✓✔✕✖") if (metrics.HasGlyph(c) && !list.Contains(c)) list.Add(c);
        return list.ToArray();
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
