/*
 * Measures how many requests a game server answers and how fast. Run either loads a server that is
 * already up or builds one in this process, and in both cases hands its address to Measure.
 * Measure registers the players, then runs Load for three kinds of request one after another, so
 * they do not compete. Load calls Drive twice, to warm up and to measure, and turns the raw times
 * into Figures. Print takes the first of these as its 100 % mark, so /ping has to stay first.
 */
using System.Diagnostics;
using System.Net;
using System.Text.Json;

namespace Dominoes.Server.Bench;

/// <summary>
/// "dominoes-server bench": starts a server on a free loopback port over a fresh store (a temporary SQLite file,
/// or the PostgreSQL database given), fills it with players, and measures requests a second and latency at a
/// number of concurrent connections for the trivial endpoint, "getUserData" and "getLeaderboards", in one run.
/// By default the generator runs in the same process as the server; with "--target URL" it loads a server started
/// separately (pin the two to their own cores with taskset), so that the generator's work is not counted as the
/// server's. Either way the ratio to the trivial endpoint is the figure to compare across machines.
/// </summary>
public static class LoadGenerator
{
    /// <summary>
    /// Also the length of the id and secret arrays, over which the measured requests go round.
    /// </summary>
    public const int Players = 2000;

    /// <summary>
    /// The rate and the percentiles include failed requests; errors tells how many of them there
    /// were.
    /// </summary>
    public sealed record Figures(string name, double perSecond, double p50Ms, double p99Ms, long errors);

    /// <summary>
    /// Gives 0 when no measured request failed, otherwise 1, so a script can tell a spoilt run by
    /// the exit code.
    /// </summary>
    public static async Task<int> Run(ServerCommandLine command)
    {
        if (command.benchTarget != null)
        {
            List<Figures> measured;
            try
            {
                await Reachable(command.benchTarget).ConfigureAwait(false);
                measured = await Measure(command.benchTarget, command.benchConnections, TimeSpan.FromSeconds(command.benchSeconds)).ConfigureAwait(false);
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or JsonException or InvalidOperationException or KeyNotFoundException)
            {
                // A wrong address, a timeout or an answer of another shape ends in one line and
                // exit code 1 instead of a stack trace.
                Console.Error.WriteLine("dominoes-server bench: the server at " + command.benchTarget + " cannot be measured: " + e.Message);
                return 1;
            }
            Print("server at " + command.benchTarget, command, measured);
            return measured.Any(r => r.errors > 0) ? 1 : 0;
        }
        var options = command.options;
        // Stays null when a PostgreSQL database is given. The cleanup goes by it, so the players
        // registered there are left in that database.
        string? temp = null;
        if (string.IsNullOrWhiteSpace(options.postgres))
        {
            // The random part keeps two runs at the same time out of each other's directory.
            temp = Path.Combine(Path.GetTempPath(), "dominoes-bench-" + Guid.NewGuid().ToString("N"));
            options.dataDir = temp;
        }
        // Port 0 lets the system pick a free port, so the real address is known only from
        // server.Url after StartAsync.
        options.urls = "http://127.0.0.1:0";
        options.rateLimit = 0;
        options.logFile = false;
        try
        {
            await using var server = ServerApp.Build(options);
            await server.StartAsync().ConfigureAwait(false);
            var results = await Measure(server.Url, command.benchConnections, TimeSpan.FromSeconds(command.benchSeconds)).ConfigureAwait(false);
            Print("store: " + server.db.kind, command, results);
            return results.Any(r => r.errors > 0) ? 1 : 0;
        }
        finally
        {
            if (temp != null)
            {
                // The server is already disposed here, but pooled connections can still hold the
                // database file open, which on some systems prevents its deletion.
                Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
                // A directory that cannot be deleted is left behind rather than spoiling the
                // result of the run.
                try { Directory.Delete(temp, true); } catch (IOException) { }
            }
        }
    }

