using System.Buffers.Binary;

namespace Dominoes.Platform;

/// <summary>
/// Advance widths and line metrics read straight from a TrueType file (head, hhea, hmtx and cmap tables),
/// so that texts measure the same in the window and headless.
/// </summary>
public sealed class FontMetrics
{
    public readonly string path;
    readonly byte[] _data;
    readonly int _unitsPerEm;
    readonly int _numberOfHMetrics;
    readonly int _hmtx;
    readonly int _cmap4, _cmap12;
    // The two bundled fonts are shared by every engine of the process, so their cache takes readers on any thread.
    readonly System.Collections.Concurrent.ConcurrentDictionary<int, float> _advanceCache = new();
    /// <summary>Ascender, descender (negative) and line gap in em.</summary>
    public readonly float ascender, descender, lineGap;

    public static string FontsFolder => Path.Combine(AppContext.BaseDirectory, "content", "fonts");
    // The metrics are a pure reading of a shipped file, read once for the whole process.
    static readonly Lazy<FontMetrics> _regular = new(() => new FontMetrics(Path.Combine(FontsFolder, "Roboto-Medium.ttf")));
    static readonly Lazy<FontMetrics> _bold = new(() => new FontMetrics(Path.Combine(FontsFolder, "Roboto-Bold.ttf")));
    public static FontMetrics Regular => _regular.Value;
    public static FontMetrics Bold => _bold.Value;

    public FontMetrics(string path)
    {
        this.path = path;
        _data = File.ReadAllBytes(path);
        int numTables = U16(4);
        int head = 0, hhea = 0;
        for (int i = 0; i < numTables; i++)
        {
            int rec = 12 + 16 * i;
            var tag = System.Text.Encoding.ASCII.GetString(_data, rec, 4);
            int offset = (int)U32(rec + 8);
            switch (tag)
            {
                case "head": head = offset; break;
                case "hhea": hhea = offset; break;
                case "hmtx": _hmtx = offset; break;
                case "cmap": ReadCmap(offset, ref _cmap4, ref _cmap12); break;
            }
        }
        if (head == 0 || hhea == 0 || _hmtx == 0 || (_cmap4 == 0 && _cmap12 == 0))
            throw new InvalidDataException("Not a usable TrueType font: " + path);
        _unitsPerEm = U16(head + 18);
        ascender = (short)U16(hhea + 4) / (float)_unitsPerEm;
        descender = (short)U16(hhea + 6) / (float)_unitsPerEm;
        lineGap = (short)U16(hhea + 8) / (float)_unitsPerEm;
        _numberOfHMetrics = U16(hhea + 34);
    }

    void ReadCmap(int cmap, ref int fmt4, ref int fmt12)
    {
        int n = U16(cmap + 2);
        for (int i = 0; i < n; i++)
        {
            int platform = U16(cmap + 4 + 8 * i), encoding = U16(cmap + 6 + 8 * i);
            int sub = cmap + (int)U32(cmap + 8 + 8 * i);
            int format = U16(sub);
            if (format == 4 && (platform == 3 && encoding == 1 || platform == 0)) fmt4 = sub;
            if (format == 12 && (platform == 3 && encoding == 10 || platform == 0)) fmt12 = sub;
        }
    }

    int U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(_data.AsSpan(at));
    uint U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(_data.AsSpan(at));

    /// <summary>The glyph index of a code point, 0 when the font lacks it.</summary>
    public int GlyphIndex(int codepoint)
    {
        if (_cmap12 != 0)
        {
            int groups = (int)U32(_cmap12 + 12);
            for (int g = 0; g < groups; g++)
            {
                int at = _cmap12 + 16 + 12 * g;
                uint start = U32(at), end = U32(at + 4);
                if (codepoint >= start && codepoint <= end) return (int)(U32(at + 8) + (codepoint - start));
            }
            return 0;
        }
        if (codepoint > 0xFFFF) return 0;
        int segX2 = U16(_cmap4 + 6);
        int ends = _cmap4 + 14, starts = ends + segX2 + 2, deltas = starts + segX2, rangeOffsets = deltas + segX2;
        for (int i = 0; i < segX2 / 2; i++)
        {
            int end = U16(ends + 2 * i);
            if (codepoint > end) continue;
            int start = U16(starts + 2 * i);
            if (codepoint < start) return 0;
            int delta = (short)U16(deltas + 2 * i);
            int ro = U16(rangeOffsets + 2 * i);
            if (ro == 0) return (codepoint + delta) & 0xFFFF;
            int glyphAt = rangeOffsets + 2 * i + ro + 2 * (codepoint - start);
            int glyph = U16(glyphAt);
            return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
        }
        return 0;
    }

    public bool HasGlyph(int codepoint) => GlyphIndex(codepoint) != 0;

    /// <summary>
    /// The code points a text can draw with this font: the ranges the window bakes (Latin, Latin-1 and Extended-A,
    /// Cyrillic, a few marks and arrows), less those the font has no glyph for.
    /// </summary>
    public int[] DrawableCodepoints()
    {
        var list = new List<int>();
        void Range(int from, int to) { for (int c = from; c <= to; c++) if (HasGlyph(c)) list.Add(c); }
        Range(0x20, 0x7E);
        Range(0xA0, 0x17F);
        Range(0x400, 0x45F);
        Range(0x490, 0x491);
        foreach (var c in "–—‘’‚“”„…•′″‹›€₽№™×−←↑→↓★☆✓✔✕✖") if (HasGlyph(c) && !list.Contains(c)) list.Add(c);
        return list.ToArray();
    }

    /// <summary>The advance of one character in em (multiply by the font size in pixels).</summary>
    public float Advance(int codepoint)
    {
        if (_advanceCache.TryGetValue(codepoint, out var a)) return a;
        int glyph = GlyphIndex(codepoint);
        int idx = Math.Min(glyph, _numberOfHMetrics - 1);
        a = U16(_hmtx + 4 * idx) / (float)_unitsPerEm;
        _advanceCache[codepoint] = a;
        return a;
    }

    public float Measure(ReadOnlySpan<char> text, float size)
    {
        float w = 0;
        foreach (var c in text) w += Advance(c);
        return w * size;
    }

    /// <summary>Distance between two baselines, in em.</summary>
    public float LineHeight => ascender - descender + lineGap;
}
