namespace Dominoes.Server;

/// <summary>The game server's entry point: the HTTP API that the game talks to.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Contains("--help"))
        {
            Console.WriteLine("dominoes-server [--urls URL]    the game server (default http://127.0.0.1:8080)");
            return 0;
        }
        var builder = WebApplication.CreateSlimBuilder(args);
        if (builder.Configuration["urls"] == null) builder.WebHost.UseUrls("http://127.0.0.1:8080");
        var app = builder.Build();
        app.MapGet("/ping", () => "ok");
        app.Run();
        return 0;
    }
}
