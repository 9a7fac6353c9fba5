namespace Dominoes.Tests.Profile;

/// <summary>The profile as the real game scene drives it: every seat played by the bot, time warped.</summary>
public class ProfileGameFlowTests
{
    static ProfileTestRig PlayOneRound(bool withResultsWindow, out int windowsOpened)
    {
        int opened = 0;
        GameSceneOptions.autoPlayLocalSeat = true;
        try
        {
            var rig = new ProfileTestRig(SceneCatalog.SinglePlayer, beforeBoot: g =>
            {
                if (withResultsWindow)
                    g.engine.resources.RegisterTemplate(PlayerData.GameOverWindowTemplate, root =>
                    {
                        root.AddComponent<Window>();
                        new SceneObject("Content", root);
                        new SceneObject("Background", root);
                        opened++;
                    });
            });
            rig.host.timeWarp = true;
            Assert.True(rig.host.RunUntil(() => rig.profile.currentGameScores.Count > 0, 20000), "no round ended: " + GameManager.Find(rig.game.engine)?.gameState + " t=" + rig.game.engine.clock.time + "\n" + string.Join("\n", rig.log.TakeLast(25)));
            windowsOpened = opened;
            return rig;
        }
        finally { GameSceneOptions.autoPlayLocalSeat = false; }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_played_round_lands_on_the_score_sheet_and_the_game_start_is_counted(bool withResultsWindow)
    {
        using var rig = PlayOneRound(withResultsWindow, out int opened);
        var p = rig.profile;
        var gm = GameManager.Find(rig.game.engine)!;
        var round = Assert.Single(p.currentGameScores);
        var totals = gm.MakeResults();
        for (int seat = 1; seat <= totals.points.Length; seat++) Assert.Equal(totals.points[seat - 1], round.Score(seat));
        Assert.Equal(p.currentPlayersData.Length, gm.totalPlayers);
        // One start at boot (nothing saved of the default type) and one as the scene set up its seats.
        Assert.Equal(2, rig.Stats(1)!.games);
        Assert.Equal(withResultsWindow ? 1 : 0, opened);
        Assert.Equal(withResultsWindow, GameProfile.recordRoundResult != null);
    }
}
