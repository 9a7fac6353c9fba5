/*
 * Draws domino tiles from a TileStyle, which holds the colours of one cover. Style looks the cover
 * up, and the caller passes the result to Face, Back or Volume, which share the outline made by
 * Body and therefore line up when drawn at the same place. Mini and CoverPreview combine these
 * layers under canvas transforms, with Volume first because the face or back must cover it. The
 * random-looking veins come from a fixed seed, so redrawing a tile gives the same picture.
 */
using Dominoes.Store;

using SkiaSharp;

namespace Dominoes.Desktop.Art;

using P = Paint;

/// <summary>The material of one tile cover: face colours, pips, divider and the back's pattern.</summary>
sealed record TileStyle(
    string name, SKColor faceTop, SKColor faceBottom, SKColor edge, SKColor pip, SKColor pipShine,
    SKColor divider, SKColor pin, SKColor backTop, SKColor backBottom, SKColor backPattern, SKColor side, bool veins);

/// <summary>Tiles: faces with classic pip layouts, backs, the edge layer, the highlight and the cover previews.</summary>
static class TileArt
{
    /// <summary>
    /// Each key repeats the name inside its style. Keep the two equal: lookup uses the key, while
    /// Veins compares the name to pick the vein colour.
    /// </summary>
    static readonly Dictionary<string, TileStyle> Styles = new()
    {
        ["classic"] = new("classic", P.Hex("#FFFDF6"), P.Hex("#ECE6D6"), P.Hex("#BDB29A"), P.Hex("#1B1B1F"), P.Hex("#6A6A72"),
            P.Hex("#9C917C"), P.Hex("#C9A24A"), P.Hex("#8E1F2F"), P.Hex("#5E0F1C"), P.Hex("#E3C072"), P.Hex("#B3A88F"), false),
        ["ivory"] = new("ivory", P.Hex("#FFF6DF"), P.Hex("#EEDCB4"), P.Hex("#C2A878"), P.Hex("#4A2A18"), P.Hex("#9A6A4A"),
            P.Hex("#B39468"), P.Hex("#B8862E"), P.Hex("#F1E2BF"), P.Hex("#D9C294"), P.Hex("#8A6236"), P.Hex("#BFA271"), false),
        ["ebony"] = new("ebony", P.Hex("#4A3C36"), P.Hex("#1E1714"), P.Hex("#0E0A09"), P.Hex("#FBF6EA"), P.Hex("#FFFFFF"),
            P.Hex("#7A6A60"), P.Hex("#D8B25A"), P.Hex("#2C221E"), P.Hex("#120D0B"), P.Hex("#D8B25A"), P.Hex("#140F0D"), false),
        ["jade"] = new("jade", P.Hex("#8EE0B4"), P.Hex("#2F9466"), P.Hex("#1F6B49"), P.Hex("#FFFDF2"), P.Hex("#FFFFFF"),
            P.Hex("#1E6E4A"), P.Hex("#F2D27A"), P.Hex("#3BA776"), P.Hex("#1A6A45"), P.Hex("#C9F2DA"), P.Hex("#1C5E40"), true),
        ["ruby"] = new("ruby", P.Hex("#F0607A"), P.Hex("#A3142E"), P.Hex("#6E0A1C"), P.Hex("#FFF6F0"), P.Hex("#FFFFFF"),
            P.Hex("#7C0E22"), P.Hex("#F2D27A"), P.Hex("#C8213F"), P.Hex("#7A0D20"), P.Hex("#FFC3CE"), P.Hex("#6A0A1A"), false),
        ["sapphire"] = new("sapphire", P.Hex("#6C9DF0"), P.Hex("#1C3F94"), P.Hex("#12296A"), P.Hex("#FFFFFF"), P.Hex("#FFFFFF"),
            P.Hex("#173584"), P.Hex("#F2D27A"), P.Hex("#2D5BC4"), P.Hex("#142F78"), P.Hex("#BFD4FF"), P.Hex("#10255E"), false),
        ["gold"] = new("gold", P.Hex("#FFE9A3"), P.Hex("#C9962E"), P.Hex("#8F6518"), P.Hex("#4A2C08"), P.Hex("#8A5E20"),
            P.Hex("#9A7020"), P.Hex("#FFF4C8"), P.Hex("#E8B84A"), P.Hex("#A87820"), P.Hex("#FFF0B8"), P.Hex("#8A6218"), false),
        ["marble"] = new("marble", P.Hex("#FAFAFA"), P.Hex("#D9DCDF"), P.Hex("#9EA3A8"), P.Hex("#22262B"), P.Hex("#70767E"),
            P.Hex("#9AA0A6"), P.Hex("#B9BEC4"), P.Hex("#E9EBED"), P.Hex("#B8BDC2"), P.Hex("#7D838A"), P.Hex("#A2A7AC"), true),
    };

