namespace Dominoes.Game.Rules;

/// <summary>
/// The 28 tiles of the double-six set by number: 0-0, 0-1 … 0-6, 1-1 … 6-6, the order the game makes them in.
/// A tile's name is its two halves, low then high ("05"), as the scene names its tile objects.
/// </summary>
public static class Tiles
{
    public const int Count = 28;

    static readonly byte[] _low = new byte[Count], _high = new byte[Count];
    static readonly string[] _names = new string[Count];
    static readonly int[] _byHalves = new int[49];

    static Tiles()
    {
        int id = 0;
        for (int a = 0; a <= 6; a++)
            for (int b = a; b <= 6; b++)
            {
                _low[id] = (byte)a; _high[id] = (byte)b;
                _names[id] = a.ToString(System.Globalization.CultureInfo.InvariantCulture) + b.ToString(System.Globalization.CultureInfo.InvariantCulture);
                _byHalves[a * 7 + b] = id; _byHalves[b * 7 + a] = id;
                id++;
            }
    }

    public static int Low(int tile) => _low[tile];
    public static int High(int tile) => _high[tile];
    public static bool IsDouble(int tile) => _low[tile] == _high[tile];
    public static int Pips(int tile) => _low[tile] + _high[tile];
    public static string Name(int tile) => _names[tile];
    public static int Of(int a, int b) => _byHalves[a * 7 + b];

    /// <summary>The tile named by two digits ("36"); −1 for anything else.</summary>
    public static int Parse(string? name)
    {
        if (name is not { Length: 2 } || name[0] < '0' || name[0] > '6' || name[1] < '0' || name[1] > '6') return -1;
        return Of(name[0] - '0', name[1] - '0');
    }
}
