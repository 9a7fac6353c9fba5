/*
 * Plays and reloads games on the real game scene to check what is stored between rounds and what a
 * new or resumed game starts from. Saved rows come either from rounds actually played, with seat 1
 * handed to the bot so that they finish by themselves, or from SavedRow, written straight into the
 * metrics table. Such a row or a held gadget must be stored before StartGame, since loading the
 * scene decides between resuming and starting new. Tests that need only the starting state read
 * the GameManager as soon as StartGame returns.
 */
using Dominoes.Tests.Support;
using Dominoes.App;
using Dominoes.Game;
using Dominoes.Scenes;
using Dominoes.Store;
using Dominoes.UI;

namespace Dominoes.Tests.Results;

/// <summary>Games saved after each round, resumed from the menu, and the gadgets that change a game, on the real game scene.</summary>
public class SavedGameTests
{
    /// <summary>
    /// Builds a row in the form the game stores: seat 1 by name, each bot seat by the number of its
    /// bot group, and 0 for a seat that is not there. Three points therefore give nick4 = 0, which
    /// is how the row records three seats. At least two points are required.
    /// </summary>
    static MetricsTypes.saved_games SavedRow(int gameType, int[] points, int botGroup, bool quest = false) => new()
    {
        dict_gametype_id = gameType,
        nick1 = "Me",
        nick2 = botGroup,
        nick3 = points.Length > 2 ? botGroup : 0,
        nick4 = points.Length > 3 ? botGroup : 0,
        points1 = points[0],
        points2 = points[1],
        points3 = points.Length > 2 ? points[2] : 0,
        points4 = points.Length > 3 ? points[3] : 0,
        is_quest = quest ? 1 : 0,
    };

    [Fact]
    public void A_game_left_after_two_rounds_resumes_with_its_seats_points_round_and_opponents()
    {
        using var f = new ResultsFixture(autoPlaySeat1: true);
        var gm = f.StartGame(1, 3);
        // Names and group are noted before anything is saved, to be compared with the resumed game
        // at the end.
        var names = Enumerable.Range(1, 3).Select(n => gm.PlayerAt(n)!.playerName).ToArray();
        int group = gm.botGroupID;

        var first = f.RunToResults()!;
        Assert.False(first.gameOver);
        var saved = Assert.Single(f.Saved());
        Assert.Equal(gm.savedGameID, saved.id);
        f.host.Tap(first.buttonContinue!);
        // The first window must be gone before the next search, because RunToResults accepts any
        // live results window and would return this one again.
        f.host.RunUntil(() => !first.alive, 2000);
        var second = f.RunToResults()!;
        Assert.NotSame(first, second);
        Assert.False(second.gameOver, "the game ended within two rounds; pick another seed");
        var points = Enumerable.Range(1, 3).Select(gm.PointsOf).ToArray();
        // Still a single row after two rounds: the second round updates the game's row instead of
        // adding another.
        saved = Assert.Single(f.Saved());
        Assert.Equal((1, names[0], group, group, 0, 0), (saved.dict_gametype_id, saved.nick1, saved.nick2, saved.nick3, saved.nick4, saved.is_quest));
        Assert.Equal(points, new[] { saved.points1, saved.points2, saved.points3 });

        f.host.Tap(second.gameObject.FindDeep("MainMenuButton")!);
        f.host.RunUntil(() => f.engine.scenes.activeScene?.name == SceneCatalog.MainMenu, 20000);
        f.host.RunUntil(() => G.O.SceneLoader.loading.op == null, 20000);

        // The menu's player count has moved on since; the saved game keeps its own seats.
        var resumed = f.StartGame(1, 2);
        Assert.True(resumed.isLoadedGame);
        Assert.Equal(saved.id, resumed.savedGameID);
        // Two players were asked for, but the stored row has three seats and wins.
        Assert.Equal(3, resumed.totalPlayers);
        Assert.Equal(2, resumed.gameRound);
        Assert.Equal(points, Enumerable.Range(1, 3).Select(resumed.PointsOf).ToArray());
        Assert.Equal(group, resumed.botGroupID);
        // The row holds only the bots' group number, so their names must be recovered from the
        // group. Seat 1 is left out of this comparison.
        Assert.Equal(names[1..], new[] { resumed.PlayerAt(2)!.playerName, resumed.PlayerAt(3)!.playerName });
        // The stored points are the first row of the resumed game's sheet.
        var row = Assert.Single(f.profile.currentGameScores);
        Assert.Equal(points, new[] { row.Score(1), row.Score(2), row.Score(3) });

        // Its next round's results show all three seats and go on from the stored points.
        var next = f.RunToResults()!;
        Assert.True(next.PlayerBlocks[2]!.activeSelf);
        Assert.Equal(Enumerable.Range(1, 3).Select(resumed.PointsOf).ToArray(), next.totals);
        // Playing on after a resume keeps writing to the same row, so the id must not change.
        Assert.Equal(saved.id, Assert.Single(f.Saved()).id);
    }

