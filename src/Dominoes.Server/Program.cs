using Dominoes.Server.Hub;

namespace Dominoes.Server;

/// <summary>The game server's entry point: the HTTP API that the game talks to, and the message hub beside it.</summary>
public static class Program
{
    const string Usage =
        "dominoes-server [--urls URL] [hub options]   the game server (default http://127.0.0.1:8080) and its hub\n" +
        "dominoes-server hub [hub options]            a message hub alone\n" +
        "dominoes-server hub-bench [--seconds S]      the hub beside Redis pub/sub under one load (needs redis-server)\n" +
        "dominoes-server hub-stress [--strings N]     a million random byte strings thrown at a hub while a channel plays on\n" +
        "hub options:\n" + HubCommandLine.Usage;

    public static int Main(string[] args)
    {
        if (args.Contains("--help"))
        {
            Console.WriteLine(Usage);
            return 0;
        }
        if (args.Length > 0 && args[0] == "hub-bench") return HubBenchmark.Run(args[1..]).GetAwaiter().GetResult();
        if (args.Length > 0 && args[0] == "hub-stress") return HubStress.Run(args[1..]).GetAwaiter().GetResult();
        bool hubAlone = args.Length > 0 && args[0] == "hub";
        HubCommandLine hubLine;
        try { hubLine = HubCommandLine.Parse(hubAlone ? args[1..] : args); }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine("dominoes-server: " + e.Message);
            Console.Error.WriteLine(Usage);
            return 2;
        }
        if (hubAlone) return HubProcess.RunAlone(hubLine).GetAwaiter().GetResult();

        var builder = WebApplication.CreateSlimBuilder(hubLine.rest);
        if (builder.Configuration["urls"] == null) builder.WebHost.UseUrls("http://127.0.0.1:8080");
        var app = builder.Build();
        app.MapGet("/ping", () => "ok");
        var hub = HubProcess.StartBeside(hubLine, app.Lifetime).GetAwaiter().GetResult();
        app.Run();
        return 0;
    }
}
