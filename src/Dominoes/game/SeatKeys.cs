using Dominoes.Store;

namespace Dominoes.Game;

/// <summary>The per-seat map keys "player1" … "player4", made once.</summary>
public static class SeatKeys
{
    static readonly string[] _keys = { "player0", "player1", "player2", "player3", "player4" };

    public static string Of(int seat) => seat >= 0 && seat < _keys.Length ? _keys[seat] : "player" + seat;
}
