/*
 * Sets up positions by hand on a GameTable and checks what the bot in seat 2 picks and when it
 * acts. Two tests ask BotProbe.Choose for the choice alone, without running time; the other two
 * plug the bot into the table and run the host's clock, so its waits count. The turn is set to
 * seat 1 before the opening tile is laid, so that the opening is seat 1's move.
 */
using Dominoes.Tests.Support;
using Dominoes.Game;
using Dominoes.Store;

namespace Dominoes.Tests.Game;

public class BotTests
{
    [Fact]
    public void A_bot_whose_only_playable_tile_is_the_blank_double_plays_it()
    {
        using var table = new GameTable(1, 2);
        var gm = table.gm;
        gm.whatPlayerIsMakingTurn = 1;
        table.Give(1, "03", "66");
        table.Place("03", table.StartEnd);
        // The open ends are 0 and 3, so 55 and 44 fit nowhere and 00 is the one legal move. Its
        // pips add up to 0, which must not be taken for having no move.
        table.Give(2, "00", "55", "44");
        // Seat 2 held nothing while 03 was laid, so the turn is handed to it here.
        gm.whatPlayerIsMakingTurn = 2;
        Assert.Same(table.Tile("00"), new GameTable.BotProbe(gm).Choose(2));
    }

    [Theory]
    // 5-5 open on all four arms counts 10; 0-5 makes 10 (the only multiple of 5), 1-5 makes 11, 3-5 makes 13
    [InlineData("55", new[] { "15", "05", "35" }, "05")]
    // 6-6 open counts 12; 3-6 makes 15 and 4-6 makes 16: the scoring tile wins
    [InlineData("66", new[] { "16", "46", "36" }, "36")]
    // nothing scores (13 and 14): the first playable tile
    [InlineData("66", new[] { "12", "16", "26" }, "16")]
    public void A_bot_in_game_type_3_plays_its_best_scoring_tile_or_else_its_first_playable(string opening, string[] hand, string expected)
    {
        using var table = new GameTable(3, 2);
        var gm = table.gm;
        gm.whatPlayerIsMakingTurn = 1;
        table.Give(1, opening, "00");
        table.Place(opening, table.StartEnd);
        // The order of the hand matters in the last case: 12 comes first but has no 6, so 16 is
        // the first playable tile.
        table.Give(2, hand);
        Assert.Equal(expected, new GameTable.BotProbe(gm).Choose(2)!.name);
    }

    [Fact]
    public void In_game_type_2_a_bot_lays_a_double_closed_after_the_first_tile()
    {
        using var table = new GameTable(2, 2);
        var gm = table.gm;
        table.PlugBot();
        gm.whatPlayerIsMakingTurn = 1;
        table.Give(1, "35", "66");
        // Given before the placement, because that passes the turn on and the plugged bot then
        // needs its tile; 55 fits the 5 of 35.
        table.Give(2, "55");
        table.Place("35", table.StartEnd);
        // seat 2 thinks for up to 2.2 s, then places.
        table.host.RunFor(3.5f);
        var tile = table.Tile("55");
        Assert.Equal(CardData.Status.onTable, tile.status);
        Assert.True(tile.closedForCrossMode);
        // 100 lies outside the pips 0 to 6, so it equals no tile's half.
        Assert.Equal(100, tile.valueForNextTurn);
        Assert.False(tile.opened);
    }

    [Fact]
    public void A_bot_draws_a_last_tile_that_does_not_fit_then_passes_after_1_5_and_0_7_seconds()
    {
        using var table = new GameTable(1, 2);
        var gm = table.gm;
        // Takes all but five tiles out of play by status alone. Four of the five go into the
        // hands, which leaves 45 as the whole boneyard.
        foreach (var t in gm.deck) if (t.name is not ("66" or "16" or "01" or "23" or "45")) t.status = CardData.Status.onTable;
        gm.whatPlayerIsMakingTurn = 1;
        table.Give(1, "66", "16");
        table.Give(2, "01", "23");
        table.Place("66", table.StartEnd);
        Assert.Equal(2, gm.whatPlayerIsMakingTurn);
        // Plugged in after the turn has passed, so that the bot's waits are measured from the
        // routine started below and not from the placement.
        table.PlugBot();
        double start = table.engine.clock.timeExact;
        double drewAt = 0, passedAt = 0;
        gm.drawn += _ => drewAt = table.engine.clock.timeExact;
        gm.localPlayerToMove += () => passedAt = table.engine.clock.timeExact;
        gm.AI!.StartRoutine(gm.AI.FindDominoOnMarketPlace());
        table.host.RunFor(5f);
        Assert.Equal(1.5, drewAt - start, 3);
        // The draw comes at 1.5 s. The 45 has no 6 and the boneyard is now empty, so another 1.5 s
        // and 0.7 s go by and the pass comes at 3.7 s, within the 5 s that were run.
        Assert.Equal(1.5 + 1.5 + 0.7, passedAt - start, 3);
        Assert.Equal(3, gm.PlayerAt(2)!.cardsOnHands);
        Assert.Equal(1, gm.whatPlayerIsMakingTurn);
    }
}
