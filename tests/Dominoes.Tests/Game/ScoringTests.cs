using Dominoes.Tests.Support;
using Dominoes.Game;
using Dominoes.Store;
using Dominoes.UI;

namespace Dominoes.Tests.Game;

public class ScoringTests
{
    [Theory]
    [InlineData(new[] { "00" }, 10)]
    [InlineData(new[] { "00", "12" }, 3)]
    [InlineData(new[] { "66", "55" }, 22)]
    [InlineData(new string[0], 0)]
    public void Hand_value_counts_a_lone_blank_double_as_10(string[] hand, int value)
    {
        using var table = new GameTable(1, 2);
        table.Give(1, hand);
        Assert.Equal(value, table.gm.HandValue(1));
    }

    /// <summary>One round end: hands and standing of each seat before, and what each holds after.</summary>
    public static TheoryData<int, string[][], int[], int[], int[], bool, int, int[], int[], int[]> RoundEnds => new()
    {
        // type, hands, points, drafts, eggs, blocked, mover -> points, drafts, eggs
        // a worst hand of 12 at 0 points is held back
        { 1, new[] { new[] { "66" }, new string[0] }, new[] { 0, 0 }, new[] { 0, 3 }, new[] { 0, 0 }, false, 2, new[] { 0, 0 }, new[] { 12, 0 }, new[] { 0, 0 } },
        // another seat worst next: it pays its hand, draft and eggs and everything is cleared
        { 1, new[] { new string[0], new[] { "66", "56" } }, new[] { 0, 0 }, new[] { 12, 4 }, new[] { 0, 30 }, false, 1, new[] { 0, 57 }, new[] { 0, 0 }, new[] { 0, 0 } },
        // a seat with points always pays
        { 2, new[] { new[] { "15" }, new string[0] }, new[] { 20, 0 }, new[] { 0, 0 }, new[] { 0, 0 }, false, 2, new[] { 26, 0 }, new[] { 0, 0 }, new[] { 0, 0 } },
        // two worst hands tied at 15: each adds 2 x 15 eggs, nothing else moves
        { 1, new[] { new[] { "69" == "" ? "" : "56", "04" }, new[] { "66", "03" }, new string[0] }, new[] { 0, 0, 0 }, new[] { 0, 0, 5 }, new[] { 0, 0, 0 }, false, 3, new[] { 0, 0, 0 }, new[] { 0, 0, 5 }, new[] { 30, 30, 0 } },
        // gadget 3 leaves seat 1 at -30: a 10 is held back in game type 1
        { 1, new[] { new[] { "46" }, new string[0] }, new[] { -30, 0 }, new[] { 0, 0 }, new[] { 0, 0 }, false, 2, new[] { -30, 0 }, new[] { 10, 0 }, new[] { 0, 0 } },
        // ... but scored in game type 4, where only exactly 0 points holds back
        { 4, new[] { new[] { "46" }, new string[0] }, new[] { -30, 0 }, new[] { 0, 0 }, new[] { 0, 0 }, false, 2, new[] { -20, 0 }, new[] { 0, 0 }, new[] { 0, 0 } },
        // game type 4: every hand collects its own; the seat that went out clears its draft
        { 4, new[] { new[] { "66", "55" }, new string[0], new[] { "12" } }, new[] { 0, 0, 0 }, new[] { 7, 9, 0 }, new[] { 0, 0, 0 }, false, 2, new[] { 29, 0, 0 }, new[] { 0, 0, 3 }, new[] { 0, 0, 0 } },
        // game type 3: the winner gains the others' pips / 5, rounded down
        { 3, new[] { new string[0], new[] { "66", "56" }, new[] { "12" } }, new[] { 10, 0, 0 }, new[] { 0, 0, 0 }, new[] { 0, 0, 0 }, false, 1, new[] { 15, 0, 0 }, new[] { 0, 0, 0 }, new[] { 0, 0, 0 } },
        // game type 3 blocked with hands 8, 8, 20: seat 1 is first of the lowest and gains (8 + 20) / 5 = 5
        { 3, new[] { new[] { "35" }, new[] { "26" }, new[] { "46", "55" } }, new[] { 0, 0, 0 }, new[] { 0, 0, 0 }, new[] { 0, 0, 0 }, true, 3, new[] { 5, 0, 0 }, new[] { 0, 0, 0 }, new[] { 0, 0, 0 } },
    };

    [Theory]
    [MemberData(nameof(RoundEnds))]
    public void Round_end_scoring(int gameType, string[][] hands, int[] points, int[] drafts, int[] eggs, bool blocked, int mover,
        int[] pointsAfter, int[] draftsAfter, int[] eggsAfter)
    {
        using var table = new GameTable(gameType, hands.Length);
        var gm = table.gm;
        for (int n = 1; n <= hands.Length; n++)
        {
            table.Give(n, hands[n - 1]);
            gm.playerPoints[SeatKeys.Of(n)] = points[n - 1];
            gm.playerDraftPoints[SeatKeys.Of(n)] = drafts[n - 1];
            gm.playerEggs[SeatKeys.Of(n)] = eggs[n - 1];
        }
        gm.whatPlayerIsMakingTurn = mover;
        gm.ScoreRound(blocked);
        for (int n = 1; n <= hands.Length; n++)
        {
            Assert.Equal(pointsAfter[n - 1], gm.PointsOf(n));
            Assert.Equal(draftsAfter[n - 1], gm.playerDraftPoints[SeatKeys.Of(n)]);
            Assert.Equal(eggsAfter[n - 1], gm.playerEggs[SeatKeys.Of(n)]);
        }
    }

