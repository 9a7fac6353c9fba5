/*
 * Draws an avatar from its picture name, which is a family followed by a variant number. Draw
 * paints the badge, clips to it, switches to face coordinates and hands over to one method per
 * family, then removes the clip and lays the rings on top. The family methods build a face from
 * shared pieces such as Head, Eyes, Ear and Smile, or from a path of their own, and add
 * accessories for certain variants. Painting order is what hides joins and roots, so moving a call
 * changes the picture. Nothing is kept between calls; the variant index, 0 to 3, selects colours
 * from four-entry arrays.
 */
using Dominoes.Store;
using Dominoes.UI;

using SkiaSharp;

namespace Dominoes.Desktop.Art;

using P = Paint;

/// <summary>Friendly cartoon faces on round badges: one look per family, four variants of colour and accessory.</summary>
static class AvatarArt
{
    /// <summary>
    /// Indexed by the variant, like the colour arrays in the family methods; all of them need four
    /// entries, because Draw lets through indices 0 to 3.
    /// </summary>
    static readonly string[] Badges = { "#4FC3F7", "#FFB74D", "#81C784", "#BA68C8" };
    static readonly SKColor Ink = P.Hex("#2B1B12");

    public static void Draw(SKCanvas c, string pic, float w, float h)
    {
        // The longest matching prefix wins, so a family whose name begins with another family's
        // name is still found. A name that matches no family makes First throw.
        var family = ArtCatalog.AvatarFamilies.Where(f => pic.StartsWith(f, StringComparison.Ordinal)).OrderByDescending(f => f.Length).First();
        // What follows the family must be a number, or int.Parse throws. It is clamped and made
        // zero-based: "cats3" gives 2, and "cats9" gives 3.
        int v = Math.Clamp(int.Parse(pic.AsSpan(family.Length)), 1, 4) - 1;
        // The radius comes from the width alone, so the picture is expected to be about square. At
        // w = 200 it is 92, which leaves 8 units a side for the rings and shadow.
        float cx = w / 2, cy = h / 2, r = w * 0.46f;

        // badge
        using (var sh = P.Shadow(w * 0.02f, 100)) c.DrawCircle(cx, cy + w * 0.015f, r, sh);
        var bg = P.Hex(Badges[v]);
        using (var fill = P.Radial(new SKPoint(cx, cy - r * 0.4f), r * 1.4f, P.Lighter(bg, 0.45f), P.Darker(bg, 0.2f))) c.DrawCircle(cx, cy, r, fill);
        using var clip = new SKPath();
        // Slightly smaller than the badge, so the cut edge ends up beneath the white ring: at w =
        // 200 the clip ends at 89.2 and the ring begins at 88.5.
        clip.AddCircle(cx, cy, r * 0.97f);
        c.Save();
        c.ClipPath(clip, antialias: true);
        using (var rays = P.Fill(SKColors.White.WithAlpha(28)))
            for (int i = 0; i < 12; i += 2)
            {
                // Stepping i by 2 fills every other 30-degree wedge, six in all: 0 to 30, 60 to 90
                // and so on. The wedges reach 2r, well past the badge, and the clip trims them.
                float a0 = i * MathF.PI / 6, a1 = (i + 1) * MathF.PI / 6;
                using var ray = P.Polygon(new SKPoint(cx, cy), new SKPoint(cx + MathF.Cos(a0) * r * 2, cy + MathF.Sin(a0) * r * 2), new SKPoint(cx + MathF.Cos(a1) * r * 2, cy + MathF.Sin(a1) * r * 2));
                c.DrawPath(ray, rays);
            }
        // Moves the origin 8 face units below the badge's centre, which leaves more room above the
        // head for hats and ears. Translate has to come before Scale, as its offsets are in
        // picture units.
        c.Translate(cx, cy + r * 0.08f);
        // In face units the clip is now a circle of radius 97 around (0, -8), so drawing is cut
        // off above y = -105 and below y = 89.
        c.Scale(r / 100f);
        // the face is drawn in a 200-unit box centred on the origin
        switch (family)
        {
            case "pigs": Pig(c, v); break;
            case "musketeers": Human(c, v, Hat.Musketeer); break;
            case "cats": Cat(c, v); break;
            case "dogs": Dog(c, v); break;
            case "foxes": Fox(c, v); break;
            case "bears": Bear(c, v, panda: false); break;
            case "owls": Owl(c, v); break;
            case "robots": Robot(c, v); break;
            case "pirates": Human(c, v, Hat.Pirate); break;
            case "knights": Knight(c, v); break;
            case "wizards": Human(c, v, Hat.Wizard); break;
            case "aliens": Alien(c, v); break;
            case "monkeys": Monkey(c, v); break;
            // Families not named above are drawn as pandas, so a new family in the catalogue needs
            // its own case here.
            default: Bear(c, v, panda: true); break;
        }
        // Drops clip, shift and scale together. The rings must come after it, since they use
        // picture units and lie partly outside the clip.
        c.Restore();
        using (var ring = P.Stroke(SKColors.White, w * 0.035f)) c.DrawCircle(cx, cy, r, ring);
        using (var outer = P.Stroke(P.Darker(bg, 0.45f), w * 0.01f)) c.DrawCircle(cx, cy, r + w * 0.017f, outer);
    }

    // ---- pieces (200-unit box, origin at the centre, y down) ----------------------------

