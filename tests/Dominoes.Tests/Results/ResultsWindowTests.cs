/*
 * Opens the results window headless on prepared score sheets and compares what it shows, stores
 * and deletes with expected values. A window test creates a ResultsFixture, sets playersCount and
 * any quest or network flags on its profile, and only then calls OpenResults, which reads the
 * count to build the seats and opens the window on the profile as it stands. The controller that
 * comes back exposes totals, outcome, cells and buttons for the assertions. Saved games, gadgets
 * and the press counter live in the fixture's metrics tables, so their rows must be in place
 * before the step that reads or deletes them.
 */
using Dominoes.Tests.Support;
using Dominoes.Game;
using Dominoes.Scenes;
using Dominoes.Store;
using Dominoes.UI;

namespace Dominoes.Tests.Results;

/// <summary>The results window on prepared score sheets: the decision it shows, its marks, its texts and what a finished game clears.</summary>
public class ResultsWindowTests
{
    /// <summary>
    /// A top or bottom seat of 0 means that nobody is marked, because the place is tied: 105, 105,
    /// 20 has two worst seats and 50, 50, 110 two best ones. In type 1 the lowest total leads and
    /// the limit is 101; in type 3 the highest leads and the limit is 200, so 195 still goes on.
    /// The winning line belongs to seat 1 alone, so its shared best total in the third case reads
    /// as lost.
    /// </summary>
    public static TheoryData<int, int[], bool, int, int, string> Decisions => new()
    {
        // game type, totals, game over, top (green) seat, bottom (red) seat, the line under the sheet
        { 1, new[] { 40, 60, 105 }, true, 1, 3, "You won the game!" },
        { 1, new[] { 105, 105, 20 }, false, 3, 0, "The game goes on until someone scores 101 points" },
        { 1, new[] { 50, 50, 110 }, true, 0, 3, "You lost this time. Try again!" },
        { 3, new[] { 200, 150 }, true, 1, 2, "You won the game!" },
        { 3, new[] { 195, 150 }, false, 1, 2, "The game goes on until someone scores 200 points" },
        { 1, new[] { 30, 102 }, true, 1, 2, "You won the game!" },
        { 1, new[] { 102, 30 }, true, 2, 1, "You lost this time. Try again!" },
    };

