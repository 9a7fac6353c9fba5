using Dominoes.Server.Admin;
using Dominoes.Server.Bench;

namespace Dominoes.Server;

/// <summary>The game server's entry point: the HTTP API that the game talks to.</summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        ServerCommandLine command;
        try { command = ServerCommandLine.Parse(args); }
        catch (ServerCommandLineException e)
        {
            Console.Error.WriteLine("dominoes-server: " + e.Message);
            Console.Error.Write(ServerCommandLine.Usage());
            return 2;
        }
        switch (command.mode)
        {
            case ServerMode.Help:
                Console.Write(ServerCommandLine.Usage());
                return 0;
            case ServerMode.Grant:
                return await GrantCommand.Run(command).ConfigureAwait(false);
            case ServerMode.Bench:
                return await LoadGenerator.Run(command).ConfigureAwait(false);
            default:
                await using (var server = ServerApp.Build(command.options))
                {
                    await server.StartAsync().ConfigureAwait(false);
                    Console.WriteLine("dominoes-server listening on " + string.Join(", ", server.app.Urls) + " (store: " + server.db.kind + ")");
                    await server.app.WaitForShutdownAsync().ConfigureAwait(false);
                }
                return 0;
        }
    }
}
