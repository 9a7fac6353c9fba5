/*
 * Turns its parameters into command-line arguments, parses them and runs the simulation into
 * in-memory writers. A failed parse or a nonzero exit code fails the calling test with the
 * reported error text.
 */
using Dominoes.App;

namespace Dominoes.Tests.Rules;

/// <summary>Runs the command line's simulation in-process, as the executable does, and returns what it printed.</summary>
static class MoveLogRuns
{
    public static string Simulate(int games, int gameType, int players, int seed, bool fullScene)
    {
        var args = new List<string> { "--simulate", games.ToString(), "--game-type", gameType.ToString(), "--players", players.ToString(),
            "--seed", seed.ToString(), "--moves" };
        if (fullScene) args.Add("--full-scene");
        var cl = CommandLine.Parse(args);
        Assert.True(cl.ok, cl.error);
        var output = new StringWriter();
        var error = new StringWriter();
        int code = cl.RunSimulation(output, error);
        Assert.True(code == 0, error.ToString());
        return output.ToString();
    }

    public static TheoryData<int, int> EveryTypeAndSeatCount()
    {
        var data = new TheoryData<int, int>();
        // Types 1 to 4 with 2 to 4 seats each give 4 × 3 = 12 cases.
        for (int t = 1; t <= 4; t++) for (int p = 2; p <= 4; p++) data.Add(t, p);
        return data;
    }
}