    /// <summary>
    /// Leader and trailer colours on the totals are expected whether or not the game is over, while
    /// the cell colours, icons and glows are expected only once it is. The two groups are therefore
    /// checked separately, against the same top and bottom seats.
    /// </summary>
    [Theory]
    [MemberData(nameof(Decisions))]
    public void The_totals_decide_the_game_and_mark_the_leader_and_the_trailer(int gameType, int[] totals, bool over, int top, int bottom, string line)
    {
        using var f = new ResultsFixture();
        f.profile.playersCount = totals.Length;
        // Two rounds, so the sheet sums its rows: the first round gave a third, the second the rest.
        var first = totals.Select(t => t / 3).ToArray();
        // The second row takes whatever integer division left over, so the two rows add up
        // exactly: 40 becomes 13 and 27, 200 becomes 66 and 134.
        var second = totals.Zip(first, (t, a) => t - a).ToArray();
        var w = f.OpenResults(gameType, ResultsFixture.Row(first), ResultsFixture.Row(second));
        var root = w.gameObject;

        Assert.Equal(over, w.gameOver);
        Assert.Equal(totals, w.totals);
        Assert.Equal(over ? "Game over" : "Round 2 is over", ResultsFixture.Text(root, "Title"));
        // Continue and New game exclude each other, while Main menu is offered in both states.
        Assert.Equal(!over, w.buttonContinue!.activeSelf);
        Assert.Equal(over, w.buttonNewGame!.activeSelf);
        Assert.True(root.FindDeep("MainMenuButton")!.activeSelf);
        // A finished game puts its line in infoGameText, a running one in a child of infoRound.
        // That child is looked up under a second name when the first is missing, so either layout
        // satisfies the test.
        var shownLine = over ? w.infoGameText! : (w.infoRound!.FindDeep("InfoText101") ?? w.infoRound!.FindDeep("InfoTextLimit"))!;
        Assert.True(shownLine.activeInHierarchy);
        Assert.Equal(line, shownLine.GetComponent<Text>()!.text);

        for (int seat = 1; seat <= totals.Length; seat++)
        {
            // Seats count from 1 but the window's arrays start at 0, hence the minus one here and
            // below.
            var total = w.TotalScoreBlocks[seat - 1]!;
            Assert.Equal(totals[seat - 1].ToString(), total.ScoreValue!.text);
            // No seat is numbered 0, so a tied place matches nobody and its seats fall through to
            // the plain ink colour: 105, 105, 20 gives ink, ink, green.
            var expected = seat == top ? TotalScoreItem.GreenText : seat == bottom ? TotalScoreItem.RedText : UiKit.Ink;
            Assert.Equal(expected, total.ScoreValue.color);
        }
        // The cases have at most three totals, so the fourth column must stay hidden in all of
        // them.
        Assert.False(w.PlayerBlocks[3]!.activeSelf);

        // The marks of a finished game: the winner's and the loser's cells, names, icons and glows.
        if (over && top > 0)
        {
            // The cells are grouped by seat and then by round, so the colour has to reach both
            // rows of the winner's column, not just the last.
            Assert.All(w.cells[top - 1], c => Assert.Equal(GameOverWindowController.WinnerCellText, c.ScoreValue!.color));
            Assert.Equal(GameOverWindowController.WinnerName, w.PlayerBlocks[top - 1]!.Find("Profile/Username")!.GetComponent<Text>()!.color);
            Assert.Equal("ui/winner", w.PlayerBlocks[top - 1]!.Find("Profile/Profile Icon")!.GetComponent<Image>()!.spriteName);
            Assert.True(w.winnerGlow!.activeSelf);
            // Being active is not enough for the glow: it must also sit at the winner's own
            // avatar, or it would light up the wrong seat.
            Assert.Equal(w.PlayerBlocks[top - 1]!.Find("Avatar/Timer")!.transform.position, w.winnerGlow.transform.position);
        }
        else Assert.False(w.winnerGlow!.activeSelf);
        // The loser is judged apart from the winner. With 50, 50, 110 the winner's glow stays off
        // because the lead is tied, yet seat 3 still gets the loser's marks.
        if (over && bottom > 0)
        {
            Assert.All(w.cells[bottom - 1], c => Assert.Equal(GameOverWindowController.LoserCellText, c.ScoreValue!.color));
            Assert.Equal("ui/loser", w.PlayerBlocks[bottom - 1]!.Find("Profile/Profile Icon")!.GetComponent<Image>()!.spriteName);
            Assert.True(w.loserGlow!.activeSelf);
        }
        else Assert.False(w.loserGlow!.activeSelf);
        // The silent backend records what was played, which lets the test require this sound when
        // seat 1 wins a finished game and its absence in every other case.
        Assert.Equal(over && top == 1, ((SilentAudioBackend)f.engine.audio).played.Contains("aplo"));
    }

    /// <summary>
    /// Seat 1 gains 5 and then 10 with 7 draft points, seat 2 gains 0 and then 15 with none, so
    /// exactly one of the four cells should carry brackets and the mark.
    /// </summary>
    [Fact]
    public void A_round_with_draft_points_shows_them_in_brackets_with_the_draft_mark()
    {
        using var f = new ResultsFixture();
        f.profile.playersCount = 2;
        var w = f.OpenResults(3, ResultsFixture.Row(new[] { 5, 0 }), ResultsFixture.Row(new[] { 10, 15 }, new[] { 7, 0 }));

        Assert.Equal(new[] { "5", "10(7)" }, w.cells[0].Select(c => c.ScoreValue!.text));
        Assert.Equal(new[] { "0", "15" }, w.cells[1].Select(c => c.ScoreValue!.text));
        var marked = w.cells[0][1];
        Assert.True(marked.Brain!.activeSelf);
        Assert.False(w.cells[0][0].Brain!.activeSelf);
        Assert.False(w.cells[1][1].Brain!.activeSelf);
        // A marked score is moved to -37 to share its cell with the mark.
        Assert.Equal(-37, marked.ScoreValue!.transform.anchoredPosition.X);
        // The mark's place follows the measured text width, so it keeps its gap from longer
        // numbers: a text 40 wide puts it at 20 - 37 + 5 = -12.
        Assert.Equal(marked.ScoreValue.preferredWidth / 2 - 37 + 5, marked.Brain.transform.anchoredPosition.X, 3);
        // Only the last row goes without its line.
        Assert.True(w.cells[0][0].Divider!.activeSelf);
        Assert.False(marked.Divider!.activeSelf);
        // Draft points are shown but not summed: seat 1 has 5 + 10 = 15, not 22.
        Assert.Equal(new[] { 15, 15 }, w.totals);
    }