    /// <summary>
    /// The same totals are resumed under two types. In type 1 seat 2's 104 puts it out, leaving two
    /// players with hands of 7; in type 3 it plays on, and three players get hands of 5.
    /// </summary>
    [Theory]
    [InlineData(1, false, 7)]
    [InlineData(3, true, 5)]
    public void A_seat_over_100_is_out_on_resume_except_in_game_type_3(int gameType, bool seat2Plays, int handSize)
    {
        using var f = new ResultsFixture();
        f.metrics.AddRowData(SavedRow(gameType, new[] { 20, 104, 30 }, botGroup: 1));
        var gm = f.StartGame(gameType, 3);

        Assert.True(gm.isLoadedGame);
        Assert.Equal(3, gm.totalPlayers);
        Assert.Equal(seat2Plays, gm.IsActive(2));
        Assert.True(gm.IsActive(3));
        Assert.Equal(seat2Plays ? 3 : 2, gm.playersLeft);
        Assert.Equal(handSize, gm.dominoesOnHands);
        // A bot may already have opened the round, so a dealt hand is counted as having tiles at all.
        Assert.Equal(seat2Plays, gm.PlayerAt(2)!.cardsOnHands > 0);
        Assert.True(gm.PlayerAt(3)!.cardsOnHands > 0);
        // A seat that is out keeps its points, so the sheet can still show them.
        Assert.Equal(104, gm.PointsOf(2));
    }

    /// <summary>
    /// Compares a fresh start with a resume while both gadgets are held. Fresh, seat 1 begins at
    /// -30 and the other seats at 20.
    /// </summary>
    [Fact]
    public void Gadgets_3_and_6_start_a_new_game_at_minus_30_and_20_and_a_resumed_game_as_it_was_left()
    {
        using var f = new ResultsFixture();
        f.HoldGadget(3, 1);
        f.HoldGadget(6, 2);
        var gm = f.StartGame(1, 4);
        Assert.False(gm.isLoadedGame);
        Assert.Equal(new[] { -30, 20, 20, 20 }, Enumerable.Range(1, 4).Select(gm.PointsOf));
        f.BackToMenu();

        f.metrics.AddRowData(SavedRow(1, new[] { 11, 22, 33, 44 }, botGroup: 2));
        var resumed = f.StartGame(1, 4);
        Assert.True(resumed.isLoadedGame);
        // The stored points already contain any head start, so the gadgets must not apply again;
        // otherwise seat 1 would show -19 instead of 11 and seat 2 would show 42 instead of 22.
        Assert.Equal(new[] { 11, 22, 33, 44 }, Enumerable.Range(1, 4).Select(resumed.PointsOf));
        // Starting and leaving games spends nothing; only a finished game does.
        Assert.Equal((1, 2), (f.GadgetCount(3), f.GadgetCount(6)));
    }

