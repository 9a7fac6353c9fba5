/*
 * Draws small icons from plain Skia shapes, layered from shadow through body to outline and
 * highlights, so the order of the draw calls decides what covers what. The icon methods scale from
 * the width of the box they are given, so a box should be about square. Gadget is the composite:
 * it reads a picture name, paints a coloured badge and places Key, Eye, Crown, RobotHead or
 * TileArt tiles on it. The only shared state is three fixed gold colours, and each canvas change
 * is undone before its method returns, so icons can be drawn in any order.
 */
using Dominoes.Store;

using SkiaSharp;

namespace Dominoes.Desktop.Art;

using P = Paint;

/// <summary>Icons drawn into a box (keys, eye, crown, chest, cups...), shared by the gadgets and the screens.</summary>
static class IconArt
{
    /// <summary>
    /// Initialised once and never changed, so all the icons can share them; Gold also stands in
    /// when a caller passes no tint.
    /// </summary>
    static readonly SKColor Gold = P.Hex("#FFC83D"), GoldDark = P.Hex("#B7791F"), GoldLight = P.Hex("#FFF1A8");

    /// <summary>
    /// The key is laid out flat around the origin, bow on the left and shaft on the right, then
    /// moved to the middle of the box and turned. Skia turns clockwise for positive angles, so the
    /// default -40 points the shaft up to the right.
    /// </summary>
    public static void Key(SKCanvas c, SKRect b, float angle = -40, SKColor? tint = null)
    {
        var gold = tint ?? Gold;
        float s = b.Width;
        c.Save();
        c.Translate(b.MidX, b.MidY);
        c.RotateDegrees(angle);
        // Drawn after the rotation, so the shadow's small offset turns with the key: two icons at
        // different angles throw their shadows in slightly different directions.
        using (var sh = P.Shadow(s * 0.03f, 70)) { c.DrawCircle(-s * 0.22f + s * 0.02f, s * 0.03f, s * 0.2f, sh); c.DrawRect(-s * 0.05f, -s * 0.02f, s * 0.5f, s * 0.11f, sh); }
        using var body = P.Vertical(new SKRect(-s / 2, -s * 0.25f, s / 2, s * 0.25f), P.Lighter(gold, 0.45f), P.Darker(gold, 0.2f));
        using var edge = P.Stroke(P.Darker(gold, 0.45f), s * 0.025f);
        // shaft and teeth
        var shaft = new SKRect(-s * 0.06f, -s * 0.055f, s * 0.44f, s * 0.055f);
        c.DrawRoundRect(shaft, s * 0.03f, s * 0.03f, body);
        c.DrawRoundRect(shaft, s * 0.03f, s * 0.03f, edge);
        foreach (var x in new[] { 0.26f, 0.37f })
        {
            // Each tooth starts at 0.04s, a little above the shaft's lower edge at 0.055s, so the
            // two shapes overlap and no gap shows between them.
            var tooth = new SKRect(s * x, s * 0.04f, s * (x + 0.07f), s * 0.15f);
            c.DrawRect(tooth, body); c.DrawRect(tooth, edge);
        }
        // bow with a hole
        c.DrawCircle(-s * 0.22f, 0, s * 0.2f, body);
        c.DrawCircle(-s * 0.22f, 0, s * 0.2f, edge);
        using (var hole = P.Fill(P.Darker(gold, 0.5f))) c.DrawCircle(-s * 0.22f, 0, s * 0.08f, hole);
        using (var shine = P.Fill(SKColors.White.WithAlpha(120))) c.DrawOval(-s * 0.28f, -s * 0.1f, s * 0.06f, s * 0.035f, shine);
        // Undoes the move and the turn; without it whatever the caller draws next would be shifted
        // and rotated.
        c.Restore();
    }

