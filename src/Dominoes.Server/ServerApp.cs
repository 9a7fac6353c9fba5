/*
 * Assembles the web host from the options: limits, logging, optional rate limiting, the store and
 * the routes. Build opens and migrates the store but does not listen; StartAsync does that, and
 * only then does Url give the real port. The instance owns both the web application and the
 * database, so whoever builds it must dispose it.
 */
using System.Threading.RateLimiting;
using Dominoes.Server.Api;
using Dominoes.Server.Logging;
using Dominoes.Server.Ratings;
using Dominoes.Server.Store;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace Dominoes.Server;

/// <summary>
/// The running server: Kestrel with the game's scripts over the store. Made by the command line and by the
/// tests, which start it on a free loopback port ("http://127.0.0.1:0") and read back where it listens.
/// </summary>
public sealed class ServerApp : IAsyncDisposable
{
    public readonly WebApplication app;
    public readonly Database db;
    public readonly ApiServices services;

    ServerApp(WebApplication app, Database db, ApiServices services)
    {
        this.app = app;
        this.db = db;
        this.services = services;
    }

    /// <summary>
    /// A non-blank PostgreSQL setting wins; otherwise a SQLite file in the data folder is used, and
    /// the folder is made first. Migrations run before the database is returned, so callers never
    /// see it with an older schema. The caller owns the result.
    /// </summary>
    public static Database OpenStore(ServerOptions options)
    {
        Database db;
        if (!string.IsNullOrWhiteSpace(options.postgres)) db = Database.Postgres(options.postgres);
        else
        {
            Directory.CreateDirectory(options.dataDir);
            db = Database.Sqlite(Path.Combine(options.dataDir, Database.SqliteFileName));
        }
        Migrations.Run(db);
        return db;
    }

    /// <summary>
    /// The clock gives Unix seconds and drives the calendar, so tests can set the time; null means
    /// system time.
    /// </summary>
    public static ServerApp Build(ServerOptions options, Func<long>? clock = null)
    {
        // The empty argument list keeps the host from reading the process's command line as its
        // own configuration.
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = Array.Empty<string>() });
        builder.WebHost.UseUrls(options.urls);
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.Limits.MaxRequestBodySize = ApiRoutes.MaxBodyBytes;
            k.Limits.MaxRequestLineSize = 8 * 1024;
            k.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            k.AddServerHeader = false;
        });
        builder.Logging.ClearProviders();
        builder.Logging.AddSimpleConsole(o => { o.SingleLine = true; o.TimestampFormat = "HH:mm:ss "; });
        if (options.logFile) builder.Logging.AddProvider(new FileLoggerProvider(options.dataDir));
        // The framework's own request lines would carry query strings, and a GET's query can hold a password digest.
        builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
        // The longer category prefix takes precedence over the "Microsoft" rule, so start and stop
        // messages still get through.
        builder.Logging.AddFilter("Microsoft.Hosting.Lifetime", LogLevel.Information);

        // Zero or less turns limiting off. The same test guards UseRateLimiter below, which needs
        // the services registered here, so the two conditions must stay alike.
        if (options.rateLimit > 0)
        {
            builder.Services.AddRateLimiter(o =>
            {
                o.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
                o.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(http =>
                    RateLimitPartition.GetTokenBucketLimiter(http.Connection.RemoteIpAddress?.ToString() ?? "unknown", _ => new TokenBucketRateLimiterOptions
                    {
                        TokenLimit = options.rateLimit * 4,
                        TokensPerPeriod = options.rateLimit,
                        ReplenishmentPeriod = TimeSpan.FromSeconds(1),
                        QueueLimit = 0,
                        AutoReplenishment = true,
                    }));
            });
        }

        var db = OpenStore(options);
        var app = builder.Build();
        if (options.rateLimit > 0) app.UseRateLimiter();
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("dominoes-server");
        var services = new ApiServices(db, new ServerCalendar(options.dayStartHour, clock), options, log);
        ApiRoutes.Map(app, services);
        log.LogInformation("store: {Kind}, schema version {Version}", db.kind, Migrations.Latest);
        return new ServerApp(app, db, services);
    }

    public Task StartAsync() => app.StartAsync();

    /// <summary>Where the server listens, e.g. "http://127.0.0.1:40123" (the port chosen when 0 was asked for).</summary>
    public string Url => app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();

    /// <summary>
    /// The order matters: stopping first lets running requests finish while the store is still
    /// open, and the database goes last because the request handlers use it.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        await app.StopAsync().ConfigureAwait(false);
        await app.DisposeAsync().ConfigureAwait(false);
        db.Dispose();
    }
}