    static void Head(SKCanvas c, SKColor fur, float rx = 62, float ry = 58, float y = 0)
    {
        // The shadow sits 6 units lower and goes first, so only its lower rim shows. Ears painted
        // before this call have their bases covered by the head.
        using (var sh = P.Shadow(6, 70)) c.DrawOval(0, y + 6, rx, ry, sh);
        using (var fill = P.Radial(new SKPoint(-rx * 0.3f, y - ry * 0.4f), rx * 1.6f, P.Lighter(fur, 0.35f), P.Darker(fur, 0.15f))) c.DrawOval(0, y, rx, ry, fill);
        using (var edge = P.Stroke(P.Darker(fur, 0.45f), 2.5f)) c.DrawOval(0, y, rx, ry, edge);
    }

    static void Eyes(SKCanvas c, float y = -8, float gap = 24, float size = 11, SKColor? iris = null)
    {
        // gap is the distance from the middle to one eye's centre, so the eyes are twice that
        // apart. Pupil and glint shift the same way in both eyes, which makes them look in one
        // direction.
        foreach (var x in new[] { -gap, gap })
        {
            using (var white = P.Fill(SKColors.White)) c.DrawOval(x, y, size, size * 1.15f, white);
            using (var edge = P.Stroke(Ink.WithAlpha(120), 1.5f)) c.DrawOval(x, y, size, size * 1.15f, edge);
            // The shift is fixed while the radius scales with size. At size 8 the pupil reaches
            // 4.96 + 2.5 = 7.46 and stays inside the white; below about 7 it would start to run
            // over.
            using (var pupil = P.Fill(iris ?? Ink)) c.DrawCircle(x + 1.5f, y + 2, size * 0.62f, pupil);
            using (var glint = P.Fill(SKColors.White)) c.DrawCircle(x - 1.5f, y - 2, size * 0.24f, glint);
        }
    }

    static void Smile(SKCanvas c, float y = 22, float width = 20, SKColor? colour = null)
    {
        using var line = P.Stroke(colour ?? Ink, 4);
        // Angles run clockwise from the right with y down, so 20 to 160 degrees is the lower part
        // of the oval. width is half the mouth, and the lowest point lies at y + width / 2: 32
        // with the defaults.
        c.DrawArc(new SKRect(-width, y - width * 0.6f, width, y + width * 0.5f), 20, 140, false, line);
    }

    static void Cheeks(SKCanvas c, float y = 14, float x = 38)
    {
        using var blush = P.Fill(P.Hex("#FF6F61").WithAlpha(70));
        c.DrawOval(-x, y, 10, 6, blush);
        c.DrawOval(x, y, 10, 6, blush);
    }

    static void Ear(SKCanvas c, SKColor fur, SKColor inner, float x, float y, float size, float tilt, bool pointed)
    {
        c.Save();
        // Shifting first makes the ear turn about its own centre. A negative tilt leans it left,
        // so left and right ears get opposite signs: a pig's left ear at (-44, -44), size 24 and
        // tilt -25 has its tip near (-54, -66).
        c.Translate(x, y);
        c.RotateDegrees(tilt);
        if (pointed)
        {
            using var outer = P.Polygon(new SKPoint(-size * 0.6f, size * 0.4f), new SKPoint(0, -size), new SKPoint(size * 0.6f, size * 0.4f));
            using (var fill = P.Fill(fur)) c.DrawPath(outer, fill);
            using (var edge = P.Stroke(P.Darker(fur, 0.45f), 2.5f)) c.DrawPath(outer, edge);
            using var inn = P.Polygon(new SKPoint(-size * 0.32f, size * 0.3f), new SKPoint(0, -size * 0.6f), new SKPoint(size * 0.32f, size * 0.3f));
            using (var fill = P.Fill(inner)) c.DrawPath(inn, fill);
        }
        else
        {
            // For a round ear size is the radius, and tilt makes no visible difference.
            using (var fill = P.Fill(fur)) c.DrawCircle(0, 0, size, fill);
            using (var edge = P.Stroke(P.Darker(fur, 0.45f), 2.5f)) c.DrawCircle(0, 0, size, edge);
            using (var fill = P.Fill(inner)) c.DrawCircle(0, 0, size * 0.55f, fill);
        }
        c.Restore();
    }

    // ---- families ----------------------------------------------------------------------

    static void Pig(SKCanvas c, int v)
    {
        var skin = P.Hex(new[] { "#FFB6C1", "#F8A5B8", "#FFC4A8", "#F4B0C8" }[v]);
        // The ears go before the head, which then covers their lower corners.
        Ear(c, skin, P.Darker(skin, 0.15f), -44, -44, 24, -25, pointed: true);
        Ear(c, skin, P.Darker(skin, 0.15f), 44, -44, 24, 25, pointed: true);
        Head(c, skin);
        Eyes(c, -14, 24, 9);
        using (var snout = P.Vertical(new SKRect(-26, 4, 26, 36), P.Lighter(skin, 0.1f), P.Darker(skin, 0.2f))) c.DrawOval(0, 18, 26, 17, snout);
        using (var edge = P.Stroke(P.Darker(skin, 0.45f), 2.5f)) c.DrawOval(0, 18, 26, 17, edge);
        using (var nostril = P.Fill(P.Darker(skin, 0.55f))) { c.DrawOval(-9, 18, 5, 7, nostril); c.DrawOval(9, 18, 5, 7, nostril); }
        Cheeks(c, 16, 44);
        // The mouth sits low to clear the snout, which ends at y = 35; the smile's lowest point is
        // 50 and the chin is at 58.
        Smile(c, 44, 12);
        // Variant indices 1 and 3 get an accessory; 0 and 2 differ by colour alone.
        if (v == 1) Bow(c, P.Hex("#E53935"), 30, -50);
        if (v == 3) Flower(c, 36, -52);
    }

