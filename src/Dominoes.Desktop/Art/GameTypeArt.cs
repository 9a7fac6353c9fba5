/*
 * Paints the picture for one game type: a felt card with a few small dominoes on it. Draw picks
 * the felt colours by name, paints shadow, card and rim, then branches on the same name to lay out
 * the tiles, using Paint for brushes and lettering and TileArt for the tiles. It keeps no state,
 * and sizes follow w and h except for the fixed gaps between tiles.
 */
using Dominoes.Store;

using SkiaSharp;

namespace Dominoes.Desktop.Art;

using P = Paint;

/// <summary>One small table scene per game type: a line, a cross, the fives game with its badge, the classic line.</summary>
static class GameTypeArt
{
    public static void Draw(SKCanvas c, string name, float w, float h)
    {
        var r = new SKRect(w * 0.02f, h * 0.03f, w * 0.98f, h * 0.95f);
        var card = new SKRoundRect(r, h * 0.1f, h * 0.1f);
        using (var sh = P.Shadow(h * 0.02f, 100)) c.DrawRoundRect(new SKRoundRect(new SKRect(r.Left, r.Top + h * 0.02f, r.Right, r.Bottom + h * 0.02f), h * 0.1f, h * 0.1f), sh);
        // A name without its own case gets the green felt here and the default scene below, so a
        // new type needs a case in both switches.
        var felt = name switch { "cross" => ("#3F7FBF", "#1D4B7A"), "muggins" => ("#B5533C", "#6E2A1C"), "classic" => ("#7A5AA8", "#432D66"), _ => ("#2F8A5B", "#0F4A2F") };
        using (var fill = P.Radial(new SKPoint(r.MidX, r.MidY), r.Width * 0.6f, P.Hex(felt.Item1), P.Hex(felt.Item2))) c.DrawRoundRect(card, fill);
        using (var edge = P.Stroke(P.Hex("#FFE9B0"), h * 0.018f)) c.DrawRoundRect(card, edge);
        var s = TileArt.Style("classic");
        float t = h * 0.36f; // tile length
        float cx = w / 2, cy = h / 2;
        switch (name)
        {
            case "cross":
                // The offsets take a tile as t long and t/2 wide: an upright tile and a sideways
                // one (last argument true) touch at 0.25t + 0.5t between centres, and the extra 2
                // leaves a gap.
                TileArt.Mini(c, s, 6, 6, cx, cy, t, false);
                TileArt.Mini(c, s, 6, 2, cx - t * 0.5f - t * 0.25f - 2, cy, t, true);
                TileArt.Mini(c, s, 6, 4, cx + t * 0.5f + t * 0.25f + 2, cy, t, true);
                TileArt.Mini(c, s, 1, 6, cx, cy - t - 2, t * 0.8f, false);
                TileArt.Mini(c, s, 6, 3, cx, cy + t * 0.9f + 2, t * 0.8f, false);
                break;
            case "muggins":
                TileArt.Mini(c, s, 5, 5, cx - t * 0.2f, cy, t, false);
                TileArt.Mini(c, s, 5, 0, cx - t * 0.2f - t * 0.5f - t * 0.25f - 2, cy, t, true);
                TileArt.Mini(c, s, 5, 5, cx - t * 0.2f + t * 0.5f + t * 0.25f + 2, cy, t, true);
                using (var sh = P.Shadow(h * 0.02f, 110)) c.DrawCircle(w * 0.8f, h * 0.3f + h * 0.02f, h * 0.15f, sh);
                // The gradient runs from 0.15h to 0.45h, just the height of the circle (0.3h ±
                // 0.15h); move the badge and this rectangle must move too.
                using (var badge = P.Vertical(new SKRect(0, h * 0.15f, w, h * 0.45f), P.Hex("#FFE066"), P.Hex("#F59B23"))) c.DrawCircle(w * 0.8f, h * 0.3f, h * 0.15f, badge);
                using (var ring = P.Stroke(SKColors.White, h * 0.015f)) c.DrawCircle(w * 0.8f, h * 0.3f, h * 0.15f, ring);
                P.Text(c, "5", w * 0.8f, h * 0.38f, h * 0.22f, P.Hex("#7A3A00"));
                break;
            case "classic":
                TileArt.Mini(c, s, 3, 3, cx, cy, t, false);
                TileArt.Mini(c, s, 3, 1, cx - t * 0.25f - t * 0.5f - 2, cy, t, true);
                TileArt.Mini(c, s, 1, 4, cx - t * 0.25f - t * 1.5f - 4, cy, t, true);
                TileArt.Mini(c, s, 3, 6, cx + t * 0.25f + t * 0.5f + 2, cy, t, true);
                TileArt.Mini(c, s, 6, 2, cx + t * 0.25f + t * 1.5f + 4, cy, t, true);
                break;
            default: // a line of play bending like the table's
                TileArt.Mini(c, s, 2, 4, cx - t * 1.5f - 4, cy - t * 0.2f, t, true);
                TileArt.Mini(c, s, 4, 4, cx - t * 0.75f - 2, cy - t * 0.2f, t, false);
                TileArt.Mini(c, s, 4, 1, cx, cy - t * 0.2f, t, true);
                TileArt.Mini(c, s, 1, 5, cx + t + 2, cy - t * 0.2f, t, true);
                // The row lies at cy - 0.2t, so its lower edge is cy + 0.05t; this upright tile
                // starts at that same height, just past the row's right end, which makes the bend.
                TileArt.Mini(c, s, 5, 6, cx + t * 1.75f + 4, cy + t * 0.55f, t, false);
                using (var arrow = P.Stroke(P.Hex("#FFE9B0").WithAlpha(200), h * 0.02f))
                {
                    // Paint.Stroke gives round caps, which lengthen each dash by half the stroke
                    // at both ends, so the 0.03h gap shows as about 0.01h.
                    arrow.PathEffect = SKPathEffect.CreateDash(new[] { h * 0.04f, h * 0.03f }, 0);
                    c.DrawArc(new SKRect(cx - t * 1.4f, cy + t * 0.3f, cx + t * 1.2f, cy + t * 1.1f), 20, 140, false, arrow);
                }
                break;
        }
    }
}
