using Dominoes.App;
using System.Net;
using System.Text;
using Dominoes.Progression;
using Dominoes.Store;
using Dominoes.UI;

namespace Dominoes.Server;

/// <summary>
/// Sends the game's requests to the game server and hands every answer to its listener on the main thread.
/// A request names an endpoint (the server script) and carries flat text fields; the answer is a small JSON
/// envelope whose "data" member holds the answer object as JSON text.
/// </summary>
public partial class HTTPClient : MegaBehavior
{
    public const string EndpointPath = "/metro/";
    public const string FailedToStart = "!!!!!!!!!!!!!!!!!!!!";

    /// <summary>The API server's base URL ("http://host:port" or ".../metro/"); empty means there is no server.</summary>
    public string host = "";
    public int timeoutSeconds = 30;
    public bool enableLog = true;
    public bool usePlatformHttp = false;

    /// <summary>
    /// The secret the server gave this device's player (at registration or login), or empty. It goes with every
    /// request that names the player, so that the id alone no longer acts for them once the server has seen it.
    /// </summary>
    public string playerSecret = "";
    public const string SecretField = "secret";

    /// <summary>The client of the platform transport, made at start only when that transport is chosen.</summary>
    public HttpClient? platformClient;

    HttpClient? _webClient;
    readonly CancellationTokenSource _lifetime = new();

    protected override void OnCreated()
    {
        if (string.IsNullOrWhiteSpace(host)) host = ServerSettings.ApiHost(engine.device);
        if (usePlatformHttp) platformClient = NewClient();
    }

    protected override void OnDestroyed()
    {
        _lifetime.Cancel();
        _webClient?.Dispose();
        platformClient?.Dispose();
        _webClient = null;
        platformClient = null;
    }

    // Redirects are not followed and time-outs are per request, so a slow server cannot hold a request past
    // timeoutSeconds whatever stage it stalls in.
    // An answer is a few kilobytes; a body past MaxBodyBytes is a broken or hostile server and is not read.
    static HttpClient NewClient() => new(new SocketsHttpHandler { AllowAutoRedirect = false, UseCookies = false })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    public const int MaxBodyBytes = 2 * 1024 * 1024;

    public bool hasServer => !string.IsNullOrWhiteSpace(host);

    /// <summary>The prefix of every request URL, always ending in "/metro/".</summary>
    public string baseUrl
    {
        get
        {
            var h = host.Trim();
            return h.EndsWith(EndpointPath, StringComparison.Ordinal) ? h : h.TrimEnd('/') + EndpointPath;
        }
    }

    public string PostUrl(string method) => baseUrl + method + ".php";
    public string GetUrl(string method, RequestData requestData) => PostUrl(method) + "?" + requestData.CreateQueryString();

    /// <summary>The one entry point of the game. Returns at once; the listener is called later, once, on the main thread.</summary>
    public void SendRequest(string method, RequestData requestData, RequestListener listener)
    {
        if (playerSecret.Length > 0 && (requestData.ContainsKey("id") || requestData.ContainsKey("player_id")))
            requestData.Add(SecretField, playerSecret);
        try
        {
            if (usePlatformHttp) SendRequestPlatform(method, requestData, listener);
            else SendRequestPOST(method, requestData, listener);
        }
        catch (Exception e) when (e is UriFormatException or ArgumentException or InvalidOperationException or NotSupportedException)
        {
            // Nothing was sent, so there is no answer to wait for.
            Platform.Log.Write(FailedToStart + " " + method + ": " + e.Message);
        }
    }

    public void SendRequestPOST(string method, RequestData requestData, RequestListener listener)
    {
        if (!hasServer) { NoServer(method, requestData, listener); return; }
        var url = PostUrl(method);
        var uri = CheckedUri(url);
        Log("REQUEST: " + url, requestData.LoggableQueryString(), "");
        var body = requestData.CreateQueryString();
        var client = _webClient ??= NewClient();
        Start(() =>
        {
            var request = new HttpRequestMessage(HttpMethod.Post, uri)
            {
                Content = new StringContent(body, Encoding.UTF8, "application/x-www-form-urlencoded"),
            };
            request.Headers.ExpectContinue = false;
            return request;
        }, client, listener, CompleteRequest);
    }

