/*
 * Tests HTTPClient, the game's request sender, against a loopback server on real sockets. Each
 * test builds a Rig with a handler that scripts the server's answers, sends through it, and checks
 * what the server recorded, what the listener received and what was logged. Answers arrive only
 * while the engine is stepped, so Send and the tests drive frames through Pump. The remaining
 * tests check URL building, field order and the host setting without sending anything.
 */
using Dominoes.Tests.Support;
using Dominoes.Server;
using Dominoes.Store;

namespace Dominoes.Tests.Http;

public class HttpClientTests
{
    /// <summary>
    /// One client on a headless host, with everything it reports gathered in lists. Without a
    /// handler no server is started and the client's host is empty.
    /// </summary>
    sealed class Rig : IDisposable
    {
        public readonly HeadlessHost host = Bare.Host();
        public readonly HTTPClient client;
        public readonly List<HTTPClient.ResponseData> answers = new();
        public readonly List<int> answerThreads = new();
        public readonly List<string> log = new();
        public HttpLoopbackServer? server;

        public Rig(Func<SeenRequest, Answer?>? handler = null, bool platform = false, int timeout = 30)
        {
            if (handler != null) server = new HttpLoopbackServer(handler);
            client = new SceneObject("Globals").AddComponent<HTTPClient>(h =>
            {
                h.host = server?.baseUrl ?? "";
                h.usePlatformHttp = platform;
                h.timeoutSeconds = timeout;
            });
            // Log.Line is shared beyond this rig, so Dispose must take the handler off again or
            // later tests would go on writing into this list.
            Log.Line += log.Add;
        }

        public void Listener(HTTPClient.ResponseData r)
        {
            answers.Add(r);
            answerThreads.Add(Environment.CurrentManagedThreadId);
        }

        /// <summary>
        /// Sends one request and steps frames until the listener has been called, then returns the
        /// newest answer. It fails the test after Pump's default 10 seconds, so it suits only
        /// requests that do get an answer.
        /// </summary>
        public HTTPClient.ResponseData Send(string method, params (string key, string value)[] fields)
        {
            var data = new HTTPClient.RequestData();
            foreach (var f in fields) data.Add(f.key, f.value);
            // Counted before sending, so that an answer given during SendRequest itself is noticed
            // too.
            int before = answers.Count;
            client.SendRequest(method, data, Listener);
            Assert.True(Pump.Until(host, () => answers.Count > before), "no answer reached the listener");
            return answers[^1];
        }

        public void Dispose()
        {
            // This removes the handler added in the constructor, since delegates for the same
            // method on the same list compare equal.
            Log.Line -= log.Add;
            server?.Dispose();
        }
    }

