/*
 * Paints a round emotion face onto a Skia canvas in layers: shadow, disc, outline, eyes, mouth and
 * blush, so a later layer covers an earlier one. Draw turns a name into two disc colours and hands
 * the same name on to Face as the mood. Face then runs two separate switches, one for the eyes and
 * one for the mouth, and a mood missing from either takes that switch's default. Nothing is kept
 * between calls, and each paint and path is disposed as soon as it has been used.
 */
using Dominoes.Store;

using SkiaSharp;

namespace Dominoes.Desktop.Art;

using P = Paint;

/// <summary>The chat smiles: round yellow faces with one expression each.</summary>
static class SmileArt
{
    public static void Draw(SKCanvas c, string name, float w, float h)
    {
        // The name "angry" gets the red disc; other names, unknown ones included, end up yellow.
        // The name is passed on unchanged, so an unknown one draws the plain smile.
        var (light, dark) = name switch
        {
            "angry" => (P.Hex("#FF8A65"), P.Hex("#E53935")),
            "love" => (P.Hex("#FFE57F"), P.Hex("#FFB300")),
            _ => (P.Hex("#FFE57F"), P.Hex("#FFB300")),
        };
        Face(c, w, h, light, dark, name);
    }

    /// <summary>
    /// Public so that a caller can choose its own disc colours: UiArt.Loser passes greys with
    /// "sad".
    /// </summary>
    public static void Face(SKCanvas c, float w, float h, SKColor light, SKColor dark, string mood)
    {
        // The radius comes from the width alone, so a picture much wider than it is tall would cut
        // the face. With w = h = 100 the centre is (50, 50) and r is 42.
        float cx = w / 2, cy = h / 2, r = w * 0.42f;
        var ink = P.Hex("#5D3A1A");
        using (var sh = P.Shadow(w * 0.03f, 90)) c.DrawCircle(cx, cy + w * 0.03f, r, sh);
        using (var fill = P.Radial(new SKPoint(cx - r * 0.3f, cy - r * 0.35f), r * 1.5f, light, dark)) c.DrawCircle(cx, cy, r, fill);
        using (var edge = P.Stroke(P.Darker(dark, 0.3f), w * 0.02f)) c.DrawCircle(cx, cy, r, edge);
        using var eye = P.Fill(ink);
        using var line = P.Stroke(ink, w * 0.05f);
        // Eye line and half the distance between the eyes; with r = 42 they sit 8.4 above the
        // centre and 15.12 to each side.
        float ey = cy - r * 0.2f, ex = r * 0.36f;
        switch (mood)
        {
            case "wink":
                c.DrawOval(cx - ex, ey, r * 0.09f, r * 0.15f, eye);
                // Skia angles run clockwise from the right, so 200 plus a sweep of 140 passes over
                // the top of the box and gives an arch: a closed eye here, a frown in the mouth
                // switch.
                c.DrawArc(new SKRect(cx + ex - r * 0.14f, ey - r * 0.08f, cx + ex + r * 0.14f, ey + r * 0.12f), 200, 140, false, line);
                break;
            case "laugh":
                c.DrawArc(new SKRect(cx - ex - r * 0.14f, ey - r * 0.1f, cx - ex + r * 0.14f, ey + r * 0.14f), 200, 140, false, line);
                c.DrawArc(new SKRect(cx + ex - r * 0.14f, ey - r * 0.1f, cx + ex + r * 0.14f, ey + r * 0.14f), 200, 140, false, line);
                break;
            case "cool":
                using (var glasses = P.Fill(P.Hex("#212121")))
                {
                    c.DrawRoundRect(new SKRect(cx - r * 0.7f, ey - r * 0.16f, cx - r * 0.06f, ey + r * 0.2f), r * 0.1f, r * 0.1f, glasses);
                    c.DrawRoundRect(new SKRect(cx + r * 0.06f, ey - r * 0.16f, cx + r * 0.7f, ey + r * 0.2f), r * 0.1f, r * 0.1f, glasses);
                    // The bridge is 0.2r wide but the gap between the lenses only 0.12r, so it
                    // overlaps each lens by 0.04r and leaves no seam.
                    c.DrawRect(cx - r * 0.1f, ey - r * 0.1f, r * 0.2f, r * 0.06f, glasses);
                }
                using (var shine = P.Fill(SKColors.White.WithAlpha(120))) c.DrawRect(cx - r * 0.6f, ey - r * 0.1f, r * 0.2f, r * 0.06f, shine);
                break;
            case "love":
                foreach (var x in new[] { cx - ex, cx + ex }) using (var heart = Heart(x, ey, r * 0.2f)) using (var red = P.Fill(P.Hex("#E53935"))) c.DrawPath(heart, red);
                break;
            case "angry":
                c.DrawOval(cx - ex, ey + r * 0.05f, r * 0.09f, r * 0.1f, eye);
                c.DrawOval(cx + ex, ey + r * 0.05f, r * 0.09f, r * 0.1f, eye);
                // The outer end of each brow is higher than the inner one, which slants both
                // toward the nose.
                c.DrawLine(cx - ex - r * 0.18f, ey - r * 0.2f, cx - ex + r * 0.14f, ey - r * 0.06f, line);
                c.DrawLine(cx + ex + r * 0.18f, ey - r * 0.2f, cx + ex - r * 0.14f, ey - r * 0.06f, line);
                break;
            case "surprised":
                c.DrawOval(cx - ex, ey, r * 0.1f, r * 0.16f, eye);
                c.DrawOval(cx + ex, ey, r * 0.1f, r * 0.16f, eye);
                break;
            default:
                c.DrawOval(cx - ex, ey, r * 0.09f, r * 0.15f, eye);
                c.DrawOval(cx + ex, ey, r * 0.09f, r * 0.15f, eye);
                break;
        }
        float my = cy + r * 0.3f;
        // "wink", "cool" and "love" have no case here and share the default smile, just as "sad"
        // has no case above and uses the default eyes.
        switch (mood)
        {
            case "sad":
                c.DrawArc(new SKRect(cx - r * 0.36f, my, cx + r * 0.36f, my + r * 0.4f), 200, 140, false, line);
                using (var tear = P.Fill(P.Hex("#4FC3F7"))) c.DrawOval(cx + ex, ey + r * 0.3f, r * 0.06f, r * 0.1f, tear);
                break;
            case "angry":
                c.DrawArc(new SKRect(cx - r * 0.3f, my + r * 0.05f, cx + r * 0.3f, my + r * 0.35f), 200, 140, false, line);
                break;
            case "surprised":
                using (var mouth = P.Fill(ink)) c.DrawOval(cx, my + r * 0.08f, r * 0.13f, r * 0.17f, mouth);
                break;
            case "laugh":
                using (var mouth = new SKPath())
                {
                    mouth.MoveTo(cx - r * 0.45f, my - r * 0.1f);
                    // A quadratic curve goes only halfway to its control point: the mouth's lowest
                    // point is my + 0.325r, which leaves room for the tongue ending at my + 0.3r.
                    mouth.QuadTo(cx, my + r * 0.75f, cx + r * 0.45f, my - r * 0.1f);
                    mouth.Close();
                    using var fill = P.Fill(P.Hex("#7B2D12"));
                    c.DrawPath(mouth, fill);
                    using var tongue = P.Fill(P.Hex("#FF7A7A"));
                    c.DrawOval(cx, my + r * 0.22f, r * 0.16f, r * 0.08f, tongue);
                }
                break;
            default:
                // From 20 through 160 degrees the arc passes under the box's centre, so it curves
                // up at the ends as a smile.
                c.DrawArc(new SKRect(cx - r * 0.4f, my - r * 0.35f, cx + r * 0.4f, my + r * 0.2f), 20, 140, false, line);
                break;
        }
        using (var blush = P.Fill(P.Hex("#FF7043").WithAlpha(60)))
        {
            c.DrawOval(cx - r * 0.6f, cy + r * 0.15f, r * 0.14f, r * 0.08f, blush);
            c.DrawOval(cx + r * 0.6f, cy + r * 0.15f, r * 0.14f, r * 0.08f, blush);
        }
    }

    /// <summary>
    /// Builds two mirrored curves from the bottom tip to the notch and back; s is a scale, not the
    /// full width. With s = 10 the tip is 9 below cy and the notch 3.5 above it. The caller owns
    /// the returned path and must dispose it.
    /// </summary>
    public static SKPath Heart(float cx, float cy, float s)
    {
        var p = new SKPath();
        p.MoveTo(cx, cy + s * 0.9f);
        p.CubicTo(cx - s * 1.4f, cy, cx - s * 0.6f, cy - s * 1.1f, cx, cy - s * 0.35f);
        p.CubicTo(cx + s * 0.6f, cy - s * 1.1f, cx + s * 1.4f, cy, cx, cy + s * 0.9f);
        p.Close();
        return p;
    }
}
