using Dominoes.Progression;
using Dominoes.Store;
using Dominoes.UI;

using SkiaSharp;

namespace Dominoes.Desktop.Art;

using P = Dominoes.Desktop.Art.Paint;

/// <summary>
/// Paints every picture of <see cref="ArtCatalog"/> from shapes: tiles and covers, avatars, gadgets, game types,
/// smiles and the screens' panels, buttons and icons. Painters draw in the picture's declared size; the canvas is
/// scaled to the texture's pixels.
/// </summary>
public static class ArtPainter
{
    static readonly HashSet<string> _warned = new();

    public static SKBitmap Paint(string name, float width, float height, int pixelWidth, int pixelHeight, bool greyscale)
    {
        var bmp = new SKBitmap(new SKImageInfo(pixelWidth, pixelHeight, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var c = new SKCanvas(bmp);
        c.Clear(SKColors.Transparent);
        c.Scale(pixelWidth / width, pixelHeight / height);
        if (greyscale)
        {
            using var grey = new SKPaint { ColorFilter = SKColorFilter.CreateColorMatrix(GreyMatrix) };
            c.SaveLayer(grey);
        }
        Draw(c, name, width, height);
        if (greyscale) c.Restore();
        c.Flush();
        return bmp;
    }

    static readonly float[] GreyMatrix =
    {
        0.30f, 0.59f, 0.11f, 0, 0,
        0.30f, 0.59f, 0.11f, 0, 0,
        0.30f, 0.59f, 0.11f, 0, 0,
        0, 0, 0, 1, 0,
    };

    /// <summary>Draws one picture into a canvas already scaled to its declared size.</summary>
    public static void Draw(SKCanvas c, string name, float w, float h)
    {
        if (!ArtCatalog.CanDraw(name)) { Placeholder(c, name, w, h); return; }
        var parts = name.Split('/');
        switch (parts[0])
        {
            case "bones" when parts[1] == "bones-back": TileArt.CoverPreview(c, TileArt.Style(parts[2]), w, h); break;
            case "bones":
                var style = TileArt.Style(parts[1]);
                switch (parts[2])
                {
                    case "back": TileArt.Back(c, style, w, h); break;
                    case "volume": TileArt.Volume(c, style, w, h); break;
                    case "selected": TileArt.Selected(c, w, h); break;
                    default: TileArt.Face(c, style, parts[2][0] - '0', parts[2][2] - '0', w, h); break;
                }
                break;
            case "avatars": AvatarArt.Draw(c, parts[1], w, h); break;
            case "gadgets": IconArt.Gadget(c, parts[1], w, h); break;
            case "game-types": GameTypeArt.Draw(c, parts[1], w, h); break;
            case "smiles": SmileArt.Draw(c, parts[1], w, h); break;
            case "ui": UiArt.Draw(c, parts[1], w, h); break;
            default: Placeholder(c, name, w, h); break;
        }
    }

    /// <summary>A neutral grey card for a name nobody paints; said once in the log so it gets fixed.</summary>
    static void Placeholder(SKCanvas c, string name, float w, float h)
    {
        lock (_warned)
            if (_warned.Add(name)) Log.Write("No picture named " + name + "; drawing a placeholder");
        var r = new SKRect(w * 0.04f, h * 0.04f, w * 0.96f, h * 0.96f);
        float rad = Math.Min(w, h) * 0.12f;
        using var fill = P.Vertical(r, P.Hex("#B0B4B8"), P.Hex("#8C9196"));
        c.DrawRoundRect(r, rad, rad, fill);
        using var line = P.Stroke(P.Hex("#6E7377"), Math.Min(w, h) * 0.05f);
        c.DrawLine(r.Left + rad, r.Top + rad, r.Right - rad, r.Bottom - rad, line);
        c.DrawLine(r.Right - rad, r.Top + rad, r.Left + rad, r.Bottom - rad, line);
    }
}