    [Fact]
    public void Post_goes_to_the_metro_script_with_the_fields_form_encoded_in_order()
    {
        using var rig = new Rig(_ => Answer.Envelope("{}"));
        rig.Send("user_data", ("action", "getUserData"), ("id", "7"));
        var seen = Assert.Single(rig.server!.requests);
        Assert.Equal("POST", seen.method);
        Assert.Equal("/metro/user_data.php", seen.path);
        Assert.StartsWith("application/x-www-form-urlencoded", seen.contentType);
        // The raw body is compared, not the decoded fields, so both the encoding and the order of
        // the pairs are pinned.
        Assert.Equal("action=getUserData&id=7", seen.rawBody);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Reserved_characters_and_non_latin_text_reach_the_server_unchanged(bool platform)
    {
        using var rig = new Rig(_ => Answer.Envelope("{}"), platform);
        // Each ASCII sign here has a meaning in a query or form. Left unescaped, "a&b=c" would
        // arrive as a cut-off value and an extra field named b, which the check of the field names
        // would catch.
        const string tricky = "a&b=c d+e%f/?#Игрок";
        rig.Send("user_data", ("action", "renameUser"), ("new_name", tricky), ("id", "9"));
        var seen = Assert.Single(rig.server!.requests);
        // The platform transport sends the fields in the query of a GET, the other one in the body
        // of a POST.
        Assert.Equal(platform ? "GET" : "POST", seen.method);
        Assert.Equal(new[] { "action", "new_name", "id" }, seen.fields.Select(f => f.Key));
        Assert.Equal(tricky, seen.Field("new_name"));
    }

    [Fact]
    public void A_password_travels_to_the_server_but_every_log_line_shows_asterisks()
    {
        using var rig = new Rig(_ => Answer.Envelope("{}"));
        rig.Send("user_data", ("action", "loginUser"), ("id", "9"), ("email", "a@b.c"), ("password", "s3cret!pass"));
        Assert.Equal("s3cret!pass", Assert.Single(rig.server!.requests).Field("password"));
        // The mask has eight asterisks for an eleven-character password, so it does not give away
        // the length.
        Assert.Contains(rig.log, l => l.Contains("REQUEST: ") && l.Contains("password=********"));
        // Only the part before the "!" is searched for, so a percent-encoded copy of the password
        // in the log would be found as well.
        Assert.DoesNotContain(rig.log, l => l.Contains("s3cret"));
    }

    [Fact]
    public void The_envelope_gives_result_and_data_and_the_answer_arrives_on_the_main_thread()
    {
        using var rig = new Rig(_ => Answer.Envelope("{\"action\": \"registerUser\", \"id\": 5}", result: 1));
        var r = rig.Send("user_data", ("action", "registerUser"));
        Assert.Equal(HTTPClient.RequestStatus.OK, r.status);
        Assert.Equal(1, r.result);
        var data = JSONNode.Parse(r.data)!;
        Assert.Equal("registerUser", data["action"].Value);
        Assert.Equal(5, data["id"].AsInt);
        // The sockets work on other threads, but the listener must be called on the engine's main
        // thread.
        Assert.Equal(rig.host.engine.mainThreadId, Assert.Single(rig.answerThreads));
    }

    /// <summary>
    /// Each row holds the status and body sent, then the status and result expected. The 400 and
    /// 500 rows carry a valid envelope with result 1 and still expect 0, which shows that the body
    /// of an error status is not used.
    /// </summary>
    public static TheoryData<int, string, HTTPClient.RequestStatus, int> Answers => new()
    {
        { 400, "{\"result\":1,\"data\":\"{}\"}", HTTPClient.RequestStatus.BadRequest, 0 },
        { 500, "{\"result\":1,\"data\":\"{}\"}", HTTPClient.RequestStatus.ServerNotResponding, 0 },
        { 404, "", HTTPClient.RequestStatus.ServerNotResponding, 0 },
        // Not an envelope: the answer is read but carries nothing.
        { 200, "<html>maintenance</html>", HTTPClient.RequestStatus.OK, 0 },
        // "data" must be JSON text inside a string; a nested object reads as empty.
        { 200, "{\"result\":2,\"data\":{\"action\":\"getUserData\"}}", HTTPClient.RequestStatus.OK, 2 },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void Error_statuses_and_odd_bodies_reach_the_listener_with_empty_data(int status, string body,
        HTTPClient.RequestStatus expected, int result)
    {
        using var rig = new Rig(_ => new Answer(status, body));
        var r = rig.Send("user_data", ("action", "getUserData"));
        Assert.Equal(expected, r.status);
        Assert.Equal(result, r.result);
        Assert.Equal("", r.data);
    }

    [Fact]
    public void A_redirect_is_not_followed()
    {
        // The redirect target would answer with a good envelope, so following it would show up as
        // a second request and as data that is not empty.
        using var rig = new Rig(s => s.path.Contains("elsewhere")
            ? Answer.Envelope("{\"action\":\"getUserData\"}")
            : new Answer(302, "", new() { ["Location"] = "/elsewhere" }));
        var r = rig.Send("user_data", ("action", "getUserData"));
        // Further frames give a second request or answer time to appear before both are counted.
        Pump.For(rig.host, 0.2);
        Assert.Single(rig.server!.requests);
        Assert.Equal("", r.data);
        Assert.Single(rig.answers);
    }

    [Fact]
    public void Without_a_server_every_request_ends_at_once_with_no_connection()
    {
        using var rig = new Rig();
        var r = rig.Send("user_data", ("action", "registerUser"));
        Assert.Equal(HTTPClient.RequestStatus.NoConnection, r.status);
        Assert.Equal("", r.data);
        Assert.Contains(rig.log, l => l.Contains("REQUEST NOT SENT"));
        // The answer has already come; these frames show that no second one follows.
        Pump.For(rig.host, 0.05);
        Assert.Single(rig.answers);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_refused_connection_and_a_server_that_never_answers_both_give_no_connection(bool hang)
    {
        // A null answer leaves the request open until the client's one-second time-out ends it,
        // well within the 10 seconds that Send waits.
        using var rig = new Rig(hang ? _ => null : _ => Answer.Envelope("{}"), timeout: 1);
        if (!hang)
        {
            // The port was free a moment ago and nothing was started on it, so the connection is
            // refused although the rig's own server is running.
            int closedPort = HttpLoopbackServer.FreePort();
            rig.client.host = "http://127.0.0.1:" + closedPort;
        }
        var r = rig.Send("user_data", ("action", "getUserData"));
        Assert.Equal(HTTPClient.RequestStatus.NoConnection, r.status);
        Assert.Equal("", r.data);
    }

    [Theory]
    [InlineData("ftp://127.0.0.1/")]
    [InlineData("not a url")]
    public void A_request_that_cannot_start_is_logged_and_never_answered(string badHost)
    {
        using var rig = new Rig();
        rig.client.host = badHost;
        // Send would fail here while waiting for an answer, so the request is made directly and
        // the log line is the only sign of it.
        rig.client.SendRequest("user_data", new HTTPClient.RequestData(), rig.Listener);
        Pump.For(rig.host, 0.1);
        Assert.Empty(rig.answers);
        Assert.Contains(rig.log, l => l.StartsWith("!!!!!!!!!!!!!!!!!!!!"));
    }

    [Theory]
    [InlineData("http://h:1", "http://h:1/metro/user_data.php")]
    [InlineData("http://h:1/", "http://h:1/metro/user_data.php")]
    [InlineData("https://h/metro/", "https://h/metro/user_data.php")]
    public void The_base_url_may_be_given_with_or_without_the_metro_folder(string host, string url)
    {
        // PostUrl only builds the address, so no server is needed. The rows show that a final
        // slash is not doubled and an existing metro folder is not added again.
        using var rig = new Rig();
        rig.client.host = host;
        Assert.Equal(url, rig.client.PostUrl("user_data"));
    }

    [Fact]
    public void Request_fields_keep_first_set_order_and_a_second_set_replaces_in_place()
    {
        var data = new HTTPClient.RequestData();
        // With no fields the query is an empty string, not null.
        Assert.Equal("", data.CreateQueryString());
        data.Add("action", "x");
        data.Add("id", 3);
        // A bool is written the .NET way, as "True" with a capital letter.
        data.Add("check_games", true);
        // Setting an existing key changes its value but keeps its place, so action still comes
        // before id.
        data["action"] = "getUserData";
        Assert.Equal("action=getUserData&id=3&check_games=True", data.queryString);
    }

    [Fact]
    public void The_host_comes_from_the_settings_file_when_the_scene_sets_none()
    {
        var folder = Path.Combine(Path.GetTempPath(), "dominoes-http-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // Written before the client is created, so the setting is already there when the
            // client looks for its host.
            File.WriteAllText(Path.Combine(folder, ServerSettings.FileName), "{\"language\": \"English\", \"api_host\": \"http://127.0.0.1:9\"}");
            var host = new HeadlessHost(640, 360, new Device { persistentDataPath = folder });
            var client = new SceneObject(host.engine, "Globals").AddComponent<HTTPClient>();
            // The address is only compared and never contacted, so nothing has to listen there.
            Assert.Equal("http://127.0.0.1:9", client.host);
        }
        finally { Directory.Delete(folder, true); }
    }
}
