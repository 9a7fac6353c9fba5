using Dominoes.App;
using Dominoes.Game;
using Dominoes.Scenes;
using Dominoes.Tests.Results;

namespace Dominoes.Tests.Game;

/// <summary>The table's own sounds, heard through the silent device, frame by frame through several deals.</summary>
public class TableSoundsTests
{
    [Theory]
    [InlineData(1, 2)]
    [InlineData(4, 4)]
    public void Each_deal_sounds_round_in_the_frame_its_first_tile_reaches_a_hand(int gameType, int players)
    {
        using var f = new ResultsFixture(autoPlaySeat1: true);
        f.profile.gameTypeID = gameType;
        f.profile.playersCount = players;
        f.engine.random.InitState(11);
        var silent = (SilentAudioBackend)f.engine.audio;
        G.O.SceneLoader.Load(SceneCatalog.SinglePlayer);
        int deals = 0, frames = 0;
        bool handsHeldTiles = false;
        int? heardAt = null, dealAt = null;
        GameManager? table = null;
        bool newRoundDue = false;
        while (frames++ < 20000 && deals < 3)
        {
            silent.played.Clear();
            f.host.Step();
            if (silent.played.Contains("round")) heardAt = frames;
            var gm = GameManager.Find(f.engine);
            if (gm == null) continue;
            if (table == null)
            {
                table = gm;
                // As the results window's button does once the player has read the round's scores.
                gm.roundEnded += _ => newRoundDue = !gm.Outcome().gameOver;
            }
            if (newRoundDue) { newRoundDue = false; gm.StartNewRound(); }
            if (dealAt != null && frames > dealAt + 1)
            {
                // The deal lays its tiles after the frame's updates, so the table hears it in the next one.
                Assert.True(heardAt >= dealAt && heardAt <= dealAt + 1, $"deal {deals} at frame {dealAt} made no sound");
                dealAt = null;
            }
            int inHands = 0;
            for (int n = 1; n <= 4; n++) inHands += gm.PlayerAt(n)?.cardsOnHands ?? 0;
            // Each round's deal, not only the first: the table must hear the hands empty and fill again.
            if (!handsHeldTiles && inHands > 0 && gm.gameTurn == 0) { deals++; dealAt = frames; }
            handsHeldTiles = inHands > 0;
        }
        Assert.True(deals >= 2, $"only {deals} deal(s) in {frames} frames");
    }
}