    public static void Eye(SKCanvas c, SKRect b)
    {
        float s = b.Width, cx = b.MidX, cy = b.MidY;
        using var outline = new SKPath();
        outline.MoveTo(cx - s * 0.45f, cy);
        // A quadratic curve reaches only half way to its control point, so the 0.42s offset gives
        // a lid 0.21s above the centre. The iris radius of 0.17s fits inside that, which is why no
        // clipping is needed; a larger iris would spill over the lids.
        outline.QuadTo(cx, cy - s * 0.42f, cx + s * 0.45f, cy);
        outline.QuadTo(cx, cy + s * 0.42f, cx - s * 0.45f, cy);
        outline.Close();
        // The shadow reuses the same path by shifting the canvas down for one draw; Save and
        // Restore keep that shift away from the layers that follow.
        using (var sh = P.Shadow(s * 0.03f, 70)) { c.Save(); c.Translate(0, s * 0.03f); c.DrawPath(outline, sh); c.Restore(); }
        using (var white = P.Vertical(b, SKColors.White, P.Hex("#DDE6F0"))) c.DrawPath(outline, white);
        using (var iris = P.Radial(new SKPoint(cx - s * 0.04f, cy - s * 0.05f), s * 0.2f, P.Hex("#6EC6FF"), P.Hex("#1565C0"))) c.DrawCircle(cx, cy, s * 0.17f, iris);
        using (var pupil = P.Fill(P.Hex("#0D1B2A"))) c.DrawCircle(cx, cy, s * 0.08f, pupil);
        using (var glint = P.Fill(SKColors.White)) c.DrawCircle(cx - s * 0.05f, cy - s * 0.05f, s * 0.035f, glint);
        // The outline comes last so that it covers the edge of the white evenly on both lids.
        using (var line = P.Stroke(P.Hex("#24364A"), s * 0.035f)) c.DrawPath(outline, line);
    }

    public static void Crown(SKCanvas c, SKRect b, SKColor? tint = null)
    {
        var gold = tint ?? Gold;
        float s = b.Width, x = b.Left, y = b.Top;
        // Seven points from the lower left, over three peaks, to the lower right. The peaks at
        // (0.06, 0.3), (0.5, 0.18) and (0.94, 0.3) are repeated in the list of balls below, so
        // change both together.
        using var path = P.Polygon(
            new SKPoint(x + s * 0.1f, y + s * 0.78f), new SKPoint(x + s * 0.06f, y + s * 0.3f), new SKPoint(x + s * 0.3f, y + s * 0.52f),
            new SKPoint(x + s * 0.5f, y + s * 0.18f), new SKPoint(x + s * 0.7f, y + s * 0.52f), new SKPoint(x + s * 0.94f, y + s * 0.3f),
            new SKPoint(x + s * 0.9f, y + s * 0.78f));
        using (var sh = P.Shadow(s * 0.03f, 80)) { c.Save(); c.Translate(0, s * 0.03f); c.DrawPath(path, sh); c.Restore(); }
        using (var fill = P.Vertical(b, P.Lighter(gold, 0.5f), P.Darker(gold, 0.25f))) c.DrawPath(path, fill);
        using (var edge = P.Stroke(P.Darker(gold, 0.5f), s * 0.03f)) c.DrawPath(path, edge);
        // The band runs from 0.7s to 0.84s and covers the crown's straight base at 0.78s; the gem
        // further down sits at 0.77s, the middle of the band.
        var band = new SKRect(x + s * 0.1f, y + s * 0.7f, x + s * 0.9f, y + s * 0.84f);
        using (var fill = P.Vertical(band, P.Lighter(gold, 0.3f), P.Darker(gold, 0.3f))) c.DrawRoundRect(band, s * 0.03f, s * 0.03f, fill);
        using (var edge = P.Stroke(P.Darker(gold, 0.5f), s * 0.025f)) c.DrawRoundRect(band, s * 0.03f, s * 0.03f, edge);
        foreach (var (px, py) in new[] { (0.06f, 0.3f), (0.5f, 0.18f), (0.94f, 0.3f) })
            using (var ball = P.Radial(new SKPoint(x + s * px - s * 0.015f, y + s * py - s * 0.015f), s * 0.06f, GoldLight, gold))
                c.DrawCircle(x + s * px, y + s * py, s * 0.05f, ball);
        using (var gem = P.Radial(new SKPoint(x + s * 0.49f, y + s * 0.76f), s * 0.06f, P.Hex("#FF8A9A"), P.Hex("#C2185B")))
            c.DrawCircle(x + s * 0.5f, y + s * 0.77f, s * 0.045f, gem);
    }

