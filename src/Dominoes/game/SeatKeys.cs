using Dominoes.Store;

namespace Dominoes.Game;

/// <summary>The per-seat map keys "player1" … "player4", made once.</summary>
public static class SeatKeys
{
    static readonly string[] _keys = { "player0", "player1", "player2", "player3", "player4" };

    public static string Of(int seat) => seat >= 0 && seat < _keys.Length ? _keys[seat] : "player" + seat;

    /// <summary>
    /// The comparer of the per-seat maps: ordinal, like the default, but a key made here is found by reference at
    /// once and hashed on its length and last two characters, where the seat keys differ.
    /// </summary>
    public static readonly IEqualityComparer<string> Comparer = new KeyComparer();

    sealed class KeyComparer : IEqualityComparer<string>
    {
        public bool Equals(string? a, string? b) => ReferenceEquals(a, b) || string.Equals(a, b);

        public int GetHashCode(string key)
        {
            int n = key.Length;
            return n switch { 0 => 0, 1 => key[0], _ => (n << 16) ^ (key[n - 2] << 8) ^ key[n - 1] };
        }
    }
}
