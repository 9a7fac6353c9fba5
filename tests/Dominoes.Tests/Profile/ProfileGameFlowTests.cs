/*
 * Checks that calls on the static GameProfile reach the profile of the game running at that
 * moment. Two of the tests boot the single-player scene, one feeding in round results by hand and
 * the other letting bots play until a round ends. The score sheet, the statistics and a counter of
 * opened results windows then show what arrived. The last test disposes one game before reporting,
 * then starts another to show where reports go.
 */
using Dominoes.Tests.Support;
using Dominoes.Game;
using Dominoes.Progression;
using Dominoes.Scenes;
using Dominoes.Store;
using Dominoes.UI;

namespace Dominoes.Tests.Profile;

/// <summary>The game's reports reach the profile through the game's profile seam.</summary>
public class ProfileGameFlowTests
{
    /// <summary>
    /// Registers a minimal results window whose builder calls the callback each time it runs, so
    /// counting the calls counts the openings. It is passed as beforeBoot so that the template
    /// exists before the scene loads.
    /// </summary>
    static void RegisterResultsWindow(TestGame g, Action opened) =>
        g.engine.resources.RegisterTemplate(PlayerData.GameOverWindowTemplate, root =>
        {
            root.AddComponent<Window>();
            new SceneObject("Content", root);
            new SceneObject("Background", root);
            opened();
        });

    [Fact]
    public void The_game_scene_seats_count_a_start_and_a_finished_round_opens_the_results_window()
    {
        int opened = 0;
        using var rig = new ProfileTestRig(SceneCatalog.SinglePlayer, beforeBoot: g => RegisterResultsWindow(g, () => opened++));
        var p = rig.profile;
        var gm = GameManager.Find(rig.game.engine)!;
        // Opening the game counts nothing; the scene setting up its seats counts one start.
        Assert.Equal(1, rig.Stats(1)!.games);
        Assert.Equal(gm.totalPlayers, p.currentPlayersData!.Length);

        Assert.True(GameProfile.RecordRoundResult(new GameResults { points = new[] { 0, 14 }, draftPoints = new[] { 0, 14 } }));
        Assert.True(GameProfile.RecordRoundResult(new GameResults { points = new[] { 20, 14 }, draftPoints = new[] { 20, 14 } }));
        // Results come in as running totals, while the sheet keeps the share of each round. The
        // totals 20 and 14 after 0 and 14 give 20 - 0 and 14 - 14, hence (20, 0).
        Assert.Equal(new[] { (0, 14), (20, 0) }, p.currentGameScores.Select(r => (r.Score(1), r.Score(2))));
        Assert.Equal(2, opened);

        GameProfile.ChangeExp(1);
        Assert.Equal(1, rig.Stats(1)!.wins);
    }

    [Theory]
    [InlineData(false, 3)]
    [InlineData(true, 4)]
    public void A_round_played_by_the_bots_lands_on_the_score_sheet_as_the_game_counted_it(bool withResultsWindow, int seed)
    {
        int opened = 0;
        {
            using var rig = new ProfileTestRig(SceneCatalog.SinglePlayer, beforeBoot: g =>
            {
                GameSceneOptions.Of(g.engine).localSeatByBot = true;
                // Seeding before boot fixes the random state from which the scene starts.
                g.engine.random.InitState(seed);
                if (withResultsWindow) RegisterResultsWindow(g, () => opened++);
            });
            rig.host.timeWarp = true;
            var gm = GameManager.Find(rig.game.engine)!;
            Assert.True(rig.host.RunUntil(() => rig.profile.currentGameScores.Count > 0, 20000), "no round ended");

            var round = Assert.Single(rig.profile.currentGameScores);
            var totals = gm.MakeResults();
            // This is the first round, so nothing is subtracted and its scores equal the totals.
            // Seats count from 1, the array from 0.
            for (int seat = 1; seat <= gm.totalPlayers; seat++) Assert.Equal(totals.points[seat - 1], round.Score(seat));
            Assert.Equal(withResultsWindow ? 1 : 0, opened);
            // A round seat 1 closed by playing out its hand is a single-game win as well.
            int exp = (int)rig.metrics.GetVariable("exp").number;
            Assert.Equal(exp, rig.Stats(1)!.wins);
        }
    }

    [Fact]
    public void Reports_go_to_the_running_games_profile_and_none_reach_a_finished_one()
    {
        int opened = 0;
        PlayerData first;
        // The rig is disposed when this using ends, but the reference to its profile is kept to
        // show that the next report does not reach it.
        using (var earlier = new ProfileTestRig(beforeBoot: g => RegisterResultsWindow(g, () => opened++)))
            first = earlier.profile;
        // With no game running the call returns false instead of throwing.
        Assert.False(GameProfile.RecordRoundResult(new GameResults { points = new[] { 5, 0 } }));
        Assert.Empty(first.currentGameScores);
        Assert.Equal(0, opened);

        using var rig = new ProfileTestRig();
        GameProfile.NewGameStarted(PlayerData.DefaultSeats()[..3]);
        Assert.Equal(3, rig.profile.currentPlayersData!.Length);
        Assert.Equal(1, rig.Stats(1)!.games);
    }
}
