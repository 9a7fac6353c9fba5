/*
 * Covers how the profile keeps a game's record: round scores, resumed saved games, single-game and
 * solitaire statistics, and the report of a win to the server. Each test boots its own rig,
 * prepares rows or fields, calls the profile directly and reads the outcome from the profile, the
 * metrics tables or the log. Rounds are passed in as running totals, and the profile turns them
 * into per-round scores by subtracting what it has already recorded. The order of the calls within
 * a test therefore matters.
 */
using Dominoes.Tests.Support;
using Dominoes.Tests.Http;
using MetricsTypes;
using Dominoes.Game;
using Dominoes.Progression;
using Dominoes.Scenes;
using Dominoes.Store;
using Dominoes.UI;

namespace Dominoes.Tests.Profile;

public class ProfileGameRecordTests
{
    /// <summary>
    /// Draft points default to zeros, one for each entry of the points array.
    /// </summary>
    static GameResults Totals(int[] points, int[]? draft = null) => new() { points = points, draftPoints = draft ?? new int[points.Length] };

    static (int, int) Seats12(RoundScores r) => (r.playerScores1, r.playerScores2);

    [Fact]
    public void A_round_is_recorded_as_the_totals_minus_the_earlier_rounds_in_the_callers_arrays()
    {
        using var rig = new ProfileTestRig();
        var p = rig.profile;
        p.NewGameStarted(PlayerData.DefaultSeats()[..2]);
        // Passing true records the round without opening the results window, as the window test
        // below shows.
        p.RecordRoundResult(Totals(new[] { 10, 0 }, new[] { 4, 1 }), true);
        p.RecordRoundResult(Totals(new[] { 15, 5 }, new[] { 4, 3 }), true);

        var totals = Totals(new[] { 30, 10 }, new[] { 9, 3 });
        // Seat 1 has 10 + 5 recorded, so its total of 30 leaves 15, and seat 2's 10 leaves 5. The
        // drafts recorded so far sum to 4 and 3, so 9 and 3 leave 5 and 0. The differences are
        // written back into the arrays passed in, so a caller that still needs the totals must
        // keep a copy.
        p.RecordRoundResult(totals, true);

        Assert.Equal(new[] { (10, 0), (5, 5), (15, 5) }, p.currentGameScores.Select(Seats12));
        Assert.Equal(new[] { 15, 5 }, totals.points);
        Assert.Equal(new[] { 5, 0 }, totals.draftPoints);
        Assert.Equal((5, 0), (p.currentGameScores[2].playerDraftScores1, p.currentGameScores[2].playerDraftScores2));
        Assert.Equal((0, 0), (p.currentGameScores[2].playerScores3, p.currentGameScores[2].playerScores4));
        Assert.Contains("currentGameScores.Count: 2", rig.log);
        Assert.Contains("SUM 1: 15", rig.log);
    }

    [Fact]
    public void Missing_arrays_count_as_empty_and_seats_past_four_are_ignored()
    {
        using var rig = new ProfileTestRig();
        var p = rig.profile;
        p.NewGameStarted(null);
        // A result without arrays and a null result each still add a round, which is why the count
        // below is 3 and not 1.
        p.RecordRoundResult(new GameResults(), true);
        p.RecordRoundResult(null, true);
        var five = Totals(new[] { 1, 2, 3, 4, 5 });
        p.RecordRoundResult(five, true);
        Assert.Equal(3, p.currentGameScores.Count);
        // The two empty rounds subtract nothing, so seat 4 keeps its 4. The fifth entry is neither
        // recorded nor rewritten.
        Assert.Equal(4, p.currentGameScores[2].playerScores4);
        Assert.Equal(5, five.points[4]);
    }

    [Fact]
    public void A_round_opens_the_results_window_on_the_first_canvas_and_a_resumed_round_does_not()
    {
        var opened = 0;
        using var rig = new ProfileTestRig(beforeBoot: g => g.engine.resources.RegisterTemplate(PlayerData.GameOverWindowTemplate, root =>
        {
            root.AddComponent<Window>();
            new SceneObject("Content", root);
            new SceneObject("Background", root);
            opened++;
        }));
        var p = rig.profile;
        p.RecordRoundResult(Totals(new[] { 6, 0 }));
        Assert.Equal(1, opened);
        var window = SceneObject.Find(rig.game.engine, PlayerData.GameOverWindowTemplate);
        Assert.NotNull(window);
        Assert.NotNull(window!.parent!.GetComponent<Canvas>());

        // Opening is tied to the second argument: the round is recorded again, but the count of
        // windows stays at 1.
        p.RecordRoundResult(Totals(new[] { 9, 0 }), true);
        Assert.Equal(1, opened);
    }

    [Fact]
    public void A_saved_game_of_the_selected_type_is_resumed_and_not_counted_as_a_start()
    {
        using var rig = new ProfileTestRig();
        var p = rig.profile;
        // Both rows have type 2 and differ in is_quest, so a lookup by type alone could pick the
        // wrong one.
        rig.metrics.AddRowData(new saved_games { dict_gametype_id = 2, points1 = 12, points2 = 7, points3 = 40, is_quest = 0 });
        rig.metrics.AddRowData(new saved_games { dict_gametype_id = 2, points1 = 99, points2 = 99, is_quest = 1 });
        p.gameTypeID = 2;

        p.NewGameStarted(PlayerData.DefaultSeats()[..2]);
        var round = Assert.Single(p.currentGameScores);
        // The saved points become the first round of the resumed game. Seat 3 has 40 saved, but
        // with two players seated it reads 0.
        Assert.Equal((12, 7, 0), (round.playerScores1, round.playerScores2, round.playerScores3));
        // Resuming does not even create a statistics row for the type.
        Assert.Null(rig.Stats(2));

        // The quest game of the same type has a saved game of its own.
        p.isQuestGame = true;
        p.NewGameStarted(PlayerData.DefaultSeats());
        Assert.Equal(99, Assert.Single(p.currentGameScores).playerScores1);

        // A type without a saved game starts afresh and counts.
        p.isQuestGame = false;
        p.gameTypeID = 3;
        p.NewGameStarted(PlayerData.DefaultSeats());
        Assert.Empty(p.currentGameScores);
        Assert.Equal(1, rig.Stats(3)!.games);
    }

