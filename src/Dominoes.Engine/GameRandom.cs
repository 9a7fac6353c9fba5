namespace Dominoes.Platform;

/// <summary>
/// The game's pseudo-random generator: xorshift128 (Marsaglia, 2003) over four 32-bit words, seeded from a
/// 32-bit seed by the recurrence x(n) = 1812433253 × (x(n−1) xor (x(n−1) >> 30)) + 1. It is written out here so
/// every device of a network game draws the same numbers from the same seed on any runtime.
/// Integer draws exclude the upper bound; float draws lie in [0, 1] and ranges include both ends.
/// </summary>
public sealed class GameRandom
{
    uint _x, _y, _z, _w;

    public GameRandom(int seed) { InitState(seed); }

    public void InitState(int seed)
    {
        _x = (uint)seed;
        _y = 1812433253u * (_x ^ (_x >> 30)) + 1;
        _z = 1812433253u * (_y ^ (_y >> 30)) + 1;
        _w = 1812433253u * (_z ^ (_z >> 30)) + 1;
    }

    /// <summary>The next raw 32-bit value.</summary>
    public uint NextUInt()
    {
        uint t = _x ^ (_x << 11);
        _x = _y; _y = _z; _z = _w;
        _w = _w ^ (_w >> 19) ^ t ^ (t >> 8);
        return _w;
    }

    /// <summary>The next raw values into <paramref name="values"/>, the same as that many <see cref="NextUInt"/> calls.</summary>
    public void NextUInts(Span<uint> values)
    {
        // The state in locals: registers for the whole run instead of four stores and loads a value.
        uint x = _x, y = _y, z = _z, w = _w;
        for (int i = 0; i < values.Length; i++)
        {
            uint t = x ^ (x << 11);
            x = y; y = z; z = w;
            w = w ^ (w >> 19) ^ t ^ (t >> 8);
            values[i] = w;
        }
        _x = x; _y = y; _z = z; _w = w;
    }

    /// <summary>A whole number in [min, max); min when the range is empty. For max &lt; min the range runs downwards.</summary>
    public int Range(int min, int max)
    {
        if (min == max) return min;
        if (max > min) return min + (int)(NextUInt() % (uint)((long)max - min));
        return min - (int)(NextUInt() % (uint)((long)min - max));
    }

    /// <summary>A float in [0, 1].</summary>
    public float Value() => (NextUInt() & 0x7FFFFF) / (float)0x7FFFFF;

    /// <summary>A float in [min, max].</summary>
    public float Range(float min, float max) => min + (max - min) * Value();

    public (uint, uint, uint, uint) State => (_x, _y, _z, _w);
}