    /// <summary>
    /// An unknown cover, or one in different letter case, falls back to classic, so that entry must
    /// stay in the table. A null cover throws, as dictionary keys cannot be null.
    /// </summary>
    public static TileStyle Style(string cover) => Styles.TryGetValue(cover, out var s) ? s : Styles["classic"];

    // Pip centres on a 3 × 3 grid of one half (column, row), in the classic layouts.
    static readonly (int, int)[][] Layouts =
    {
        Array.Empty<(int, int)>(),
        new[] { (1, 1) },
        new[] { (0, 0), (2, 2) },
        new[] { (0, 0), (1, 1), (2, 2) },
        new[] { (0, 0), (2, 0), (0, 2), (2, 2) },
        new[] { (0, 0), (2, 0), (1, 1), (0, 2), (2, 2) },
        new[] { (0, 0), (2, 0), (0, 1), (2, 1), (0, 2), (2, 2) },
    };

    /// <summary>
    /// The one outline shared by face, back, side and highlight. For a tile twice as tall as wide
    /// the margins are equal: with w = 100 and h = 200 the inset is 3 on all sides and the corner
    /// radius 16.
    /// </summary>
    static SKRoundRect Body(float w, float h)
    {
        var r = new SKRect(w * 0.03f, h * 0.015f, w * 0.97f, h * 0.985f);
        return new SKRoundRect(r, w * 0.16f, w * 0.16f);
    }

    /// <summary>The face of a vertical tile: <paramref name="top"/> pips on the upper half, <paramref name="bottom"/> on the lower.</summary>
    public static void Face(SKCanvas c, TileStyle s, int top, int bottom, float w, float h)
    {
        var body = Body(w, h);
        var r = body.Rect;
        using (var fill = P.Vertical(r, s.faceTop, s.faceBottom)) c.DrawRoundRect(body, fill);
        // With values 0 to 6 the seed differs for every ordered pair: 3 over 5 gives 26, 5 over 3
        // gives 38. Veins go on before the bevel, divider and pips so that those stay clear on
        // top.
        if (s.veins) Veins(c, body, s, seed: top * 7 + bottom);
        // a soft inner bevel: light along the top and left, shade along the bottom
        using (var bevel = P.Stroke(P.Lighter(s.faceTop, 0.6f).WithAlpha(170), w * 0.035f))
        {
            var inner = new SKRoundRect(new SKRect(r.Left + w * 0.03f, r.Top + w * 0.03f, r.Right - w * 0.03f, r.Bottom - w * 0.03f), w * 0.13f, w * 0.13f);
            c.Save();
            // The clip stops the light line at mid-height, leaving it across the top and down the
            // upper part of both sides.
            c.ClipRect(new SKRect(0, 0, w, h * 0.5f));
            c.DrawRoundRect(inner, bevel);
            c.Restore();
        }
        using (var edge = P.Stroke(s.edge, w * 0.03f)) c.DrawRoundRect(body, edge);

        // the centre divider, sunk into the face, with a pin in the middle
        float mid = h / 2;
        using (var dark = P.Stroke(s.divider, w * 0.045f)) c.DrawLine(w * 0.16f, mid, w * 0.84f, mid, dark);
        // A light line just under the dark one makes the divider look cut into the face. It is
        // 0.04w lower, so part of it shows beneath the darker stroke.
        using (var light = P.Stroke(P.Lighter(s.faceBottom, 0.5f).WithAlpha(150), w * 0.02f)) c.DrawLine(w * 0.16f, mid + w * 0.04f, w * 0.84f, mid + w * 0.04f, light);
        using (var pin = P.Radial(new SKPoint(w / 2 - w * 0.02f, mid - w * 0.02f), w * 0.08f, P.Lighter(s.pin, 0.55f), P.Darker(s.pin, 0.25f)))
            c.DrawCircle(w / 2, mid, w * 0.065f, pin);

        // Both halves meet at mid rather than at the body's own edges, so each group of pips is
        // centred between the divider and its end of the tile.
        Pips(c, s, top, new SKRect(r.Left, r.Top, r.Right, mid), w);
        Pips(c, s, bottom, new SKRect(r.Left, mid, r.Right, r.Bottom), w);
    }