    /// <summary>
    /// Built from back to front: the lid and whatever lies inside come first, then the box covers
    /// their lower parts, and the metal goes on last. Moving the box earlier would leave the coins
    /// lying in front of it.
    /// </summary>
    public static void Chest(SKCanvas c, SKRect b, bool open)
    {
        float s = b.Width, x = b.Left, y = b.Top;
        var wood = P.Hex("#A0602A"); var woodDark = P.Hex("#6B3A14");
        var box = new SKRect(x + s * 0.1f, y + s * 0.45f, x + s * 0.9f, y + s * 0.85f);
        using (var sh = P.Shadow(s * 0.04f, 90)) c.DrawOval(b.MidX, y + s * 0.87f, s * 0.42f, s * 0.06f, sh);
        if (open)
        {
            // The outer colour has zero alpha, so the glow fades out completely at the radius of
            // its circle and leaves no visible rim.
            using (var glow = P.Radial(new SKPoint(b.MidX, y + s * 0.42f), s * 0.45f, P.Hex("#FFF3B0").WithAlpha(230), P.Hex("#FFD54A").WithAlpha(0)))
                c.DrawCircle(b.MidX, y + s * 0.42f, s * 0.45f, glow);
            var lid = new SKRect(x + s * 0.12f, y + s * 0.12f, x + s * 0.88f, y + s * 0.36f);
            using (var fill = P.Vertical(lid, P.Lighter(wood, 0.1f), woodDark)) c.DrawRoundRect(lid, s * 0.08f, s * 0.08f, fill);
            using (var inside = P.Fill(P.Hex("#3A1E0A"))) c.DrawRect(x + s * 0.12f, y + s * 0.36f, s * 0.76f, s * 0.1f, inside);
            // Here cx and cy are fractions of s, not canvas positions. A coin centred at 0.42s
            // with radius 0.07s spans 0.35s to 0.49s, and the box painted later from 0.45s down
            // hides its lower part, so the coin seems to lie inside.
            foreach (var (cx, cy) in new[] { (0.35f, 0.45f), (0.5f, 0.42f), (0.64f, 0.46f) })
                using (var coin = P.Radial(new SKPoint(x + s * cx, y + s * cy), s * 0.08f, GoldLight, Gold)) c.DrawCircle(x + s * cx, y + s * cy, s * 0.07f, coin);
        }
        else
        {
            // The closed lid reaches down to 0.5s, past the top of the box at 0.45s, so the box
            // overlaps it and no seam opens between them.
            var lid = new SKRect(x + s * 0.1f, y + s * 0.2f, x + s * 0.9f, y + s * 0.5f);
            using (var fill = P.Vertical(lid, P.Lighter(wood, 0.2f), wood)) c.DrawRoundRect(lid, s * 0.14f, s * 0.1f, fill);
            using (var edge = P.Stroke(woodDark, s * 0.025f)) c.DrawRoundRect(lid, s * 0.14f, s * 0.1f, edge);
        }
        using (var fill = P.Vertical(box, wood, woodDark)) c.DrawRoundRect(box, s * 0.04f, s * 0.04f, fill);
        using (var edge = P.Stroke(P.Darker(woodDark, 0.3f), s * 0.025f)) c.DrawRoundRect(box, s * 0.04f, s * 0.04f, edge);
        // The gradient spans the box only. Parts drawn above box.Top, such as the lid straps and
        // the upper part of the lock plate, take the clamped light gold.
        using (var band = P.Vertical(box, GoldLight, GoldDark))
        {
            c.DrawRect(x + s * 0.2f, box.Top, s * 0.08f, box.Height, band);
            c.DrawRect(x + s * 0.72f, box.Top, s * 0.08f, box.Height, band);
            // Straps cross the lid only when it is closed; they end at 0.48s, below the top of the
            // box, and so join the box straps without a break.
            if (!open) { c.DrawRect(x + s * 0.2f, y + s * 0.22f, s * 0.08f, s * 0.26f, band); c.DrawRect(x + s * 0.72f, y + s * 0.22f, s * 0.08f, s * 0.26f, band); }
            var lockR = new SKRect(b.MidX - s * 0.08f, box.Top - s * 0.06f, b.MidX + s * 0.08f, box.Top + s * 0.13f);
            c.DrawRoundRect(lockR, s * 0.03f, s * 0.03f, band);
        }
        using (var hole = P.Fill(woodDark)) c.DrawCircle(b.MidX, box.Top + s * 0.03f, s * 0.025f, hole);
    }

