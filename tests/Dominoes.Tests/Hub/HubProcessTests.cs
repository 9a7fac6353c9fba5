/*
 * Starts the built server as a child process and judges it from outside, by its sockets, its HTTP
 * answer and its exit code. Start launches it and ConnectWhenUp polls until the hub accepts a
 * subscription, since the process gives no other signal here that it is ready. The option tests
 * skip the polling and only wait for the exit.
 */
using System.Diagnostics;
using Dominoes.Tests.Support;

namespace Dominoes.Tests.Hub;

/// <summary>The real dominoes-server process: the hub beside the HTTP server, the hub alone, and their options.</summary>
public class HubProcessTests
{
    static Process Start(params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "dominoes-server.dll"));
        foreach (var a in args) info.ArgumentList.Add(a);
        var p = Process.Start(info)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        // Both pipes must be drained, or a server that writes a lot would block once one is full;
        // the empty handlers discard the text.
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    /// <summary>
    /// Retries only while the connection is refused, up to 300 times with 100 ms between, and gives
    /// up at once if the process has died.
    /// </summary>
    static async Task<RawHubClient> ConnectWhenUp(int port, Process server)
    {
        for (int i = 0; i < 300; i++)
        {
            // The message is built even when the assertion holds, and ExitCode throws on a running
            // process, hence the second check of HasExited.
            Assert.False(server.HasExited, "the server exited with code " + (server.HasExited ? server.ExitCode : 0));
            try { return await RawHubClient.SubscribedAsync(port, "domg1"); }
            catch (System.Net.Sockets.SocketException) { await Task.Delay(100); }
        }
        throw new TimeoutException("the hub did not come up on port " + port);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task The_server_runs_a_hub_beside_its_api_or_alone_and_stops_cleanly_on_sigterm(bool alone)
    {
        int hubPort = RedisProcess.FreePort(), httpPort = RedisProcess.FreePort();
        using var server = alone
            ? Start("hub", "--hub-port", hubPort.ToString())
            : Start("--hub-port", hubPort.ToString(), "--urls", "http://127.0.0.1:" + httpPort);
        try
        {
            await using var a = await ConnectWhenUp(hubPort, server);
            await using var b = await RawHubClient.SubscribedAsync(hubPort, "domg1");
            await a.PublishAsync("{\"a\":\"be_ready\"}");
            Assert.Equal("{\"a\":\"be_ready\"}", await b.ReceiveAsync());
            if (!alone)
            {
                using var http = new HttpClient();
                Assert.True((await http.GetAsync("http://127.0.0.1:" + httpPort + "/ping")).IsSuccessStatusCode);
            }
            // Process.Kill would end the server without letting it shut down, so the signal is
            // sent through the kill command, which ties this test to Unix-like systems.
            Process.Start("kill", new[] { "-TERM", server.Id.ToString() })!.WaitForExit();
            await a.WaitClosedAsync();
            Assert.True(server.WaitForExit(15000), "the server did not stop");
            Assert.Equal(0, server.ExitCode);
        }
        finally { if (!server.HasExited) server.Kill(); }
    }

    [Theory]
    [InlineData("--hub-port", "x")]
    [InlineData("--hub-port", "70000")]
    [InlineData("--redis", "nohostport")]
    [InlineData("hub", "--bogus")]
    public void A_bad_hub_option_is_refused_with_exit_code_2(string first, string second)
    {
        // Port 70000 is a number but lies above 65535, the highest TCP port, so the range is
        // tested apart from the parsing.
        using var server = Start(first, second);
        Assert.True(server.WaitForExit(30000));
        Assert.Equal(2, server.ExitCode);
    }
}