    /// <summary>One /ping first, so that a wrong address or a server that is not up is told in one line.</summary>
    static async Task Reachable(string baseUrl)
    {
        // Ten seconds instead of HttpClient's default of 100, so a silent address is reported
        // soon.
        using var http = new HttpClient { BaseAddress = new Uri(baseUrl), Timeout = TimeSpan.FromSeconds(10) };
        using var response = await http.GetAsync("/ping").ConfigureAwait(false);
        if (!response.IsSuccessStatusCode)
            throw new HttpRequestException("/ping answered " + (int)response.StatusCode + ": is it our game server?");
    }

    static void Print(string what, ServerCommandLine command, List<Figures> results)
    {
        Console.WriteLine($"{what}, {command.benchConnections} connections, {command.benchSeconds} s each, {Players} players");
        // The list must not be empty. With 20,000 requests a second for /ping and 5,000 for
        // another, the other is shown as 25.0 %.
        var trivial = results[0].perSecond;
        foreach (var r in results)
            Console.WriteLine($"{r.name,-16} {r.perSecond,10:F0} req/s   p50 {r.p50Ms,6:F2} ms   p99 {r.p99Ms,6:F2} ms   {100 * r.perSecond / trivial,5:F1} % of /ping   errors {r.errors}");
    }

    public static async Task<List<Figures>> Measure(string baseUrl, int connections, TimeSpan duration)
    {
        // One connection for each worker of Drive. With redirects off, a redirect counts as an
        // error instead of being followed and timed as two requests.
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = connections, UseCookies = false, AllowAutoRedirect = false })
        {
            BaseAddress = new Uri(baseUrl),
        };
        // Players with a few wins each, so that the ratings have content.
        var ids = new long[Players];
        // Iteration i writes only slot i of both arrays, and the loads start after all iterations
        // are done, so no lock is needed.
        var secrets = new string[Players];
        // Player i gets i % 4 wins, so the 2,000 players share 500 x (0 + 1 + 2 + 3) = 3,000 wins.
        await Parallel.ForAsync(0, Players, new ParallelOptions { MaxDegreeOfParallelism = 16 }, async (i, _) =>
        {
            // Post returns the inner JSON as text, which is why it is parsed once more here.
            var data = await Post(http, "user_data", ("action", "registerUser")).ConfigureAwait(false);
            using var doc = JsonDocument.Parse(data);
            ids[i] = doc.RootElement.GetProperty("id").GetInt64();
            secrets[i] = doc.RootElement.GetProperty("secret").GetString()!;
            for (int w = 0; w < i % 4; w++)
                await Post(http, "user_data", ("action", "iWinLocally"), ("id", ids[i].ToString()), ("game_type", "1"), ("secret", secrets[i])).ConfigureAwait(false);
            // As the game does after registering: its first report of the profile is stored; the measured ones repeat it.
            using var first = await http.SendAsync(GetUserData(ids[i], secrets[i])).ConfigureAwait(false);
            // The body is read to its end so that the connection can be used again.
            await first.Content.ReadAsByteArrayAsync().ConfigureAwait(false);
        }).ConfigureAwait(false);

        var results = new List<Figures>
        {
            await Load("/ping", http, connections, duration, _ => new HttpRequestMessage(HttpMethod.Get, "/ping")).ConfigureAwait(false),
        };
        // Drive numbers its requests from 1, so the first goes to player 1 and number 2,000 to
        // player 0.
        results.Add(await Load("getUserData", http, connections, duration, n => GetUserData(ids[n % Players], secrets[n % Players])).ConfigureAwait(false));
        results.Add(await Load("getLeaderboards", http, connections, duration, n =>
        {
            int i = n % Players;
            return Form("user_data", ("action", "getLeaderboards"), ("id", ids[i].ToString()), ("secret", secrets[i]));
        }).ConfigureAwait(false));
        return results;
    }

    /// <summary>
    /// The values are the same on every call. After the setup has sent them once, the server finds
    /// the profile unchanged and skips that write; varying them here would measure something else.
    /// </summary>
    static HttpRequestMessage GetUserData(long id, string secret) =>
        Form("user_data", ("action", "getUserData"), ("is_premium", "0"), ("id", id.ToString()), ("avatar", "39"),
            ("keys", "3"), ("level", "2"), ("game_version", "1.0.0/ru"), ("platform", "Desktop"), ("version", "1.0.0"),
            ("check_games", "False"), ("premium_till", "0"), ("quest_id", "1"), ("secret", secret));

    /// <summary>
    /// Builds a new message each time, because an HttpRequestMessage cannot be sent twice.
    /// </summary>
    static HttpRequestMessage Form(string script, params (string, string)[] fields) =>
        new(HttpMethod.Post, "/metro/" + script + ".php")
        {
            Content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2))),
        };

    /// <summary>
    /// For the setup, where a failure must stop the run: a status other than 200 throws. The body
    /// is an envelope whose "data" is a string that itself holds JSON.
    /// </summary>
    static async Task<string> Post(HttpClient http, string script, params (string, string)[] fields)
    {
        using var response = await http.SendAsync(Form(script, fields)).ConfigureAwait(false);
        var body = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
        if (response.StatusCode != HttpStatusCode.OK) throw new InvalidOperationException("bench setup: " + (int)response.StatusCode + " " + body);
        using var doc = JsonDocument.Parse(body);
        return doc.RootElement.GetProperty("data").GetString()!;
    }

    static async Task<Figures> Load(string name, HttpClient http, int connections, TimeSpan duration, Func<int, HttpRequestMessage> make)
    {
        // A short warm-up, then the measured run.
        await Drive(http, connections, TimeSpan.FromSeconds(1), make).ConfigureAwait(false);
        // The warm-up's times and errors are dropped; only this second run counts.
        var (latencies, errors, elapsed) = await Drive(http, connections, duration, make).ConfigureAwait(false);
        latencies.Sort();
        // Takes the sample at position q x count of the sorted list, held to the last one: with
        // 1,000 samples p99 is index 990. Ticks become milliseconds, and an empty list gives 0.
        double P(double q) => latencies.Count == 0 ? 0 : latencies[Math.Min(latencies.Count - 1, (int)(q * latencies.Count))] * 1000.0 / Stopwatch.Frequency;
        return new Figures(name, latencies.Count / elapsed.TotalSeconds, P(0.50), P(0.99), errors);
    }

    /// <summary>
    /// Each worker sends its next request when the last one is answered, so at most one request a
    /// connection is under way and a slower server is simply asked less often.
    /// </summary>
    static async Task<(List<long>, long, TimeSpan)> Drive(HttpClient http, int connections, TimeSpan duration, Func<int, HttpRequestMessage> make)
    {
        var all = new List<long>[connections];
        long errors = 0;
        // Shared by the workers, so together they go round the players instead of each repeating
        // the same ones.
        int counter = 0;
        var clock = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(0, connections).Select(async w =>
        {
            // A list for each worker needs no lock, and the room for 65,536 times keeps it from
            // growing early in the run.
            var mine = all[w] = new List<long>(1 << 16);
            while (clock.Elapsed < duration)
            {
                using var request = make(Interlocked.Increment(ref counter));
                long start = Stopwatch.GetTimestamp();
                try
                {
                    using var response = await http.SendAsync(request).ConfigureAwait(false);
                    await response.Content.ReadAsByteArrayAsync().ConfigureAwait(false);
                    if (response.StatusCode != HttpStatusCode.OK) Interlocked.Increment(ref errors);
                }
                catch (HttpRequestException) { Interlocked.Increment(ref errors); }
                // Reached after a failure too, so failed requests have a time as well.
                mine.Add(Stopwatch.GetTimestamp() - start);
            }
        })).ConfigureAwait(false);
        // Read after the last worker is done: requests begun before the deadline are counted, so
        // the time they took beyond it must count too.
        var elapsed = clock.Elapsed;
        return (all.SelectMany(l => l).ToList(), errors, elapsed);
    }
}
