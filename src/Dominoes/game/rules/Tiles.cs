using System.Runtime.CompilerServices;

namespace Dominoes.Game.Rules;

/// <summary>
/// The 28 tiles of the double-six set by number: 0-0, 0-1 … 0-6, 1-1 … 6-6, the order the game makes them in.
/// A tile's name is its two halves, low then high ("05"), as the scene names its tile objects.
/// </summary>
public static class Tiles
{
    public const int Count = 28;

    // Tables made once and only read: low half, high half, pips, double flag, name, and the tile of two halves.
    static readonly byte[] _low = Make(0), _high = Make(1), _pips = Make(2);
    static readonly bool[] _double = MakeDoubles();
    static readonly string[] _names = MakeNames();
    static readonly int[] _byHalves = MakeIndex();

    static byte[] Make(int what)
    {
        var table = new byte[Count];
        int id = 0;
        for (int a = 0; a <= 6; a++)
            for (int b = a; b <= 6; b++) table[id++] = (byte)(what == 0 ? a : what == 1 ? b : a + b);
        return table;
    }

    static bool[] MakeDoubles()
    {
        var table = new bool[Count];
        int id = 0;
        for (int a = 0; a <= 6; a++)
            for (int b = a; b <= 6; b++) table[id++] = a == b;
        return table;
    }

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

    [MethodImpl(MethodImplOptions.AggressiveInlining)] public static int Low(int tile) => _low[tile];
    [MethodImpl(MethodImplOptions.AggressiveInlining)] public static int High(int tile) => _high[tile];
    [MethodImpl(MethodImplOptions.AggressiveInlining)] public static bool IsDouble(int tile) => _double[tile];
    [MethodImpl(MethodImplOptions.AggressiveInlining)] public static int Pips(int tile) => _pips[tile];
    public static string Name(int tile) => _names[tile];
    public static int Of(int a, int b) => _byHalves[a * 7 + b];

    /// <summary>The tile named by two digits ("36"); −1 for anything else.</summary>
    public static int Parse(string? name)
    {
        if (name is not { Length: 2 } || name[0] < '0' || name[0] > '6' || name[1] < '0' || name[1] > '6') return -1;
        return Of(name[0] - '0', name[1] - '0');
    }
}
