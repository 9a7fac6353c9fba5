using Dominoes.Store;

namespace Dominoes.App;

public static partial class BenchHook
{
    /// <summary>Games a second of the simulation, supplied by the rules.</summary>
    static partial void RulesBenchmark(TextWriter output);

    static partial void RunBench(TextWriter output)
    {
        // Twice: the bare frame (what headless games and simulations pay) and the frame with the draw list
        // that a window host builds every frame.
        output.WriteLine(EngineBenchmark.Run().Describe("engine frame"));
        output.WriteLine(EngineBenchmark.Run(collectDrawList: true).Describe("engine frame + draw list"));
        StoreBenchmark.Run(output);
        RulesBenchmark(output);
        output.Flush();
    }
}