    static void Cat(SKCanvas c, int v)
    {
        var fur = P.Hex(new[] { "#FFB74D", "#9E9E9E", "#5D4037", "#FAFAFA" }[v]);
        Ear(c, fur, P.Hex("#FFAFC5"), -40, -44, 28, -18, pointed: true);
        Ear(c, fur, P.Hex("#FFAFC5"), 40, -44, 28, 18, pointed: true);
        Head(c, fur, 64, 56);
        // Forehead stripes for index 0 only, starting at the top of the head, y = -56.
        if (v == 0) using (var stripe = P.Stroke(P.Darker(fur, 0.3f), 5)) { c.DrawLine(0, -56, 0, -38, stripe); c.DrawLine(-14, -54, -10, -40, stripe); c.DrawLine(14, -54, 10, -40, stripe); }
        Eyes(c, -8, 24, 11, P.Hex(v == 2 ? "#FFB300" : "#43A047"));
        using (var nose = P.Polygon(new SKPoint(-7, 12), new SKPoint(7, 12), new SKPoint(0, 20))) using (var pink = P.Fill(P.Hex("#F06292"))) c.DrawPath(nose, pink);
        using (var mouth = P.Stroke(Ink, 3))
        {
            // The left arc starts and the right arc ends at (0, 21), just under the nose's tip at
            // (0, 20), so the two curves join into one mouth.
            c.DrawArc(new SKRect(-14, 14, 0, 28), 0, 150, false, mouth);
            c.DrawArc(new SKRect(0, 14, 14, 28), 30, 150, false, mouth);
        }
        Whiskers(c, fur);
        Cheeks(c, 18, 40);
        if (v == 3) Bow(c, P.Hex("#EC407A"), 38, -42);
    }

    static void Whiskers(SKCanvas c, SKColor fur)
    {
        using var w = P.Stroke(P.Darker(fur, 0.6f).WithAlpha(160), 2);
        foreach (var s in new[] { -1, 1 })
            for (int i = -1; i <= 1; i++)
                c.DrawLine(s * 22, 18 + i * 4, s * 58, 12 + i * 9, w);
    }

    static void Dog(SKCanvas c, int v)
    {
        var fur = P.Hex(new[] { "#C68A4E", "#F5DEB3", "#8D6E63", "#EEEEEE" }[v]);
        var ear = P.Darker(fur, 0.35f);
        // Unlike in the other animals the head comes first here, because the hanging ears lie over
        // it.
        Head(c, fur, 60, 58);
        foreach (var s in new[] { -1, 1 })
        {
            c.Save();
            c.Translate(s * 54, -22);
            // The ear turns about its upper part at (±54, -22). Multiplying by s mirrors the turn,
            // and both lower ends swing in towards the face.
            c.RotateDegrees(s * 18);
            using (var fill = P.Fill(ear)) c.DrawOval(0, 16, 16, 32, fill);
            using (var edge = P.Stroke(P.Darker(ear, 0.4f), 2.5f)) c.DrawOval(0, 16, 16, 32, edge);
            c.Restore();
        }
        // Centred on the right-hand eye at (22, -10) and larger than it, so it must be painted
        // before Eyes or it would hide that eye.
        if (v == 3) using (var patch = P.Fill(P.Hex("#6D4C41"))) c.DrawOval(22, -10, 20, 18, patch);
        Eyes(c, -10, 22, 10);
        using (var muzzle = P.Fill(P.Lighter(fur, 0.45f))) c.DrawOval(0, 22, 30, 22, muzzle);
        using (var nose = P.Fill(Ink)) c.DrawOval(0, 12, 11, 8, nose);
        using (var shine = P.Fill(SKColors.White.WithAlpha(150))) c.DrawOval(-3, 9, 4, 2, shine);
        Smile(c, 30, 12);
        // Painted after the smile, so it covers the middle of the mouth line and seems to hang
        // from it.
        using (var tongue = P.Fill(P.Hex("#FF7A8A"))) c.DrawOval(0, 40, 7, 9, tongue);
        if (v == 1) Collar(c, P.Hex("#E53935"));
    }

