using Dominoes.Tests.Results;
using Dominoes.Tests.Support;
using Dominoes.Game;
using Dominoes.Scenes;
using Dominoes.Store;
using Dominoes.UI;

namespace Dominoes.Tests.Game;

/// <summary>What a player expects of the table beyond the rules: resume, the pass mark, a tap that lays a tile, the close question.</summary>
public class TableForPlayersTests
{
    [Fact]
    public void A_saved_two_seat_game_resumes_on_two_seat_places_with_four_selected_and_counts_its_rounds_on()
    {
        using var f = new ResultsFixture(autoPlaySeat1: true);
        int id = f.metrics.AddRowData(new MetricsTypes.saved_games
        {
            dict_gametype_id = 1, nick1 = "Me", nick2 = 1, points1 = 12, points2 = 30,
        });
        GameContent.SetSavedGameRounds(id, 3);
        Assert.Equal("Transfer · 2 players · you 12 · bots 30", GameSelectElement.SavedGameLine(f.Saved().Single()));

        var gm = f.StartGame(1, 4);
        Assert.True(gm.isLoadedGame);
        Assert.Equal(2, gm.totalPlayers);
        // The bot sits at the top, where a two-seat game has it, not on the left of a four-seat table.
        var seat2 = gm.canvas!.Find("Player2")!.transform;
        Assert.Equal(new Vector2(0.5f, 1f), seat2.anchorMin);
        Assert.False(gm.canvas.Find("Player3")!.activeSelf);
        Assert.False(gm.canvas.Find("Player4")!.activeSelf);
        // The rules still see a game past its first round.
        Assert.Equal(2, gm.gameRound);

        var window = f.RunToResults()!;
        Assert.Equal("Round 4 is over", ResultsFixture.Text(window.gameObject, "Title"));
        Assert.Equal(4, GameContent.SavedGameRounds(id));
        Assert.False(string.IsNullOrEmpty(window.roundVerdict!.text));
        Assert.Contains("101", window.roundRules!.text);
    }

    [Theory]
    // blocked, seat 1's hand, seat 2's hand, the seat that took the round (0: a tie)
    [InlineData(false, "", "66 55", 1)]          // seat 1 went out
    [InlineData(false, "12", "", 2)]             // seat 2 went out
    [InlineData(true, "12 34", "66", 1)]         // blocked: 10 against 12, the lighter hand takes it
    [InlineData(true, "66", "12 03", 2)]
    [InlineData(true, "15", "33", 0)]            // blocked with equal hands: nobody alone
    public void The_round_window_names_who_took_the_round(bool blocked, string hand1, string hand2, int winner)
    {
        using var table = new GameTable(1, 2);
        var gm = table.gm;
        table.Give(1, hand1.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        table.Give(2, hand2.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        gm.lastRoundBlocked = blocked;
        Assert.Equal(winner, RoundVerdict.RoundWinner(gm, out bool wasBlocked));
        Assert.Equal(blocked, wasBlocked);
        Assert.Contains(winner == 0 ? "lightest hands tie" : gm.PlayerAt(winner)!.playerName, RoundVerdict.Headline(gm, default));
    }

    [Theory]
    [InlineData(1, false, "Points are bad here: past 101 a seat is out")]
    [InlineData(3, false, "Points are good here: the first to 200 wins")]
    [InlineData(4, true, "Points are bad here: past 101 a seat is out · (7) with a star: held back, small hands and eggs paid in a later round")]
    public void The_round_window_says_whether_points_are_good_and_what_held_back_points_are(int gameType, bool heldBack, string expected)
    {
        using var table = new GameTable(gameType, 2);
        Assert.Equal(expected, RoundVerdict.Rules(gameType, heldBack));
    }

    [Fact]
    public void A_seat_that_passes_shows_a_pass_mark_for_a_moment()
    {
        using var table = new GameTable(1, 2);
        var gm = table.gm;
        table.Give(1, "00", "01");
        table.Give(2, "66", "55");
        gm.whatPlayerIsMakingTurn = 1;
        table.Place("00", table.StartEnd);
        var mark = gm.canvas!.Find("Player2")!.GetComponent<PassMarkView>()!;
        Assert.False(mark.shown);
        gm.whatPlayerIsMakingTurn = 2;
        gm.CheckNextTurn();
        Assert.True(mark.shown);
        Assert.True(gm.canvas.Find("Player2/Pass Mark")!.activeInHierarchy);
        table.host.RunFor(PassMarkView.ShowSeconds + 0.2f);
        Assert.False(mark.shown);
    }

    [Theory]
    // the tiles laid before (seat 1 in turn), the tile tapped, whether the tap lays it
    [InlineData("", "25", true)]          // the first tile: the start position takes any
    [InlineData("25", "56", true)]        // fits the 5 end only
    [InlineData("25", "22", true)]        // fits the 2 end only
    [InlineData("25", "36", false)]       // fits no end
    [InlineData("25 56", "26", false)]    // the ends show 2 and 6: it fits both, so it waits for a drag
    public void A_tap_lays_a_tile_that_fits_exactly_one_end(string laid, string tapped, bool lays)
    {
        using var table = new GameTable(1, 2);
        var gm = table.gm;
        var before = laid.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        table.Give(1, before.Append(tapped).ToArray());
        gm.whatPlayerIsMakingTurn = 1;
        foreach (var t in before) table.Place(t, gm.OpenEnds().First(e => e.Accepts(table.Tile(t))));
        gm.whatPlayerIsMakingTurn = 1;
        gm.gameState = GameManager.GameState.playerTurn;
        var tile = table.Tile(tapped);
        tile.isDraggable = true; // as the hand's layout makes its tiles
        table.host.Step();
        Assert.Equal(lays, tile.GetComponent<CardDragHandler>()!.TryLayOnOnlyEnd());
        table.host.RunFor(0.75f);
        Assert.Equal(lays, tile.status == CardData.Status.onTable);
    }

    [Fact]
    public void Closing_the_window_mid_round_asks_first_and_the_question_can_be_dismissed()
    {
        using var table = new GameTable(1, 2);
        var gm = table.gm;
        var engine = table.engine;
        var guard = engine.windowCloseGuard;
        Assert.NotNull(guard);

        gm.gameState = GameManager.GameState.idle;
        Assert.False(guard!.HoldClose());

        gm.gameState = GameManager.GameState.playerTurn;
        Assert.True(guard.HoldClose());
        Assert.True(gm.leaveQuestionOpen);
        // A second close while the question is up lets the window go.
        Assert.False(guard.HoldClose());

        // The cross goes back to the game: nothing is answered, nothing quits.
        table.host.RunFor(1f);
        table.host.Tap(gm.exitDialog!.buttonClose!);
        table.host.RunFor(1f);
        Assert.False(gm.leaveQuestionOpen);
        Assert.False(engine.quitRequested);
        Assert.Equal(SceneCatalog.SinglePlayer, engine.scenes.activeScene?.name);

        // Asked again, Exit closes the game.
        Assert.True(guard.HoldClose());
        gm.exitDialog!.OnLeftButtonPress();
        Assert.True(engine.quitRequested);
    }
}
