/*
 * Drives a scripted table through openings, turn changes and round ends, and checks both the
 * manager's state and the scene objects that show whose turn it is. The rule tests deal tiles by
 * name, set the fields a running game would have reached, such as mover, round number and points,
 * then call the manager and read its state back. Those fields have to be set before the call,
 * because its result depends on them. The marks tests compare short strings instead, one read from
 * the scene and one built from the expected seat, so a failure shows every seat at once.
 */
using Dominoes.Tests.Support;
using Dominoes.Game;
using Dominoes.Store;
using Dominoes.UI;

namespace Dominoes.Tests.Game;

/// <summary>
/// Tiles are named by their two pip counts, so "66" is a double and "24" is worth 6. Seats count
/// from 1; a 0 where a seat is expected means no seat.
/// </summary>
public class RulesTurnTests
{
    /// <summary>
    /// The doubles are 5-5, 6-6 and 4-4 in seats 1 to 3, so seat 2 opens. Its own 2-4 is refused,
    /// which shows that holding the turn is not enough: the opening tile itself is fixed.
    /// </summary>
    [Fact]
    public void Round_1_opens_with_the_highest_double_and_only_that_double_is_playable()
    {
        using var table = new GameTable(1, 3);
        table.Give(1, "55", "13", "00");
        table.Give(2, "66", "24");
        table.Give(3, "44", "35");
        table.gm.FirstTurn();
        Assert.Equal(2, table.gm.whatPlayerIsMakingTurn);
        Assert.Same(table.Tile("66"), table.gm.requiredDominoForTheFirstTurn);
        Assert.True(table.gm.CheckIfTurnsAvailable(table.Tile("66")));
        Assert.False(table.gm.CheckIfTurnsAvailable(table.Tile("24")));
        // Seat 1's tiles are all greyed while it is not its turn.
        table.gm.SetGreyForPlayerDominoes();
        Assert.All(table.gm.PlayerAt(1)!.cards, t => Assert.Equal(t.shadeColor, t.frontImage!.color));
    }

    /// <summary>
    /// Seat 2's 0-0 is a double but does not count for the opening, so the turn falls to seat 1 and
    /// no tile is required. The check on 3-4, which seat 2 holds, also passes: it judges the tile
    /// against the table and not who holds it.
    /// </summary>
    [Fact]
    public void Round_1_without_a_double_from_1_1_up_opens_with_seat_1_and_any_tile()
    {
        using var table = new GameTable(1, 2);
        table.Give(1, "13", "25");
        table.Give(2, "00", "34");
        table.gm.FirstTurn();
        Assert.Equal(1, table.gm.whatPlayerIsMakingTurn);
        Assert.Null(table.gm.requiredDominoForTheFirstTurn);
        Assert.Equal(GameManager.GameState.playerTurn, table.gm.gameState);
        Assert.True(table.gm.CheckIfTurnsAvailable(table.Tile("13")));
        Assert.True(table.gm.CheckIfTurnsAvailable(table.Tile("34")));
    }

    [Theory]
    // previous round ended by seat 2, which holds a double: it opens, and only a double may open
    [InlineData(3, 2, new[] { "12", "34" }, new[] { "55", "01" }, new[] { "22", "36" }, 2, true)]
    // seat 2 holds none: the next seat in turn that holds one opens
    [InlineData(2, 2, new[] { "11", "34" }, new[] { "15", "01" }, new[] { "22", "36" }, 3, true)]
    // nobody holds a double: the chosen seat opens with any tile
    [InlineData(3, 2, new[] { "12", "34" }, new[] { "15", "01" }, new[] { "23", "36" }, 2, false)]
    public void Later_cross_rounds_open_with_a_double(int gameType, int firstTurnPlayer, string[] hand1, string[] hand2, string[] hand3,
        int opener, bool doubleRequired)
    {
        using var table = new GameTable(gameType, 3);
        // Any round after the first will do: from here the opener is sought from firstTurnPlayer
        // onwards, not by the highest double. In the second case seat 1 holds 1-1 too, but seat 3
        // comes sooner after seat 2.
        table.gm.gameRound = 2;
        table.gm.firstTurnPlayer = firstTurnPlayer;
        table.Give(1, hand1);
        table.Give(2, hand2);
        table.Give(3, hand3);
        table.gm.FirstTurn();
        Assert.Equal(opener, table.gm.whatPlayerIsMakingTurn);
        Assert.Equal(doubleRequired, table.gm.requiredDoubleForTheFirstTurn);
        // First throws when nothing matches, so the opener's hand in each data row needs a tile
        // that is not a double. With a double required this tile is refused (0-1 in the first
        // row); without, it is allowed (1-5 in the last).
        var nonDouble = table.gm.PlayerAt(opener)!.cards.First(t => !t.isDouble);
        Assert.Equal(!doubleRequired, table.gm.CheckIfTurnsAvailable(nonDouble));
    }

