using System.Diagnostics;
using Dominoes.Game;
using Dominoes.Game.Rules;
using Dominoes.Platform;
using Dominoes.Store;

namespace Dominoes.App;

/// <summary>The benchmark mode of the command line: engine, store and rules figures.</summary>
public static class Benchmarks
{
    public static void Run(TextWriter output)
    {
        // Twice: the bare frame (what headless games and simulations pay) and the frame with the draw list
        // that a window host builds every frame.
        output.WriteLine(EngineBenchmark.Run().Describe("engine frame"));
        output.WriteLine(EngineBenchmark.Run(collectDrawList: true).Describe("engine frame + draw list"));
        StoreBenchmark.Run(output);
        RulesBenchmark(output);
        output.Flush();
    }

    const int ModelGames = 20000, SceneGames = 60, WarmUpGames = 5;

    /// <summary>Whole bot games a second for every game type and seat count, on the rules model and through the scene.</summary>
    public static void RulesBenchmark(TextWriter output)
    {
        output.WriteLine("whole bot games a second, one thread   model   full scene   scene frames/game   scene µs/frame");
        for (int type = 1; type <= 4; type++)
            for (int players = 2; players <= 4; players++)
            {
                double model = ModelGamesPerSecond(type, players);
                var (scene, frames) = SceneGamesPerSecond(type, players);
                double usPerFrame = scene > 0 && frames > 0 ? 1e6 / scene / frames : 0;
                output.WriteLine($"  game type {type}, {players} players:             {model,7:F0}   {scene,10:F1}   {frames,17:F0}   {usPerFrame,14:F1}");
            }
    }

    static double ModelGamesPerSecond(int type, int players)
    {
        var game = new DominoGame(type, players);
        var random = new GameRandom(1);
        for (int i = 0; i < 200; i++) ModelSimulator.Play(game, random, i);
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < ModelGames; i++) ModelSimulator.Play(game, random, 1000 + i);
        return ModelGames / clock.Elapsed.TotalSeconds;
    }

    static (double gamesPerSecond, double framesPerGame) SceneGamesPerSecond(int type, int players)
    {
        try
        {
            var sim = new GameSimulator(type, players);
            sim.engine.log.toConsole = false;
            // The first games compile what the rest run; they are left out of the figure.
            for (int i = 0; i < WarmUpGames; i++) sim.Play(i + 1, i + 1);
            long frames0 = sim.engine.clock.frameCount;
            var clock = Stopwatch.StartNew();
            for (int i = 0; i < SceneGames; i++) sim.Play(i + 1, 1000 + i);
            clock.Stop();
            long frames = sim.engine.clock.frameCount - frames0;
            return (SceneGames / clock.Elapsed.TotalSeconds, (double)frames / SceneGames);
        }
        catch (GameSimulator.CheckFailed) { return (0, 0); }
    }
}
