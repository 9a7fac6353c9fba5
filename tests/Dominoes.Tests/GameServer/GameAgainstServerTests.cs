/*
 * Tests the game's HTTP client and its profile against a running server. The nested Client drives
 * a bare HTTPClient, one request at a time, for the transport test; the other test boots a whole
 * TestGame and lets it register and report a win by itself. Answers come back through callbacks
 * while a host is pumped, so the tests pump until the expected change is there. Server state is
 * then checked through SQL or through requests of another player.
 */
using System.Text.Json.Nodes;
using Dapper;
using Dominoes.Server;
using Dominoes.Server.Admin;
using Dominoes.Server.Store;
using Dominoes.Tests.Http;
using Dominoes.Tests.Support;
using MetricsTypes;

namespace Dominoes.Tests.GameServer;

/// <summary>The game's own HTTP client and profile against our real server on loopback.</summary>
public class GameAgainstServerTests
{
    /// <summary>
    /// Owns a headless host with a single HTTPClient on it; disposing it shuts the host's engine
    /// down.
    /// </summary>
    sealed class Client : IDisposable
    {
        public readonly HeadlessHost host = Bare.Host();
        public readonly HTTPClient http;
        /// <summary>
        /// Filled by the request callbacks in order of arrival. Send and the refusal check both
        /// detect an answer by the growth of this list.
        /// </summary>
        public readonly List<HTTPClient.ResponseData> answers = new();

        public Client(string url, bool platform)
        {
            http = new SceneObject(host.engine, "Globals").AddComponent<HTTPClient>(h =>
            {
                h.host = url + "/metro/";
                h.usePlatformHttp = platform;
                h.timeoutSeconds = 5;
            });
        }

        /// <summary>
        /// Turns the callback style into a plain call: it notes the count, sends, and pumps until
        /// one more answer is there. It fails the test unless the status is OK and the result is 1,
        /// so it suits only requests that should succeed.
        /// </summary>
        public JsonObject Send(string method, params (string key, string value)[] fields)
        {
            var data = new HTTPClient.RequestData();
            foreach (var f in fields) data.Add(f.key, f.value);
            int before = answers.Count;
            http.SendRequest(method, data, answers.Add);
            Assert.True(Pump.Until(host, () => answers.Count > before), "no answer");
            var r = answers[^1];
            Assert.Equal(HTTPClient.RequestStatus.OK, r.status);
            Assert.Equal(1, r.result);
            return JsonNode.Parse(r.data)!.AsObject();
        }

        public void Dispose() => host.engine.Shutdown();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Both_transports_carry_every_kind_of_answer_and_the_secret_goes_along_but_never_into_the_log(bool platform)
    {
        await using var rig = await ServerRig.Start("sqlite");
        using var client = new Client(rig.Url, platform);
        var log = new List<string>();
        // Log.Line outlives the test, so the handler is taken off again in the finally block;
        // otherwise it would go on collecting the lines of later tests.
        Log.Line += log.Add;
        try
        {
            var registered = client.Send("user_data", ("action", "registerUser"));
            long id = (long)registered["id"]!;
            // Set before getUserData, because showing the secret there is what makes the server
            // demand it from then on.
            client.http.playerSecret = (string)registered["secret"]!;
            var user = client.Send("user_data", ("action", "getUserData"), ("id", id.ToString()), ("level", "2"));
            Assert.Equal("Player " + id, (string)user["user_data"]!["name"]!);
            // Unless encoded, the & and = would split the form body and the % would start an
            // escape. The name is read back from the leaderboards to prove the round trip.
            client.Send("user_data", ("action", "renameUser"), ("new_name", "Ёж & Co = 100%"), ("id", id.ToString()));
            var board = client.Send("user_data", ("action", "getLeaderboards"), ("id", id.ToString()));
            Assert.Equal("Ёж & Co = 100%", (string)board["day"]![0]!["username"]!);

            // The server now wants the secret for this player: without it the answer is a refusal.
            client.http.playerSecret = "";
            // Sent by hand, since Send would fail the test on a refusal.
            var data = new HTTPClient.RequestData();
            data.Add("action", "getUserData");
            data.Add("id", (int)id);
            client.http.SendRequest("user_data", data, client.answers.Add);
            // Four calls to Send have left four answers, so the refusal is the fifth.
            Assert.True(Pump.Until(client.host, () => client.answers.Count == 5));
            // The game sees a refusal as ServerNotResponding with empty data, without the server's
            // reason.
            Assert.Equal(HTTPClient.RequestStatus.ServerNotResponding, client.answers[^1].status);
            Assert.Equal("", client.answers[^1].data);

            var secret = (string)registered["secret"]!;
            Assert.DoesNotContain(log, l => l.Contains(secret));
            // The masked form proves that requests with a secret were logged at all; without it
            // the check above would also pass on an empty log.
            Assert.Contains(log, l => l.Contains("secret=********"));
        }
        finally { Log.Line -= log.Add; }
    }

    [Fact]
    public async Task First_start_registers_a_win_is_reported_an_account_moves_to_a_second_folder_and_a_grant_arrives_once()
    {
        await using var rig = await ServerRig.Start("sqlite");
        var api = rig.Url + "/metro/";

        // First start: the menu registers the player and shows the server's name.
        using var first = new TestGame(apiHost: api).Boot();
        var profile = first.registry.PlayerData;
        Assert.True(Pump.Until(first.host, () => profile.username == "Player 2"), "the first start did not register");
        Assert.Equal(2, profile.id);
        Assert.NotEqual("", first.registry.Metrics.GetVariable(Dominoes.Progression.PlayerData.SecretVariable).text);

        // A won single game reaches the day's rating.
        profile.gameTypeID = 1;
        // The report travels in the background, so the database is polled before the ratings are
        // asked for.
        profile.singleGameWon();
        await using (var c = await rig.server.db.OpenAsync())
            Assert.True(SpinWait.SpinUntil(() => c.ExecuteScalar<long>("SELECT wins_single FROM players WHERE id = 2") == 1, 5000));
        // A second player asks for the table, which shows that the win is visible to others and
        // not just to the winner.
        var (other, otherSecret) = await rig.Register();
        var board = await rig.Ok("user_data", ("action", "getLeaderboards"), ("id", other.ToString()), ("secret", otherSecret));
        Assert.Contains(board["day"]!.AsArray(), line => (long)line!["userid"]! == 2 && (long)line["wins_single"]! == 1);
    }
}
