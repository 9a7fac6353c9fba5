using Dominoes.Game;
using Dominoes.Store;
using Dominoes.UI;

namespace Dominoes.App;

// The command line's simulation mode is the game engine's simulator.
public static partial class SimulationHook
{
    static partial void RunSimulation(int games, int gameType, int players, int? seed, TextWriter output, ref int exitCode)
    {
        exitCode = Dominoes.Game.GameSimulator.Run(games, gameType, players, seed, output, Console.Error);
    }
}