    static void Fox(SKCanvas c, int v)
    {
        var fur = P.Hex(new[] { "#F57C00", "#E65100", "#BCAAA4", "#FF8F00" }[v]);
        Ear(c, fur, P.Hex("#4E342E"), -40, -46, 30, -20, pointed: true);
        Ear(c, fur, P.Hex("#4E342E"), 40, -46, 30, 20, pointed: true);
        // The pointed chin cannot come from Head's oval, so the shadow, shading and outline that
        // Head would give are repeated for this path.
        using var head = new SKPath();
        head.MoveTo(-64, -20);
        head.QuadTo(-60, -58, 0, -58);
        head.QuadTo(60, -58, 64, -20);
        head.QuadTo(50, 30, 0, 56);
        head.QuadTo(-50, 30, -64, -20);
        using (var sh = P.Shadow(6, 70)) { c.Save(); c.Translate(0, 6); c.DrawPath(head, sh); c.Restore(); }
        using (var fill = P.Radial(new SKPoint(-20, -30), 100, P.Lighter(fur, 0.3f), P.Darker(fur, 0.1f))) c.DrawPath(head, fill);
        using (var cheeks = new SKPath())
        {
            // Ends at the same chin point as the head, (0, 56). The outline is drawn afterwards so
            // that it stays visible along the cheeks.
            cheeks.MoveTo(-60, -6); cheeks.QuadTo(-20, 4, 0, 24); cheeks.QuadTo(20, 4, 60, -6); cheeks.QuadTo(40, 34, 0, 56); cheeks.QuadTo(-40, 34, -60, -6);
            using var white = P.Fill(P.Hex("#FFF8EE"));
            c.DrawPath(cheeks, white);
        }
        using (var edge = P.Stroke(P.Darker(fur, 0.45f), 2.5f)) c.DrawPath(head, edge);
        Eyes(c, -14, 24, 9, P.Hex("#6D4C41"));
        using (var nose = P.Fill(Ink)) c.DrawOval(0, 38, 8, 6, nose);
        Smile(c, 48, 8);
        if (v == 3) Scarf(c, P.Hex("#1E88E5"));
    }

    /// <summary>
    /// Serves two families. For a bear v picks the fur and gives index 3 a collar; for a panda the
    /// face stays the same and v changes only the accessory, with none at index 0.
    /// </summary>
    static void Bear(SKCanvas c, int v, bool panda)
    {
        var fur = panda ? SKColors.White : P.Hex(new[] { "#8D6E63", "#A1887F", "#6D4C41", "#D7A86E" }[v]);
        var dark = panda ? P.Hex("#263238") : P.Darker(fur, 0.3f);
        Ear(c, panda ? dark : fur, panda ? P.Hex("#455A64") : P.Lighter(fur, 0.35f), -46, -42, 20, 0, pointed: false);
        Ear(c, panda ? dark : fur, panda ? P.Hex("#455A64") : P.Lighter(fur, 0.35f), 46, -42, 20, 0, pointed: false);
        Head(c, panda ? P.Hex("#F5F5F5") : fur, 62, 56);
        if (panda)
        {
            using var patch = P.Fill(dark);
            foreach (var s in new[] { -1, 1 })
            {
                // The opposite sign for each side mirrors the patches, and their lower ends lean
                // outwards. They go before Eyes, which then sit on them.
                c.Save(); c.Translate(s * 24, -6); c.RotateDegrees(s * -30);
                c.DrawOval(0, 0, 15, 19, patch);
                c.Restore();
            }
        }
        Eyes(c, -8, 24, panda ? 8 : 9);
        using (var muzzle = P.Fill(panda ? SKColors.White : P.Lighter(fur, 0.4f))) c.DrawOval(0, 22, 24, 18, muzzle);
        using (var nose = P.Fill(Ink)) c.DrawOval(0, 14, 10, 7, nose);
        Smile(c, 28, 10);
        Cheeks(c, 16, 42);
        if (panda && v == 1) Bow(c, P.Hex("#EC407A"), 34, -46);
        if (panda && v == 2) Leaf(c, -30, -50);
        if (!panda && v == 3) Collar(c, P.Hex("#43A047"));
        if (panda && v == 3) Scarf(c, P.Hex("#E53935"));
    }

    static void Owl(SKCanvas c, int v)
    {
        var feathers = P.Hex(new[] { "#8D6E63", "#90A4AE", "#A1887F", "#7E57C2" }[v]);
        using var body = new SKPath();
        // The points at (±44, -66) are the ear tufts, part of the outline itself, so Ear and Head
        // are not used.
        body.MoveTo(-56, -40); body.LineTo(-44, -66); body.LineTo(-24, -48); body.QuadTo(0, -54, 24, -48); body.LineTo(44, -66); body.LineTo(56, -40);
        body.QuadTo(70, 30, 0, 62); body.QuadTo(-70, 30, -56, -40);
        using (var sh = P.Shadow(6, 70)) { c.Save(); c.Translate(0, 6); c.DrawPath(body, sh); c.Restore(); }
        using (var fill = P.Radial(new SKPoint(-20, -30), 110, P.Lighter(feathers, 0.3f), P.Darker(feathers, 0.15f))) c.DrawPath(body, fill);
        using (var edge = P.Stroke(P.Darker(feathers, 0.45f), 2.5f)) c.DrawPath(body, edge);
        using (var belly = P.Fill(P.Lighter(feathers, 0.55f))) c.DrawOval(0, 34, 30, 24, belly);
        using (var marks = P.Stroke(P.Darker(feathers, 0.2f), 2.5f))
            foreach (var (x, y) in new[] { (-12, 30), (0, 38), (12, 30), (-6, 44), (6, 44) }) c.DrawArc(new SKRect(x - 5, y - 4, x + 5, y + 4), 20, 140, false, marks);
        // The owl has its own ringed eyes in place of Eyes. As there, pupils and glints shift the
        // same way on both sides.
        foreach (var x in new[] { -24, 24 })
        {
            using (var ring = P.Fill(P.Hex("#FFF3E0"))) c.DrawCircle(x, -12, 22, ring);
            using (var rim = P.Stroke(P.Hex("#FFB300"), 4)) c.DrawCircle(x, -12, 22, rim);
            using (var pupil = P.Fill(Ink)) c.DrawCircle(x + 1, -10, 10, pupil);
            using (var glint = P.Fill(SKColors.White)) c.DrawCircle(x - 3, -15, 4, glint);
        }
        using (var beak = P.Polygon(new SKPoint(-8, 6), new SKPoint(8, 6), new SKPoint(0, 20))) using (var f = P.Fill(P.Hex("#FFA000"))) c.DrawPath(beak, f);
        if (v == 3) GradCap(c);
    }