    [Fact]
    public void A_network_game_begins_its_scores_without_touching_the_single_game_statistics()
    {
        using var rig = new ProfileTestRig();
        var p = rig.profile;
        // A leftover winner is planted so that the reset at the start of the game can be seen.
        p.forceNetworkWinner = 2;
        p.is_network = true;
        p.gameTypeID = 4;
        p.NewGameStarted(PlayerData.DefaultSeats()[..3]);
        Assert.Equal(0, p.forceNetworkWinner);
        Assert.Null(rig.Stats(4));
    }

    [Fact]
    public void Wins_losses_and_draws_keep_the_run_of_wins_and_the_best_run()
    {
        using var rig = new ProfileTestRig();
        var p = rig.profile;
        p.gameTypeID = 3;
        p.singleGameWon();
        p.singleGameWon();
        p.singleGameLose();
        p.singleGameWon();
        p.singleGameNeutral();
        var s = rig.Stats(3)!;
        // The run goes 1, 2, then 0 at the loss, then 1 with the third win. The draw leaves it at
        // 1, and the best run stays 2.
        Assert.Equal((3, 1, 1, 1, 2), (s.wins, s.loses, s.neutrals, s.winrow, s.best));
        Assert.Contains("singleGameWon 3", rig.log);
        Assert.Contains("recordAction: 1, 0, True", rig.log);
    }

    [Fact]
    public void Interrupted_games_count_as_lost_and_end_the_run()
    {
        using var rig = new ProfileTestRig();
        // Type 2 has 6 games but 2 + 1 + 1 = 4 results, so two were interrupted and the losses go
        // from 1 to 3. Type 3 has 3 games and 3 results, so nothing is owed.
        rig.metrics.AddRowData(new single_stats { dict_gametype_id = 2, games = 6, wins = 2, neutrals = 1, loses = 1, winrow = 2, best = 2 });
        rig.metrics.AddRowData(new single_stats { dict_gametype_id = 3, games = 3, wins = 2, neutrals = 0, loses = 1, winrow = 1, best = 2 });
        rig.profile.checkInterruptedGames();
        var two = rig.Stats(2)!;
        Assert.Equal((3, 0, 2), (two.loses, two.winrow, two.best));
        // Nothing unfinished: left as it was.
        Assert.Equal((1, 1), (rig.Stats(3)!.loses, rig.Stats(3)!.winrow));
        // The stored rows, not only the cached ones, changed.
        rig.metrics.ResetDataTableCache<single_stats>();
        Assert.Equal(3, rig.Stats(2)!.loses);
    }

    [Fact]
    public void A_won_solitaire_keeps_the_best_time_and_moves_and_logs_the_game()
    {
        using var rig = new ProfileTestRig();
        var p = rig.profile;
        // The returned number is the id of the log row just added, which the last assertion uses
        // to read that row back.
        int first = p.solitaireWon(40, 300);
        int second = p.solitaireWon(55, 250);
        var s = rig.metrics.Find<solitaire_stats>(r => r.dict_gametype_id == 1)!;
        // Time and moves are judged separately: the best time of 250 comes from the second game,
        // the fewest moves, 40, from the first.
        Assert.Equal((2, 250, 40), (s.wins, s.best_time, s.best_moves));
        Assert.Equal(first + 1, second);
        Assert.Equal(55, rig.metrics.GetRowData<solitaire_log>(second).moves);
    }

    [Fact]
    public void A_won_round_in_a_single_game_counts_a_win_and_reports_it_but_two_points_of_experience_do_not()
    {
        using var server = new HttpLoopbackServer(_ => Answer.Envelope("{\"action\": \"iWinLocally\"}"));
        using var rig = new ProfileTestRig(SceneCatalog.SinglePlayer, server);
        var p = rig.profile;
        p.id = 77;
        p.changeExp(2);
        // The pump gives a wrongly sent request time to reach the server before its absence is
        // asserted.
        Pump.For(rig.host, 0.1);
        Assert.Equal(0, rig.Stats(1)!.wins);
        Assert.Empty(server.requests);

        // A gain of exactly 1 in this scene is taken as a won round, which adds a win and sends
        // the report. The gain of 2 above changed experience alone.
        p.changeExp(1);
        Assert.Equal(1, rig.Stats(1)!.wins);
        Assert.True(Pump.Until(rig.host, () => server.requests.Count == 1));
        var seen = server.requests.Single();
        Assert.Equal(new[] { ("action", "iWinLocally"), ("id", "77"), ("game_type", "1") },
            seen.fields.Select(f => (f.Key, f.Value)));
        // Both gains count towards experience: 2 + 1.
        Assert.Equal(3f, rig.metrics.GetVariable("exp").number);
    }
}