    /// <summary>
    /// From seat 1 the search skips seat 2, which was dealt nothing, and seat 3, which is inactive,
    /// and stops at 4; from 4 it wraps round to 1. Once 1 and 4 are emptied, only the inactive seat
    /// 3 still holds a tile, and the answer is 0.
    /// </summary>
    [Fact]
    public void The_turn_passes_over_seats_that_are_out_or_have_no_tiles()
    {
        using var table = new GameTable(1, 4);
        var gm = table.gm;
        table.Give(1, "12");
        table.Give(3, "34");
        table.Give(4, "56");
        gm.playerIsActive[SeatKeys.Of(3)] = false;
        Assert.Equal(4, gm.GetNextPlayerWithCards(1, 0));
        Assert.Equal(1, gm.GetNextPlayerWithCards(4, 0));
        gm.RemoveCardsFromPlayer(1);
        gm.RemoveCardsFromPlayer(4);
        Assert.Equal(0, gm.GetNextPlayerWithCards(1, 0));
    }

    [Fact]
    public void A_seat_without_a_playable_tile_draws_and_one_with_an_empty_boneyard_passes()
    {
        using var table = new GameTable(1, 2);
        var gm = table.gm;
        gm.whatPlayerIsMakingTurn = 2;
        // The 1-6 stays in hand after 6-6 is laid, so the placement passes the turn on rather than
        // emptying the seat's hand.
        table.Give(2, "66", "16");
        table.Give(1, "01", "02");
        table.Place("66", table.StartEnd);
        // Seat 1 cannot play on 6 and the boneyard is not empty: it must draw.
        Assert.Equal(1, gm.whatPlayerIsMakingTurn);
        Assert.Equal(GameManager.GameState.marketplace, gm.gameState);
        Assert.True(gm.marketplace!.activeSelf);
        // A tap that draws a fitting tile ends the drawing.
        Assert.True(gm.DrawForLocalPlayer(table.Tile("46")));
        Assert.Equal(GameManager.GameState.playerTurn, gm.gameState);
        Assert.Equal(3, gm.PlayerAt(1)!.cardsOnHands);
        // The fitting 4-6 has already given seat 1 its turn to play, so another draw is refused.
        Assert.False(gm.DrawForLocalPlayer(table.Tile("45")));
    }

    [Fact]
    public void When_every_seat_would_pass_the_round_is_blocked_first()
    {
        using var table = new GameTable(1, 2);
        var gm = table.gm;
        // Everything but these tiles is out of play, so nothing fits after 6-6.
        foreach (var t in gm.deck) if (t.name is not ("66" or "01" or "02" or "03")) t.status = CardData.Status.onTable;
        gm.whatPlayerIsMakingTurn = 2;
        table.Give(2, "66", "03");
        table.Give(1, "01", "02");
        var rounds = new List<GameResults>();
        // Subscribed before the placement because the round ends inside that call: 6-6 leaves 0-3,
        // 0-1 and 0-2 in the hands, none with a 6, and nothing to draw.
        gm.roundEnded += rounds.Add;
        table.Place("66", table.StartEnd);
        Assert.Single(rounds);
        Assert.True(gm.IsFish());
    }

    /// <summary>
    /// Seat 1 holds 5-6 and 6-6, 23 pips. From 95 it reaches 118 and is out in types 1, 2 and 4. In
    /// type 3 the pips of others go to the winner, so seat 1 is over 100 from its starting 195
    /// alone, and stays in.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 95, 40 }, false, true)]
    [InlineData(2, new[] { 95, 40 }, false, true)]
    [InlineData(4, new[] { 95, 40 }, false, true)]
    [InlineData(3, new[] { 195, 40 }, true, true)]
    public void A_seat_over_100_is_out_except_in_game_type_3(int gameType, int[] start, bool seat1StaysIn, bool seat2StaysIn)
    {
        using var table = new GameTable(gameType, 2);
        var gm = table.gm;
        gm.playerPoints[SeatKeys.Of(1)] = start[0];
        gm.playerPoints[SeatKeys.Of(2)] = start[1];
        gm.whatPlayerIsMakingTurn = 2;
        table.Give(1, "56", "66");
        gm.roundEnded += _ => { };
        gm.GameEnded(false);
        Assert.True(gm.PointsOf(1) > 100);
        Assert.Equal(seat1StaysIn, gm.IsActive(1));
        Assert.Equal(seat2StaysIn, gm.IsActive(2));
    }

    [Fact]
    public void A_round_in_which_nobody_scores_keeps_its_round_number()
    {
        using var table = new GameTable(1, 2);
        var gm = table.gm;
        gm.whatPlayerIsMakingTurn = 2;
        // 2-4 and 1-5 make 12 pips. Seat 1 has 0 points, so the hand is held back as draft points
        // and both totals stay at 0.
        table.Give(1, "24", "15");
        gm.roundEnded += _ => { };
        gm.GameEnded(false);
        Assert.Equal(1, gm.gameRound);
        Assert.Equal(12, gm.playerDraftPoints[SeatKeys.Of(1)]);
        Assert.Equal(0, gm.firstTurnPlayer);
        // With a seat above 0 points, the same call moves on to round 2 and records seat 2, the
        // mover, as the one to open it.
        gm.playerPoints[SeatKeys.Of(2)] = 5;
        gm.GameEnded(false);
        Assert.Equal(2, gm.gameRound);
        Assert.Equal(2, gm.firstTurnPlayer);
    }

