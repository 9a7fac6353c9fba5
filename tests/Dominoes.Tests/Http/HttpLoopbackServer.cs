using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Web;
using Dominoes.Store;

namespace Dominoes.Tests.Http;

/// <summary>One request as the loopback server saw it, its form or query fields decoded.</summary>
public sealed record SeenRequest(string method, string path, string rawBody, string rawQuery, string contentType,
    List<KeyValuePair<string, string>> fields)
{
    public string Field(string key) => fields.First(f => f.Key == key).Value;
    public string action => fields.FirstOrDefault(f => f.Key == "action").Value ?? "";
}

/// <summary>What the server sends back: a status, a body and optional headers.</summary>
public sealed record Answer(int status, string body, Dictionary<string, string>? headers = null)
{
    /// <summary>The game server's envelope: "result" and the answer object as JSON text in "data".</summary>
    public static Answer Envelope(string dataJson, int result = 1) =>
        new(200, "{\"result\": " + result + ", \"data\": " + JsonString(dataJson) + "}");

    public static string JsonString(string s) => System.Text.Json.JsonSerializer.Serialize(s);
}

/// <summary>A tiny HTTP server on 127.0.0.1 that records every request and answers through a handler.</summary>
public sealed class HttpLoopbackServer : IDisposable
{
    readonly HttpListener _listener = new();
    readonly Thread _thread;
    public readonly ConcurrentQueue<SeenRequest> requests = new();
    public Func<SeenRequest, Answer?> handler;
    public readonly int port;
    volatile bool _stopping;

    /// <summary>A handler that returns null leaves the request unanswered (a server that hangs).</summary>
    public HttpLoopbackServer(Func<SeenRequest, Answer?> handler)
    {
        this.handler = handler;
        port = FreePort();
        _listener.Prefixes.Add("http://127.0.0.1:" + port + "/");
        _listener.Start();
        _thread = new Thread(Serve) { IsBackground = true, Name = "loopback http" };
        _thread.Start();
    }

    public string baseUrl => "http://127.0.0.1:" + port;

    public static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int p = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return p;
    }

    void Serve()
    {
        while (!_stopping)
        {
            HttpListenerContext ctx;
            try { ctx = _listener.GetContext(); }
            catch (HttpListenerException) { return; }
            catch (ObjectDisposedException) { return; }
            catch (InvalidOperationException) { return; }
            // A test that is done stops the server while a request may still be in hand: that request just ends.
            try { Handle(ctx); }
            catch (HttpListenerException) { }
            catch (IOException) { }
            catch (ObjectDisposedException) { return; }
            catch (InvalidOperationException) { return; }
        }
    }

    void Handle(HttpListenerContext ctx)
    {
        var req = ctx.Request;
        string body;
        using (var reader = new StreamReader(req.InputStream, Encoding.UTF8)) body = reader.ReadToEnd();
        var query = req.Url?.Query.TrimStart('?') ?? "";
        var seen = new SeenRequest(req.HttpMethod, req.Url?.AbsolutePath ?? "", body, query, req.ContentType ?? "",
            Decode(req.HttpMethod == "POST" ? body : query));
        requests.Enqueue(seen);
        var answer = handler(seen);
        if (answer == null) return; // never answered: the client's time-out must end it
        ctx.Response.StatusCode = answer.status;
        if (answer.headers != null) foreach (var h in answer.headers) ctx.Response.Headers[h.Key] = h.Value;
        var bytes = Encoding.UTF8.GetBytes(answer.body);
        ctx.Response.ContentLength64 = bytes.Length;
        ctx.Response.OutputStream.Write(bytes);
        ctx.Response.Close();
    }

    /// <summary>Form decoding, keeping the order of the pairs.</summary>
    public static List<KeyValuePair<string, string>> Decode(string form)
    {
        var list = new List<KeyValuePair<string, string>>();
        if (form.Length == 0) return list;
        foreach (var pair in form.Split('&'))
        {
            int eq = pair.IndexOf('=');
            var k = eq < 0 ? pair : pair[..eq];
            var v = eq < 0 ? "" : pair[(eq + 1)..];
            list.Add(new(HttpUtility.UrlDecode(k), HttpUtility.UrlDecode(v)));
        }
        return list;
    }

    public void Dispose()
    {
        _stopping = true;
        // Close alone: after a Stop, Close takes the prefixes off a second time, and on Linux that binds the port
        // anew, which fails when another process has taken it meanwhile.
        try { _listener.Close(); } catch (ObjectDisposedException) { }
    }
}

/// <summary>Steps a headless engine while real sockets do their work on other threads.</summary>
public static class Pump
{
    /// <summary>Steps frames until the condition holds or <paramref name="seconds"/> of wall time pass; says which.</summary>
    public static bool Until(HeadlessHost host, Func<bool> condition, double seconds = 10)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (sw.Elapsed.TotalSeconds > seconds) return false;
            host.Step();
            Thread.Sleep(2);
        }
        return true;
    }

    /// <summary>Steps frames for a while of wall time (to show that nothing more arrives).</summary>
    public static void For(HeadlessHost host, double seconds)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < seconds) { host.Step(); Thread.Sleep(2); }
    }
}
