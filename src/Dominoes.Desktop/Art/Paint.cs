/*
 * Supplies the brushes, paths and lettering that the art classes draw with. The paint and path
 * helpers each return a new Skia object that the caller owns and must dispose, while Gloss and
 * Text draw directly on the canvas and clean up after themselves. The only shared state is the
 * bold typeface, loaded on first use and kept for the life of the program.
 */
using SkiaSharp;
using Dominoes.Store;

namespace Dominoes.Desktop.Art;

/// <summary>Small drawing helpers shared by the painters: colours, gradients, soft shadows, shapes and lettering.</summary>
static class Paint
{
    /// <summary>
    /// Throws on a string that is not a valid hex colour; used in a static field, as in IconArt,
    /// such a mistake would stop the whole class from loading.
    /// </summary>
    public static SKColor Hex(string hex) => SKColor.Parse(hex);

    /// <summary>
    /// Moves each channel from a (t = 0) to b (t = 1) and drops the fraction: #FFC83D mixed half
    /// way to black gives 127, 100, 30. Keep t between 0 and 1, since nothing clamps it and a byte
    /// cannot hold results outside 0 to 255.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)(a.Red + (b.Red - a.Red) * t), (byte)(a.Green + (b.Green - a.Green) * t),
        (byte)(a.Blue + (b.Blue - a.Blue) * t), (byte)(a.Alpha + (b.Alpha - a.Alpha) * t));

    /// <summary>
    /// White takes on the colour's own alpha first, so lightening a translucent colour does not
    /// make it more opaque; Darker does the same with black.
    /// </summary>
    public static SKColor Lighter(SKColor c, float t) => Mix(c, SKColors.White.WithAlpha(c.Alpha), t);
    public static SKColor Darker(SKColor c, float t) => Mix(c, SKColors.Black.WithAlpha(c.Alpha), t);

    public static SKPaint Fill(SKColor c) => new() { Color = c, IsAntialias = true, Style = SKPaintStyle.Fill };

    public static SKPaint Stroke(SKColor c, float width) => new()
    {
        Color = c, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round,
    };

    /// <summary>A fill that runs from <paramref name="top"/> to <paramref name="bottom"/> down the rectangle.</summary>
    public static SKPaint Vertical(SKRect r, SKColor top, SKColor bottom) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(new SKPoint(r.MidX, r.Top), new SKPoint(r.MidX, r.Bottom),
            new[] { top, bottom }, null, SKShaderTileMode.Clamp),
    };

    /// <summary>
    /// Needs one stop per colour, rising from 0 to 1; the two-colour version passes null and lets
    /// Skia space them evenly.
    /// </summary>
    public static SKPaint Vertical(SKRect r, SKColor[] colours, float[] stops) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(new SKPoint(r.MidX, r.Top), new SKPoint(r.MidX, r.Bottom), colours, stops, SKShaderTileMode.Clamp),
    };

    public static SKPaint Diagonal(SKRect r, SKColor from, SKColor to) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(new SKPoint(r.Left, r.Top), new SKPoint(r.Right, r.Bottom),
            new[] { from, to }, null, SKShaderTileMode.Clamp),
    };

    /// <summary>
    /// Beyond the radius the outer colour carries on, so a shape larger than the gradient is still
    /// filled.
    /// </summary>
    public static SKPaint Radial(SKPoint centre, float radius, SKColor inner, SKColor outer) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateRadialGradient(centre, radius, new[] { inner, outer }, null, SKShaderTileMode.Clamp),
    };

    public static SKPaint Radial(SKPoint centre, float radius, SKColor[] colours, float[] stops) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateRadialGradient(centre, radius, colours, stops, SKShaderTileMode.Clamp),
    };

    /// <summary>A blurred dark copy of a shape, drawn first under it.</summary>
    public static SKPaint Shadow(float blur, byte alpha = 90) => new()
    {
        Color = new SKColor(0, 0, 0, alpha), IsAntialias = true,
        MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, Math.Max(0.1f, blur)),
    };

    public static SKPaint Glow(SKColor c, float blur) => new()
    {
        Color = c, IsAntialias = true, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, Math.Max(0.1f, blur)),
    };

    public static SKPath Star(float cx, float cy, float outer, float inner, int points = 5, float rotation = -90)
    {
        var p = new SKPath();
        for (int i = 0; i < points * 2; i++)
        {
            float r = i % 2 == 0 ? outer : inner;
            // Corners alternate between outer and inner radius, 180 / points degrees apart: for
            // five points they fall at -90, -54, -18 and so on, and the starting -90 puts a tip at
            // the top.
            float a = (rotation + i * 180f / points) * MathF.PI / 180f;
            var pt = new SKPoint(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
            if (i == 0) p.MoveTo(pt); else p.LineTo(pt);
        }
        p.Close();
        return p;
    }

    public static SKPath Polygon(params SKPoint[] points)
    {
        var p = new SKPath();
        p.AddPoly(points, close: true);
        return p;
    }

    /// <summary>A glossy band over the top half of a shape, the look of a candy button.</summary>
    public static void Gloss(SKCanvas c, SKRoundRect shape, float strength = 0.55f)
    {
        var r = shape.Rect;
        using var clip = new SKPath();
        clip.AddRoundRect(shape);
        c.Save();
        // The band's corners are rounder or squarer than the shape's, so the clip keeps them from
        // spilling over its edge; Restore lifts it again.
        c.ClipPath(clip, antialias: true);
        var band = new SKRect(r.Left + r.Width * 0.06f, r.Top + r.Height * 0.05f, r.Right - r.Width * 0.06f, r.Top + r.Height * 0.5f);
        // Strength must lie between 0 and 1: 0.55 gives alpha 140, which fades to nothing half way
        // down the shape.
        using var p = Vertical(band, SKColors.White.WithAlpha((byte)(255 * strength)), SKColors.White.WithAlpha(0));
        c.DrawRoundRect(band, shape.Radii[0].X * 0.8f, shape.Radii[0].Y * 0.8f, p);
        c.Restore();
    }

    // Pictures are painted on several threads at once.
    static readonly Lazy<SKTypeface> _bold = new(() => SKTypeface.FromFile(Path.Combine(FontMetrics.FontsFolder, "Roboto-Bold.ttf")) ?? SKTypeface.Default);
    public static SKTypeface Bold => _bold.Value;

    /// <summary>Centred lettering in the bundled bold font, optionally with an outline.</summary>
    public static void Text(SKCanvas c, string text, float cx, float baseline, float size, SKColor colour, SKColor? outline = null, float outlineWidth = 0)
    {
        using var font = new SKFont(Bold, size) { Edging = SKFontEdging.Antialias, Subpixel = true };
        // The outline is drawn first and the fill covers its inner half, so only about half of
        // outlineWidth shows. Given a colour but a width of 0, Skia still draws a hairline.
        if (outline != null)
        {
            using var o = Stroke(outline.Value, outlineWidth);
            c.DrawText(text, cx, baseline, SKTextAlign.Center, font, o);
        }
        using var f = Fill(colour);
        c.DrawText(text, cx, baseline, SKTextAlign.Center, font, f);
    }
}