    static void Pips(SKCanvas c, TileStyle s, int value, SKRect half, float w)
    {
        // Negative values draw a blank half and values above 6 draw six pips, so the index stays
        // inside the layouts.
        var layout = Layouts[Math.Clamp(value, 0, 6)];
        // The shorter side sets the scale, which keeps the grid square. For w = 100 and h = 200 a
        // half is 94 by 97, so step is 25.38 and radius 9.4, leaving about 6.6 between
        // neighbouring pips.
        float size = Math.Min(half.Width, half.Height);
        float cx = half.MidX, cy = half.MidY;
        float step = size * 0.27f;
        float radius = size * 0.1f;
        foreach (var (col, row) in layout)
        {
            // Subtracting 1 turns grid cells 0, 1 and 2 into offsets of -1, 0 and 1 steps, so cell
            // (1, 1) is the centre of the half. Row 0 is the upper one, as y grows downward.
            float x = cx + (col - 1) * step, y = cy + (row - 1) * step;
            // recessed pip: a light rim below, the dark cup, a faint shine at the top-left
            using (var rim = P.Fill(P.Lighter(s.faceBottom, 0.7f).WithAlpha(200))) c.DrawCircle(x + radius * 0.12f, y + radius * 0.18f, radius * 1.06f, rim);
            using (var cup = P.Radial(new SKPoint(x - radius * 0.3f, y - radius * 0.35f), radius * 1.3f, s.pipShine, s.pip))
                c.DrawCircle(x, y, radius, cup);
        }
    }