    /// <summary>
    /// Both gadgets turn the bot's tiles up, but only gadget 5 also opens the boneyard, and only
    /// gadget 2 sets openBotCards.
    /// </summary>
    [Theory]
    [InlineData(2, true, false)]
    [InlineData(5, true, true)]
    public void Deal_gadgets_show_the_bots_tiles_or_every_tile(int gadget, bool botsFaceUp, bool boneyardFaceUp)
    {
        using var f = new ResultsFixture();
        f.HoldGadget(gadget, 1);
        var gm = f.StartGame(1, 2);
        Assert.Equal(gadget == 2, gm.openBotCards);
        Assert.All(gm.PlayerAt(2)!.cards, t => Assert.Equal(botsFaceUp, t.opened));
        Assert.All(gm.deck.Where(t => t.status == CardData.Status.inDeck), t => Assert.Equal(boneyardFaceUp, t.opened));
    }

    /// <summary>
    /// A row is first written when a round ends, so three seconds of play leave the table empty and
    /// savedGameID at 0, and the next start finds nothing to resume.
    /// </summary>
    [Fact]
    public void A_game_left_in_its_first_round_has_no_saved_row_and_starts_new()
    {
        using var f = new ResultsFixture();
        var gm = f.StartGame(2, 2);
        f.host.RunFor(3);
        Assert.Empty(f.Saved());
        Assert.Equal(0, gm.savedGameID);
        f.BackToMenu();
        var again = f.StartGame(2, 2);
        Assert.False(again.isLoadedGame);
        Assert.Equal(1, again.gameRound);
    }

    /// <summary>
    /// The stored game has the right type and seats but is marked as a quest, so an ordinary start
    /// must pass it over and begin at 0 instead of 5.
    /// </summary>
    [Fact]
    public void A_quest_game_resumes_only_its_own_row()
    {
        using var f = new ResultsFixture();
        f.metrics.AddRowData(SavedRow(1, new[] { 5, 6 }, botGroup: 1, quest: true));
        var gm = f.StartGame(1, 2);
        Assert.False(gm.isLoadedGame);
        Assert.Equal(0, gm.PointsOf(1));
    }

    [Fact]
    public void A_whole_game_through_Continue_ends_in_game_over_and_clears_its_saved_game_and_gadgets()
    {
        using var f = new ResultsFixture(autoPlaySeat1: true);
        f.HoldGadget(2, 1);
        var gm = f.StartGame(4, 2);
        int rounds = 0;
        GameOverWindowController? window = null;
        // The cap keeps a game that never ends from looping forever; if it is reached, the
        // game-over check after the loop fails.
        while (rounds < 60)
        {
            window = f.RunToResults();
            Assert.NotNull(window);
            rounds++;
            if (window!.gameOver) break;
            Assert.Single(f.Saved());
            // The gadget stays held through every round that does not end the game.
            Assert.Equal(1, f.GadgetCount(2));
            Assert.Equal("Round " + f.profile.currentGameScores.Count + " is over", ResultsFixture.Text(window.gameObject, "Title"));
            f.host.Tap(window.buttonContinue!);
            f.host.RunUntil(() => !window.alive, 2000);
            Assert.False(window.alive);
        }
        Assert.True(window!.gameOver);
        Assert.Equal("Game over", ResultsFixture.Text(window.gameObject, "Title"));
        // Winner 1 is the only outcome with the winning line, so a tie without a winner also reads
        // as lost.
        Assert.Equal(gm.Outcome().winner == 1 ? "You won the game!" : "You lost this time. Try again!", ResultsFixture.Text(window.gameObject, "InfoGameText"));
        Assert.Equal(Enumerable.Range(1, 2).Select(gm.PointsOf), window.totals);
        Assert.Empty(f.Saved());
        Assert.Equal(0, f.GadgetCount(2));
        // Each round but the last was left through Continue, so a game of five rounds counts four
        // presses.
        Assert.Equal(rounds - 1, (int)f.metrics.GetVariable("continue_pressed").number);
    }
}
