using Dominoes.Game;

namespace Dominoes.Tests.Game;

public class SeatKeysTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(12)]
    public void A_seat_map_finds_a_seat_by_a_key_spelled_anew_and_tells_seats_apart(int seat)
    {
        var map = new Dictionary<string, int>(SeatKeys.Comparer);
        for (int n = 0; n <= 12; n++) map[SeatKeys.Of(n)] = n;
        // A key put together elsewhere (a saved game, a network message) is another string of the same text.
        string spelled = new(("player" + seat).ToCharArray());
        Assert.NotSame(SeatKeys.Of(seat), spelled);
        Assert.Equal(seat, map[spelled]);
        Assert.Equal(13, map.Count);
        Assert.False(map.ContainsKey("Player" + seat));
        Assert.False(map.ContainsKey("player" + seat + " "));
        Assert.False(map.ContainsKey(""));
    }
}
