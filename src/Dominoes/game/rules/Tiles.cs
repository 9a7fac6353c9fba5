using System.Runtime.CompilerServices;

namespace Dominoes.Game.Rules;

/// <summary>
/// The 28 tiles of the double-six set by number: 0-0, 0-1 … 0-6, 1-1 … 6-6, the order the game makes them in.
/// A tile's name is its two halves, low then high ("05"), as the scene names its tile objects.
/// </summary>
public static class Tiles
{
    public const int Count = 28;

    // The halves, pips and double flags as constant data in the program image (no static to load, no
    // initialisation to check); the names and the tile of two halves are tables made once and only read.
    static ReadOnlySpan<byte> LowHalves => [0, 0, 0, 0, 0, 0, 0, 1, 1, 1, 1, 1, 1, 2, 2, 2, 2, 2, 3, 3, 3, 3, 4, 4, 4, 5, 5, 6];
    static ReadOnlySpan<byte> HighHalves => [0, 1, 2, 3, 4, 5, 6, 1, 2, 3, 4, 5, 6, 2, 3, 4, 5, 6, 3, 4, 5, 6, 4, 5, 6, 5, 6, 6];
    static ReadOnlySpan<byte> PipsOf => [0, 1, 2, 3, 4, 5, 6, 2, 3, 4, 5, 6, 7, 4, 5, 6, 7, 8, 6, 7, 8, 9, 8, 9, 10, 10, 11, 12];
    static ReadOnlySpan<byte> Doubles => [1, 0, 0, 0, 0, 0, 0, 1, 0, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1, 0, 0, 0, 1, 0, 0, 1, 0, 1];
    static readonly string[] _names = MakeNames();
    static readonly int[] _byHalves = MakeIndex();

    static string[] MakeNames()
    {
        var table = new string[Count];
        int id = 0;
        for (int a = 0; a <= 6; a++)
            for (int b = a; b <= 6; b++) table[id++] = ((char)('0' + a)).ToString() + (char)('0' + b);
        return table;
    }

    static int[] MakeIndex()
    {
        var table = new int[49];
        int id = 0;
        for (int a = 0; a <= 6; a++)
            for (int b = a; b <= 6; b++) { table[a * 7 + b] = id; table[b * 7 + a] = id; id++; }
        return table;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)] public static int Low(int tile) => LowHalves[tile];
    [MethodImpl(MethodImplOptions.AggressiveInlining)] public static int High(int tile) => HighHalves[tile];
    [MethodImpl(MethodImplOptions.AggressiveInlining)] public static bool IsDouble(int tile) => Doubles[tile] != 0;
    [MethodImpl(MethodImplOptions.AggressiveInlining)] public static int Pips(int tile) => PipsOf[tile];
    public static string Name(int tile) => _names[tile];
    public static int Of(int a, int b) => _byHalves[a * 7 + b];

    /// <summary>The tile named by two digits ("36"); −1 for anything else.</summary>
    public static int Parse(string? name)
    {
        if (name is not { Length: 2 } || name[0] < '0' || name[0] > '6' || name[1] < '0' || name[1] > '6') return -1;
        return Of(name[0] - '0', name[1] - '0');
    }
}