    /// <summary>
    /// Nine rounds of 3 and 4 points total only 27 and 36, so the game is still running and the
    /// title counts rounds.
    /// </summary>
    [Fact]
    public void A_long_game_keeps_its_latest_rows_in_view_and_every_row_can_be_scrolled_to()
    {
        using var f = new ResultsFixture();
        f.profile.playersCount = 2;
        var rows = Enumerable.Range(0, 9).Select(i => ResultsFixture.Row(new[] { 3, 4 })).ToArray();
        var w = f.OpenResults(1, rows);
        var scroll = w.scrollViewObject!.GetComponent<ScrollRect>()!;

        // The content must be as tall as all nine rows together, otherwise some could not be
        // scrolled into view.
        Assert.Equal(9 * w.cellHeight, scroll.content!.size.Y);
        // Position 0 is the bottom end of the list, where the newest row lies.
        Assert.Equal(0, scroll.verticalNormalizedPosition, 3);
        Assert.Equal("Round 9 is over", ResultsFixture.Text(w.gameObject, "Title"));
        // Position 1 is the top end, which must bring the content back to offset 0 and so to the
        // first row.
        scroll.verticalNormalizedPosition = 1;
        Assert.Equal(0, scroll.content.anchoredPosition.Y, 3);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Only_the_seats_of_the_game_have_columns_and_they_do_not_overlap(int seats)
    {
        using var f = new ResultsFixture();
        f.profile.playersCount = seats;
        var w = f.OpenResults(1, ResultsFixture.Row(Enumerable.Repeat(5, seats).ToArray()));
        // The loop covers all four columns rather than just the seats in play, so that leftover
        // columns are proved hidden.
        for (int j = 0; j < 4; j++)
        {
            Assert.Equal(j < seats, w.PlayerBlocks[j]!.activeSelf);
            Assert.Equal(j < seats, w.ScoreContainers[j]!.activeSelf);
            Assert.Equal(j < seats, w.TotalScoreBlocks[j]!.gameObject.activeSelf);
        }
        var boxes = w.PlayerBlocks.Take(seats).Select(b => b!.transform.WorldBounds()).ToList();
        // Comparing neighbours is enough because the headers run from left to right; edges that
        // merely touch are accepted.
        for (int j = 1; j < seats; j++) Assert.True(boxes[j - 1].xMax <= boxes[j].xMin, "headers " + j + " and " + (j + 1) + " overlap");
        Assert.Equal("Seat 1", w.PlayerBlocks[0]!.Find("Profile/Username")!.GetComponent<Text>()!.text);
        // The fixture gives seat 1 level 7 and the others level 0, and a level of 0 is expected to
        // hide the badge.
        Assert.True(w.PlayerBlocks[0]!.Find("User Level")!.activeSelf);
        Assert.False(w.PlayerBlocks[1]!.Find("User Level")!.activeSelf);
        Assert.Equal("avatars/pigs2", w.PlayerBlocks[1]!.Find("Avatar/Image")!.GetComponent<Image>()!.spriteName);
    }

    /// <summary>
    /// Opens the window twice on the same data, first with the game running and then with it
    /// finished, so that the deletions can be tied to the end of the game and not to the opening of
    /// the window.
    /// </summary>
    [Fact]
    public void The_end_of_a_game_deletes_its_saved_games_and_spends_one_of_each_gadget()
    {
        using var f = new ResultsFixture();
        f.profile.playersCount = 2;
        // Three rows tell the deletion's conditions apart: an ordinary and a quest game of type 1,
        // and an ordinary game of type 2. Only the first matches the game that ends.
        f.metrics.AddRowData(new MetricsTypes.saved_games { dict_gametype_id = 1, points1 = 40, points2 = 90 });
        f.metrics.AddRowData(new MetricsTypes.saved_games { dict_gametype_id = 1, points1 = 10, points2 = 20, is_quest = 1 });
        f.metrics.AddRowData(new MetricsTypes.saved_games { dict_gametype_id = 2, points1 = 10, points2 = 20 });
        f.HoldGadget(3, 2);
        f.HoldGadget(6, 1);

        var goesOn = f.OpenResults(1, ResultsFixture.Row(new[] { 40, 90 }));
        Assert.False(goesOn.gameOver);
        Assert.Equal(3, f.Saved().Count);
        Assert.Equal(2, f.GadgetCount(3));

        // Seat 2 now stands at 90 + 20 = 110, past the limit of 101, so this opening does the
        // clearing.
        f.OpenResults(1, ResultsFixture.Row(new[] { 40, 90 }), ResultsFixture.Row(new[] { 0, 20 }));
        Assert.Equal(new[] { (1, 1), (2, 0) }, f.Saved().Select(s => (s.dict_gametype_id, s.is_quest)));
        Assert.Equal(1, f.GadgetCount(3));
        Assert.Equal(0, f.GadgetCount(6));
        // A gadget whose count falls to 0 must also leave the active list; gadget 3 still has one
        // left.
        Assert.DoesNotContain(6, f.profile.activeGadgets);
    }

    /// <summary>
    /// The mirror case of an ordinary ending: here the quest row goes and the ordinary row of the
    /// same type stays, with the gadget count untouched.
    /// </summary>
    [Fact]
    public void A_finished_quest_game_keeps_its_gadgets_and_only_ends_the_quest_rows()
    {
        using var f = new ResultsFixture();
        f.profile.playersCount = 2;
        f.profile.isQuestGame = true;
        // With this flag off, the quest game counts as over after the round although 10 and 20 are
        // far below the limit.
        f.profile.gameMustGoOn = false;
        f.metrics.AddRowData(new MetricsTypes.saved_games { dict_gametype_id = 1, points1 = 10, points2 = 20, is_quest = 1 });
        f.metrics.AddRowData(new MetricsTypes.saved_games { dict_gametype_id = 1, points1 = 40, points2 = 90 });
        f.HoldGadget(3, 1);

        var w = f.OpenResults(1, ResultsFixture.Row(new[] { 10, 20 }));
        Assert.True(w.gameOver);
        Assert.Equal(new[] { 0 }, f.Saved().Select(s => s.is_quest));
        Assert.Equal(1, f.GadgetCount(3));
    }

    [Fact]
    public void New_game_ends_the_saved_game_of_its_kind_counts_the_press_and_opens_a_fresh_game()
    {
        using var f = new ResultsFixture();
        f.profile.playersCount = 2;
        // Nine earlier presses make the coming one the tenth, for which the log must show an
        // interstitial request.
        f.metrics.SetVariable("continue_pressed", 9);
        var w = f.OpenResults(1, ResultsFixture.Row(new[] { 30, 120 }));
        // These rows are added after the window opens because opening it on a finished game
        // already deletes the ordinary saved game. Added earlier, they would not show what the
        // button itself removes.
        f.metrics.AddRowData(new MetricsTypes.saved_games { dict_gametype_id = 1, points1 = 1, points2 = 2 });
        f.metrics.AddRowData(new MetricsTypes.saved_games { dict_gametype_id = 1, points1 = 3, points2 = 4, is_quest = 1 });

        f.host.Tap(w.buttonNewGame!);
        f.host.RunUntil(() => f.engine.scenes.activeScene?.name == SceneCatalog.SinglePlayer, 20000);

        Assert.Equal(10, (int)f.metrics.GetVariable("continue_pressed").number);
        Assert.Contains(f.log, l => l.Contains("AdsAgent: interstitial requested"));
        Assert.Equal(new[] { 1 }, f.Saved().Select(s => s.is_quest));
        // Had the ordinary row survived, the scene would have resumed it instead of dealing a
        // fresh game.
        Assert.False(GameManager.Find(f.engine)!.isLoadedGame);
    }

    [Fact]
    public void Main_menu_leaves_for_the_menu_and_the_buttons_answer_once()
    {
        using var f = new ResultsFixture();
        f.profile.playersCount = 2;
        f.metrics.SetVariable("continue_pressed", 3);
        var w = f.OpenResults(1, ResultsFixture.Row(new[] { 30, 120 }));
        f.host.Tap(w.gameObject.FindDeep("MainMenuButton")!);
        // The button reports its tap when its press animation reaches the marked moment, a few frames on.
        f.host.RunFor(0.5f);
        // The menu button has already been accepted, so this direct call must be ignored: the
        // counter stays at 3 and the menu remains the destination.
        w.StartNewGame();
        f.host.RunFor(1);
        Assert.Equal(3, (int)f.metrics.GetVariable("continue_pressed").number);
        Assert.Equal(SceneCatalog.MainMenu, f.engine.scenes.activeScene?.name);
    }

    /// <summary>
    /// The window is opened with no game started, so StartNewRound has nothing to continue. It must
    /// then leave the window open and the press uncounted.
    /// </summary>
    [Fact]
    public void Continue_without_a_game_on_the_table_does_nothing()
    {
        using var f = new ResultsFixture();
        f.profile.playersCount = 2;
        f.metrics.SetVariable("continue_pressed", 3);
        var w = f.OpenResults(1, ResultsFixture.Row(new[] { 30, 20 }));
        w.StartNewRound();
        f.host.RunFor(1);
        Assert.True(w.alive);
        Assert.Equal(3, (int)f.metrics.GetVariable("continue_pressed").number);
    }

    /// <summary>
    /// Totals of 10 and 20 lie below both limits, which keeps the running game's line on show for
    /// each type.
    /// </summary>
    [Theory]
    [InlineData(1, "The game goes on until someone scores 101 points")]
    [InlineData(4, "The game goes on until someone scores 101 points")]
    [InlineData(3, "The game goes on until someone scores 200 points")]
    public void The_limit_line_reads_the_limit_of_the_game_type(int gameType, string expected)
    {
        using var f = new ResultsFixture();
        f.profile.playersCount = 2;
        var w = f.OpenResults(gameType, ResultsFixture.Row(new[] { 10, 20 }));
        var line = (w.infoRound!.FindDeep("InfoText101") ?? w.infoRound!.FindDeep("InfoTextLimit"))!.GetComponent<Text>()!;
        Assert.Equal(expected, line.text);
    }

    /// <summary>
    /// With forced at 0 the lowest score decides, and in the 10, 10 tie the expected winner is the
    /// seat to move. A positive forced value names the winner outright, even against a score of 1,
    /// and -1 gives the game to the seat to move.
    /// </summary>
    public static TheoryData<int, int[], int, int> NetworkCases => new()
    {
        // forced winner, last row (points + draft of seats 1..3), seat to move, winner
        { 0, new[] { 10, 10, 50 }, 2, 2 },
        { 0, new[] { 10, 10, 5 }, 2, 3 },
        { 0, new[] { 4, 10, 50 }, 3, 1 },
        { 0, new[] { 999, 10, 50 }, 3, 2 },
        { 2, new[] { 1, 10, 50 }, 3, 2 },
        { -1, new[] { 1, 10, 50 }, 3, 3 },
    };

    /// <summary>
    /// NetworkWinner is static and works from its arguments, so this needs no booted game. Row
    /// fills in 0 draft points here, which makes each sum equal to the listed points.
    /// </summary>
    [Theory]
    [MemberData(nameof(NetworkCases))]
    public void A_networked_game_names_its_winner_by_the_last_row(int forced, int[] last, int toMove, int winner)
    {
        var row = ResultsFixture.Row(last);
        Assert.Equal(winner, GameOverWindowController.NetworkWinner(forced, row, toMove));
    }

    [Fact]
    public void The_window_of_a_networked_game_shows_the_outcome_and_pays_the_winner()
    {
        using var f = new ResultsFixture();
        f.profile.playersCount = 3;
        f.profile.is_network = true;
        f.profile.forceNetworkWinner = 1;
        // The balance is read before the window opens, because opening it is what pays the winner.
        int keys = f.profile.keys;
        var w = f.OpenResults(1, ResultsFixture.Row(new[] { 10, 20, 30 }));
        Assert.Equal("Victory!", ResultsFixture.Text(w.gameObject, "Title"));
        Assert.Equal(1, w.networkWinner);
        // One key is paid for the win, or two to a premium profile.
        Assert.Equal(keys + (f.profile.is_premium ? 2 : 1), f.profile.keys);
        // Thirty points are far from the limit, yet Continue is hidden: a networked game ends with
        // its winner, not with the totals.
        Assert.False(w.buttonContinue!.activeSelf);
    }
}
