/*
 * Plays seeded games in a headless host and checks where the tiles of each hand lie. FirstRound
 * plays one round and returns a text snapshot of the hands per placement plus the number of draws;
 * the first test runs it with and without motion and expects equal results. The second test plays
 * on to the end of the game and has CheckRows measure the hands at each deal. Both loops step the
 * host until a GameManager is found, then hook its events once; those events take the readings and
 * end the loop.
 */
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
                // Once a manager is found this line skips the rest, so the handlers are attached a
                // single time; attaching them per frame would count one draw repeatedly.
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

    /// <summary>
    /// Seats and tiles are written in a fixed order, so two runs can be compared as plain strings.
    /// Two decimals hide tiny float differences: 10.001 and 10.002 both read 10.00.
    /// </summary>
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
        // Equal counts are settled first, since the loop indexes both lists with one counter.
        Assert.Equal(moving.hands.Count, instant.hands.Count);
        for (int i = 0; i < moving.hands.Count; i++)
            Assert.True(moving.hands[i] == instant.hands[i], $"placement {i + 1}:\n moving:  {moving.hands[i]}\n instant: {instant.hands[i]}");
    }

    [Theory]
    [InlineData(1, 2, 3)]
    [InlineData(4, 4, 11)]
    public void At_every_deal_each_hand_lies_in_one_even_row_centred_on_its_place(int gameType, int seats, int seed)
    {
        var host = new HeadlessHost(1280, 720) { timeWarp = true };
        var engine = host.engine;
        using (engine.Enter())
        {
            engine.log.toConsole = false;
            engine.instantMotion = true;
            BotGame.BareRegistry(engine, "Deal Row Test Globals", gameType, seats, seed);
            var faults = new List<string>();
            int deals = 0;
            bool over = false, nextRound = false;
            GameManager? gm = null;
            engine.scenes.Load(SceneCatalog.SinglePlayer);
            for (int frame = 0; frame < BotGame.MaxFrames && !over; frame++)
            {
                host.Step();
                // The handler only sets a flag, and the next round starts here after Step has
                // returned. Clearing the flag before the call keeps a round end raised inside
                // StartNewRound from being lost.
                if (nextRound) { nextRound = false; gm!.StartNewRound(); }
                if (gm != null || GameManager.Find(engine) is not { } found) continue;
                gm = found;
                // Faults are collected rather than asserted here, so one run can report several
                // bad hands together.
                gm.dealt += () => { deals++; CheckRows(found, deals, faults); };
                gm.roundEnded += _ => { if (found.Outcome().gameOver) over = true; else nextRound = true; };
            }
            Assert.True(over, "the game did not end");
            Assert.True(deals > 1, "the game had one deal only");
            Assert.True(faults.Count == 0, string.Join("\n", faults));
            engine.Shutdown();
        }
    }

    /// <summary>Each hand: one height, even steps from left to right in the hand's order, centred on its seat's row.</summary>
    static void CheckRows(GameManager gm, int deal, List<string> faults)
    {
        for (int n = 1; n <= gm.totalPlayers; n++)
        {
            var cards = gm.PlayerAt(n)!.cards;
            // An empty hand has no average and no first tile to measure from.
            if (cards.Count == 0) continue;
            var xs = cards.Select(c => c.transform.position.X).ToArray();
            var ys = cards.Select(c => c.transform.position.Y).Distinct().ToArray();
            // Seat 1 is centred between its two markers, for example on 300 for markers at 100 and
            // 500; another seat is centred on its own base object.
            float centre = n == 1
                ? (gm.playerDominoLeftMarker!.transform.position.X + gm.playerDominoRightMarker!.transform.position.X) / 2
                : gm.basePlayerObject[SeatKeys.Of(n)]!.transform.position.X;
            string where = $"deal {deal}, seat {n}: x [{string.Join(", ", xs.Select(x => x.ToString("F2")))}]";
            if (ys.Length != 1) faults.Add(where + $" at {ys.Length} heights");
            if (MathF.Abs(xs.Average() - centre) > 0.01f) faults.Add(where + $" not centred on {centre:F2}");
            // The first gap is the yardstick, so checking starts at the third tile: 10, 30, 51 has
            // gaps of 20 and 21 and fails. The break limits a hand to one such fault.
            for (int i = 2; i < xs.Length; i++)
                if (MathF.Abs(xs[i] - xs[i - 1] - (xs[1] - xs[0])) > 0.01f || xs[1] <= xs[0]) { faults.Add(where + " not in even steps"); break; }
        }
    }
}
