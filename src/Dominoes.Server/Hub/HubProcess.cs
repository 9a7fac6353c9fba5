namespace Dominoes.Server.Hub;

/// <summary>Runs a hub beside the HTTP server, or alone for "dominoes-server hub".</summary>
public static class HubProcess
{
    static void Write(string line) => Console.WriteLine("hub: " + line);

    /// <summary>Starts the hub the options ask for (none for port 0) and stops it with the application.</summary>
    public static async Task<HubServer?> StartBeside(HubCommandLine line, IHostApplicationLifetime lifetime)
    {
        if (line.port == 0) return null;
        var hub = await HubServer.StartAsync(line.Options(Write)).ConfigureAwait(false);
        lifetime.ApplicationStopping.Register(() => hub.StopAsync().GetAwaiter().GetResult());
        return hub;
    }

    const string InlineCompletions = "DOTNET_SYSTEM_NET_SOCKETS_INLINE_COMPLETIONS";

    /// <summary>
    /// A hub alone runs its socket completions on the socket event threads: a frame read is relayed and the
    /// subscribers' sends are made right there, without a hand-over to the thread pool, which is what held up the
    /// tail. Nothing on that path blocks (enqueues never wait, Redis publishes are fire-and-forget). Must run before
    /// the first socket is made; an operator's own setting of the variable wins.
    /// </summary>
    public static void PrepareSocketsForRelay()
    {
        if (Environment.GetEnvironmentVariable(InlineCompletions) == null) Environment.SetEnvironmentVariable(InlineCompletions, "1");
    }

    /// <summary>A hub alone until Ctrl+C or SIGTERM; returns the exit code.</summary>
    public static async Task<int> RunAlone(HubCommandLine line)
    {
        if (line.rest.Length > 0)
        {
            Console.Error.WriteLine("dominoes-server hub: unknown option " + line.rest[0]);
            return 2;
        }
        if (line.port == 0) { Console.Error.WriteLine("dominoes-server hub: --hub-port 0 leaves nothing to run"); return 2; }
        var stop = new TaskCompletionSource();
        using var sigint = System.Runtime.InteropServices.PosixSignalRegistration.Create(
            System.Runtime.InteropServices.PosixSignal.SIGINT, c => { c.Cancel = true; stop.TrySetResult(); });
        using var sigterm = System.Runtime.InteropServices.PosixSignalRegistration.Create(
            System.Runtime.InteropServices.PosixSignal.SIGTERM, c => { c.Cancel = true; stop.TrySetResult(); });
        await using var hub = await HubServer.StartAsync(line.Options(Write)).ConfigureAwait(false);
        await stop.Task.ConfigureAwait(false);
        return 0;
    }
}
