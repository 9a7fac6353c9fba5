/*
 * Runs each scripted reply against HTTPClient over both of its transports. Reply turns a case name
 * into a function that writes bytes to a connection, and RawServer calls that function once for
 * each connection that sends something. The test steps the engine until the listener is called,
 * then compares the status with the one in Cases. A new case needs a row in Cases and an arm in
 * Reply, because an unknown name throws.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Dominoes.Server;
using Dominoes.Tests.Support;

namespace Dominoes.Tests.Http;

/// <summary>
/// Answers no well-behaved server gives, written byte for byte by a socket server of the test's own: each must
/// reach the listener once, as its status, with nothing crashing.
/// </summary>
public class RawSocketFailureTests
{
    /// <summary>Accepts connections on a loopback port, reads the request head and writes the scripted reply.</summary>
    sealed class RawServer : IDisposable
    {
        readonly TcpListener _listener = new(IPAddress.Loopback, 0);
        readonly CancellationTokenSource _stop = new();
        /// <summary>
        /// Port 0 was asked for, so the real number exists only once the listener has started,
        /// which the constructor sees to.
        /// </summary>
        public int port => ((IPEndPoint)_listener.LocalEndpoint).Port;

        public RawServer(Func<NetworkStream, Task> reply)
        {
            _listener.Start();
            _ = Task.Run(async () =>
            {
                while (!_stop.IsCancellationRequested)
                {
                    TcpClient client;
                    try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
                    catch (OperationCanceledException) { return; }
                    catch (ObjectDisposedException) { return; }
                    // Each connection gets a task of its own, so a slow reply such as "silence"
                    // does not keep the next client from being accepted.
                    _ = Task.Run(async () =>
                    {
                        // Leaving this block closes the connection, and that is what cuts the
                        // "closed half-way" reply short.
                        using (client)
                        {
                            var stream = client.GetStream();
                            var buffer = new byte[16384];
                            try
                            {
                                // One read is enough, since the request is not examined. Zero
                                // bytes mean that the client closed without sending anything.
                                if (await stream.ReadAsync(buffer, _stop.Token) == 0) return;
                                await reply(stream);
                            }
                            catch (IOException) { }
                            catch (OperationCanceledException) { }
                        }
                    });
                }
            });
        }

        public void Dispose()
        {
            // Cancelling ends the pending accept, and any read still waiting, through the
            // exceptions caught above.
            _stop.Cancel();
            _listener.Stop();
        }
    }

    /// <summary>
    /// ASCII makes one byte of each character, so a string's length can serve as its
    /// Content-Length.
    /// </summary>
    static Task Write(NetworkStream s, string text) => s.WriteAsync(Encoding.ASCII.GetBytes(text)).AsTask();

    /// <summary>
    /// The length is sent as given and not checked against the body, which lets a case announce
    /// 1000 bytes and send 15. Each header in extra must end with its own line break, or it would
    /// run into the Connection line.
    /// </summary>
    static string Head(int status, string reason, long length, string extra = "") =>
        $"HTTP/1.1 {status} {reason}\r\nContent-Type: application/json\r\nContent-Length: {length}\r\n{extra}Connection: close\r\n\r\n";

    /// <summary>
    /// The status expected from the default transport; the test adjusts "302" for the platform one.
    /// OK here means only that an answer was read, since the data must be empty in all the rows.
    /// </summary>
    public static TheoryData<string, HTTPClient.RequestStatus> Cases => new()
    {
        { "400", HTTPClient.RequestStatus.BadRequest },
        { "500", HTTPClient.RequestStatus.ServerNotResponding },
        { "302", HTTPClient.RequestStatus.OK },
        { "not json", HTTPClient.RequestStatus.OK },
        { "nested data", HTTPClient.RequestStatus.OK },
        { "megabytes", HTTPClient.RequestStatus.ServerNotResponding },
        { "closed half-way", HTTPClient.RequestStatus.ServerNotResponding },
        { "not http", HTTPClient.RequestStatus.NoConnection },
        { "silence", HTTPClient.RequestStatus.NoConnection },
    };

    /// <summary>
    /// Gives the writer for one case. "silence" writes nothing for 10 seconds, longer than the
    /// client's time-out of 6, while "not http" sends a line that is no HTTP status line.
    /// </summary>
    static Func<NetworkStream, Task> Reply(string kind) => kind switch
    {
        "400" => s => Write(s, Head(400, "Bad Request", 2) + "{}"),
        "500" => s => Write(s, Head(500, "Internal Server Error", 0)),
        "302" => s => Write(s, Head(302, "Found", 0, "Location: http://127.0.0.1:9/metro/user_data.php\r\n")),
        "not json" => s => Write(s, Head(200, "OK", 9) + "<html/>!!"),
        "nested data" => s =>
        {
            const string body = "{\"result\":1,\"data\":{\"action\":\"getUserData\"}}";
            return Write(s, Head(200, "OK", body.Length) + body);
        },
        "megabytes" => async s =>
        {
            const int size = 6 * 1024 * 1024;
            await Write(s, Head(200, "OK", size) + "{\"result\":1,\"data\":\"");
            var chunk = Encoding.ASCII.GetBytes(new string('x', 64 * 1024));
            // Sends 96 chunks of 64 KiB, 6 MiB in all. If the client hangs up early, the write
            // throws an IOException, which RawServer catches.
            for (int sent = 0; sent < size; sent += chunk.Length) await s.WriteAsync(chunk);
        },
        "closed half-way" => s => Write(s, Head(200, "OK", 1000) + "{\"result\":1,\"da"),
        "not http" => s => Write(s, "SSH-2.0-OpenSSH_9.2\r\n"),
        "silence" => s => Task.Delay(TimeSpan.FromSeconds(10)),
        _ => throw new ArgumentException(kind),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_broken_answer_reaches_the_listener_once_as_its_status(string kind, HTTPClient.RequestStatus expected)
    {
        using var server = new RawServer(Reply(kind));
        // Both transports talk to the same server, each with a fresh host and client, so no state
        // carries over from the first round.
        foreach (var platform in new[] { false, true })
        {
            var host = Bare.Host();
            var client = new SceneObject(host.engine, "Globals").AddComponent<HTTPClient>(h =>
            {
                h.host = "http://127.0.0.1:" + server.port + "/metro/";
                h.usePlatformHttp = platform;
                // Long enough for a loaded machine to answer; the silent server outwaits it.
                h.timeoutSeconds = 6;
            });
            var answers = new List<HTTPClient.ResponseData>();
            var data = new HTTPClient.RequestData();
            data.Add("action", "getUserData");
            client.SendRequest("user_data", data, answers.Add);
            // The 15 seconds exceed the client's time-out of 6, so a request that times out is
            // still seen as an answer.
            Assert.True(Pump.Until(host, () => answers.Count > 0, 15), kind + ": no answer");
            // Gives a second call of the listener time to happen, which Assert.Single would then
            // reject.
            Pump.For(host, 0.1);
            var answer = Assert.Single(answers);
            // The platform transport reads only a 200's body, so its 302 is a failure like any other status.
            var want = platform && kind == "302" ? HTTPClient.RequestStatus.ServerNotResponding : expected;
            Assert.Equal(want, answer.status);
            Assert.Equal("", answer.data);
            host.engine.Shutdown();
        }
    }
}
