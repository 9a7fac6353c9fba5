/*
 * Compares quick routes through the rules code with slower, simpler ones that must give identical
 * results. Both sides start from the same seed, and the generator's state is compared as well as
 * the output, so a fast path that draws too many or too few values is caught even when its results
 * look right. The last test needs no generator: it rebuilds the tile numbering with two nested
 * loops and checks each table entry against it.
 */
using Dominoes.Game.Rules;

namespace Dominoes.Tests.Rules;

/// <summary>The model's fast paths against the plain ways they stand in for: the same draws, the same decks.</summary>
public class FastPathTests
{
    [Theory]
    [InlineData(int.MinValue)] [InlineData(-1)] [InlineData(0)] [InlineData(1)] [InlineData(977)] [InlineData(int.MaxValue)]
    public void A_run_of_raw_values_is_that_many_single_draws_and_leaves_the_generator_where_they_do(int firstSeed)
    {
        var batch = new GameRandom(0);
        var single = new GameRandom(0);
        var values = new uint[40];
        for (int k = 0; k < 500; k++)
        {
            // Seeds step by 7919 and may wrap: from int.MaxValue the second one already overflows,
            // so the sum has to be unchecked.
            int seed = unchecked(firstSeed + k * 7919);
            batch.InitState(seed);
            single.InitState(seed);
            // Lengths cycle from 0 to 39, so empty runs are covered too.
            int length = k % values.Length;
            batch.NextUInts(values.AsSpan(0, length));
            for (int i = 0; i < length; i++) Assert.Equal(single.NextUInt(), values[i]);
            Assert.Equal(single.State, batch.State);
        }
    }

    public static TheoryData<int> StartingDecks => new() { 0, 1, 2 };

    /// <param name="start">0: the making order; 1: reversed; 2: the deck a previous shuffle left.</param>
    [Theory]
    [MemberData(nameof(StartingDecks))]
    public void The_register_shuffle_orders_the_deck_as_the_plain_loops_do(int start)
    {
        var random = new GameRandom(0);
        var fast = new int[Tiles.Count];
        var plain = new int[Tiles.Count];
        var carried = Enumerable.Range(0, Tiles.Count).ToArray();
        for (int seed = -2000; seed <= 2000; seed++)
        {
            for (int i = 0; i < Tiles.Count; i++)
                fast[i] = start switch { 0 => i, 1 => Tiles.Count - 1 - i, _ => carried[i] };
            fast.CopyTo(plain, 0);
            random.InitState(seed);
            DominoRules.ShuffleOnly(fast, random);
            // The state is read before the reseeding below, because both shuffles share one
            // generator.
            var after = random.State;
            random.InitState(seed);
            DeckShuffle.MoveEachPlacePlain(plain, random);
            Assert.Equal(plain, fast);
            Assert.Equal(random.State, after);
            fast.CopyTo(carried, 0);
        }
    }

    [Fact]
    public void A_deck_that_is_not_the_full_set_takes_the_plain_loops()
    {
        var random = new GameRandom(5);
        var shortDeck = Enumerable.Range(0, 10).ToArray();
        // This deck has the full count but foreign values, so its length alone does not make it
        // the full set.
        var bigValues = Enumerable.Range(1000, Tiles.Count).ToArray();
        var expectedShort = (int[])shortDeck.Clone();
        var expectedBig = (int[])bigValues.Clone();
        DominoRules.ShuffleOnly(shortDeck, random);
        DominoRules.ShuffleOnly(bigValues, random);
        random.InitState(5);
        // The second shuffle continues the first one's random stream, so the plain shuffles must
        // run in the same order, short deck first.
        DeckShuffle.MoveEachPlacePlain(expectedShort, random);
        DeckShuffle.MoveEachPlacePlain(expectedBig, random);
        Assert.Equal(expectedShort, shortDeck);
        Assert.Equal(expectedBig, bigValues);
    }

    [Fact]
    public void The_tile_tables_follow_the_making_order()
    {
        int tile = 0;
        // Pairs run 00, 01 up to 06, then 11, so 11 is tile 7 and the total is 7+6+5+4+3+2+1 = 28.
        for (int a = 0; a <= 6; a++)
            for (int b = a; b <= 6; b++, tile++)
            {
                Assert.Equal((a, b, a + b, a == b), (Tiles.Low(tile), Tiles.High(tile), Tiles.Pips(tile), Tiles.IsDouble(tile)));
                Assert.Equal($"{a}{b}", Tiles.Name(tile));
                Assert.Equal(tile, Tiles.Of(b, a));
            }
        Assert.Equal(Tiles.Count, tile);
    }
}