    public void SendRequestGET(string method, RequestData requestData, RequestListener listener)
    {
        if (!hasServer) { NoServer(method, requestData, listener); return; }
        var uri = CheckedUri(GetUrl(method, requestData));
        Log("REQUEST: " + PostUrl(method) + "?", requestData.LoggableQueryString(), "");
        var client = _webClient ??= NewClient();
        Start(() => new HttpRequestMessage(HttpMethod.Get, uri), client, listener, CompleteRequest);
    }

    public void SendRequestPlatform(string method, RequestData requestData, RequestListener listener)
    {
        if (!hasServer) { NoServer(method, requestData, listener); return; }
        var uri = CheckedUri(GetUrl(method, requestData));
        Log("REQUEST SENT: " + baseUrl + method, requestData.LoggableQueryString(), "");
        var client = platformClient ??= NewClient();
        Start(() => new HttpRequestMessage(HttpMethod.Get, uri), client, listener, CompletePlatformRequest);
    }

    static Uri CheckedUri(string url)
    {
        var uri = new Uri(url, UriKind.Absolute);
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            throw new NotSupportedException("Only http and https servers are supported, not " + uri.Scheme);
        return uri;
    }

    /// <summary>With no server configured nothing leaves the machine; the caller still hears about it once.</summary>
    void NoServer(string method, RequestData requestData, RequestListener listener)
    {
        Log("REQUEST NOT SENT (no server): " + method, requestData.LoggableQueryString(), "");
        var response = new ResponseData { status = RequestStatus.NoConnection };
        engine.dispatcher.Enqueue(() => listener(response));
    }

    /// <summary>What came back from one exchange, gathered off the main thread.</summary>
    public sealed class Exchange
    {
        /// <summary>No HTTP answer at all: refused, unreachable, name not resolved, timed out.</summary>
        public bool transportFailed;
        public bool bodyFailed;
        public int statusCode;
        public string body = "";
        public string error = "";
    }

    void Start(Func<HttpRequestMessage> makeRequest, HttpClient client, RequestListener listener, Action<Exchange, RequestListener> complete)
    {
        var dispatcher = engine.dispatcher;
        var lifetime = _lifetime.Token;
        var timeout = TimeSpan.FromSeconds(Math.Max(1, timeoutSeconds));
        Interlocked.Increment(ref _inFlight);
        _ = Task.Run(async () =>
        {
            var exchange = await Run(client, makeRequest, timeout, lifetime).ConfigureAwait(false);
            dispatcher.Enqueue(() =>
            {
                Interlocked.Decrement(ref _inFlight);
                complete(exchange, listener);
            });
        });
    }

    int _inFlight;

    /// <summary>Requests sent whose answers have not yet been handed to their listeners.</summary>
    public int requestsInFlight => Volatile.Read(ref _inFlight);

