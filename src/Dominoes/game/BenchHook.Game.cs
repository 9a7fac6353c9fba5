using System.Diagnostics;
using Dominoes.Game;
using Dominoes.Store;

namespace Dominoes.App;

// The benchmark's rules figures: whole simulated games a second for each game type, with two and four seats.
public static partial class BenchHook
{
    const int BenchGames = 60, WarmUpGames = 5;

    static partial void RulesBenchmark(TextWriter output)
    {
        for (int type = 1; type <= 4; type++)
            foreach (int players in new[] { 2, 4 })
            {
                var sink = TextWriter.Null;
                // The first games compile what the rest run; they are left out of the figure.
                GameSimulator.Run(WarmUpGames, type, players, 1, sink, sink);
                var clock = Stopwatch.StartNew();
                int code = GameSimulator.Run(BenchGames, type, players, 1000, sink, sink);
                clock.Stop();
                string figure = code == 0 ? $"{BenchGames / clock.Elapsed.TotalSeconds:F1} games/s" : "a check failed";
                output.WriteLine($"simulation: game type {type}, {players} players, {BenchGames} games: {figure}");
            }
    }
}
