/*
 * Paints every interface picture that is asked for by name. Draw first offers the name to
 * TableArt, then uses one switch that goes to a helper here, to IconArt or to a few direct shapes.
 * Stretchable pictures such as panels, buttons, tabs and rows use fixed pixel margins and radii,
 * while icons and marks scale with the given size. Helpers paint from back to front, usually
 * shadow, body, highlight and outline, so the order of their statements decides what is seen. No
 * state is carried from one picture to the next.
 */
using Dominoes.Store;
using Dominoes.UI;

using SkiaSharp;

namespace Dominoes.Desktop.Art;

using P = Paint;

/// <summary>The screens' pictures: panels and buttons (nine-sliced), icons, marks, bars and the table.</summary>
static class UiArt
{
    static readonly SKColor Ink = P.Hex("#3E2A1A");
    static readonly SKColor IconWhite = SKColors.White;

    /// <summary>
    /// Names are matched exactly, including case. A new picture needs a case here, or a name that
    /// TableArt accepts.
    /// </summary>
    public static void Draw(SKCanvas c, string name, float w, float h)
    {
        var full = new SKRect(0, 0, w, h);
        // Leaves a 12 percent margin on each side: a 100 by 100 picture gives a box from 12 to 88.
        // Many helpers take their scale from this box's width.
        var icon = new SKRect(w * 0.12f, h * 0.12f, w * 0.88f, h * 0.88f);
        // TryDraw paints and returns true for the names it knows, and returns false without
        // painting for others. Being first, it wins over a case of the same name below.
        if (TableArt.TryDraw(c, name, w, h)) return;
        switch (name)
        {
            case "panel": Panel(c, w, h, P.Hex("#FFF8EA"), P.Hex("#F1DFBF"), P.Hex("#B8895A"), 1f); break;
            case "panel-dark": Panel(c, w, h, P.Hex("#24493E").WithAlpha(240), P.Hex("#132B24").WithAlpha(240), P.Hex("#0B1B16"), 1f); break;
            case "panel-light": Panel(c, w, h, SKColors.White.WithAlpha(235), P.Hex("#F4F1EA").WithAlpha(235), P.Hex("#D8CDB8"), 1f); break;
            case "window": Window(c, w, h); break;
            case "frame": Frame(c, w, h); break;
            case "button": Button(c, w, h, "#FFD36B", "#F59B23", "#B4600E"); break;
            case "button-green": Button(c, w, h, "#8BE27A", "#3DAA3A", "#1F6E22"); break;
            case "button-red": Button(c, w, h, "#FF8A80", "#E53935", "#8E1515"); break;
            case "button-blue": Button(c, w, h, "#82C8FF", "#2F7FE0", "#184A93"); break;
            case "button-grey": Button(c, w, h, "#E3E6E8", "#A7AEB4", "#646B71"); break;
            case "button-round": RoundButton(c, w, h, "#FFD36B", "#F59B23", "#B4600E"); break;
            // The button is painted first, as the cross has to lie on top of it.
            case "close":
                RoundButton(c, w, h, "#FF8A80", "#E53935", "#8E1515");
                Cross(c, new SKRect(w * 0.32f, h * 0.32f, w * 0.68f, h * 0.68f), IconWhite, w * 0.1f);
                break;
            case "back":
                RoundButton(c, w, h, "#82C8FF", "#2F7FE0", "#184A93");
                Arrow(c, new SKRect(w * 0.28f, h * 0.28f, w * 0.72f, h * 0.72f), 180, IconWhite);
                break;
            case "circle": using (var f = P.Fill(SKColors.White)) c.DrawCircle(w / 2, h / 2, w * 0.48f, f); break;
            // The stroke adds 0.04w outside the 0.44w radius, so the ring's outer edge matches the
            // 0.48w disc of "circle".
            case "ring": using (var s = P.Stroke(SKColors.White, w * 0.08f)) c.DrawCircle(w / 2, h / 2, w * 0.44f, s); break;
            case "glow":
                // The gradient reaches zero alpha at w / 2, where the circle touches the sides of
                // the picture, so the filled rectangle shows no edge.
                using (var g = P.Radial(new SKPoint(w / 2, h / 2), w / 2, new[] { SKColors.White, SKColors.White.WithAlpha(110), SKColors.White.WithAlpha(0) }, new[] { 0f, 0.4f, 1f }))
                    c.DrawRect(full, g);
                break;
            case "shadow":
                using (var g = P.Radial(new SKPoint(w / 2, h / 2), w / 2, new[] { SKColors.Black.WithAlpha(150), SKColors.Black.WithAlpha(60), SKColors.Black.WithAlpha(0) }, new[] { 0f, 0.55f, 1f }))
                    c.DrawRect(full, g);
                break;
            case "dim": using (var f = P.Fill(new SKColor(0, 0, 0, 160))) c.DrawRect(full, f); break;
            case "white": using (var f = P.Fill(SKColors.White)) c.DrawRect(full, f); break;
            case "key": IconArt.Key(c, icon); break;
            case "chest": IconArt.Chest(c, icon, false); break;
            case "chest-open": IconArt.Chest(c, icon, true); break;
            case "cup1": IconArt.Cup(c, icon, 1); break;
            case "cup2": IconArt.Cup(c, icon, 2); break;
            case "cup3": IconArt.Cup(c, icon, 3); break;
            // A trophy gets a box with only 4 percent margin, so it comes out larger than the
            // cups.
            case "trophy": IconArt.Cup(c, new SKRect(w * 0.04f, h * 0.04f, w * 0.96f, h * 0.96f), 1, trophy: true); break;
            case "star": IconArt.StarIcon(c, icon); break;
            case "lock": IconArt.Lock(c, icon); break;
            case "info":
                RoundButton(c, w, h, "#82C8FF", "#2F7FE0", "#184A93");
                P.Text(c, "i", w / 2, h * 0.7f, h * 0.5f, IconWhite);
                break;
            case "settings": IconArt.Gear(c, icon, P.Hex("#ECEFF1")); break;
            case "sound-on": IconArt.Speaker(c, icon, IconWhite, 2, false); break;
            case "sound-off": IconArt.Speaker(c, icon, IconWhite, 0, true); break;
            case "sound-only": IconArt.Speaker(c, icon, IconWhite, 1, false); break;
            case "music": IconArt.Note(c, icon, IconWhite); break;
            case "premium": Premium(c, w, h); break;
            case "crown": IconArt.Crown(c, icon); break;
            case "level": Level(c, w, h); break;
            case "timer": Timer(c, w, h); break;
            case "spinner": Spinner(c, w, h); break;
            case "table": Table(c, w, h); break;
            case "table-felt": Felt(c, w, h); break;
            case "boneyard": Boneyard(c, w, h); break;
            case "end-marker": EndMarker(c, w, h); break;
            case "arrow-left": Arrow(c, icon, 180, IconWhite); break;
            case "arrow-right": Arrow(c, icon, 0, IconWhite); break;
            case "arrow-up": Arrow(c, icon, -90, IconWhite); break;
            case "arrow-down": Arrow(c, icon, 90, IconWhite); break;
            case "check": Check(c, icon, P.Hex("#43C046")); break;
            case "cross": Cross(c, new SKRect(w * 0.2f, h * 0.2f, w * 0.8f, h * 0.8f), P.Hex("#E53935"), w * 0.14f); break;
            case "plus": PlusMinus(c, w, h, true); break;
            case "minus": PlusMinus(c, w, h, false); break;
            case "winner": Winner(c, w, h); break;
            case "loser": Loser(c, w, h); break;
            case "user": IconArt.Person(c, icon, P.Hex("#ECEFF1")); break;
            // The darker person is painted first, higher and to the right, so the lighter one
            // overlaps it and looks nearer.
            case "users":
                IconArt.Person(c, new SKRect(w * 0.32f, h * 0.1f, w * 0.96f, h * 0.74f), P.Hex("#B0BEC5"));
                IconArt.Person(c, new SKRect(w * 0.04f, h * 0.24f, w * 0.68f, h * 0.88f), P.Hex("#ECEFF1"));
                break;
            case "network": Globe(c, icon); break;
            case "leaderboard": Podium(c, icon); break;
            case "profile":
                RoundButton(c, w, h, "#82C8FF", "#2F7FE0", "#184A93");
                IconArt.Person(c, new SKRect(w * 0.22f, h * 0.2f, w * 0.78f, h * 0.76f), IconWhite);
                break;
            case "quest": Scroll(c, icon); break;
            case "gift": IconArt.Gift(c, icon); break;
            case "coin": IconArt.Coin(c, icon); break;
            case "logo": Logo(c, w, h); break;
            case "logo-en": Logo(c, w, h); break;
            case "tab": Tab(c, w, h, "#D9C3A0", "#B89A6E"); break;
            // These are the same two colours as "panel", so an active tab matches that panel while
            // the other tab is darker.
            case "tab-active": Tab(c, w, h, "#FFF8EA", "#F1DFBF"); break;
            case "row": Row(c, w, h, SKColors.White.WithAlpha(230)); break;
            case "row-alt": Row(c, w, h, P.Hex("#F6EBD6").WithAlpha(230)); break;
            case "scroll-bar":
                using (var f = P.Fill(P.Hex("#8D6E4A").WithAlpha(200))) c.DrawRoundRect(new SKRect(w * 0.3f, h * 0.04f, w * 0.7f, h * 0.96f), w * 0.2f, w * 0.2f, f);
                break;
            case "progress-back": Bar(c, w, h, P.Hex("#3B2A1E"), P.Hex("#5A4332"), inset: true); break;
            case "progress-fill": Bar(c, w, h, P.Hex("#FFE066"), P.Hex("#F5A623"), inset: false); break;
            case "toggle-on": Toggle(c, w, h, true); break;
            case "toggle-off": Toggle(c, w, h, false); break;
            case "input": Input(c, w, h); break;
            // The 0.8 strength weakens only the shadow: its alpha becomes 88 instead of 110.
            case "tooltip": Panel(c, w, h, P.Hex("#2E3B36").WithAlpha(240), P.Hex("#1C2622").WithAlpha(240), P.Hex("#0E1412"), 0.8f); break;
            case "badge":
                // The shadow's centre is 2 percent of the height lower than the disc, so it shows
                // only along the lower edge. The white ring comes last and covers the disc's rim.
                using (var sh = P.Shadow(w * 0.03f)) c.DrawCircle(w / 2, h * 0.52f, w * 0.4f, sh);
                using (var f = P.Vertical(full, P.Hex("#FF6B6B"), P.Hex("#D32F2F"))) c.DrawCircle(w / 2, h / 2, w * 0.4f, f);
                using (var s = P.Stroke(SKColors.White, w * 0.06f)) c.DrawCircle(w / 2, h / 2, w * 0.4f, s);
                break;
            case "exit": Exit(c, icon); break;
            // An unknown name draws a plain grey round button instead of throwing, so a misspelt
            // name shows up as an empty button on the screen.
            default: RoundButton(c, w, h, "#E3E6E8", "#A7AEB4", "#646B71"); break;
        }
    }