    static async Task<Exchange> Run(HttpClient client, Func<HttpRequestMessage> makeRequest, TimeSpan timeout, CancellationToken lifetime)
    {
        var exchange = new Exchange();
        using var cts = CancellationTokenSource.CreateLinkedTokenSource(lifetime);
        cts.CancelAfter(timeout);
        try
        {
            using var request = makeRequest();
            using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            exchange.statusCode = (int)response.StatusCode;
            try
            {
                exchange.body = await ReadBody(response.Content, cts.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException or InvalidOperationException)
            {
                exchange.bodyFailed = true;
                exchange.error = e.Message;
            }
        }
        catch (OperationCanceledException)
        {
            exchange.transportFailed = true;
            exchange.error = "timed out after " + timeout.TotalSeconds + " s";
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException)
        {
            exchange.transportFailed = true;
            exchange.error = e.Message;
        }
        return exchange;
    }

    /// <summary>The body as UTF-8 text; one larger than <see cref="MaxBodyBytes"/> is a failure to read, not a memory hog.</summary>
    static async Task<string> ReadBody(HttpContent content, CancellationToken cancel)
    {
        if (content.Headers.ContentLength > MaxBodyBytes) throw new IOException("the answer is larger than " + MaxBodyBytes + " bytes");
        await using var stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        using var kept = new MemoryStream();
        var buffer = new byte[16 * 1024];
        int n;
        while ((n = await stream.ReadAsync(buffer, cancel).ConfigureAwait(false)) > 0)
        {
            if (kept.Length + n > MaxBodyBytes) throw new IOException("the answer is larger than " + MaxBodyBytes + " bytes");
            kept.Write(buffer, 0, n);
        }
        return Encoding.UTF8.GetString(kept.GetBuffer(), 0, (int)kept.Length);
    }

    /// <summary>Turns a finished exchange of the web request transport into the listener's answer.</summary>
    public void CompleteRequest(Exchange exchange, RequestListener listener)
    {
        Log("REQUEST RESPONSE: " + exchange.statusCode, exchange.error, LogMask.Json(Redact(exchange.body)));
        var response = new ResponseData();
        if (exchange.transportFailed) response.status = RequestStatus.NoConnection;
        else if (exchange.statusCode >= 400)
            response.status = exchange.statusCode == (int)HttpStatusCode.BadRequest ? RequestStatus.BadRequest : RequestStatus.ServerNotResponding;
        else if (exchange.bodyFailed) response.status = RequestStatus.ServerNotResponding;
        else if (exchange.body.Length > 0) ParseJSONResponse(exchange.body, response);
        listener(response);
    }

    /// <summary>The platform transport reads the body of a 200 answer only; every other status is a failure.</summary>
    public void CompletePlatformRequest(Exchange exchange, RequestListener listener)
    {
        var response = new ResponseData();
        if (exchange.transportFailed) response.status = RequestStatus.NoConnection;
        else if (exchange.statusCode == (int)HttpStatusCode.OK)
        {
            if (exchange.bodyFailed) response.status = RequestStatus.ServerNotResponding;
            else ParseJSONResponse(exchange.body, response);
        }
        else if (exchange.statusCode == (int)HttpStatusCode.BadRequest) response.status = RequestStatus.BadRequest;
        else response.status = RequestStatus.ServerNotResponding;
        Log("REQUEST RESPONSE: " + response.status, LogMask.Json(Redact(exchange.body)), "");
        listener(response);
    }

    /// <summary>Fills <c>result</c> and <c>data</c> from the envelope; text that is not a JSON object changes nothing.</summary>
    public static void ParseJSONResponse(string jsonResponse, ResponseData response)
    {
        var node = JSONNode.Parse(jsonResponse);
        if (node == null || !node.IsObject) return;
        foreach (var member in node.Members)
        {
            if (member.Key == "result") response.result = member.Value.AsInt;
            else if (member.Key == "data") response.data = member.Value.Value;
        }
    }

    static readonly System.Text.RegularExpressions.Regex SecretInBody =
        new(@"(""secret\\?""\s*:\s*\\?"")[^""\\]*", System.Text.RegularExpressions.RegexOptions.CultureInvariant);

    /// <summary>An answer as it may be logged: the value of a "secret" member, plain or inside "data", becomes asterisks.</summary>
    public static string Redact(string body) => body.Contains("secret", StringComparison.Ordinal) ? SecretInBody.Replace(body, "$1********") : body;

    /// <summary>One diagnostic line of the three texts, when logging is on.</summary>
    public void Log(string mess1, string mess2, string mess3)
    {
        if (!enableLog) return;
        print(mess1, mess2, mess3);
    }
}