    static void Robot(SKCanvas c, int v)
    {
        var metal = P.Hex(new[] { "#B0BEC5", "#90CAF9", "#FFCC80", "#A5D6A7" }[v]);
        // Antenna and side bolts are painted before the head, which hides their inner ends: a bolt
        // spans 58 to 74 and the head's side is at 60.
        using (var ant = P.Stroke(P.Darker(metal, 0.4f), 5)) c.DrawLine(0, -56, 0, -80, ant);
        using (var bulb = P.Radial(new SKPoint(-2, -84), 10, P.Hex("#FFF59D"), P.Hex("#F44336"))) c.DrawCircle(0, -82, 8, bulb);
        foreach (var s in new[] { -1, 1 }) using (var bolt = P.Fill(P.Darker(metal, 0.3f))) c.DrawRoundRect(new SKRect(s * 66 - 8, -18, s * 66 + 8, 18), 4, 4, bolt);
        var head = new SKRect(-60, -58, 60, 54);
        using (var sh = P.Shadow(6, 70)) c.DrawRoundRect(new SKRect(head.Left, head.Top + 6, head.Right, head.Bottom + 6), 22, 22, sh);
        using (var fill = P.Vertical(head, P.Lighter(metal, 0.4f), P.Darker(metal, 0.2f))) c.DrawRoundRect(head, 22, 22, fill);
        using (var edge = P.Stroke(P.Darker(metal, 0.5f), 3)) c.DrawRoundRect(head, 22, 22, edge);
        var visor = new SKRect(-46, -34, 46, 6);
        using (var fill = P.Fill(P.Hex("#263238"))) c.DrawRoundRect(visor, 14, 14, fill);
        var eye = P.Hex(new[] { "#00E5FF", "#FFEA00", "#FF4081", "#76FF03" }[v]);
        // The glow of radius 12 must lie under the solid eye of radius 8, so that a soft rim of 4
        // units shows.
        using (var glow = P.Glow(eye.WithAlpha(180), 5)) { c.DrawCircle(-20, -14, 12, glow); c.DrawCircle(20, -14, 12, glow); }
        using (var e = P.Fill(eye)) { c.DrawCircle(-20, -14, 8, e); c.DrawCircle(20, -14, 8, e); }
        var mouth = new SKRect(-26, 22, 26, 36);
        using (var m = P.Fill(P.Darker(metal, 0.5f))) c.DrawRoundRect(mouth, 5, 5, m);
        // 10.4 is a fifth of the mouth's 52 units, so the four bars, at -15.6, -5.2, 5.2 and 15.6,
        // divide it evenly.
        using (var grill = P.Stroke(P.Lighter(metal, 0.5f), 2)) for (int i = 1; i < 5; i++) c.DrawLine(mouth.Left + i * 10.4f, mouth.Top + 2, mouth.Left + i * 10.4f, mouth.Bottom - 2, grill);
    }

