using Dominoes.App;
using Dominoes.Game;
using Dominoes.Scenes;
using Dominoes.Tests.Results;

namespace Dominoes.Tests.Game;

/// <summary>What the seats show of the game's totals, frame by frame, as the rounds are scored.</summary>
public class SeatTotalsShowTests
{
    [Theory]
    [InlineData(1, 2)]
    [InlineData(3, 4)]
    public void Every_frame_each_seat_shows_its_game_total_and_the_limit(int gameType, int players)
    {
        using var f = new ResultsFixture();
        f.profile.gameTypeID = gameType;
        f.profile.playersCount = players;
        GameSceneOptions.autoPlayLocalSeat = true;
        f.engine.instantMotion = true;
        f.host.timeWarp = true;
        f.engine.random.InitState(5);
        G.O.SceneLoader.Load(SceneCatalog.SinglePlayer);
        int frames = 0, changes = 0;
        var shown = new Dictionary<int, string>();
        while (frames++ < 5000 && changes < 4)
        {
            f.host.Step();
            var gm = GameManager.Find(f.engine);
            if (gm == null) continue;
            var views = f.engine.Roots().SelectMany(r => r.GetComponentsInChildren<SeatScoreView>()).ToList();
            if (views.Count == 0) continue;
            Assert.Equal(players, views.Count);
            foreach (var v in views)
            {
                // The total the seat shows in this frame is the one the game holds after it.
                var text = v.total!.text;
                Assert.True(gm.PointsOf(v.seat).ToString() == text, $"seat {v.seat} shows {text}, its total is {gm.PointsOf(v.seat)} at frame {frames}");
                Assert.Equal(SeatScoreView.TargetText(gameType), v.target!.text);
                if (shown.TryGetValue(v.seat, out var before) && before != text) changes++;
                shown[v.seat] = text;
            }
        }
        // At least the first round's end (a round of the block game waits there for the player) scores.
        Assert.True(changes >= 1, "no total changed");
    }
}
