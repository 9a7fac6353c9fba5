using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Dominoes.Server.Hub;

/// <summary>
/// The message hub: a TCP server that relays message frames, unchanged and in order, to every connection subscribed
/// to the frame's channel, the sender included. It never looks into a payload. With a backplane it shares its
/// channels with the other hub processes on the same Redis.
/// </summary>
public sealed class HubServer : IAsyncDisposable
{
    public readonly HubOptions options;
    internal readonly HubChannels channels;
    readonly IHubBackplane? _backplane;
    readonly Socket _listener;
    readonly ConcurrentDictionary<HubConnection, Task> _connections = new();
    readonly ConcurrentDictionary<IPAddress, int> _perAddress = new();
    readonly CancellationTokenSource _stopping = new();
    Task _acceptLoop = Task.CompletedTask;
    Timer? _sweeper;
    int _stopped;

    public int Port { get; private set; }
    public int ConnectionCount => _connections.Count;
    public int ChannelCount => channels.Count;
    public int SubscribersOf(string channel) => channels.SubscribersOf(channel);

    HubServer(HubOptions options, IHubBackplane? backplane)
    {
        this.options = options;
        _backplane = backplane;
        channels = new HubChannels(backplane);
        _listener = new Socket(options.Address.AddressFamily, SocketType.Stream, ProtocolType.Tcp);
    }

    /// <summary>Starts a hub (connecting to Redis first when the options name it) and returns once it accepts connections.</summary>
    public static async Task<HubServer> StartAsync(HubOptions options)
    {
        IHubBackplane? backplane = options.Redis is { Length: > 0 } redis ? await RedisBackplane.ConnectAsync(redis).ConfigureAwait(false) : null;
        var hub = new HubServer(options, backplane);
        hub.Listen();
        return hub;
    }

    void Listen()
    {
        if (options.Address.AddressFamily == AddressFamily.InterNetworkV6) _listener.DualMode = true;
        _listener.Bind(new IPEndPoint(options.Address, options.Port));
        _listener.Listen(1024);
        Port = ((IPEndPoint)_listener.LocalEndPoint!).Port;
        _acceptLoop = AcceptLoopAsync();
        _sweeper = new Timer(_ => Sweep(), null, 1000, 1000);
        Write("hub listening on port " + Port + (_backplane != null ? " with Redis at " + options.Redis : ""));
    }

    async Task AcceptLoopAsync()
    {
        while (!_stopping.IsCancellationRequested)
        {
            Socket socket;
            try { socket = await _listener.AcceptAsync(_stopping.Token).ConfigureAwait(false); }
            catch (OperationCanceledException) { break; }
            catch (ObjectDisposedException) { break; }
            catch (SocketException e) { Write("accept failed: " + e.SocketErrorCode); continue; }
            Admit(socket);
        }
    }

    void Admit(Socket socket)
    {
        var address = ((IPEndPoint)socket.RemoteEndPoint!).Address;
        if (address.IsIPv4MappedToIPv6) address = address.MapToIPv4();
        int count = _perAddress.AddOrUpdate(address, 1, (_, n) => n + 1);
        if (count > options.MaxConnectionsPerAddress || _connections.Count >= options.MaxConnections)
        {
            Release(address);
            Write("refused a connection from " + address + ": too many connections");
            socket.Dispose();
            return;
        }
        socket.NoDelay = true;
        var connection = new HubConnection(this, socket, address);
        // Registered before the loop runs, so that a loop ending at once finds itself to forget.
        var started = new TaskCompletionSource();
        _connections[connection] = started.Task.ContinueWith(_ => connection.RunAsync(), TaskScheduler.Default).Unwrap();
        started.SetResult();
    }

    internal void Forget(HubConnection connection)
    {
        if (_connections.TryRemove(connection, out _)) Release(connection.address);
        if (connection.closeReason is { } reason and not "closed by the client" and not "ended")
            Write("closed a connection from " + connection.address + ": " + reason);
    }

    void Release(IPAddress address)
    {
        while (true)
        {
            int n = _perAddress.GetValueOrDefault(address);
            if (n <= 1) { if (_perAddress.TryRemove(new KeyValuePair<IPAddress, int>(address, n))) return; }
            else if (_perAddress.TryUpdate(address, n - 1, n)) return;
            if (n == 0) return;
        }
    }

    void Sweep()
    {
        long now = Environment.TickCount64;
        long idle = (long)options.IdleTimeout.TotalMilliseconds;
        foreach (var connection in _connections.Keys)
            if (now - Volatile.Read(ref connection.lastReceiveTicks) > idle) connection.Close("idle");
        // Channels left empty keep their backplane subscription a little, so a game moving between its channels
        // does not subscribe and unsubscribe Redis each time.
        channels.Sweep(TimeSpan.FromSeconds(30));
    }

    internal void Write(string line) => options.Log?.Invoke(line);

    /// <summary>Stops accepting, closes every connection, waits for their loops and leaves Redis.</summary>
    public async Task StopAsync()
    {
        if (Interlocked.Exchange(ref _stopped, 1) == 1) return;
        _stopping.Cancel();
        _sweeper?.Dispose();
        _listener.Dispose();
        try { await _acceptLoop.ConfigureAwait(false); } catch (Exception) { }
        var loops = _connections.Values.ToArray();
        foreach (var connection in _connections.Keys) connection.Close("hub stopping");
        try { await Task.WhenAll(loops).WaitAsync(TimeSpan.FromSeconds(5)).ConfigureAwait(false); }
        catch (Exception) { }
        if (_backplane != null) await _backplane.DisposeAsync().ConfigureAwait(false);
        Write("hub stopped");
    }

    public ValueTask DisposeAsync() => new(StopAsync());
}
