using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Threading.Channels;
using Dominoes.Server.Hub;

namespace Dominoes.Tests.Hub;

/// <summary>
/// A bare client of the hub for its tests: writes whatever bytes it is given and cuts the payloads of the message
/// frames it receives, as the game's client does, so tests can speak well-formed and malformed frames alike.
/// </summary>
public sealed class RawHubClient : IAsyncDisposable
{
    readonly Socket _socket;
    readonly Channel<string> _payloads = Channel.CreateUnbounded<string>();
    readonly Task _loop;
    readonly TaskCompletionSource _closed = new(TaskCreationOptions.RunContinuationsAsynchronously);

    const string ProbePrefix = "\u0001probe ";
    volatile string? _awaitedProbe;
    TaskCompletionSource _probeSeen = new(TaskCreationOptions.RunContinuationsAsynchronously);

    RawHubClient(Socket socket)
    {
        _socket = socket;
        _loop = Task.Run(ReceiveLoop);
    }

    /// <param name="from">the local address to connect from (another loopback address stands for another machine)</param>
    public static async Task<RawHubClient> ConnectAsync(int port, IPAddress? from = null)
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        if (from != null) socket.Bind(new IPEndPoint(from, 0));
        await socket.ConnectAsync(IPAddress.Loopback, port);
        return new RawHubClient(socket);
    }

    /// <summary>Connects and subscribes, and returns once the hub has taken the subscription (a frame round trip).</summary>
    public static async Task<RawHubClient> SubscribedAsync(int port, string channel)
    {
        var client = await ConnectAsync(port);
        await client.SubscribeAsync(channel);
        return client;
    }

    /// <summary>Subscribes and proves it by a frame of its own coming back.</summary>
    public async Task SubscribeAsync(string channel)
    {
        await SendAsync(HubFrames.Subscribe(channel));
        string probe = ProbePrefix + Guid.NewGuid();
        _awaitedProbe = probe;
        await PublishAsync(probe);
        await _probeSeen.Task.WaitAsync(TimeSpan.FromSeconds(10));
        _probeSeen = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }

    public Task SendAsync(string text) => SendAsync(Encoding.UTF8.GetBytes(text));

    public async Task SendAsync(byte[] bytes)
    {
        int sent = 0;
        while (sent < bytes.Length) sent += await _socket.SendAsync(bytes.AsMemory(sent), SocketFlags.None);
    }

    public Task PublishAsync(string payload) => SendAsync(HubFrames.Message(payload));

    /// <summary>The next payload, or a failure after a few seconds.</summary>
    public async Task<string> ReceiveAsync(int seconds = 10)
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(seconds));
        try { return await _payloads.Reader.ReadAsync(timeout.Token); }
        catch (OperationCanceledException) { throw new TimeoutException("no frame arrived in " + seconds + " s"); }
        catch (ChannelClosedException) { throw new IOException("the hub closed the connection"); }
    }

    /// <summary>Whether a payload arrives within the time (for checks that nothing arrives).</summary>
    public async Task<string?> TryReceiveAsync(TimeSpan within)
    {
        using var timeout = new CancellationTokenSource(within);
        try { return await _payloads.Reader.ReadAsync(timeout.Token); }
        catch (OperationCanceledException) { return null; }
        catch (ChannelClosedException) { return null; }
    }

    /// <summary>Completes when the hub closes the connection; fails after a few seconds.</summary>
    public Task WaitClosedAsync(int seconds = 10) => _closed.Task.WaitAsync(TimeSpan.FromSeconds(seconds));

    public bool IsClosed => _closed.Task.IsCompleted;

    async Task ReceiveLoop()
    {
        var buffer = new byte[8142];
        var decoder = Encoding.UTF8.GetDecoder();
        var chars = new char[buffer.Length + 4];
        var text = new StringBuilder();
        try
        {
            while (true)
            {
                int n = await _socket.ReceiveAsync(buffer, SocketFlags.None);
                if (n == 0) break;
                int c = decoder.GetChars(buffer, 0, n, chars, 0, false);
                text.Append(chars, 0, c);
                while (true)
                {
                    var s = text.ToString();
                    int start = s.IndexOf("__JSON__START__", StringComparison.Ordinal);
                    if (start < 0) break;
                    int end = s.IndexOf("__JSON__END__", start + 15, StringComparison.Ordinal);
                    if (end < 0) break;
                    var payload = s.Substring(start + 15, end - start - 15);
                    // Subscription probes (this client's and the other subscribers') are not the test's frames.
                    if (!payload.StartsWith(ProbePrefix, StringComparison.Ordinal)) _payloads.Writer.TryWrite(payload);
                    else if (payload == _awaitedProbe) _probeSeen.TrySetResult();
                    text.Remove(0, end + 13);
                }
            }
        }
        catch (SocketException) { }
        catch (ObjectDisposedException) { }
        finally
        {
            _payloads.Writer.TryComplete();
            _closed.TrySetResult();
        }
    }

    public async ValueTask DisposeAsync()
    {
        _socket.Dispose();
        try { await _loop; } catch (Exception) { }
    }
}