    // Nine-sliced pictures keep their rounded corners inside the 40-pixel border of a 128-pixel picture.
    const float Corner = 30;

    /// <summary>
    /// Shared by the panels, the window and the tooltip. The strength scales the shadow's alpha
    /// alone and must keep 110 times itself within a byte.
    /// </summary>
    static void Panel(SKCanvas c, float w, float h, SKColor top, SKColor bottom, SKColor edge, float strength)
    {
        // The margin is larger at the bottom because the shadow is moved down by 4. Margin plus
        // corner radius is at most 8 + 30 = 38, which keeps the curve inside the 40-pixel border;
        // a larger radius would be stretched by the slicing.
        var r = new SKRect(6, 4, w - 6, h - 8);
        using (var sh = P.Shadow(4, (byte)(110 * strength))) c.DrawRoundRect(new SKRect(r.Left, r.Top + 4, r.Right, r.Bottom + 4), Corner, Corner, sh);
        using (var fill = P.Vertical(r, top, bottom)) c.DrawRoundRect(r, Corner, Corner, fill);
        // The highlight is 4 pixels further in and its radius 4 smaller, so its curve stays
        // parallel to the outer corner.
        using (var hi = P.Stroke(SKColors.White.WithAlpha(110), 2)) c.DrawRoundRect(new SKRect(r.Left + 4, r.Top + 4, r.Right - 4, r.Bottom - 4), Corner - 4, Corner - 4, hi);
        using (var line = P.Stroke(edge, 3)) c.DrawRoundRect(r, Corner, Corner, line);
    }