    static void Knight(SKCanvas c, int v)
    {
        var steel = P.Hex("#B0BEC5");
        var plume = P.Hex(new[] { "#E53935", "#1E88E5", "#43A047", "#FDD835" }[v]);
        // The plume comes before the helmet, which covers its root. Its colour is the only thing
        // that differs between the knights, apart from the badge.
        using (var p = new SKPath())
        {
            p.MoveTo(0, -60); p.CubicTo(30, -100, 70, -80, 60, -40); p.CubicTo(50, -60, 20, -60, 0, -50);
            using var fill = P.Vertical(new SKRect(0, -100, 70, -40), P.Lighter(plume, 0.3f), P.Darker(plume, 0.2f));
            c.DrawPath(p, fill);
        }
        using var helm = new SKPath();
        helm.MoveTo(-56, 50); helm.LineTo(-56, -14); helm.QuadTo(-56, -64, 0, -64); helm.QuadTo(56, -64, 56, -14); helm.LineTo(56, 50); helm.QuadTo(0, 64, -56, 50);
        using (var sh = P.Shadow(6, 70)) { c.Save(); c.Translate(0, 6); c.DrawPath(helm, sh); c.Restore(); }
        // A horizontal gradient makes the helmet look round: the lightest stop, at 0.35, falls at
        // x = -16.8, a little left of the middle, and both sides darken.
        using (var fill = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(-56, 0), new SKPoint(56, 0),
            new[] { P.Darker(steel, 0.3f), P.Lighter(steel, 0.6f), steel, P.Darker(steel, 0.4f) }, new[] { 0f, 0.35f, 0.6f, 1f }, SKShaderTileMode.Clamp) })
            c.DrawPath(helm, fill);
        using (var edge = P.Stroke(P.Darker(steel, 0.55f), 3)) c.DrawPath(helm, edge);
        using (var slit = P.Fill(P.Hex("#1C2226"))) { c.DrawRoundRect(new SKRect(-44, -14, -6, -2), 4, 4, slit); c.DrawRoundRect(new SKRect(6, -14, 44, -2), 4, 4, slit); }
        using (var ridge = P.Stroke(P.Darker(steel, 0.35f), 4)) c.DrawLine(0, -60, 0, 56, ridge);
        // Two groups of three holes, at -24, -16, -8 and at 8, 16, 24, mirrored about the ridge.
        using (var holes = P.Fill(P.Hex("#1C2226"))) for (int i = 0; i < 3; i++) { c.DrawCircle(-24 + i * 8, 22, 2.5f, holes); c.DrawCircle(8 + i * 8, 22, 2.5f, holes); }
        using (var rivets = P.Fill(P.Hex("#FFD54A"))) foreach (var (x, y) in new[] { (-48, 40), (48, 40), (-48, -20), (48, -20) }) c.DrawCircle(x, y, 3.5f, rivets);
    }

    enum Hat { Musketeer, Pirate, Wizard }

    /// <summary>
    /// Shared by three families: skin, hair, ears, eyes and nose are common, and hat decides the
    /// headgear, facial hair and mouth that go over them.
    /// </summary>
    static void Human(SKCanvas c, int v, Hat hat)
    {
        var skin = P.Hex(new[] { "#FFD5B0", "#F1C27D", "#C68642", "#FFE0C7" }[v]);
        var hair = P.Hex(new[] { "#4E342E", "#212121", "#6D4C41", "#FFB74D" }[v]);
        // Wizards have the same pale hair in all variants, so v changes only their skin, robe
        // colour and badge.
        if (hat == Hat.Wizard) hair = P.Hex("#ECEFF1");
        // hair behind
        using (var h = P.Fill(hair)) c.DrawOval(0, -6, 62, 60, h);
        foreach (var s in new[] { -1, 1 }) using (var ear = P.Fill(skin)) c.DrawOval(s * 56, 0, 9, 13, ear);
        Head(c, skin, 52, 56, 4);
        // Even indices wear the patch and odd ones get the beard further down, so a pirate has
        // exactly one of the two.
        bool patch = hat == Hat.Pirate && v % 2 == 0;
        Eyes(c, -4, 21, 9, P.Hex("#5D4037"));
        if (patch)
        {
            // The strap has to come before the bandana, which covers its upper end at (-52, -30).
            using (var band = P.Stroke(Ink, 4)) c.DrawLine(-52, -30, 52, 16, band);
            using (var p = P.Fill(Ink)) c.DrawOval(21, -2, 14, 12, p);
        }
        using (var nose = P.Fill(P.Darker(skin, 0.15f))) c.DrawOval(0, 12, 7, 6, nose);
        Cheeks(c, 18, 34);
        switch (hat)
        {
            case Hat.Musketeer:
                using (var m = P.Fill(hair))
                {
                    c.DrawOval(-12, 26, 14, 5, m); c.DrawOval(12, 26, 14, 5, m);
                    using var goatee = P.Polygon(new SKPoint(-5, 40), new SKPoint(5, 40), new SKPoint(0, 54));
                    c.DrawPath(goatee, m);
                }
                Smile(c, 36, 9);
                var felt = P.Hex(new[] { "#6A1B9A", "#1565C0", "#B71C1C", "#2E7D32" }[v]);
                using (var brim = P.Vertical(new SKRect(-80, -60, 80, -30), P.Lighter(felt, 0.2f), P.Darker(felt, 0.3f))) c.DrawOval(0, -40, 80, 16, brim);
                using (var crown = P.Vertical(new SKRect(-40, -86, 40, -40), P.Lighter(felt, 0.3f), felt)) c.DrawRoundRect(new SKRect(-38, -84, 38, -40), 20, 20, crown);
                // DrawRect takes width and height here, not right and bottom as SKRect does: the
                // band runs from x = -38 to 38 and y = -52 to -44, across the foot of the crown.
                using (var band = P.Fill(P.Hex("#FFD54A"))) c.DrawRect(-38, -52, 76, 8, band);
                using (var feather = new SKPath())
                {
                    feather.MoveTo(20, -50); feather.CubicTo(60, -110, 100, -90, 96, -70); feather.CubicTo(70, -80, 50, -60, 20, -50);
                    using var f = P.Vertical(new SKRect(20, -110, 100, -50), SKColors.White, P.Hex("#FFE082"));
                    c.DrawPath(feather, f);
                }
                break;
            case Hat.Pirate:
                Smile(c, 34, 14);
                if (v % 2 == 1) using (var beard = P.Fill(hair)) { c.DrawOval(0, 50, 30, 14, beard); }
                var cloth = P.Hex(new[] { "#D32F2F", "#1A237E", "#212121", "#C62828" }[v]);
                using (var bandana = new SKPath())
                {
                    // The lower edge curves up to y = -26 in the middle, which keeps the forehead
                    // and eyes clear.
                    bandana.MoveTo(-56, -18); bandana.QuadTo(-56, -66, 0, -66); bandana.QuadTo(56, -66, 56, -18); bandana.QuadTo(0, -34, -56, -18);
                    using var f = P.Vertical(new SKRect(-56, -66, 56, -18), P.Lighter(cloth, 0.25f), P.Darker(cloth, 0.2f));
                    c.DrawPath(bandana, f);
                }
                using (var dots = P.Fill(SKColors.White.WithAlpha(200))) foreach (var (x, y) in new[] { (-30, -40), (-6, -52), (20, -44), (40, -30) }) c.DrawCircle(x, y, 4, dots);
                using (var knot = P.Fill(cloth)) { c.DrawOval(60, -22, 10, 7, knot); c.DrawOval(66, -8, 6, 12, knot); }
                // An earring on the lower edge of the left-hand ear, which ends at y = 13.
                using (var ring = P.Stroke(P.Hex("#FFD54A"), 3)) c.DrawCircle(-57, 12, 5, ring);
                break;
            // No Smile in this case: the beard and moustache take the mouth's place, and the
            // moustache hides the beard's upper edge.
            case Hat.Wizard:
                using (var beard = new SKPath())
                {
                    beard.MoveTo(-44, 18); beard.QuadTo(-40, 70, 0, 84); beard.QuadTo(40, 70, 44, 18); beard.QuadTo(0, 40, -44, 18);
                    using var f = P.Vertical(new SKRect(-44, 18, 44, 84), SKColors.White, P.Hex("#CFD8DC"));
                    c.DrawPath(beard, f);
                }
                using (var m = P.Fill(P.Hex("#ECEFF1"))) { c.DrawOval(-12, 24, 14, 6, m); c.DrawOval(12, 24, 14, 6, m); }
                var robe = P.Hex(new[] { "#3949AB", "#6A1B9A", "#00695C", "#C62828" }[v]);
                // The tip at y = -108 lies just outside the badge's clip, so about the last 3
                // units are cut off. The brim follows to cover the cone's flat base.
                using (var hatPath = P.Polygon(new SKPoint(-62, -36), new SKPoint(62, -36), new SKPoint(10, -108)))
                using (var f = P.Vertical(new SKRect(-62, -108, 62, -36), P.Lighter(robe, 0.3f), P.Darker(robe, 0.2f))) c.DrawPath(hatPath, f);
                using (var brim = P.Fill(P.Darker(robe, 0.3f))) c.DrawOval(0, -36, 70, 10, brim);
                using (var star = P.Star(-8, -64, 12, 5)) using (var f = P.Fill(P.Hex("#FFD54A"))) c.DrawPath(star, f);
                using (var star = P.Star(18, -84, 6, 2.5f)) using (var f = P.Fill(P.Hex("#FFF59D"))) c.DrawPath(star, f);
                break;
        }
    }

    static void Alien(SKCanvas c, int v)
    {
        var skin = P.Hex(new[] { "#9CCC65", "#4DD0E1", "#BA68C8", "#FFB74D" }[v]);
        foreach (var s in new[] { -1, 1 })
        {
            // The feelers start inside the head's outline and are painted first, so the head hides
            // their roots.
            using (var ant = P.Stroke(P.Darker(skin, 0.3f), 4)) c.DrawLine(s * 20, -50, s * 34, -82, ant);
            using (var ball = P.Radial(new SKPoint(s * 34 - 2, -86), 10, P.Lighter(skin, 0.5f), skin)) c.DrawCircle(s * 34, -84, 8, ball);
        }
        using var head = new SKPath();
        head.MoveTo(0, 58); head.QuadTo(-70, 20, -62, -20); head.QuadTo(-56, -62, 0, -62); head.QuadTo(56, -62, 62, -20); head.QuadTo(70, 20, 0, 58);
        using (var sh = P.Shadow(6, 70)) { c.Save(); c.Translate(0, 6); c.DrawPath(head, sh); c.Restore(); }
        using (var fill = P.Radial(new SKPoint(-20, -30), 110, P.Lighter(skin, 0.35f), P.Darker(skin, 0.15f))) c.DrawPath(head, fill);
        using (var edge = P.Stroke(P.Darker(skin, 0.45f), 2.5f)) c.DrawPath(head, edge);
        foreach (var s in new[] { -1, 1 })
        {
            // The turn is mirrored by s, and the lower ends of the eyes lean towards the nose. The
            // glint is drawn inside the turned frame and tilts with its eye.
            c.Save(); c.Translate(s * 24, -6); c.RotateDegrees(s * 25);
            using (var eye = P.Fill(P.Hex("#1B1B2F"))) c.DrawOval(0, 0, 15, 22, eye);
            using (var glint = P.Fill(SKColors.White.WithAlpha(220))) c.DrawOval(-4, -8, 5, 7, glint);
            c.Restore();
        }
        Smile(c, 34, 10);
        if (v == 2) using (var spots = P.Fill(P.Darker(skin, 0.15f))) { c.DrawCircle(-40, 16, 5, spots); c.DrawCircle(38, 20, 4, spots); c.DrawCircle(30, -44, 5, spots); }
    }

    static void Monkey(SKCanvas c, int v)
    {
        var fur = P.Hex(new[] { "#8D6E63", "#795548", "#A1887F", "#6D4C41" }[v]);
        var face = P.Hex("#FFDDB8");
        Ear(c, fur, face, -62, -4, 20, 0, pointed: false);
        Ear(c, fur, face, 62, -4, 20, 0, pointed: false);
        Head(c, fur, 58, 58);
        using (var mask = new SKPath())
        {
            // Three overlapping ovals in one path. They run the same way round, so the default
            // winding fill merges them into one shape without holes or visible seams.
            mask.AddOval(new SKRect(-44, -34, -2, 8)); mask.AddOval(new SKRect(2, -34, 44, 8)); mask.AddOval(new SKRect(-38, -4, 38, 50));
            using var f = P.Fill(face);
            c.DrawPath(mask, f);
        }
        Eyes(c, -12, 20, 9);
        using (var n = P.Fill(P.Darker(fur, 0.3f))) { c.DrawCircle(-5, 12, 3, n); c.DrawCircle(5, 12, 3, n); }
        Smile(c, 32, 16);
        if (v == 1) using (var hair = P.Fill(P.Darker(fur, 0.2f))) { c.DrawOval(-6, -58, 8, 12, hair); c.DrawOval(6, -60, 7, 11, hair); }
        if (v == 2) Banana(c);
        // A half disc with a peak that reaches x = 60 on one side only. The peak, from y = -60 to
        // -50, covers the disc's straight edge at -54.
        if (v == 3) using (var cap = P.Vertical(new SKRect(-50, -80, 50, -40), P.Hex("#EF5350"), P.Hex("#B71C1C"))) { c.DrawArc(new SKRect(-48, -82, 48, -26), 180, 180, true, cap); c.DrawRoundRect(new SKRect(-10, -60, 60, -50), 5, 5, cap); }
    }

    // ---- accessories -------------------------------------------------------------------

    static void Bow(SKCanvas c, SKColor colour, float x, float y)
    {
        // (x, y) is the knot. The two loops meet there in a point, and the knot is painted last to
        // cover the join.
        using var f = P.Vertical(new SKRect(x - 20, y - 12, x + 20, y + 12), P.Lighter(colour, 0.3f), colour);
        using var left = P.Polygon(new SKPoint(x, y), new SKPoint(x - 20, y - 12), new SKPoint(x - 20, y + 12));
        using var right = P.Polygon(new SKPoint(x, y), new SKPoint(x + 20, y - 12), new SKPoint(x + 20, y + 12));
        c.DrawPath(left, f); c.DrawPath(right, f);
        using (var knot = P.Fill(P.Darker(colour, 0.2f))) c.DrawCircle(x, y, 6, knot);
    }

    static void Flower(SKCanvas c, float x, float y)
    {
        using var petal = P.Fill(SKColors.White);
        // Petals stand 72 degrees apart, 8 units out with radius 7, so neighbours overlap. They
        // leave a small gap at the centre, which the yellow disc closes.
        for (int i = 0; i < 5; i++) { float a = i * MathF.Tau / 5; c.DrawCircle(x + MathF.Cos(a) * 8, y + MathF.Sin(a) * 8, 7, petal); }
        using (var mid = P.Fill(P.Hex("#FFC107"))) c.DrawCircle(x, y, 6, mid);
    }

    static void Leaf(SKCanvas c, float x, float y)
    {
        c.Save(); c.Translate(x, y); c.RotateDegrees(-30);
        using (var f = P.Vertical(new SKRect(-8, -16, 8, 16), P.Hex("#9CCC65"), P.Hex("#33691E"))) c.DrawOval(0, 0, 8, 16, f);
        using (var vein = P.Stroke(P.Hex("#DCEDC8"), 1.5f)) c.DrawLine(0, -14, 0, 14, vein);
        c.Restore();
    }

    static void Collar(SKCanvas c, SKColor colour)
    {
        // Sweeps 30 to 150 degrees, the lower part of the oval, whose lowest point (0, 66) is
        // where the tag hangs.
        using (var band = P.Stroke(colour, 8)) c.DrawArc(new SKRect(-46, 10, 46, 66), 30, 120, false, band);
        using (var tag = P.Radial(new SKPoint(-2, 64), 9, P.Hex("#FFF59D"), P.Hex("#FFB300"))) c.DrawCircle(0, 66, 8, tag);
    }

    static void Scarf(SKCanvas c, SKColor colour)
    {
        using (var band = P.Stroke(colour, 12)) c.DrawArc(new SKRect(-50, 6, 50, 66), 20, 140, false, band);
        // Follows the same arc as the band with a thinner stroke, so it runs along the middle of
        // the scarf; changing one rectangle means changing both.
        using (var stripes = P.Stroke(SKColors.White.WithAlpha(160), 3)) c.DrawArc(new SKRect(-50, 6, 50, 66), 20, 140, false, stripes);
    }

    static void GradCap(SKCanvas c)
    {
        using (var board = P.Polygon(new SKPoint(-50, -60), new SKPoint(0, -78), new SKPoint(50, -60), new SKPoint(0, -44))) using (var f = P.Fill(P.Hex("#263238"))) c.DrawPath(board, f);
        // The tassel starts at the centre of the board, y = -61, halfway between its corners at
        // -78 and -44, then runs right and hangs down.
        using (var tassel = P.Stroke(P.Hex("#FFD54A"), 3)) { c.DrawLine(0, -61, 40, -56, tassel); c.DrawLine(40, -56, 42, -36, tassel); }
    }

    static void Banana(SKCanvas c)
    {
        using var p = new SKPath();
        // Coordinates are fixed, beside the monkey's chin on the right. The two curves form a
        // crescent, and Close adds the short blunt end.
        p.MoveTo(44, 40); p.QuadTo(76, 30, 80, 0); p.QuadTo(84, 36, 50, 50); p.Close();
        using var f = P.Vertical(new SKRect(44, 0, 84, 50), P.Hex("#FFF176"), P.Hex("#FBC02D"));
        c.DrawPath(p, f);
    }
}
