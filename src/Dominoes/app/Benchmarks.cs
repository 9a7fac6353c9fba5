namespace Dominoes.App;

public static partial class BenchHook
{
    static partial void RunBench(TextWriter output)
    {
        // Twice: the bare frame (what headless games and simulations pay) and the frame with the draw list
        // that a window host builds every frame.
        output.WriteLine(EngineBenchmark.Run().Describe("engine frame"));
        output.WriteLine(EngineBenchmark.Run(collectDrawList: true).Describe("engine frame + draw list"));
        output.Flush();
    }
}
