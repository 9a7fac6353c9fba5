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

    // Scene games are timed in batches for a second at least (and never fewer than one batch), so that one slow
    // collection or a neighbour's burst on the core does not decide the figure.
    const int SceneBatch = 60, WarmUpGames = 5;
    static readonly TimeSpan SceneTimed = TimeSpan.FromSeconds(1);
    // The model is warmed on every game type and seat count before any is timed, so the first one timed does not
    // pay for the compiler's later tiers; each is then timed over whole batches of games for a second at least.
    static readonly TimeSpan ModelWarmUp = TimeSpan.FromSeconds(0.3), ModelTimed = TimeSpan.FromSeconds(1);
    const int ModelBatch = 256, ModelWarmUpRounds = 3;
    static readonly TimeSpan SceneWarmUp = TimeSpan.FromSeconds(0.25);

    /// <summary>Whole bot games a second for every game type and seat count, on the rules model and through the scene.</summary>
    public static void RulesBenchmark(TextWriter output)
    {
        output.WriteLine("whole bot games a second, one thread   model   full scene   scene frames/game   scene µs/frame");
        WarmUpModel(output);
        WarmUpScene(output);
        for (int type = 1; type <= 4; type++)
            for (int players = 2; players <= 4; players++)
            {
                double model = PlayModelGames(new DominoGame(type, players), ModelTimed, firstSeed: 1000);
                var (scene, frames) = SceneGamesPerSecond(type, players);
                double usPerFrame = scene > 0 && frames > 0 ? 1e6 / scene / frames : 0;
                output.WriteLine($"  game type {type}, {players} players:             {model,7:F0}   {scene,10:F1}   {frames,17:F0}   {usPerFrame,14:F1}");
            }
    }

    /// <summary>
    /// Rounds of every game type and seat count, each for the warm-up time, until no combination got more than 5%
    /// faster than in the round before (at most <see cref="ModelWarmUpRounds"/>): on one core the compiler's
    /// later tiers come seconds late, and a figure taken before them says nothing about long runs.
    /// </summary>
    static void WarmUpModel(TextWriter output)
    {
        var clock = Stopwatch.StartNew();
        var last = new double[12];
        int rounds = 0;
        bool faster = true;
        while (faster && rounds < ModelWarmUpRounds)
        {
            faster = false;
            rounds++;
            for (int type = 1, k = 0; type <= 4; type++)
                for (int players = 2; players <= 4; players++, k++)
                {
                    double rate = PlayModelGames(new DominoGame(type, players), ModelWarmUp, firstSeed: 1);
                    if (rate > last[k] * 1.05) faster = true;
                    last[k] = rate;
                }
        }
        output.WriteLine($"model warm-up: {rounds} rounds over every game type and seat count, {clock.Elapsed.TotalSeconds:F1} s");
    }

    /// <summary>Plays games from consecutive seeds in batches until <paramref name="least"/> has passed; the games a second.</summary>
    static double PlayModelGames(DominoGame game, TimeSpan least, int firstSeed)
    {
        var random = new GameRandom(1);
        int games = 0;
        var clock = Stopwatch.StartNew();
        do
            for (int i = 0; i < ModelBatch; i++, games++) ModelSimulator.Play(game, random, firstSeed + games);
        while (clock.Elapsed < least);
        return games / clock.Elapsed.TotalSeconds;
    }

    /// <summary>
    /// Scene games of every game type and seat count for the warm-up time each, before any is timed: the scene
    /// runs far more code than the model, and the first combination timed would otherwise pay for most of the
    /// compiler's later tiers.
    /// </summary>
    static void WarmUpScene(TextWriter output)
    {
        var clock = Stopwatch.StartNew();
        try
        {
            for (int type = 1; type <= 4; type++)
                for (int players = 2; players <= 4; players++)
                {
                    var sim = new GameSimulator(type, players);
                    sim.engine.log.toConsole = false;
                    var each = Stopwatch.StartNew();
                    for (int i = 0; each.Elapsed < SceneWarmUp; i++) sim.Play(i + 1, i + 1);
                }
        }
        catch (GameSimulator.CheckFailed) { }
        output.WriteLine($"scene warm-up: every game type and seat count, {clock.Elapsed.TotalSeconds:F1} s");
    }

    static (double gamesPerSecond, double framesPerGame) SceneGamesPerSecond(int type, int players)
    {
        try
        {
            var sim = new GameSimulator(type, players);
            sim.engine.log.toConsole = false;
            // The first games of this simulator are left out of the figure.
            for (int i = 0; i < WarmUpGames; i++) sim.Play(i + 1, i + 1);
            long frames0 = sim.engine.clock.frameCount;
            int games = 0;
            var clock = Stopwatch.StartNew();
            do
                for (int i = 0; i < SceneBatch; i++, games++) sim.Play(games + 1, 1000 + games);
            while (clock.Elapsed < SceneTimed);
            clock.Stop();
            long frames = sim.engine.clock.frameCount - frames0;
            return (games / clock.Elapsed.TotalSeconds, (double)frames / games);
        }
        catch (GameSimulator.CheckFailed) { return (0, 0); }
    }
}
