using Raylib_cs;
using SkiaSharp;
using Dominoes.Desktop.Art;

namespace Dominoes.Desktop;

/// <summary>
/// The textures of the pictures, painted the first time a sprite is drawn and kept for the run. Textures hold
/// premultiplied alpha (the frame blends that way), so soft edges never show dark fringes when filtered.
/// </summary>
public sealed class SpriteTextures : IDisposable
{
    /// <summary>Pictures are painted at their declared size times this, so they stay crisp when scaled up.</summary>
    public const float Quality = 2f;
    const int MaxSide = 2048;

    sealed class Entry { public Texture2D colour; public Texture2D grey; }
    readonly Dictionary<Sprite, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    public readonly Texture2D white;
    public int painted { get; private set; }
    public double paintSeconds { get; private set; }

    public SpriteTextures()
    {
        using var bmp = new SKBitmap(new SKImageInfo(4, 4, SKColorType.Rgba8888, SKAlphaType.Premul));
        bmp.Erase(SKColors.White);
        white = Upload(bmp, mipmaps: false);
    }

    public Texture2D Get(Sprite sprite, bool greyscale)
    {
        if (!_entries.TryGetValue(sprite, out var e))
        {
            e = new Entry { colour = Paint(sprite, false) };
            _entries[sprite] = e;
        }
        if (!greyscale) return e.colour;
        if (e.grey.Id == 0) e.grey = Paint(sprite, true);
        return e.grey;
    }

    Texture2D Paint(Sprite sprite, bool greyscale)
    {
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        var (w, h) = PixelSize(sprite);
        using var bmp = ArtPainter.Paint(sprite.name, sprite.size.X, sprite.size.Y, w, h, greyscale);
        var tex = Upload(bmp, mipmaps: true);
        painted++;
        paintSeconds += System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalSeconds;
        return tex;
    }

    static (int, int) PixelSize(Sprite s)
    {
        float scale = Quality;
        float big = Math.Max(s.size.X, s.size.Y) * scale;
        if (big > MaxSide) scale *= MaxSide / big;
        return (Math.Max(1, (int)MathF.Round(s.size.X * scale)), Math.Max(1, (int)MathF.Round(s.size.Y * scale)));
    }

    static unsafe Texture2D Upload(SKBitmap bmp, bool mipmaps)
    {
        var image = new Raylib_cs.Image
        {
            Data = (void*)bmp.GetPixels(), Width = bmp.Width, Height = bmp.Height, Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        var tex = Raylib.LoadTextureFromImage(image);
        if (mipmaps)
        {
            Raylib.GenTextureMipmaps(ref tex);
            Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        }
        else Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values)
        {
            Raylib.UnloadTexture(e.colour);
            if (e.grey.Id != 0) Raylib.UnloadTexture(e.grey);
        }
        _entries.Clear();
        Raylib.UnloadTexture(white);
    }
}