    [Theory]
    // a round opened with 5-5 and nothing else: both halves count, and the opener gains 10
    [InlineData(new[] { "55" }, 10, 10)]
    // a non-double opening counts through its side found last (left): 4-6 gives 4 x 2, no score; 5-6 gives 10
    [InlineData(new[] { "46" }, 8, 0)]
    [InlineData(new[] { "56" }, 10, 10)]
    // an opening blank: every end 0, which scores 0 (and shows "0")
    [InlineData(new[] { "00" }, 0, 0)]
    public void Game_type_3_scores_open_ends_that_add_up_to_a_multiple_of_5(string[] moves, int total, int gained)
    {
        using var table = new GameTable(3, 2);
        var gm = table.gm;
        gm.whatPlayerIsMakingTurn = 1;
        table.Give(1, moves);
        table.Give(1, "33");
        table.Place(moves[0], table.StartEnd);
        Assert.Equal(total, gm.OpenEndTotal());
        Assert.Equal(gained, gm.PointsOf(1));
    }

    [Fact]
    public void The_first_tile_counts_by_its_tile_once_both_sides_are_covered()
    {
        using var table = new GameTable(3, 2);
        var gm = table.gm;
        gm.whatPlayerIsMakingTurn = 1;
        table.Give(1, "55", "45", "35", "02");
        table.Place("55", table.StartEnd);
        table.Place("45", table.EndOn("right"));
        // the left side is still open on the double: both its halves count (5 x 2), then the right arm's 4
        Assert.Equal(10 + 4, gm.OpenEndTotal());
        table.Place("35", table.EndOn("left"));
        // both sides covered: up and down count by their tile (a double, twice each), plus 4 and 3
        Assert.Equal(4 + 3 + 10 + 10, gm.OpenEndTotal());
        Assert.Equal(10, gm.PointsOf(1)); // only the opening's 10 was a multiple of 5
    }

    [Fact]
    public void A_pass_in_game_type_3_scores_nothing()
    {
        using var table = new GameTable(3, 2);
        var gm = table.gm;
        gm.whatPlayerIsMakingTurn = 1;
        table.Give(1, "55", "15");
        table.Give(2, "01", "12");
        foreach (var t in gm.deck) if (t.status == CardData.Status.inDeck) t.status = CardData.Status.onTable;
        table.Place("55", table.StartEnd);
        Assert.Equal(10, gm.PointsOf(1));
        Assert.Equal(2, gm.whatPlayerIsMakingTurn);
        // Seat 2 has nothing to play and nothing to draw: it passes, and the unchanged 10 is not paid again.
        gm.CheckNextTurn();
        Assert.Equal(0, gm.PointsOf(2));
        Assert.Equal(1, gm.whatPlayerIsMakingTurn);
        Assert.Equal(GameManager.GameState.playerTurn, gm.gameState);
    }

    [Theory]
    [InlineData(1, new[] { 40, 60, 105 }, true, 1, 3, 1)]
    [InlineData(1, new[] { 105, 105, 20 }, false, 3, 0, 0)]
    [InlineData(1, new[] { 50, 50, 110 }, true, 0, 3, 0)]
    [InlineData(4, new[] { 100, 12 }, false, 2, 1, 0)]
    [InlineData(3, new[] { 200, 150 }, true, 1, 2, 1)]
    [InlineData(3, new[] { 195, 150 }, false, 1, 2, 0)]
    [InlineData(3, new[] { 200, 200 }, false, 0, 0, 0)]
    public void The_end_of_game_decision(int gameType, int[] totals, bool over, int top, int bottom, int winner)
    {
        var outcome = GameOutcome.Decide(gameType, totals);
        Assert.Equal(over, outcome.gameOver);
        Assert.Equal(top, outcome.topSeat);
        Assert.Equal(bottom, outcome.bottomSeat);
        Assert.Equal(winner, outcome.winner);
    }

    [Fact]
    public void Fewer_than_two_seats_in_play_end_the_game_even_without_a_single_loser()
    {
        var outcome = GameOutcome.Decide(1, new[] { 105, 105, 20 }, activeSeats: 1);
        Assert.True(outcome.gameOver);
        Assert.Equal(3, outcome.winner);
    }

    [Fact]
    public void The_score_sheet_keeps_each_rounds_gains()
    {
        var sheet = new List<RoundScores>();
        GameProfile.AppendRound(sheet, new GameResults { points = new[] { 10, 0 }, draftPoints = new[] { 0, 7 } });
        var row = GameProfile.AppendRound(sheet, new GameResults { points = new[] { 15, 5 }, draftPoints = new[] { 0, 0 } });
        Assert.Equal((5, 5, 0, -7), (row.playerScores1, row.playerScores2, row.playerDraftScores1, row.playerDraftScores2));
        Assert.Equal(0, row.playerScores3);
    }
}
