using Dominoes.Store;

using SkiaSharp;

namespace Dominoes.Desktop.Art;

using P = Paint;

/// <summary>The game table: the felt cloth with its vignette, the wooden rim round it and the tray of the hand.</summary>
static class TableArt
{
    public static bool TryDraw(SKCanvas c, string name, float w, float h)
    {
        switch (name)
        {
            case "table-cloth": Cloth(c, w, h); return true;
            case "table-rim": Rim(c, w, h); return true;
            case "hand-tray": Tray(c, w, h); return true;
            default: return false;
        }
    }

    /// <summary>Felt lit from above: a soft pool of light in the middle, a weave, and edges that fall into shade.</summary>
    static void Cloth(SKCanvas c, float w, float h)
    {
        var full = new SKRect(0, 0, w, h);
        using (var felt = P.Radial(new SKPoint(w / 2, h * 0.46f), Math.Max(w, h) * 0.62f,
            new[] { P.Hex("#2E8B5E"), P.Hex("#1F7049"), P.Hex("#145236") }, new[] { 0f, 0.55f, 1f }))
            c.DrawRect(full, felt);
        // The weave: fine crossing threads, too faint to see one by one.
        using (var thread = P.Stroke(SKColors.White.WithAlpha(7), 1f))
        {
            for (float x = 0; x < w; x += 5) c.DrawLine(x, 0, x, h, thread);
            for (float y = 0; y < h; y += 5) c.DrawLine(0, y, w, y, thread);
        }
        uint state = 2463534242;
        using var light = P.Fill(SKColors.White.WithAlpha(9));
        using var dark = P.Fill(SKColors.Black.WithAlpha(14));
        for (int i = 0; i < 5000; i++)
        {
            state ^= state << 13; state ^= state >> 17; state ^= state << 5;
            float x = (state & 0xFFFF) / 65536f * w, y = (state >> 16) / 65536f * h;
            c.DrawCircle(x, y, 0.9f + (i % 3) * 0.5f, i % 2 == 0 ? light : dark);
        }
        // The vignette: corners and edges darken toward the rim.
        using (var vignette = P.Radial(new SKPoint(w / 2, h / 2), Math.Max(w, h) * 0.72f,
            new[] { SKColors.Black.WithAlpha(0), SKColors.Black.WithAlpha(0), SKColors.Black.WithAlpha(70), SKColors.Black.WithAlpha(150) },
            new[] { 0f, 0.45f, 0.8f, 1f }))
            c.DrawRect(full, vignette);
    }

    /// <summary>
    /// A nine-sliced frame of polished wood: the border is the rim, the middle is left clear for the cloth. The
    /// inner edge throws a shadow onto the felt.
    /// </summary>
    static void Rim(SKCanvas c, float w, float h)
    {
        const float b = 44; // the rim's width, inside the declared 64-unit border
        var outer = new SKRect(0, 0, w, h);
        var inner = new SKRect(b, b, w - b, h - b);
        using var frame = new SKPath { FillType = SKPathFillType.EvenOdd };
        frame.AddRect(outer);
        frame.AddRoundRect(inner, 18, 18);
        using (var wood = P.Vertical(outer, P.Hex("#8B5A34"), P.Hex("#5A341C"))) c.DrawPath(frame, wood);
        c.Save();
        c.ClipPath(frame);
        using (var grain = P.Stroke(P.Hex("#3E220F").WithAlpha(70), 1.4f))
            for (int i = 0; i < 40; i++)
            {
                float y = h * (i + 0.5f) / 40;
                using var p = new SKPath();
                p.MoveTo(0, y);
                p.CubicTo(w * 0.3f, y + 3 * MathF.Sin(i * 1.7f), w * 0.7f, y - 3 * MathF.Cos(i * 1.3f), w, y);
                c.DrawPath(p, grain);
            }
        // a lacquer highlight along the top of the rim, and a darker bevel inside
        using (var shine = P.Stroke(SKColors.White.WithAlpha(50), 3)) c.DrawRect(new SKRect(3, 3, w - 3, h - 3), shine);
        using (var bevel = P.Stroke(P.Hex("#2A160A").WithAlpha(200), 5)) c.DrawRoundRect(inner, 18, 18, bevel);
        using (var gold = P.Stroke(P.Hex("#E8C27A").WithAlpha(150), 1.6f))
        {
            var line = new SKRect(inner.Left - 9, inner.Top - 9, inner.Right + 9, inner.Bottom + 9);
            c.DrawRoundRect(line, 24, 24, gold);
        }
        c.Restore();
        // the rim's shadow on the cloth
        c.Save();
        using (var clipInner = new SKPath()) { clipInner.AddRoundRect(inner, 18, 18); c.ClipPath(clipInner); }
        using (var shade = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 22, Color = SKColors.Black.WithAlpha(110),
            MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 8) })
            c.DrawRoundRect(inner, 18, 18, shade);
        c.Restore();
    }

    /// <summary>A shallow wooden tray, nine-sliced, for the player's hand.</summary>
    static void Tray(SKCanvas c, float w, float h)
    {
        var r = new SKRect(4, 6, w - 4, h - 2);
        using (var sh = P.Shadow(6, 120)) c.DrawRoundRect(new SKRect(r.Left, r.Top + 4, r.Right, r.Bottom + 2), 26, 26, sh);
        using (var wood = P.Vertical(r, P.Hex("#6E4426").WithAlpha(235), P.Hex("#43260F").WithAlpha(235))) c.DrawRoundRect(r, 26, 26, wood);
        var well = new SKRect(r.Left + 12, r.Top + 12, r.Right - 12, r.Bottom - 12);
        using (var felt = P.Vertical(well, P.Hex("#0E3B27").WithAlpha(230), P.Hex("#16513A").WithAlpha(230))) c.DrawRoundRect(well, 18, 18, felt);
        using (var edge = P.Stroke(SKColors.Black.WithAlpha(120), 3)) c.DrawRoundRect(well, 18, 18, edge);
        using (var shine = P.Stroke(SKColors.White.WithAlpha(45), 2)) c.DrawRoundRect(new SKRect(r.Left + 2, r.Top + 2, r.Right - 2, r.Bottom - 2), 25, 25, shine);
    }
}
