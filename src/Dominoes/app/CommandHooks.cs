using Dominoes.Store;
using Dominoes.UI;

namespace Dominoes.App;

/// <summary>The simulation mode of the command line: whole games with every seat played by the bot.</summary>
public static partial class SimulationHook
{
    /// <summary>Plays <paramref name="games"/> games and writes one JSON line per game; returns the exit code.</summary>
    public static int Run(int games, int gameType, int players, int? seed, TextWriter output)
    {
        int exitCode = -1;
        RunSimulation(games, gameType, players, seed, output, ref exitCode);
        if (exitCode == -1) { Console.Error.WriteLine("Simulation is not available in this build"); return 2; }
        return exitCode;
    }
    static partial void RunSimulation(int games, int gameType, int players, int? seed, TextWriter output, ref int exitCode);
}

/// <summary>The benchmark mode of the command line: engine and rules figures.</summary>
public static partial class BenchHook
{
    public static void Run(TextWriter output) => RunBench(output);
    static partial void RunBench(TextWriter output);
}