    /// <summary>Stone veins for jade and marble, the same for every tile of a number pair.</summary>
    static void Veins(SKCanvas c, SKRoundRect body, TileStyle s, int seed)
    {
        var r = body.Rect;
        using var clip = new SKPath();
        clip.AddRoundRect(body);
        c.Save();
        c.ClipPath(clip, antialias: true);
        // Spreads small seeds over 32 bits, keeping the low bits of the product. Setting the last
        // bit guarantees a non-zero state; the shift-and-xor generator below would return zero for
        // ever from a zero state.
        uint state = (uint)(seed * 2654435761u + 12345u) | 1u;
        // Returns a value from 0 up to but not including 1, built from 24 bits, which a float
        // holds exactly. Each call advances the state, so adding, removing or reordering calls
        // changes every vein drawn afterwards.
        float Next() { state ^= state << 13; state ^= state >> 17; state ^= state << 5; return (state & 0xFFFFFF) / (float)0x1000000; }
        // A new style with veins gets the pale green tint unless it is named "marble".
        var vein = s.name == "marble" ? P.Hex("#8E959C").WithAlpha(80) : P.Hex("#E9FFF3").WithAlpha(70);
        for (int i = 0; i < 4; i++)
        {
            using var path = new SKPath();
            float x = r.Left + Next() * r.Width, y = r.Top;
            path.MoveTo(x, y);
            // Each step goes down by 12 to 27 percent of the height, so the loop ends after 4 to 9
            // curves. The last may run past the bottom and a vein may drift out sideways; the clip
            // trims both.
            while (y < r.Bottom)
            {
                float nx = x + (Next() - 0.5f) * r.Width * 0.5f, ny = y + r.Height * (0.12f + Next() * 0.15f);
                path.QuadTo(x + (Next() - 0.5f) * r.Width * 0.4f, (y + ny) / 2, nx, ny);
                x = nx; y = ny;
            }
            using var p = P.Stroke(vein, r.Width * (0.015f + Next() * 0.03f));
            p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, r.Width * 0.008f);
            c.DrawPath(path, p);
        }
        c.Restore();
    }

    /// <summary>The back: the cover's colour with a lattice and a centred emblem.</summary>
    public static void Back(SKCanvas c, TileStyle s, float w, float h)
    {
        var body = Body(w, h);
        var r = body.Rect;
        using (var fill = P.Vertical(r, s.backTop, s.backBottom)) c.DrawRoundRect(body, fill);
        using var clip = new SKPath();
        clip.AddRoundRect(body);
        c.Save();
        c.ClipPath(clip, antialias: true);
        // Seed 99 lies outside the 0 to 48 range of the faces, and every back of a veined cover
        // shares this one pattern.
        if (s.veins) Veins(c, body, s, 99);
        // diagonal lattice inside an inset frame
        var frame = new SKRect(r.Left + w * 0.14f, r.Top + w * 0.14f, r.Right - w * 0.14f, r.Bottom - w * 0.14f);
        using (var lattice = P.Stroke(s.backPattern.WithAlpha(70), w * 0.025f))
        {
            c.Save();
            c.ClipRect(frame);
            // Each pass draws two 45-degree lines that cross. The run goes on to h + w because a
            // line leaning left starts that far right to reach the lower right corner. The step
            // depends on w, so w must be above zero for the loop to advance.
            for (float d = -h; d < h + w; d += w * 0.2f)
            {
                c.DrawLine(frame.Left + d, frame.Top, frame.Left + d - h, frame.Top + h, lattice);
                c.DrawLine(frame.Left + d - h, frame.Top, frame.Left + d, frame.Top + h, lattice);
            }
            c.Restore();
        }
        using (var border = P.Stroke(s.backPattern.WithAlpha(200), w * 0.035f)) c.DrawRoundRect(frame, w * 0.08f, w * 0.08f, border);
        // emblem: a diamond with a small star
        float cx = w / 2, cy = h / 2, e = w * 0.24f;
        using (var diamond = P.Polygon(new SKPoint(cx, cy - e * 1.4f), new SKPoint(cx + e, cy), new SKPoint(cx, cy + e * 1.4f), new SKPoint(cx - e, cy)))
        {
            using var fill = P.Vertical(new SKRect(cx - e, cy - e * 1.4f, cx + e, cy + e * 1.4f), P.Lighter(s.backPattern, 0.3f), s.backPattern);
            c.DrawPath(diamond, fill);
            using var line = P.Stroke(P.Darker(s.backBottom, 0.2f).WithAlpha(160), w * 0.02f);
            c.DrawPath(diamond, line);
        }
        // The star takes the back's lower colour, so it looks cut out of the diamond.
        using (var star = P.Star(cx, cy, e * 0.45f, e * 0.2f))
        using (var fill = P.Fill(s.backBottom)) c.DrawPath(star, fill);
        // sheen
        using (var sheen = P.Diagonal(r, SKColors.White.WithAlpha(50), SKColors.White.WithAlpha(0))) c.DrawRoundRect(body, sheen);
        // The clip is lifted before the outline is drawn, because the stroke is centred on the
        // body's edge and its outer half would be cut off.
        c.Restore();
        using (var edge = P.Stroke(P.Darker(s.backBottom, 0.3f), w * 0.03f)) c.DrawRoundRect(body, edge);
    }

    /// <summary>The tile's thickness, drawn under the face a little lower: the side colour with a soft contact shadow.</summary>
    public static void Volume(SKCanvas c, TileStyle s, float w, float h)
    {
        var body = Body(w, h);
        var r = body.Rect;
        // The shadow is shifted slightly right and its top lowered more than its bottom, so it
        // stays close under the tile.
        using (var shadow = P.Shadow(w * 0.04f, 110)) c.DrawRoundRect(new SKRoundRect(new SKRect(r.Left + w * 0.01f, r.Top + w * 0.03f, r.Right + w * 0.01f, r.Bottom + w * 0.01f), w * 0.16f, w * 0.16f), shadow);
        using (var side = P.Vertical(r, P.Darker(s.side, 0.05f), P.Darker(s.side, 0.35f))) c.DrawRoundRect(body, side);
        using (var edge = P.Stroke(P.Darker(s.side, 0.45f), w * 0.025f)) c.DrawRoundRect(body, edge);
    }

    /// <summary>The highlight around a tile that can be played or is picked: a warm glowing outline.</summary>
    public static void Selected(SKCanvas c, float w, float h)
    {
        var body = Body(w, h);
        // Only outlines are drawn, so the tile underneath stays visible. With w = 100 the glow is
        // 12 wide, 6 on either side of an edge inset by 3, so it reaches past the picture's own
        // bounds even before the blur.
        using (var glow = P.Stroke(P.Hex("#FFD54A").WithAlpha(150), w * 0.12f))
        {
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, w * 0.03f);
            c.DrawRoundRect(body, glow);
        }
        using var line = P.Stroke(P.Hex("#FFE27A"), w * 0.05f);
        c.DrawRoundRect(body, line);
    }

    /// <summary>The cover as the shop and profile show it: its back and one face fanned behind, with a shadow.</summary>
    public static void CoverPreview(SKCanvas c, TileStyle s, float w, float h)
    {
        c.Save();
        // both tiles, turned about their feet, stay inside the picture
        c.Translate(w * 0.17f, h * 0.1f);
        c.Scale(0.66f, 0.8f);
        c.Save();
        c.RotateDegrees(8, w / 2, h);
        Volume(c, s, w, h);
        Face(c, s, 5, 6, w, h);
        c.Restore();
        // The inner save and restore undo the first turn, so this one starts from the shared scale
        // and not from 8 degrees. The back is drawn second and lies over the face.
        c.Save();
        c.RotateDegrees(-6, w / 2, h);
        Volume(c, s, w, h);
        Back(c, s, w, h);
        c.Restore();
        c.Restore();
    }

    /// <summary>A small tile drawn anywhere (for the game-type pictures), horizontal when <paramref name="horizontal"/>.</summary>
    public static void Mini(SKCanvas c, TileStyle s, int a, int b, float cx, float cy, float length, bool horizontal, bool back = false)
    {
        // The length is the long side and the width half of it; cx and cy are the tile's centre.
        float w = length / 2, h = length;
        c.Save();
        c.Translate(cx, cy);
        // Must come between the two translations so that the tile turns about its centre. A
        // quarter turn counter-clockwise brings the upper half to the left, so a is read on the
        // left and b on the right.
        if (horizontal) c.RotateDegrees(-90);
        c.Translate(-w / 2, -h / 2);
        c.Save();
        // Moves only the thickness layer, so a strip of it shows beside the tile. The shift is
        // made in the tile's own axes and turns with a horizontal tile.
        c.Translate(w * 0.03f, w * 0.06f);
        Volume(c, s, w, h);
        c.Restore();
        // With back set, a and b have no effect.
        if (back) Back(c, s, w, h); else Face(c, s, a, b, w, h);
        c.Restore();
    }
}
