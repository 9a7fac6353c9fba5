/*
 * Runs a real game server for one test and offers helpers that talk to it over HTTP. Start calls
 * the private constructor, which prepares the store and builds the server and client, then starts
 * listening and points the client at the server's address. Post sends a form and unwraps the
 * answer, Ok also insists on status 200, and Register goes through Ok. DisposeAsync must run at
 * the end, because it removes the schema and folder made for this rig.
 */
using System.Net;
using System.Text.Json.Nodes;
using Dapper;
using Dominoes.Server;
using Npgsql;

namespace Dominoes.Tests.GameServer;

/// <summary>
/// Our game server in the test process on a free loopback port, over a store of its own: a SQLite file in a
/// fresh folder, or a fresh schema of the PostgreSQL database that test.sh starts (its connection string in
/// DOMINOES_TEST_POSTGRES).
/// </summary>
public sealed class ServerRig : IAsyncDisposable
{
    public const string PostgresVariable = "DOMINOES_TEST_POSTGRES";
    public const string DefaultPostgres = "Host=127.0.0.1;Port=5432;Username=dominoes;Password=dominoes;Database=dominoes_test";

    public readonly ServerApp server;
    public readonly ServerOptions options;
    public readonly string dataDir;
    public readonly HttpClient http;
    /// <summary>
    /// Set for the postgres store only; a non-null value tells DisposeAsync that there is a schema
    /// to drop.
    /// </summary>
    readonly string? _schema;
    readonly string? _postgres;

    public string Url => server.Url;

    public static TheoryData<string> Stores => new() { "sqlite", "postgres" };

    /// <summary>
    /// An unset variable and an empty one both fall back to DefaultPostgres.
    /// </summary>
    public static string PostgresConnection =>
        Environment.GetEnvironmentVariable(PostgresVariable) is { Length: > 0 } s ? s : DefaultPostgres;

    ServerRig(string store, Action<ServerOptions>? configure, Func<long>? clock)
    {
        dataDir = Path.Combine(Path.GetTempPath(), "dominoes-server-test-" + Guid.NewGuid().ToString("N"));
        // Port 0 lets the system pick a free port, so rigs do not compete for a fixed one.
        options = new ServerOptions { urls = "http://127.0.0.1:0", dataDir = dataDir, rateLimit = 0, passwordIterations = 1000 };
        if (store == "postgres")
        {
            _postgres = PostgresConnection;
            // The "N" format gives 32 hex digits without hyphens, so the 34-character name can go
            // into the SQL unquoted.
            _schema = "t_" + Guid.NewGuid().ToString("N");
            using (var c = new NpgsqlConnection(_postgres))
            {
                c.Open();
                c.Execute("CREATE SCHEMA " + _schema);
            }
            // With this search path, table names without a schema resolve inside the rig's own
            // schema.
            options.postgres = new NpgsqlConnectionStringBuilder(_postgres) { SearchPath = _schema }.ToString();
        }
        // Runs after the defaults and the store are set, so a test can override them, and before
        // Build, so the server is built with the changes.
        configure?.Invoke(options);
        server = ServerApp.Build(options, clock);
        http = new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = false });
    }

    public static async Task<ServerRig> Start(string store, Action<ServerOptions>? configure = null, Func<long>? clock = null)
    {
        var rig = new ServerRig(store, configure, clock);
        await rig.server.StartAsync();
        // The address can be read only after the start, because the port asked for was 0.
        rig.http.BaseAddress = new Uri(rig.Url);
        return rig;
    }

    /// <summary>One POST of form fields; the status and, for a 200, the answer object inside "data".</summary>
    public async Task<(HttpStatusCode status, JsonObject data, string body)> Post(string script, params (string key, string value)[] fields)
    {
        using var response = await http.PostAsync("/metro/" + script + ".php",
            new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.key, f.value))));
        var body = await response.Content.ReadAsStringAsync();
        // For a status other than 200 this stays an empty object, and the caller has the raw body
        // to look at.
        var data = new JsonObject();
        if (response.StatusCode == HttpStatusCode.OK)
        {
            var envelope = JsonNode.Parse(body)!.AsObject();
            Assert.Equal(1, (int)envelope["result"]!);
            // "data" is a string that holds JSON, hence the second parse:
            // {"result":1,"data":"{\"id\":5}"} gives an object with id 5.
            data = JsonNode.Parse((string)envelope["data"]!)!.AsObject();
        }
        return (response.StatusCode, data, body);
    }

    public async Task<JsonObject> Ok(string script, params (string key, string value)[] fields)
    {
        var (status, data, body) = await Post(script, fields);
        Assert.True(status == HttpStatusCode.OK, "expected 200, got " + (int)status + ": " + body);
        return data;
    }

    public async Task<(long id, string secret)> Register()
    {
        var data = await Ok("user_data", ("action", "registerUser"));
        return ((long)data["id"]!, (string)data["secret"]!);
    }

    public async ValueTask DisposeAsync()
    {
        http.Dispose();
        // The server goes first, so that it is no longer using the store when the schema and
        // folder are removed.
        await server.DisposeAsync();
        if (_schema != null)
        {
            await using var c = new NpgsqlConnection(_postgres);
            await c.OpenAsync();
            // PostgreSQL refuses to drop a schema that still holds tables unless CASCADE is given.
            await c.ExecuteAsync("DROP SCHEMA " + _schema + " CASCADE");
        }
        // A folder that is missing or still locked must not fail a test that has passed.
        try { Directory.Delete(dataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
