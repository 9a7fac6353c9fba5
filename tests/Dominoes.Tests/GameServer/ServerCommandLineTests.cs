/*
 * Checks the server's command-line parser in process and the built server program from outside.
 * The parser tests pass argument arrays to ServerCommandLine.Parse and compare the settings it
 * returns, or the message of the exception it throws. The last test runs dominoes-server.dll as a
 * child process, since an exit code and printed output can be observed only there.
 */
using Dominoes.Server;

namespace Dominoes.Tests.GameServer;

public class ServerCommandLineTests
{
    [Fact]
    public void Serving_options_grants_and_the_benchmark_are_read_into_their_settings()
    {
        var serve = ServerCommandLine.Parse(new[] { "--urls", "http://0.0.0.0:9000", "--data-dir", "/tmp/s", "--day-starts-at", "4",
            "--wins-per-cup", "5", "--rate-limit", "0" });
        Assert.Equal(ServerMode.Serve, serve.mode);
        Assert.Equal(("http://0.0.0.0:9000", "/tmp/s", 4, 5, 0),
            (serve.options.urls, serve.options.dataDir, serve.options.dayStartHour, serve.options.winsPerCup, serve.options.rateLimit));
        Assert.Equal(ServerOptions.DefaultUrl, ServerCommandLine.Parse(Array.Empty<string>()).options.urls);

        var grant = ServerCommandLine.Parse(new[] { "grant", "--player", "7", "--keys", "5", "--level", "3", "--premium-days", "1", "--gadget", "2", "--count", "3" });
        Assert.Equal(ServerMode.Grant, grant.mode);
        // The values stand in the order player 7, keys 5, level 3, premium days 1, gadget 2, count
        // 3.
        Assert.Equal(new Dominoes.Server.Store.Grant(7, 5, 3, 1, 2, 3), grant.Grant);

        var bench = ServerCommandLine.Parse(new[] { "bench", "--connections", "16", "--seconds", "2" });
        Assert.Equal((ServerMode.Bench, 16, 2), (bench.mode, bench.benchConnections, bench.benchSeconds));
    }

    [Theory]
    [InlineData("--bogus", "unknown option --bogus")]
    [InlineData("--urls", "--urls needs URL")]
    [InlineData("--day-starts-at 24", "from 0 to 23")]
    [InlineData("--player 7", "does not go with this command")]
    [InlineData("grant --keys 5", "grant needs --player ID")]
    [InlineData("grant --player 7", "at least one of")]
    [InlineData("grant --player 7 --gadget 2", "--gadget and --count go together")]
    [InlineData("grant --player 1 --keys 1", "from 2 to")]
    [InlineData("bench --urls http://x", "does not go with this command")]
    public void Mistakes_are_refused_with_a_message(string line, string message)
    {
        // The row is cut at each space, so "--day-starts-at 24" becomes two arguments and an
        // option value in a row cannot itself hold a space.
        var e = Assert.Throws<ServerCommandLineException>(() => ServerCommandLine.Parse(line.Split(' ')));
        Assert.Contains(message, e.Message);
    }
}

/// <summary>The real dominoes-server process asked to measure a server that is not there.</summary>
public class BenchTargetTests
{
    [Fact]
    public async Task Bench_against_an_address_where_nothing_listens_says_so_in_one_line_and_exits_1()
    {
        int port = Dominoes.Tests.Support.RedisProcess.FreePort();
        var info = new System.Diagnostics.ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "dominoes-server.dll"), "bench", "--target", "http://127.0.0.1:" + port, "--seconds", "1" })
            info.ArgumentList.Add(a);
        using var p = System.Diagnostics.Process.Start(info)!;
        // Both reads start before the wait: a child that fills a redirected pipe nobody reads
        // would block and never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        // A child that hangs makes the wait throw after 60 seconds instead of stalling the test
        // run.
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await p.WaitForExitAsync(limit.Token);
        Assert.Equal(1, p.ExitCode);
        Assert.Contains("the server at http://127.0.0.1:" + port + " cannot be measured", await stderr);
        // Stack trace lines in .NET begin with this text, so its absence from both streams shows
        // that the failure was reported as a message.
        Assert.DoesNotContain("   at ", await stderr + await stdout);
    }
}
