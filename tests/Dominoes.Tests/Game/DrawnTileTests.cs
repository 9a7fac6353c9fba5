using Dominoes.Game;
using Dominoes.Scenes;
using Dominoes.Tests.Support;

namespace Dominoes.Tests.Game;

public class DrawnTileTests
{
    /// <summary>
    /// Plays the first round of a seeded game and writes down, at every placement (when every earlier move has
    /// settled), where each tile of each hand lies, its size, scale, turn and layer.
    /// </summary>
    static (List<string> hands, int draws) FirstRound(int gameType, int seats, int seed, bool instantMotion)
    {
        var host = new HeadlessHost(1280, 720) { timeWarp = true };
        var engine = host.engine;
        using (engine.Enter())
        {
            engine.log.toConsole = false;
            engine.instantMotion = instantMotion;
            BotGame.BareRegistry(engine, "Drawn Tile Test Globals", gameType, seats, seed);
            var hands = new List<string>();
            int draws = 0;
            bool over = false;
            GameManager? gm = null;
            engine.scenes.Load(SceneCatalog.SinglePlayer);
            for (int frame = 0; frame < 200000 && !over; frame++)
            {
                host.Step();
                if (gm != null || GameManager.Find(engine) is not { } found) continue;
                gm = found;
                gm.drawn += _ => draws++;
                gm.placing += (_, _) => hands.Add(Hands(found));
                gm.roundEnded += _ => over = true;
            }
            Assert.True(over, "the first round did not end");
            engine.Shutdown();
            return (hands, draws);
        }
    }

    static string Hands(GameManager gm)
    {
        var shown = new List<string>();
        for (int n = 1; n <= gm.totalPlayers; n++)
            foreach (var tile in gm.PlayerAt(n)!.cards)
            {
                var t = tile.transform;
                shown.Add($"{n}:{tile.name} in {t.parent?.gameObject.name} at {Show(t.position)} size {t.size.X:F2}x{t.size.Y:F2} "
                    + $"scale {Show(t.localScale)} turn {Show(t.localEulerAngles)} anchors {t.anchorMin.X:F2},{t.anchorMax.Y:F2}");
            }
        return string.Join("; ", shown);
    }

    static string Show(Vector3 v) => $"({v.X:F2},{v.Y:F2},{v.Z:F2})";

    [Theory]
    [InlineData(1, 2, 5)]
    [InlineData(2, 3, 8)]
    public void A_drawn_tile_ends_where_the_moving_game_puts_it_when_the_game_runs_without_motion(int gameType, int seats, int seed)
    {
        var moving = FirstRound(gameType, seats, seed, instantMotion: false);
        var instant = FirstRound(gameType, seats, seed, instantMotion: true);
        Assert.True(moving.draws > 0, "the round had no draw to compare");
        Assert.Equal(moving.draws, instant.draws);
        Assert.Equal(moving.hands.Count, instant.hands.Count);
        for (int i = 0; i < moving.hands.Count; i++)
            Assert.True(moving.hands[i] == instant.hands[i], $"placement {i + 1}:\n moving:  {moving.hands[i]}\n instant: {instant.hands[i]}");
    }
}