    /// <summary>A cup: 1 gold, 2 silver, 3 bronze; the trophy is the big gold one on a plinth.</summary>
    public static void Cup(SKCanvas c, SKRect b, int place, bool trophy = false)
    {
        // The metal follows place alone, even for a trophy: 2 is silver, 3 is bronze, and any
        // other number is gold. The trophy flag only swaps the number for a star, and the plinth
        // is drawn either way.
        var metal = place switch { 2 => P.Hex("#C9D2DC"), 3 => P.Hex("#D98B4A"), _ => Gold };
        float s = b.Width, x = b.Left, y = b.Top;
        using var bowl = new SKPath();
        // The outline runs along the rim from left to right, down the right side to a stem 0.08s
        // wide, and back up the left side as a mirror image about 0.5s. A change to one side needs
        // its counterpart on the other.
        bowl.MoveTo(x + s * 0.22f, y + s * 0.14f);
        bowl.LineTo(x + s * 0.78f, y + s * 0.14f);
        bowl.CubicTo(x + s * 0.78f, y + s * 0.5f, x + s * 0.62f, y + s * 0.6f, x + s * 0.54f, y + s * 0.62f);
        bowl.LineTo(x + s * 0.54f, y + s * 0.72f);
        bowl.LineTo(x + s * 0.46f, y + s * 0.72f);
        bowl.LineTo(x + s * 0.46f, y + s * 0.62f);
        bowl.CubicTo(x + s * 0.38f, y + s * 0.6f, x + s * 0.22f, y + s * 0.5f, x + s * 0.22f, y + s * 0.14f);
        bowl.Close();
        using (var sh = P.Shadow(s * 0.03f, 80)) { c.Save(); c.Translate(0, s * 0.03f); c.DrawPath(bowl, sh); c.Restore(); }
        using (var handles = P.Stroke(P.Darker(metal, 0.15f), s * 0.06f))
        {
            // Angles start at the right and grow clockwise on screen, so 90 with a sweep of 180
            // gives the left half of the oval, and -90 below gives the right half. Both are
            // painted before the bowl, which covers them where they meet.
            c.DrawArc(new SKRect(x + s * 0.08f, y + s * 0.18f, x + s * 0.34f, y + s * 0.44f), 90, 180, false, handles);
            c.DrawArc(new SKRect(x + s * 0.66f, y + s * 0.18f, x + s * 0.92f, y + s * 0.44f), -90, 180, false, handles);
        }
        var bb = new SKRect(x + s * 0.22f, y + s * 0.14f, x + s * 0.78f, y + s * 0.72f);
        // Built by hand because Paint has no left-to-right gradient. The light stop at 0.3 gives
        // an upright streak left of the middle and the darkest stop falls at the right edge, so
        // the flat bowl looks round.
        using (var fill = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(bb.Left, 0), new SKPoint(bb.Right, 0),
            new[] { P.Darker(metal, 0.15f), P.Lighter(metal, 0.6f), metal, P.Darker(metal, 0.3f) }, new[] { 0f, 0.3f, 0.6f, 1f }, SKShaderTileMode.Clamp) })
            c.DrawPath(bowl, fill);
        using (var edge = P.Stroke(P.Darker(metal, 0.45f), s * 0.022f)) c.DrawPath(bowl, edge);
        var foot = new SKRect(x + s * 0.32f, y + s * 0.72f, x + s * 0.68f, y + s * 0.8f);
        using (var fill = P.Vertical(foot, P.Lighter(metal, 0.3f), P.Darker(metal, 0.3f))) c.DrawRoundRect(foot, s * 0.02f, s * 0.02f, fill);
        var plinth = new SKRect(x + s * 0.26f, y + s * 0.8f, x + s * 0.74f, y + s * 0.9f);
        using (var fill = P.Vertical(plinth, P.Hex("#6D4C41"), P.Hex("#3E2723"))) c.DrawRoundRect(plinth, s * 0.02f, s * 0.02f, fill);
        if (trophy) using (var star = P.Star(b.MidX, y + s * 0.34f, s * 0.11f, s * 0.05f)) using (var f = P.Fill(GoldLight)) c.DrawPath(star, f);
        else P.Text(c, place.ToString(), b.MidX, y + s * 0.42f, s * 0.2f, P.Darker(metal, 0.55f));
    }

    public static void StarIcon(SKCanvas c, SKRect b, SKColor? tint = null)
    {
        var gold = tint ?? Gold;
        float s = b.Width;
        // A five-pointed star reaches 0.46s above its centre but only about 0.37s below it, as the
        // lower tips stand 36 degrees off the vertical. Moving it down 0.03s makes that 0.43s and
        // 0.40s, so it looks centred in the box.
        using var star = P.Star(b.MidX, b.MidY + s * 0.03f, s * 0.46f, s * 0.22f);
        using (var sh = P.Shadow(s * 0.03f, 80)) { c.Save(); c.Translate(0, s * 0.03f); c.DrawPath(star, sh); c.Restore(); }
        using (var fill = P.Vertical(b, P.Lighter(gold, 0.5f), P.Darker(gold, 0.2f))) c.DrawPath(star, fill);
        using (var edge = P.Stroke(P.Darker(gold, 0.45f), s * 0.03f)) c.DrawPath(star, edge);
        using (var shine = P.Star(b.MidX - s * 0.02f, b.MidY - s * 0.02f, s * 0.2f, s * 0.09f)) using (var f = P.Fill(SKColors.White.WithAlpha(90))) c.DrawPath(shine, f);
    }

    public static void Lock(SKCanvas c, SKRect b)
    {
        float s = b.Width;
        // A start of 180 with a sweep of 180 draws the upper half of the oval, from its left end
        // over the top to its right end.
        using (var shackle = P.Stroke(P.Hex("#9AA4AE"), s * 0.1f)) c.DrawArc(new SKRect(b.MidX - s * 0.2f, b.Top + s * 0.12f, b.MidX + s * 0.2f, b.Top + s * 0.55f), 180, 180, false, shackle);
        // The legs carry on from the arc's ends at about 0.33s down to 0.45s. That is below the
        // body's top edge at 0.42s, so the body painted next hides their rounded ends.
        using (var shackle = P.Stroke(P.Hex("#9AA4AE"), s * 0.1f)) { c.DrawLine(b.MidX - s * 0.2f, b.Top + s * 0.33f, b.MidX - s * 0.2f, b.Top + s * 0.45f, shackle); c.DrawLine(b.MidX + s * 0.2f, b.Top + s * 0.33f, b.MidX + s * 0.2f, b.Top + s * 0.45f, shackle); }
        // The body hangs from b.Bottom while the shackle hangs from b.Top, so in a box taller than
        // it is wide the body grows longer and the shackle keeps its size.
        var body = new SKRect(b.Left + s * 0.2f, b.Top + s * 0.42f, b.Right - s * 0.2f, b.Bottom - s * 0.1f);
        using (var fill = P.Vertical(body, P.Lighter(Gold, 0.3f), GoldDark)) c.DrawRoundRect(body, s * 0.08f, s * 0.08f, fill);
        using (var edge = P.Stroke(P.Darker(GoldDark, 0.3f), s * 0.025f)) c.DrawRoundRect(body, s * 0.08f, s * 0.08f, edge);
        using (var hole = P.Fill(P.Darker(GoldDark, 0.5f))) { c.DrawCircle(b.MidX, body.MidY - s * 0.03f, s * 0.06f, hole); c.DrawRect(b.MidX - s * 0.025f, body.MidY, s * 0.05f, s * 0.1f, hole); }
    }

    public static void Coin(SKCanvas c, SKRect b)
    {
        float s = b.Width;
        using (var sh = P.Shadow(s * 0.03f, 80)) c.DrawCircle(b.MidX, b.MidY + s * 0.03f, s * 0.42f, sh);
        using (var rim = P.Vertical(b, P.Lighter(Gold, 0.4f), GoldDark)) c.DrawCircle(b.MidX, b.MidY, s * 0.42f, rim);
        // The face runs from dark to light, the reverse of the rim, so it looks pressed into the
        // coin.
        using (var face = P.Vertical(b, GoldDark, P.Lighter(Gold, 0.3f))) c.DrawCircle(b.MidX, b.MidY, s * 0.33f, face);
        using (var star = P.Star(b.MidX, b.MidY + s * 0.01f, s * 0.2f, s * 0.09f)) using (var f = P.Fill(GoldLight)) c.DrawPath(star, f);
    }

    public static void Gift(SKCanvas c, SKRect b)
    {
        float s = b.Width, x = b.Left, y = b.Top;
        var box = new SKRect(x + s * 0.16f, y + s * 0.42f, x + s * 0.84f, y + s * 0.88f);
        var lid = new SKRect(x + s * 0.1f, y + s * 0.3f, x + s * 0.9f, y + s * 0.44f);
        using (var sh = P.Shadow(s * 0.03f, 80)) c.DrawRect(box.Left, box.Top + s * 0.03f, box.Width, box.Height, sh);
        using (var fill = P.Vertical(box, P.Hex("#EF5350"), P.Hex("#B71C1C"))) c.DrawRoundRect(box, s * 0.03f, s * 0.03f, fill);
        using (var fill = P.Vertical(lid, P.Hex("#FF7B72"), P.Hex("#D32F2F"))) c.DrawRoundRect(lid, s * 0.03f, s * 0.03f, fill);
        using (var ribbon = P.Vertical(b, GoldLight, Gold))
        {
            // One strip from the top of the lid to the foot of the box, so the ribbon passes over
            // both without a seam.
            c.DrawRect(b.MidX - s * 0.06f, lid.Top, s * 0.12f, box.Bottom - lid.Top, ribbon);
            using var bow = P.Stroke(Gold, s * 0.06f);
            // Each loop is an outlined oval whose inner edge stops 0.01s short of the middle; half
            // the 0.06s stroke reaches across that, so the loops meet and look tied.
            c.DrawOval(b.MidX - s * 0.13f, lid.Top - s * 0.08f, s * 0.12f, s * 0.07f, bow);
            c.DrawOval(b.MidX + s * 0.13f, lid.Top - s * 0.08f, s * 0.12f, s * 0.07f, bow);
        }
    }

    public static void Person(SKCanvas c, SKRect b, SKColor colour)
    {
        float s = b.Width;
        using var fill = P.Vertical(b, P.Lighter(colour, 0.2f), P.Darker(colour, 0.1f));
        c.DrawCircle(b.MidX, b.Top + s * 0.32f, s * 0.18f, fill);
        using var body = new SKPath();
        // In a square box the body runs to 1.05s, past the lower edge, and the clip below cuts it
        // there, which gives shoulders with a flat base. Restore must follow, or the caller's
        // later drawing would stay clipped to this box.
        body.AddRoundRect(new SKRect(b.MidX - s * 0.32f, b.Top + s * 0.55f, b.MidX + s * 0.32f, b.Top + s * 1.05f), s * 0.3f, s * 0.26f);
        c.Save(); c.ClipRect(b); c.DrawPath(body, fill); c.Restore();
    }

    public static void Gear(SKCanvas c, SKRect b, SKColor colour)
    {
        float s = b.Width, cx = b.MidX, cy = b.MidY;
        using var path = new SKPath();
        int teeth = 8;
        // Sixteen steps of 22.5 degrees alternate between the tooth radius (even i) and the gap
        // radius (odd i). Step 0 is centred on angle 0 and covers -11.25 to 11.25 degrees before
        // trimming.
        for (int i = 0; i < teeth * 2; i++)
        {
            float r = i % 2 == 0 ? s * 0.44f : s * 0.34f;
            float a0 = (i - 0.5f) * MathF.PI / teeth, a1 = (i + 0.5f) * MathF.PI / teeth;
            // Taking 0.08 radians, about 4.6 degrees, off both ends of a step leaves room for the
            // line to the next radius, so the sides of the teeth slope instead of standing
            // straight.
            var p0 = new SKPoint(cx + r * MathF.Cos(a0 + 0.08f), cy + r * MathF.Sin(a0 + 0.08f));
            var p1 = new SKPoint(cx + r * MathF.Cos(a1 - 0.08f), cy + r * MathF.Sin(a1 - 0.08f));
            if (i == 0) path.MoveTo(p0); else path.LineTo(p0);
            path.LineTo(p1);
        }
        path.Close();
        path.AddCircle(cx, cy, s * 0.14f, SKPathDirection.CounterClockwise);
        // With the even-odd rule the inner circle becomes a real hole whichever way it is wound,
        // and the background shows through it.
        path.FillType = SKPathFillType.EvenOdd;
        using var fill = P.Vertical(b, P.Lighter(colour, 0.25f), P.Darker(colour, 0.15f));
        c.DrawPath(path, fill);
    }

    public static void Speaker(SKCanvas c, SKRect b, SKColor colour, int waves, bool crossed)
    {
        float s = b.Width, x = b.Left, y = b.Top;
        using var body = P.Polygon(new SKPoint(x + s * 0.14f, y + s * 0.38f), new SKPoint(x + s * 0.3f, y + s * 0.38f), new SKPoint(x + s * 0.5f, y + s * 0.2f),
            new SKPoint(x + s * 0.5f, y + s * 0.8f), new SKPoint(x + s * 0.3f, y + s * 0.62f), new SKPoint(x + s * 0.14f, y + s * 0.62f));
        using var fill = P.Fill(colour);
        c.DrawPath(body, fill);
        using var wave = P.Stroke(colour, s * 0.07f);
        // The radii are 0.16s, 0.30s and 0.44s, so three waves reach 0.94s across and stay inside
        // the box, while a fourth would reach 1.08s. Zero or a negative count draws none.
        for (int i = 0; i < waves; i++)
        {
            float r = s * (0.16f + i * 0.14f);
            c.DrawArc(new SKRect(x + s * 0.5f - r, b.MidY - r, x + s * 0.5f + r, b.MidY + r), -45, 90, false, wave);
        }
        // Independent of waves: the cross fills the space right of the cone, so with waves above
        // zero it lies over the arcs.
        if (crossed)
        {
            using var cross = P.Stroke(P.Hex("#E53935"), s * 0.08f);
            c.DrawLine(x + s * 0.6f, y + s * 0.36f, x + s * 0.86f, y + s * 0.64f, cross);
            c.DrawLine(x + s * 0.86f, y + s * 0.36f, x + s * 0.6f, y + s * 0.64f, cross);
        }
    }

    public static void Note(SKCanvas c, SKRect b, SKColor colour)
    {
        float s = b.Width, x = b.Left, y = b.Top;
        using var fill = P.Fill(colour);
        c.DrawOval(x + s * 0.3f, y + s * 0.72f, s * 0.13f, s * 0.1f, fill);
        c.DrawOval(x + s * 0.7f, y + s * 0.64f, s * 0.13f, s * 0.1f, fill);
        using var stem = P.Stroke(colour, s * 0.06f);
        // The stem stands at 0.41s, just inside the note head's right edge at 0.43s, so the two
        // join; the second note repeats this 0.4s further right.
        c.DrawLine(x + s * 0.41f, y + s * 0.72f, x + s * 0.41f, y + s * 0.22f, stem);
        c.DrawLine(x + s * 0.81f, y + s * 0.64f, x + s * 0.81f, y + s * 0.14f, stem);
        using var beam = P.Stroke(colour, s * 0.12f);
        // Paint.Stroke sets round caps, which on a line this thick would bulge 0.06s past the
        // stems; butt caps cut the beam off at its ends.
        beam.StrokeCap = SKStrokeCap.Butt;
        c.DrawLine(x + s * 0.41f, y + s * 0.24f, x + s * 0.81f, y + s * 0.16f, beam);
    }

    /// <summary>The gadget badges: bright when owned ("-act"), greyed when missing ("-na").</summary>
    public static void Gadget(SKCanvas c, string pic, float w, float h)
    {
        bool missing = pic.EndsWith("-na");
        // Strips the suffix to get the key for both switches: "minus30-act" loses four characters
        // and "minus30-na" three, and each leaves "minus30". A name without a suffix is used whole
        // and drawn as owned.
        var name = pic.EndsWith("-act") ? pic[..^4] : missing ? pic[..^3] : pic;
        // An unknown name falls through to the pink badge here and to the robot head with "+20"
        // below, so a new gadget needs a case in both switches.
        var (top, bottom) = name switch
        {
            "double_keys" => ("#FFB74D", "#E65100"),
            "open_cards" => ("#64B5F6", "#1565C0"),
            "minus30" => ("#81C784", "#2E7D32"),
            "premium_day" => ("#BA68C8", "#6A1B9A"),
            "open_deck" => ("#4DD0E1", "#00838F"),
            _ => ("#F06292", "#AD1457"),
        };
        var r = new SKRect(w * 0.06f, h * 0.06f, w * 0.94f, h * 0.94f);
        var badge = new SKRoundRect(r, w * 0.22f, w * 0.22f);
        using (var sh = P.Shadow(w * 0.03f, 100)) c.DrawRoundRect(new SKRoundRect(new SKRect(r.Left, r.Top + w * 0.03f, r.Right, r.Bottom + w * 0.03f), w * 0.22f, w * 0.22f), sh);
        using (var fill = P.Vertical(r, P.Hex(top), P.Hex(bottom))) c.DrawRoundRect(badge, fill);
        // The gloss goes on after the fill and before the edge and icon, so it brightens only the
        // coloured ground.
        P.Gloss(c, badge, 0.35f);
        using (var edge = P.Stroke(SKColors.White.WithAlpha(200), w * 0.025f)) c.DrawRoundRect(badge, edge);

        // The icon box sits slightly high, from 0.18h to 0.78h, which leaves room for lettering
        // with its baseline near 0.88h.
        var icon = new SKRect(w * 0.2f, h * 0.18f, w * 0.8f, h * 0.78f);
        switch (name)
        {
            case "double_keys":
                // The two keys move in opposite directions and differ by 20 degrees, so they fan
                // out and both stay readable; the second lies over the first.
                Key(c, new SKRect(icon.Left - w * 0.06f, icon.Top - h * 0.04f, icon.Right - w * 0.06f, icon.Bottom - h * 0.04f), -50);
                Key(c, new SKRect(icon.Left + w * 0.08f, icon.Top + h * 0.08f, icon.Right + w * 0.08f, icon.Bottom + h * 0.08f), -30);
                P.Text(c, "×2", w * 0.72f, h * 0.86f, w * 0.2f, SKColors.White, P.Hex("#8A3A00"), w * 0.04f);
                break;
            case "open_cards": Eye(c, icon); break;
            case "minus30":
                P.Text(c, "−30", w / 2, h * 0.62f, w * 0.34f, SKColors.White, P.Hex("#1B5E20"), w * 0.05f);
                break;
            case "premium_day":
                Crown(c, icon);
                P.Text(c, "24h", w / 2, h * 0.88f, w * 0.16f, SKColors.White, P.Hex("#4A148C"), w * 0.035f);
                break;
            case "open_deck":
                var s = TileArt.Style("classic");
                // A face-down tile goes first and the face-up one overlaps it, with the eye over
                // the lower right corner of the pair.
                TileArt.Mini(c, s, 0, 0, w * 0.38f, h * 0.5f, w * 0.42f, false, back: true);
                TileArt.Mini(c, s, 2, 5, w * 0.62f, h * 0.52f, w * 0.42f, false);
                Eye(c, new SKRect(w * 0.52f, h * 0.56f, w * 0.86f, h * 0.9f));
                break;
            default:
                RobotHead(c, new SKRect(w * 0.22f, h * 0.14f, w * 0.78f, h * 0.7f));
                P.Text(c, "+20", w / 2, h * 0.88f, w * 0.2f, SKColors.White, P.Hex("#880E4F"), w * 0.04f);
                break;
        }
        // Painted last, so it dulls the icon and lettering along with the badge. At alpha 110 of
        // 255 it covers about 43 percent, and the gadget can still be recognised.
        if (missing)
        {
            using var veil = P.Fill(new SKColor(40, 40, 40, 110));
            c.DrawRoundRect(badge, veil);
        }
    }

    public static void RobotHead(SKCanvas c, SKRect b)
    {
        float s = b.Width;
        // The aerial ends at the top of the head, which is painted afterwards and covers the
        // line's rounded end.
        using (var ant = P.Stroke(P.Hex("#78909C"), s * 0.05f)) c.DrawLine(b.MidX, b.Top + s * 0.2f, b.MidX, b.Top + s * 0.04f, ant);
        using (var bulb = P.Radial(new SKPoint(b.MidX, b.Top + s * 0.04f), s * 0.07f, P.Hex("#FFEB3B"), P.Hex("#F57F17"))) c.DrawCircle(b.MidX, b.Top + s * 0.04f, s * 0.06f, bulb);
        var head = new SKRect(b.Left + s * 0.08f, b.Top + s * 0.2f, b.Right - s * 0.08f, b.Bottom - s * 0.02f);
        using (var fill = P.Vertical(head, P.Hex("#ECEFF1"), P.Hex("#90A4AE"))) c.DrawRoundRect(head, s * 0.14f, s * 0.14f, fill);
        using (var edge = P.Stroke(P.Hex("#546E7A"), s * 0.03f)) c.DrawRoundRect(head, s * 0.14f, s * 0.14f, edge);
        using (var eye = P.Radial(new SKPoint(0, 0), 1, P.Hex("#80DEEA"), P.Hex("#00838F")))
        {
            using var e = P.Fill(P.Hex("#00BCD4"));
            c.DrawCircle(b.MidX - s * 0.17f, head.MidY - s * 0.05f, s * 0.08f, e);
            c.DrawCircle(b.MidX + s * 0.17f, head.MidY - s * 0.05f, s * 0.08f, e);
        }
        // Both glints sit 0.02s left of and above their eye's centre, not mirrored, so the light
        // seems to come from one side.
        using (var glint = P.Fill(SKColors.White)) { c.DrawCircle(b.MidX - s * 0.19f, head.MidY - s * 0.07f, s * 0.025f, glint); c.DrawCircle(b.MidX + s * 0.15f, head.MidY - s * 0.07f, s * 0.025f, glint); }
        var mouth = new SKRect(b.MidX - s * 0.18f, head.MidY + s * 0.1f, b.MidX + s * 0.18f, head.MidY + s * 0.18f);
        using (var m = P.Fill(P.Hex("#455A64"))) c.DrawRoundRect(mouth, s * 0.03f, s * 0.03f, m);
        // Three lines at 1/4, 2/4 and 3/4 of the width make four teeth. Width is multiplied by i
        // before dividing, which keeps the sum in floating point; i / 4 on its own would be zero
        // each time.
        using (var teeth = P.Stroke(P.Hex("#CFD8DC"), s * 0.015f)) for (int i = 1; i < 4; i++) c.DrawLine(mouth.Left + mouth.Width * i / 4, mouth.Top, mouth.Left + mouth.Width * i / 4, mouth.Bottom, teeth);
    }
}