    /// <summary>A window's frame: the dark green of the table, opaque, with a thin gold line inside the edge.</summary>
    static void Window(SKCanvas c, float w, float h)
    {
        // Uses the colours of "panel-dark" without their transparency, so nothing behind a window
        // shows through.
        Panel(c, w, h, P.Hex("#24493E"), P.Hex("#132B24"), P.Hex("#0B1B16"), 1f);
        // Lies 8 pixels inside the panel's own rectangle on every side; the radius is reduced by
        // the same 8 to keep the corners parallel.
        var inner = new SKRect(14, 12, w - 14, h - 16);
        using var gold = P.Stroke(P.Hex("#C9A24A").WithAlpha(150), 2);
        c.DrawRoundRect(inner, Corner - 8, Corner - 8, gold);
    }

    static void Frame(SKCanvas c, float w, float h)
    {
        var r = new SKRect(6, 6, w - 6, h - 6);
        // The paint is switched to a stroke before use. Filled, it would cover the middle, which a
        // frame has to leave clear.
        using (var glow = P.Glow(P.Hex("#FFE082").WithAlpha(140), 3)) { glow.Style = SKPaintStyle.Stroke; glow.StrokeWidth = 10; c.DrawRoundRect(r, Corner, Corner, glow); }
        // Passing null for the positions spaces the four colours evenly, at 0, 1/3, 2/3 and 1,
        // which gives the gold two light and two dark bands.
        using (var gold = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 7,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h), new[] { P.Hex("#FFF1A8"), P.Hex("#E0A82E"), P.Hex("#FFE082"), P.Hex("#B7791F") }, null, SKShaderTileMode.Clamp) })
            c.DrawRoundRect(r, Corner, Corner, gold);
    }

    static void Button(SKCanvas c, float w, float h, string light, string mid, string dark)
    {
        // The face stops 12 pixels above the bottom to make room for the layers below it. At h =
        // 128 the face covers y 6 to 116, the dark depth 12 to 122 and the shadow 14 to 124 before
        // its blur.
        var r = new SKRect(6, 6, w - 6, h - 12);
        var depth = new SKRect(r.Left, r.Top + 6, r.Right, r.Bottom + 6);
        using (var sh = P.Shadow(3, 90)) c.DrawRoundRect(new SKRect(depth.Left, depth.Top + 2, depth.Right, depth.Bottom + 2), Corner, Corner, sh);
        // Same shape as the face but 6 lower, so only a dark strip remains visible under it, which
        // reads as the button's thickness.
        using (var d = P.Fill(P.Hex(dark))) c.DrawRoundRect(depth, Corner, Corner, d);
        var shape = new SKRoundRect(r, Corner, Corner);
        using (var fill = P.Vertical(r, new[] { P.Hex(light), P.Hex(mid), P.Darker(P.Hex(mid), 0.08f) }, new[] { 0f, 0.55f, 1f })) c.DrawRoundRect(shape, fill);
        P.Gloss(c, shape, 0.5f);
        // The outline goes on after the gloss so that the shine does not lighten it.
        using (var edge = P.Stroke(P.Darker(P.Hex(dark), 0.1f), 2.5f)) c.DrawRoundRect(shape, edge);
    }

    /// <summary>
    /// The base of every round control. Callers add their own symbol afterwards, since this fills
    /// the whole disc.
    /// </summary>
    static void RoundButton(SKCanvas c, float w, float h, string light, string mid, string dark)
    {
        // The centre is a little above the middle to leave space for depth and shadow. With w = h
        // = 100 the face ends at y = 89, the depth at 93 and the shadow at 95 before its blur. The
        // radius follows the width, so the picture should be about square.
        float cx = w / 2, cy = h * 0.47f, r = w * 0.42f;
        using (var sh = P.Shadow(w * 0.03f, 90)) c.DrawCircle(cx, cy + w * 0.06f, r, sh);
        using (var d = P.Fill(P.Hex(dark))) c.DrawCircle(cx, cy + w * 0.04f, r, d);
        var box = new SKRect(cx - r, cy - r, cx + r, cy + r);
        using (var fill = P.Vertical(box, P.Hex(light), P.Hex(mid))) c.DrawCircle(cx, cy, r, fill);
        // The gradient fades out exactly at the centre line, where the oval also ends, so the
        // shine has no hard lower edge.
        using (var gloss = P.Vertical(new SKRect(cx - r, cy - r, cx + r, cy), SKColors.White.WithAlpha(150), SKColors.White.WithAlpha(0)))
            c.DrawOval(cx, cy - r * 0.45f, r * 0.72f, r * 0.45f, gloss);
        using (var edge = P.Stroke(P.Hex(dark), w * 0.02f)) c.DrawCircle(cx, cy, r, edge);
    }

    static void Cross(SKCanvas c, SKRect b, SKColor colour, float width)
    {
        // Both shadow strokes come before both coloured ones. Drawing each shadow with its own
        // stroke would darken the first coloured stroke where they cross.
        using (var sh = P.Stroke(SKColors.Black.WithAlpha(60), width)) { c.DrawLine(b.Left, b.Top + width * 0.2f, b.Right, b.Bottom + width * 0.2f, sh); c.DrawLine(b.Right, b.Top + width * 0.2f, b.Left, b.Bottom + width * 0.2f, sh); }
        using var s = P.Stroke(colour, width);
        c.DrawLine(b.Left, b.Top, b.Right, b.Bottom, s);
        c.DrawLine(b.Right, b.Top, b.Left, b.Bottom, s);
    }

    /// <summary>
    /// The arrow is built pointing right about the origin, then turned clockwise: 90 points down,
    /// 180 left and -90 up. Its size comes from the box's width; the height only helps to place the
    /// centre.
    /// </summary>
    static void Arrow(SKCanvas c, SKRect b, float degrees, SKColor colour)
    {
        float s = b.Width;
        c.Save();
        c.Translate(b.MidX, b.MidY);
        c.RotateDegrees(degrees);
        using var path = P.Polygon(new SKPoint(s * 0.45f, 0), new SKPoint(0, -s * 0.4f), new SKPoint(0, -s * 0.16f), new SKPoint(-s * 0.42f, -s * 0.16f),
            new SKPoint(-s * 0.42f, s * 0.16f), new SKPoint(0, s * 0.16f), new SKPoint(0, s * 0.4f));
        // The shift is made after the turn, so the shadow's offset is in the arrow's own axes and
        // turns with it.
        using (var sh = P.Shadow(s * 0.03f, 80)) { c.Save(); c.Translate(0, s * 0.03f); c.DrawPath(path, sh); c.Restore(); }
        // The corner effect rounds the polygon's points by 0.05 of the size; the shadow keeps the
        // sharp shape.
        using (var fill = P.Fill(colour)) { fill.PathEffect = SKPathEffect.CreateCorner(s * 0.05f); c.DrawPath(path, fill); }
        c.Restore();
    }

    static void Check(SKCanvas c, SKRect b, SKColor colour)
    {
        float s = b.Width;
        using var path = new SKPath();
        path.MoveTo(b.Left + s * 0.1f, b.Top + s * 0.55f);
        path.LineTo(b.Left + s * 0.38f, b.Top + s * 0.8f);
        path.LineTo(b.Left + s * 0.92f, b.Top + s * 0.2f);
        // The same path is stroked twice, wide white and then narrower colour, which leaves a
        // white border of 0.045s on each side: about 3.4 when s is 76.
        using (var outline = P.Stroke(SKColors.White, s * 0.24f)) c.DrawPath(path, outline);
        using (var line = P.Stroke(colour, s * 0.15f)) c.DrawPath(path, line);
    }

    static void PlusMinus(SKCanvas c, float w, float h, bool plus)
    {
        RoundButton(c, w, h, plus ? "#8BE27A" : "#FF8A80", plus ? "#3DAA3A" : "#E53935", plus ? "#1F6E22" : "#8E1515");
        using var s = P.Stroke(SKColors.White, w * 0.12f);
        // The 0.47h height repeats the centre used by RoundButton, and the upright stroke from
        // 0.27h to 0.67h is centred on it too. Move them together if that centre changes.
        c.DrawLine(w * 0.3f, h * 0.47f, w * 0.7f, h * 0.47f, s);
        if (plus) c.DrawLine(w / 2, h * 0.27f, w / 2, h * 0.67f, s);
    }

    static void Premium(SKCanvas c, float w, float h)
    {
        // Only sets the span of the gradient; the gem's shape comes from the points below.
        var r = new SKRect(w * 0.08f, h * 0.08f, w * 0.92f, h * 0.92f);
        using var gem = P.Polygon(new SKPoint(w * 0.5f, h * 0.88f), new SKPoint(w * 0.1f, h * 0.4f), new SKPoint(w * 0.28f, h * 0.16f),
            new SKPoint(w * 0.72f, h * 0.16f), new SKPoint(w * 0.9f, h * 0.4f));
        using (var sh = P.Shadow(w * 0.03f, 90)) { c.Save(); c.Translate(0, w * 0.03f); c.DrawPath(gem, sh); c.Restore(); }
        using (var fill = P.Diagonal(r, P.Hex("#E1BEE7"), P.Hex("#7B1FA2"))) c.DrawPath(gem, fill);
        using (var facet = P.Stroke(SKColors.White.WithAlpha(140), w * 0.02f))
        {
            // The facet lines start and end on the gem's corners, so their numbers have to follow
            // any change to the polygon.
            c.DrawLine(w * 0.1f, h * 0.4f, w * 0.9f, h * 0.4f, facet);
            c.DrawLine(w * 0.28f, h * 0.16f, w * 0.4f, h * 0.4f, facet); c.DrawLine(w * 0.72f, h * 0.16f, w * 0.6f, h * 0.4f, facet);
            c.DrawLine(w * 0.4f, h * 0.4f, w * 0.5f, h * 0.88f, facet); c.DrawLine(w * 0.6f, h * 0.4f, w * 0.5f, h * 0.88f, facet);
        }
        using (var edge = P.Stroke(P.Hex("#4A148C"), w * 0.025f)) c.DrawPath(gem, edge);
    }

    static void Level(SKCanvas c, float w, float h)
    {
        using var shield = new SKPath();
        shield.MoveTo(w * 0.5f, h * 0.06f);
        shield.LineTo(w * 0.88f, h * 0.2f);
        // This curve and the next mirror each other about x = 0.5w and meet in the point at the
        // bottom; change both to keep the shield even.
        shield.CubicTo(w * 0.88f, h * 0.6f, w * 0.7f, h * 0.8f, w * 0.5f, h * 0.94f);
        shield.CubicTo(w * 0.3f, h * 0.8f, w * 0.12f, h * 0.6f, w * 0.12f, h * 0.2f);
        shield.Close();
        using (var sh = P.Shadow(w * 0.03f, 90)) { c.Save(); c.Translate(0, w * 0.03f); c.DrawPath(shield, sh); c.Restore(); }
        using (var fill = P.Vertical(new SKRect(0, 0, w, h), P.Hex("#64B5F6"), P.Hex("#1A4E9C"))) c.DrawPath(shield, fill);
        using (var edge = P.Stroke(P.Hex("#FFD54A"), w * 0.05f)) c.DrawPath(shield, edge);
        using (var star = P.Star(w / 2, h * 0.46f, w * 0.2f, w * 0.09f)) using (var f = P.Fill(P.Hex("#FFE082"))) c.DrawPath(star, f);
    }

    static void Timer(SKCanvas c, float w, float h)
    {
        // The dial sits below the middle to leave room for the knob. With w = h = 100 its rim
        // reaches up to 15 and the knob down to 16, so they touch.
        float cx = w / 2, cy = h * 0.54f, r = w * 0.36f;
        using (var knob = P.Fill(P.Hex("#B0BEC5"))) c.DrawRoundRect(new SKRect(cx - w * 0.08f, h * 0.06f, cx + w * 0.08f, h * 0.16f), 3, 3, knob);
        using (var sh = P.Shadow(w * 0.03f, 90)) c.DrawCircle(cx, cy + w * 0.03f, r, sh);
        using (var face = P.Vertical(new SKRect(0, 0, w, h), SKColors.White, P.Hex("#E3E8EC"))) c.DrawCircle(cx, cy, r, face);
        using (var rim = P.Stroke(P.Hex("#546E7A"), w * 0.06f)) c.DrawCircle(cx, cy, r, rim);
        using (var hand = P.Stroke(P.Hex("#E53935"), w * 0.05f)) c.DrawLine(cx, cy, cx + r * 0.45f, cy - r * 0.5f, hand);
        using (var hand = P.Stroke(P.Hex("#263238"), w * 0.05f)) c.DrawLine(cx, cy, cx, cy - r * 0.65f, hand);
        // Painted last to cover the point where the two hands meet.
        using (var dot = P.Fill(P.Hex("#263238"))) c.DrawCircle(cx, cy, w * 0.04f, dot);
    }

    static void Spinner(SKCanvas c, float w, float h)
    {
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.PI / 6;
            // Twelve spokes, 30 degrees apart, brighten clockwise from the one pointing right:
            // alpha goes from 40 to 238. A thirteenth would reach 256 and wrap to 0 in the byte.
            using var s = P.Stroke(SKColors.White.WithAlpha((byte)(40 + i * 18)), w * 0.08f);
            c.DrawLine(w / 2 + MathF.Cos(a) * w * 0.22f, h / 2 + MathF.Sin(a) * h * 0.22f, w / 2 + MathF.Cos(a) * w * 0.4f, h / 2 + MathF.Sin(a) * h * 0.4f, s);
        }
    }

    static void Table(SKCanvas c, float w, float h)
    {
        var full = new SKRect(0, 0, w, h);
        using (var wood = P.Vertical(full, P.Hex("#8A5632"), P.Hex("#5C3520"))) c.DrawRect(full, wood);
        using (var grain = P.Stroke(P.Hex("#4A2916").WithAlpha(60), h * 0.01f))
            for (int i = 0; i < 14; i++)
            {
                // The half step puts each line in the middle of its band: at h = 140 they start at
                // y = 5, 15, 25 and so on. The sine and cosine of i bend each one a little
                // differently, yet the same way on every draw.
                float y = h * (i + 0.5f) / 14;
                using var p = new SKPath();
                p.MoveTo(0, y);
                p.CubicTo(w * 0.3f, y + h * 0.02f * MathF.Sin(i), w * 0.6f, y - h * 0.02f * MathF.Cos(i), w, y);
                c.DrawPath(p, grain);
            }
        // The felt is laid over the finished wood, so only a border of 6 percent on each side
        // keeps its grain.
        Felt(c, w, h, new SKRect(w * 0.06f, h * 0.06f, w * 0.94f, h * 0.94f));
    }

    /// <summary>
    /// Fills the whole picture, for use without the wooden border that Table adds.
    /// </summary>
    static void Felt(SKCanvas c, float w, float h) => Felt(c, w, h, new SKRect(0, 0, w, h));

    static void Felt(SKCanvas c, float w, float h, SKRect r)
    {
        using (var felt = P.Radial(new SKPoint(r.MidX, r.MidY * 0.9f), Math.Max(r.Width, r.Height) * 0.75f,
            new[] { P.Hex("#2F8A5B"), P.Hex("#1E6B45"), P.Hex("#0F4A2F") }, new[] { 0f, 0.6f, 1f }))
            c.DrawRect(r, felt);
        // a faint weave so large areas do not look flat
        uint state = 2463534242;
        using var dot = P.Fill(SKColors.White.WithAlpha(10));
        using var dark = P.Fill(SKColors.Black.WithAlpha(12));
        for (int i = 0; i < 900; i++)
        {
            state ^= state << 13; state ^= state >> 17; state ^= state << 5;
            // One number supplies both coordinates: its low 16 bits give x and its high 16 bits
            // give y. Dividing by 65536 keeps each fraction below 1, so every speckle's centre
            // lies inside r.
            float x = r.Left + (state & 0xFFFF) / 65536f * r.Width, y = r.Top + (state >> 16) / 65536f * r.Height;
            // Speckles alternate light and dark, 450 of each, so the cloth keeps roughly its
            // overall tone.
            c.DrawCircle(x, y, w * 0.004f, i % 2 == 0 ? dot : dark);
        }
    }

    static void Boneyard(SKCanvas c, float w, float h)
    {
        // The heap shows the classic back, whatever cover is in use elsewhere.
        var s = TileArt.Style("classic");
        using (var sh = P.Shadow(w * 0.04f, 90)) c.DrawOval(w / 2, h * 0.84f, w * 0.42f, h * 0.08f, sh);
        // a loose heap of face-down tiles
        (float x, float y, float angle)[] heap = { (0.3f, 0.56f, -24), (0.7f, 0.56f, 22), (0.5f, 0.5f, 4), (0.38f, 0.7f, 70), (0.64f, 0.72f, -64) };
        foreach (var (x, y, angle) in heap)
        {
            c.Save();
            // Turns about the same point that Mini uses as its centre, so a tile spins in place.
            // Later entries of the heap lie on top of earlier ones.
            c.RotateDegrees(angle, w * x, h * y);
            TileArt.Mini(c, s, 0, 0, w * x, h * y, h * 0.5f, false, back: true);
            c.Restore();
        }
    }

    static void EndMarker(SKCanvas c, float w, float h)
    {
        var r = new SKRect(w * 0.1f, h * 0.1f, w * 0.9f, h * 0.9f);
        using (var glow = P.Glow(P.Hex("#FFF59D").WithAlpha(120), w * 0.05f)) c.DrawRoundRect(r, w * 0.14f, w * 0.14f, glow);
        using (var fill = P.Fill(P.Hex("#FFF59D").WithAlpha(70))) c.DrawRoundRect(r, w * 0.14f, w * 0.14f, fill);
        // Dashes are 0.08w long with gaps of 0.05w. They are drawn over the faint fill, which lets
        // what lies beneath show through.
        using (var dash = P.Stroke(P.Hex("#FFF8D0").WithAlpha(230), w * 0.04f)) { dash.PathEffect = SKPathEffect.CreateDash(new[] { w * 0.08f, w * 0.05f }, 0); c.DrawRoundRect(r, w * 0.14f, w * 0.14f, dash); }
    }

    static void Winner(SKCanvas c, float w, float h)
    {
        using (var rays = P.Radial(new SKPoint(w / 2, h * 0.42f), w * 0.5f, P.Hex("#FFF59D").WithAlpha(170), P.Hex("#FFF59D").WithAlpha(0))) c.DrawCircle(w / 2, h * 0.42f, w * 0.5f, rays);
        // a medal on a ribbon
        foreach (var (x, colour) in new[] { (-1f, "#E53935"), (1f, "#1E88E5") })
        {
            using var tail = P.Polygon(new SKPoint(w / 2, h * 0.5f), new SKPoint(w / 2 + x * w * 0.2f, h * 0.5f),
                new SKPoint(w / 2 + x * w * 0.3f, h * 0.94f), new SKPoint(w / 2 + x * w * 0.18f, h * 0.86f), new SKPoint(w / 2 + x * w * 0.08f, h * 0.96f));
            using var f = P.Vertical(new SKRect(0, h * 0.5f, w, h), P.Hex(colour), P.Darker(P.Hex(colour), 0.3f));
            c.DrawPath(tail, f);
        }
        float cx = w / 2, cy = h * 0.42f, r = w * 0.3f;
        using (var sh = P.Shadow(w * 0.03f, 90)) c.DrawCircle(cx, cy + w * 0.03f, r, sh);
        using (var rim = P.Vertical(new SKRect(cx - r, cy - r, cx + r, cy + r), P.Hex("#FFF1A8"), P.Hex("#B7791F"))) c.DrawCircle(cx, cy, r, rim);
        // Runs from dark to light, the reverse of the rim around it, which makes the medal's face
        // look hollowed.
        using (var face = P.Vertical(new SKRect(cx - r, cy - r, cx + r, cy + r), P.Hex("#E0A82E"), P.Hex("#FFE082"))) c.DrawCircle(cx, cy, r * 0.8f, face);
        using (var star = P.Star(cx, cy + r * 0.04f, r * 0.55f, r * 0.24f)) using (var f = P.Fill(P.Hex("#FFF8D0"))) c.DrawPath(star, f);
    }

    static void Loser(SKCanvas c, float w, float h)
    {
        // Calls Face directly because SmileArt.Draw picks its colours from the name and would make
        // this face yellow. The mood gives the frown and the tear.
        SmileArt.Face(c, w, h, P.Hex("#CFD8DC"), P.Hex("#90A4AE"), "sad");
    }

    static void Globe(SKCanvas c, SKRect b)
    {
        float s = b.Width;
        using (var sea = P.Radial(new SKPoint(b.MidX - s * 0.1f, b.MidY - s * 0.1f), s * 0.55f, P.Hex("#81D4FA"), P.Hex("#0277BD"))) c.DrawCircle(b.MidX, b.MidY, s * 0.44f, sea);
        using var line = P.Stroke(SKColors.White.WithAlpha(200), s * 0.035f);
        c.DrawCircle(b.MidX, b.MidY, s * 0.44f, line);
        c.DrawOval(b.MidX, b.MidY, s * 0.2f, s * 0.44f, line);
        c.DrawLine(b.MidX - s * 0.44f, b.MidY, b.MidX + s * 0.44f, b.MidY, line);
        c.DrawLine(b.MidX, b.MidY - s * 0.44f, b.MidX, b.MidY + s * 0.44f, line);
        // Takes the lower part of an oval that sits high on the globe, so the line dips toward the
        // equator. The next arc mirrors it with the upper part of a low oval.
        c.DrawArc(new SKRect(b.MidX - s * 0.4f, b.MidY - s * 0.62f, b.MidX + s * 0.4f, b.MidY - s * 0.1f), 30, 120, false, line);
        c.DrawArc(new SKRect(b.MidX - s * 0.4f, b.MidY + s * 0.1f, b.MidX + s * 0.4f, b.MidY + s * 0.62f), 210, 120, false, line);
    }

    static void Podium(SKCanvas c, SKRect b)
    {
        float s = b.Width;
        (float x, float top, string col, string label)[] steps = { (0.05f, 0.45f, "#C9D2DC", "2"), (0.35f, 0.25f, "#FFC83D", "1"), (0.65f, 0.58f, "#D98B4A", "3") };
        // A smaller top value means a taller step, as y grows downward: first place starts at
        // 0.25. Each step is 0.3 wide and the x values are 0.3 apart, so the steps touch.
        foreach (var (x, top, col, label) in steps)
        {
            var r = new SKRect(b.Left + s * x, b.Top + s * top, b.Left + s * (x + 0.3f), b.Bottom);
            using (var fill = P.Vertical(r, P.Lighter(P.Hex(col), 0.3f), P.Darker(P.Hex(col), 0.2f))) c.DrawRoundRect(r, s * 0.03f, s * 0.03f, fill);
            P.Text(c, label, r.MidX, r.Top + s * 0.18f, s * 0.16f, P.Darker(P.Hex(col), 0.6f));
        }
    }

    static void Scroll(SKCanvas c, SKRect b)
    {
        float s = b.Width;
        var paper = new SKRect(b.Left + s * 0.16f, b.Top + s * 0.12f, b.Right - s * 0.16f, b.Bottom - s * 0.12f);
        using (var sh = P.Shadow(s * 0.03f, 80)) c.DrawRect(paper.Left, paper.Top + s * 0.03f, paper.Width, paper.Height, sh);
        using (var fill = P.Vertical(paper, P.Hex("#FFF3D6"), P.Hex("#E8CFA0"))) c.DrawRect(paper, fill);
        using (var roll = P.Vertical(new SKRect(0, 0, 1, 1), P.Hex("#D7B57A"), P.Hex("#A67C3D")))
        {
            c.DrawRoundRect(new SKRect(b.Left + s * 0.1f, b.Top + s * 0.06f, b.Right - s * 0.1f, b.Top + s * 0.18f), s * 0.06f, s * 0.06f, roll);
            c.DrawRoundRect(new SKRect(b.Left + s * 0.1f, b.Bottom - s * 0.18f, b.Right - s * 0.1f, b.Bottom - s * 0.06f), s * 0.06f, s * 0.06f, roll);
        }
        using var ink = P.Stroke(P.Hex("#8D6E4A"), s * 0.03f);
        // The last of the four lines stops 0.3s short of the paper's edge, like the end of a
        // paragraph, which also keeps it clear of the seal.
        for (int i = 0; i < 4; i++) c.DrawLine(paper.Left + s * 0.08f, paper.Top + s * (0.16f + i * 0.12f), paper.Right - s * (i == 3 ? 0.3f : 0.08f), paper.Top + s * (0.16f + i * 0.12f), ink);
        // A red wax seal, not a cross: the same scroll stands on a task just begun and one done.
        var seal = new SKPoint(paper.Right - s * 0.15f, paper.Bottom - s * 0.13f);
        using (var wax = P.Radial(new SKPoint(seal.X - s * 0.02f, seal.Y - s * 0.02f), s * 0.09f, P.Hex("#EF5350"), P.Hex("#B71C1C"))) c.DrawCircle(seal, s * 0.075f, wax);
        // A thin darker ring inside the wax, at two thirds of its radius, looks like a pressed
        // stamp.
        using (var rim = P.Stroke(P.Hex("#8E1414"), s * 0.012f)) c.DrawCircle(seal, s * 0.05f, rim);
    }

    static void Logo(SKCanvas c, float w, float h)
    {
        var s = TileArt.Style("classic");
        c.Save();
        // Drawn before the turn and so stays upright. The second tile alone is turned, 18 degrees
        // clockwise about its own centre, and lies over the first where they overlap.
        TileArt.Mini(c, s, 6, 6, w * 0.36f, h * 0.5f, h * 0.8f, false);
        c.RotateDegrees(18, w * 0.62f, h * 0.5f);
        TileArt.Mini(c, s, 3, 5, w * 0.62f, h * 0.5f, h * 0.8f, false);
        c.Restore();
    }

    static void Tab(SKCanvas c, float w, float h, string top, string bottom)
    {
        // The shape runs one corner radius past the bottom and the clip cuts it there. The lower
        // corners and bottom outline disappear, so the tab is open toward whatever it stands on.
        var r = new SKRect(4, 6, w - 4, h + Corner);
        c.Save();
        c.ClipRect(new SKRect(0, 0, w, h));
        using (var sh = P.Shadow(3, 70)) c.DrawRoundRect(new SKRect(r.Left, r.Top - 2, r.Right, r.Bottom), Corner, Corner, sh);
        // The gradient spans the visible picture, not the longer shape, so the bottom colour is
        // reached at the cut edge.
        using (var fill = P.Vertical(new SKRect(0, 0, w, h), P.Hex(top), P.Hex(bottom))) c.DrawRoundRect(r, Corner, Corner, fill);
        using (var edge = P.Stroke(P.Hex("#B8895A"), 3)) c.DrawRoundRect(r, Corner, Corner, edge);
        c.Restore();
    }

    static void Row(SKCanvas c, float w, float h, SKColor colour)
    {
        // Two more pixels are left at the bottom than at the top, for the shadow that is moved
        // down by 2.
        var r = new SKRect(4, 4, w - 4, h - 6);
        using (var sh = P.Shadow(2, 50)) c.DrawRoundRect(new SKRect(r.Left, r.Top + 2, r.Right, r.Bottom + 2), 20, 20, sh);
        using (var fill = P.Fill(colour)) c.DrawRoundRect(r, 20, 20, fill);
        using (var edge = P.Stroke(P.Hex("#D8C3A0"), 2)) c.DrawRoundRect(r, 20, 20, edge);
    }

    static void Bar(SKCanvas c, float w, float h, SKColor top, SKColor bottom, bool inset)
    {
        // The bar is a band with 24 pixels free above and below, so h must be more than 48. At h =
        // 128 it is 80 tall, and a radius of 38 makes the ends nearly half circles.
        var r = new SKRect(4, 24, w - 4, h - 24);
        using (var fill = P.Vertical(r, top, bottom)) c.DrawRoundRect(r, 38, 38, fill);
        // An empty track gets a dark line inside its edge and looks sunk; the fill gets a gloss
        // and looks raised. Both use the same rectangle, so they line up when one is laid over the
        // other at equal size.
        if (inset)
            using (var shade = P.Stroke(SKColors.Black.WithAlpha(90), 4)) c.DrawRoundRect(new SKRect(r.Left + 2, r.Top + 2, r.Right - 2, r.Bottom - 2), 36, 36, shade);
        else P.Gloss(c, new SKRoundRect(r, 38, 38), 0.6f);
    }

    static void Toggle(SKCanvas c, float w, float h, bool on)
    {
        var track = new SKRect(w * 0.06f, h * 0.28f, w * 0.94f, h * 0.72f);
        using (var fill = P.Vertical(track, on ? P.Hex("#7EDB6E") : P.Hex("#B0B7BD"), on ? P.Hex("#3DAA3A") : P.Hex("#7D858C"))) c.DrawRoundRect(track, track.Height / 2, track.Height / 2, fill);
        using (var shade = P.Stroke(SKColors.Black.WithAlpha(60), 3)) c.DrawRoundRect(track, track.Height / 2, track.Height / 2, shade);
        // The knob's centre is half the track's height from the end, where the round cap has its
        // own centre. For w = 200 and h = 100 the track is 44 tall and the knob stands at 166 when
        // on or 34 when off.
        float kx = on ? track.Right - track.Height / 2 : track.Left + track.Height / 2;
        using (var sh = P.Shadow(3, 90)) c.DrawCircle(kx, h / 2 + 3, track.Height * 0.46f, sh);
        // The radius of 0.44 of the track's height leaves a thin rim of track round the knob.
        using (var knob = P.Vertical(track, SKColors.White, P.Hex("#DDE2E6"))) c.DrawCircle(kx, h / 2, track.Height * 0.44f, knob);
    }

    static void Input(SKCanvas c, float w, float h)
    {
        var r = new SKRect(4, 4, w - 4, h - 4);
        using (var fill = P.Fill(SKColors.White)) c.DrawRoundRect(r, 24, 24, fill);
        c.Save();
        // Limits the blurred stroke below to the field, which turns it into an inner shadow.
        using (var clip = new SKPath()) { clip.AddRoundRect(new SKRoundRect(r, 24, 24)); c.ClipPath(clip, antialias: true); }
        // The lower edge is pushed 6 pixels out of the clip, beyond the 4-pixel half width of the
        // stroke. The shade therefore falls mainly along the top and sides, as if the field were
        // sunk.
        using (var inner = P.Stroke(SKColors.Black.WithAlpha(45), 8)) { inner.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3); c.DrawRoundRect(new SKRect(r.Left, r.Top + 2, r.Right, r.Bottom + 6), 24, 24, inner); }
        c.Restore();
        // Drawn after the clip is lifted, otherwise the outer half of this line would be lost.
        using (var edge = P.Stroke(P.Hex("#C7B08A"), 3)) c.DrawRoundRect(r, 24, 24, edge);
    }

    static void Exit(SKCanvas c, SKRect b)
    {
        float s = b.Width;
        var door = new SKRect(b.Left + s * 0.1f, b.Top + s * 0.06f, b.Left + s * 0.56f, b.Bottom - s * 0.06f);
        using (var fill = P.Vertical(door, P.Hex("#A1887F"), P.Hex("#5D4037"))) c.DrawRoundRect(door, s * 0.04f, s * 0.04f, fill);
        using (var knob = P.Fill(P.Hex("#FFD54A"))) c.DrawCircle(door.Right - s * 0.09f, door.MidY, s * 0.04f, knob);
        // The arrow's box starts at 0.42s, before the door's edge at 0.56s. Painted last, the
        // arrow overlaps the door and points out of it.
        Arrow(c, new SKRect(b.Left + s * 0.42f, b.Top + s * 0.28f, b.Right, b.Bottom - s * 0.28f), 0, IconWhite);
    }
}
