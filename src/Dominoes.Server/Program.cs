/*
 * Picks what the process does from its arguments and turns the outcome into the exit code. Help
 * and the two hub test commands are settled first, on the raw arguments. Otherwise the hub's
 * parser runs and, unless the hub runs alone, hands what it leaves over to the server's parser,
 * whose mode selects help, a grant, the load generator or the server itself.
 */
using Dominoes.Server.Admin;
using Dominoes.Server.Bench;
using Dominoes.Server.Hub;

namespace Dominoes.Server;

/// <summary>The game server's entry point: the HTTP API that the game talks to, and the message hub beside it.</summary>
public static class Program
{
    static string Usage =>
        ServerCommandLine.Usage() +
        "dominoes-server hub [hub options]            a message hub alone\n" +
        "dominoes-server hub-bench [--seconds S] [--pin] [--hub-on-thread-pool]\n                                             the hub beside Redis pub/sub under one load (needs redis-server)\n" +
        "dominoes-server hub-stress [--strings N]     a million random byte strings thrown at a hub while a channel plays on\n" +
        "hub options:\n" + HubCommandLine.Usage;

    public static async Task<int> Main(string[] args)
    {
        // Help wins wherever it stands, so "hub-bench --help" prints the usage and runs nothing.
        if (args.Contains("--help") || args.Contains("-h"))
        {
            Console.Write(Usage);
            return 0;
        }
        if (args.Length > 0 && args[0] == "hub-bench") return await HubBenchmark.Run(args[1..]).ConfigureAwait(false);
        if (args.Length > 0 && args[0] == "hub-stress") return await HubStress.Run(args[1..]).ConfigureAwait(false);
        bool hubAlone = args.Length > 0 && args[0] == "hub";
        HubCommandLine hubLine;
        ServerCommandLine command;
        try
        {
            // The word "hub" is cut off before parsing. When the hub runs alone the server's
            // parser gets an empty list, so the hub's options never reach it.
            hubLine = HubCommandLine.Parse(hubAlone ? args[1..] : args);
            command = ServerCommandLine.Parse(hubAlone ? Array.Empty<string>() : hubLine.rest);
        }
        catch (Exception e) when (e is ArgumentException or ServerCommandLineException)
        {
            // Bad arguments go to standard error with exit code 2, before any store is opened or
            // port bound.
            Console.Error.WriteLine("dominoes-server: " + e.Message);
            Console.Error.Write(Usage);
            return 2;
        }
        if (hubAlone)
        {
            HubProcess.PrepareSocketsForRelay();
            return await HubProcess.RunAlone(hubLine).ConfigureAwait(false);
        }
        switch (command.mode)
        {
            case ServerMode.Help:
                Console.Write(Usage);
                return 0;
            case ServerMode.Grant:
                return await GrantCommand.Run(command).ConfigureAwait(false);
            case ServerMode.Bench:
                return await LoadGenerator.Run(command).ConfigureAwait(false);
            default:
                // The server is disposed on leaving this block, also when starting it or the hub
                // throws, so its store is closed either way.
                await using (var server = ServerApp.Build(command.options))
                {
                    await server.StartAsync().ConfigureAwait(false);
                    // The hub starts only after the HTTP server is up and is tied to that server's
                    // lifetime. Null means that no hub runs beside it, and the line below then
                    // leaves out the hub port.
                    var hub = await HubProcess.StartBeside(hubLine, server.app.Lifetime).ConfigureAwait(false);
                    Console.WriteLine("dominoes-server listening on " + string.Join(", ", server.app.Urls) + " (store: " + server.db.kind + ")"
                        + (hub != null ? ", hub on port " + hubLine.port : ""));
                    // Returns once the host is told to stop, for example by Ctrl+C.
                    await server.app.WaitForShutdownAsync().ConfigureAwait(false);
                }
                return 0;
        }
    }
}
