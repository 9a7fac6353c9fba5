using System.Collections.Concurrent;
using System.Numerics;

namespace Dominoes.Platform;

/// <summary>
/// A picture known by name and native size. The library never holds pixels: the desktop host's painter
/// draws each name when it is first needed.
/// </summary>
public sealed class Sprite
{
    public readonly string name;
    public readonly Vector2 size;
    /// <summary>Nine-slice borders in pixels: left, bottom, right, top (zero for a plain picture).</summary>
    public readonly Vector4 border;

    Sprite(string name, Vector2 size, Vector4 border) { this.name = name; this.size = size; this.border = border; }

    // One catalogue for the process: a sprite is only a name and a size from the game's fixed picture table, the
    // same for every engine, and the one window's painter listens for first requests. Both are safe from any thread.
    static readonly ConcurrentDictionary<string, Sprite> _known = new();
    static readonly List<(string prefix, Vector2 size, Vector4 border)> _prefixSizes = new();

    /// <summary>Declares the native size of a picture, or of every picture whose name starts with a prefix ending in '/'.</summary>
    public static void Declare(string nameOrPrefix, float width, float height, Vector4 border = default)
    {
        if (nameOrPrefix.EndsWith('/'))
        {
            lock (_prefixSizes) _prefixSizes.Add((nameOrPrefix, new Vector2(width, height), border));
        }
        else _known[nameOrPrefix] = new Sprite(nameOrPrefix, new Vector2(width, height), border);
    }

    /// <summary>
    /// Raised once for each sprite, the first time the game asks for it (usually while a screen is built, before it
    /// shows), so a host can prepare its picture ahead of the first draw. May be raised on any thread.
    /// </summary>
    public static event Action<Sprite>? FirstRequested;
    int _requested;

    /// <summary>The sprite of that name; pictures nobody declared are 100 × 100.</summary>
    public static Sprite Get(string name)
    {
        if (!_known.TryGetValue(name, out var s))
        {
            (string prefix, Vector2 size, Vector4 border) best = ("", new Vector2(100, 100), default);
            lock (_prefixSizes)
                foreach (var p in _prefixSizes)
                    if (name.StartsWith(p.prefix, StringComparison.Ordinal) && p.prefix.Length > best.prefix.Length) best = p;
            s = _known.GetOrAdd(name, n => new Sprite(n, best.size, best.border));
        }
        if (s._requested == 0 && Interlocked.Exchange(ref s._requested, 1) == 0) FirstRequested?.Invoke(s);
        return s;
    }

    /// <summary>Every sprite the game has asked for so far.</summary>
    public static List<Sprite> RequestedSoFar()
    {
        var list = new List<Sprite>();
        foreach (var s in _known.Values) if (Volatile.Read(ref s._requested) == 1) list.Add(s);
        return list;
    }

    public override string ToString() => name;
}
