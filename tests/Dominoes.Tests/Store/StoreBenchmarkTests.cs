using Dominoes.Store;

namespace Dominoes.Tests.Store;

public sealed class StoreBenchmarkTests
{
    /// <summary>
    /// The benchmark fills its progress file through the store's own unit of work; a transaction of its own
    /// around it made the store's nested one throw, and `--bench` ended there.
    /// </summary>
    [Fact]
    public void The_store_benchmark_runs_to_its_last_figure()
    {
        var output = new StringWriter();
        StoreBenchmark.Run(output);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains(lines, l => l.StartsWith("stores: first start", StringComparison.Ordinal));
        Assert.StartsWith("variable read (cached):", lines[^1]);
    }
}
