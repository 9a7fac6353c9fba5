using Dominoes.Store;

namespace Dominoes.UI;

/// <summary>A list of pictures an object chooses from, by name or by position.</summary>
public class SpritesCollection : Component
{
    public List<Sprite> sprites = new();

    /// <summary>The first sprite of that name, or null.</summary>
    public Sprite? GetSprite(string spriteName)
    {
        foreach (var s in sprites) if (s != null && s.name == spriteName) return s;
        return null;
    }

    /// <summary>The sprite at that position, or null when the position is outside the list (negative ones too).</summary>
    public Sprite? GetSprite(int spriteIndex) => spriteIndex >= 0 && spriteIndex < sprites.Count ? sprites[spriteIndex] : null;
}
