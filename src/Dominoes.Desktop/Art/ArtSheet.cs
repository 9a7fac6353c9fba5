/*
 * Gathers picture names from the catalogue, draws them in a grid of labelled cells and saves the
 * grid as one PNG. Sections turns the catalogue's lists into titled groups of names. Write goes
 * over those groups twice, first to add up the height of the bitmap and then to draw them. The
 * names are painted by ArtPainter.Draw straight onto the shared canvas, so scaling, clipping and
 * greying happen here, cell by cell.
 */
using Dominoes.Store;
using Dominoes.UI;

using SkiaSharp;

namespace Dominoes.Desktop.Art;

using P = Paint;

/// <summary>The --art-sheet debug mode: every picture of the catalogue on one labelled PNG, for review.</summary>
public static class ArtSheet
{
    public static IEnumerable<(string section, List<string> names)> Sections()
    {
        foreach (var cover in ArtCatalog.Covers)
        {
            var names = new List<string>();
            // b starts at a, so a tile appears once (2-5 but not 5-2). That gives 28 faces, and
            // with the four names added below 32, exactly two rows of 16.
            for (int a = 0; a <= 6; a++)
                for (int b = a; b <= 6; b++) names.Add(ArtCatalog.Tile(cover, a, b));
            names.AddRange(new[] { $"bones/{cover}/back", $"bones/{cover}/volume", $"bones/{cover}/selected", $"bones/bones-back/{cover}" });
            yield return ("Tiles: " + cover, names);
        }
        yield return ("Avatars", ArtCatalog.AllAvatarPics().Select(p => "avatars/" + p).ToList());
        yield return ("Gadgets", ArtCatalog.Gadgets.SelectMany(g => new[] { "gadgets/" + g, "gadgets/" + g + "-act", "gadgets/" + g + "-na" }).ToList());
        yield return ("Game types", ArtCatalog.GameTypes.Select(g => "game-types/" + g).ToList());
        yield return ("Smiles", ArtCatalog.Smiles.Select(s => "smiles/" + s).ToList());
        yield return ("Interface", ArtCatalog.Interface.Select(u => "ui/" + u).ToList());
    }

    public static int Write(string file, TextWriter output)
    {
        ArtCatalog.DeclareSizes();
        const int columns = 16, cell = 150, label = 22, pad = 10, header = 44;
        var sections = Sections().ToList();
        int height = pad;
        // Adding columns - 1 rounds the row count up: 17 names give 32 / 16 = 2 rows. The sum must
        // match the steps y takes while drawing, or the last rows fall off the bitmap.
        foreach (var (_, names) in sections) height += header + (names.Count + columns - 1) / columns * (cell + label);
        int width = columns * cell + 2 * pad;

        using var bmp = new SKBitmap(width, height + pad, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var c = new SKCanvas(bmp);
        using (var bg = P.Vertical(new SKRect(0, 0, width, height), P.Hex("#2A5A46"), P.Hex("#173A2C"))) c.DrawRect(0, 0, width, height + pad, bg);
        using var labelFont = new SKFont(P.Bold, 11) { Edging = SKFontEdging.Antialias };
        using var titleFont = new SKFont(P.Bold, 24) { Edging = SKFontEdging.Antialias };
        using var ink = P.Fill(SKColors.White.WithAlpha(220));
        using var cellBack = P.Fill(SKColors.Black.WithAlpha(40));
        int y = pad, count = 0;
        foreach (var (title, names) in sections)
        {
            c.DrawText(title, pad, y + 32, SKTextAlign.Left, titleFont, ink);
            y += header;
            for (int i = 0; i < names.Count; i++)
            {
                int col = i % columns, row = i / columns;
                float x0 = pad + col * cell, y0 = y + row * (cell + label);
                c.DrawRoundRect(new SKRect(x0 + 3, y0 + 3, x0 + cell - 3, y0 + cell - 3), 10, 10, cellBack);
                var sprite = Sprite.Get(names[i]);
                // The smaller ratio wins, so the picture keeps its shape and at least 10 pixels of
                // margin: a 260 x 130 picture scales by 0.5 to 130 x 65.
                float scale = Math.Min((cell - 20) / sprite.size.X, (cell - 20) / sprite.size.Y);
                float w = sprite.size.X * scale, h = sprite.size.Y * scale;
                c.Save();
                c.Translate(x0 + (cell - w) / 2, y0 + (cell - h) / 2);
                c.Scale(scale);
                // Stands in for the edge of a texture: strokes or shadows beyond the declared size
                // would otherwise spill into neighbouring cells.
                c.ClipRect(new SKRect(0, 0, sprite.size.X, sprite.size.Y));
                bool grey = names[i].EndsWith("-na");
                if (grey)
                {
                    // Draw takes no greyscale flag, so the layer applies the weights here. It
                    // needs a Restore of its own, before the one that undoes the cell's transform.
                    using var g = new SKPaint { ColorFilter = SKColorFilter.CreateColorMatrix(new float[] { 0.3f, 0.59f, 0.11f, 0, 0, 0.3f, 0.59f, 0.11f, 0, 0, 0.3f, 0.59f, 0.11f, 0, 0, 0, 0, 0, 1, 0 }) };
                    c.SaveLayer(g);
                }
                ArtPainter.Draw(c, names[i], sprite.size.X, sprite.size.Y);
                if (grey) c.Restore();
                c.Restore();
                // Drops the leading folder only, so "ui/x" is labelled "x" while a tile keeps its
                // cover's name.
                var text = names[i][(names[i].IndexOf('/') + 1)..];
                c.DrawText(text, x0 + cell / 2f, y0 + cell + 14, SKTextAlign.Center, labelFont, ink);
                count++;
            }
            y += (names.Count + columns - 1) / columns * (cell + label);
        }
        var full = Path.GetFullPath(file);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using (var data = bmp.Encode(SKEncodedImageFormat.Png, 100))
        using (var stream = File.Create(full))
            data.SaveTo(stream);
        output.WriteLine($"{count} pictures drawn to {full}");
        return 0;
    }
}