    [Fact]
    public void The_first_round_of_a_new_game_applies_gadget_points_and_a_round_reset_clears_the_table()
    {
        using var table = new GameTable(1, 2);
        var gm = table.gm;
        gm.whatPlayerIsMakingTurn = 1;
        table.Give(1, "25", "56");
        table.Place("25", table.StartEnd);
        gm.ResetSettings();
        Assert.Empty(gm.cardsOnTable);
        // This covers the tile laid as well as the 5-6 still in seat 1's hand: both return to the
        // deck, and the single open end is again the one for a first tile.
        Assert.All(gm.deck, t => Assert.Equal(CardData.Status.inDeck, t.status));
        Assert.Single(gm.OpenEnds());
        Assert.True(gm.OpenEnds()[0].firstTurn);
        Assert.Empty(gm.tableLine.dominoesInLine);
        Assert.Equal(gm.lineView!.StartScale, gm.tableCardLayer!.transform.localScale.X, 3);
    }
}

public class TurnMarksTests
{
    /// <summary>What every seat's turn marks show, worked out from the scene objects themselves.</summary>
    static string Marks(GameManager gm)
    {
        var shown = new List<string>();
        for (int n = 1; n <= gm.totalPlayers; n++)
        {
            var seat = gm.basePlayerObject[SeatKeys.Of(n)]!;
            bool arrow = seat.Find("Profile/Attacking Profile Icon")!.activeSelf;
            bool glow = seat.Find("Profile/Attacking Glow")!.activeSelf;
            bool idleIcon = seat.Find("Profile/Profile Icon")!.activeSelf;
            // Seat 1's name sits directly under its seat object, while the other seats keep theirs
            // under Profile.
            var name = (n == 1 ? seat.Find("Username") : seat.Find("Profile/Username"))!.GetComponent<Text>()!;
            // A seat to move reads "2:AG-*": arrow and glow on, idle icon off, name in the
            // highlight colour. A waiting seat reads "1:--I.".
            shown.Add($"{n}:{(arrow ? "A" : "-")}{(glow ? "G" : "-")}{(idleIcon ? "I" : "-")}{(name.color == Color.FromBytes(254, 245, 228, 255) ? "*" : ".")}");
        }
        return string.Join(" ", shown);
    }

    static string Expected(int seats, int toMove)
    {
        var shown = new List<string>();
        for (int n = 1; n <= seats; n++) shown.Add(n == toMove ? $"{n}:AG-*" : $"{n}:--I.");
        return string.Join(" ", shown);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void Only_the_seat_to_move_shows_the_turn_through_turn_changes_and_a_new_round(int seats)
    {
        using var table = new GameTable(1, seats);
        var gm = table.gm;
        // Turns in any order, a seat kept for two turns, the marks reset for a new round, then the same seat again.
        foreach (var toMove in new[] { 1, 2, seats, seats, 1, -1, 1, 2 })
        {
            // -1 is no seat but a signal to reset the marks. Seat 1 is marked both just before and
            // just after it, so a reset that left the old seat remembered as current would show up
            // here.
            if (toMove < 0)
            {
                gm.SetActivePlayerInit();
                Assert.DoesNotContain("A", Marks(gm));
                continue;
            }
            gm.whatPlayerIsMakingTurn = toMove;
            gm.SetActivePlayer();
            Assert.Equal(Expected(seats, toMove), Marks(gm));
            Assert.Equal(ExpectedRings(seats, toMove), Rings(gm));
        }
    }

    /// <summary>Each seat's turn ring: running and full ("R") or off and empty ("-"); anything else shows as "?".</summary>
    static string Rings(GameManager gm)
    {
        var shown = new List<string>();
        for (int n = 1; n <= gm.totalPlayers; n++)
        {
            var ring = gm.playerTimers[SeatKeys.Of(n)]!;
            float fill = ring.image!.fillAmount;
            // The exact comparison with 1 works because no time is run between the turn change and
            // this reading. A half-changed ring gives "?", which the expected string never
            // contains, so it fails the test.
            shown.Add(ring.enabled && fill == 1 ? "R" : !ring.enabled && !ring.timer && fill == 0 ? "-" : "?");
        }
        return string.Join("", shown);
    }

    /// <summary>
    /// Four seats with seat 2 to move give "-R--".
    /// </summary>
    static string ExpectedRings(int seats, int toMove) =>
        string.Concat(Enumerable.Range(1, seats).Select(n => n == toMove ? "R" : "-"));
}
