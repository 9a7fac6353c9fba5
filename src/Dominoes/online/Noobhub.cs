using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Dominoes.Server;

namespace Dominoes.Online;

/// <summary>
/// The client of the message hub: one TCP connection subscribed to one channel. It publishes message frames and cuts
/// the frames that arrive out of the byte stream, handing each payload to <see cref="onlineDelegate"/> on the socket
/// thread it arrived on. It knows nothing of the game; the envelope belongs to <see cref="Online"/>.
/// </summary>
public class Noobhub : Component
{
    public delegate void OnlineDelegate(string message);

    public const string SubscribeStart = "__SUBSCRIBE__";
    public const string SubscribeEnd = "__ENDSUBSCRIBE__";
    public const string MessageStart = "__JSON__START__";
    public const string MessageEnd = "__JSON__END__";
    /// <summary>The settings member with the hub's address, "host" or "host:port".</summary>
    public const string HubHostMember = "hub_host";
    public const int DefaultPort = 1337;
    public const string DefaultHost = "127.0.0.1";

    public string serverName = "";
    public int socketPort = DefaultPort;
    public string channel = "";
    public volatile bool isOnline;
    public string ownerID = "";
    public Online? wrapper;
    Socket? _clientSocket;
    readonly byte[] _recieveBuffer = new byte[8142];
    StringBuilder sb = new();
    public OnlineDelegate? onlineDelegate;

    EngineLog _log = null!;
    // Sends of one connection go out one after another, in the order they were asked for.
    readonly object _sendLock = new();
    Task _sendChain = Task.CompletedTask;
    Socket? _receivingOn;

    protected override void OnCreated()
    {
        _log = engine.log;
        if (engine.services.TryGet<HubAddressOverride>() is { } given) SetAddress(given.hostAndPort);
        else if (serverName.Length == 0)
        {
            // No setting: the hub that "dominoes-server" runs on this machine.
            var configured = ServerSettings.Read(engine.device.persistentDataPath, HubHostMember);
            SetAddress(configured.Length > 0 ? configured : DefaultHost);
        }
        MakeIdentity();
    }

    /// <summary>Takes "host" or "host:port" (the settings member, or the command line's --hub).</summary>
    public void SetAddress(string hostAndPort)
    {
        var (host, port) = ParseAddress(hostAndPort);
        serverName = host;
        socketPort = port;
    }

    /// <summary>"host" or "host:port" as (host, port); the port is 1337 when not given. A bad port throws FormatException.</summary>
    public static (string host, int port) ParseAddress(string text)
    {
        text = text.Trim();
        int colon = text.LastIndexOf(':');
        if (colon < 0 || text.StartsWith('[') && text.EndsWith(']')) return (text.Trim('[', ']'), DefaultPort);
        var portText = text[(colon + 1)..];
        if (!int.TryParse(portText, NumberStyles.None, CultureInfo.InvariantCulture, out int port) || port is < 1 or > 65535)
            throw new FormatException("the hub's port must be a number from 1 to 65535, not '" + portText + "'");
        return (text[..colon].Trim('[', ']'), port);
    }

    void MakeIdentity()
    {
        // Devices of one network game must never share an owner id, even started in the same second on one
        // machine (three engines in one process share the device's identifier), so a fresh random id joins the text.
        var text = DateTimeOffset.UtcNow.ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture) +
                   engine.device.deviceModel + engine.device.deviceUniqueIdentifier + Guid.NewGuid().ToString("N");
        int seed = Fnv1a(text);
        engine.random.InitState(seed);
        float r = engine.random.Value();
        ownerID = ComputeHash(r.ToString(CultureInfo.InvariantCulture) + seed.ToString(CultureInfo.InvariantCulture));
    }

    static int Fnv1a(string text)
    {
        uint h = 2166136261;
        foreach (byte b in Encoding.UTF8.GetBytes(text)) { h ^= b; h *= 16777619; }
        return unchecked((int)h);
    }

    public static string ComputeHash(string s) => Md5.Hex(s);

    public int GenerateRandomSeed() => (int)DateTimeOffset.UtcNow.ToUnixTimeSeconds();

    void Write(string line) => _log.Write(line);

    public void ConnectToTheServer(string channelToConnect)
    {
        Write("ConnectToTheServer: " + channelToConnect);
        try
        {
            var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
            var address = Resolve(serverName);
            channel = channelToConnect;
            _clientSocket = socket;
            _ = ConnectAsync(socket, address);
        }
        catch (Exception e) when (e is SocketException or ArgumentException)
        {
            Write("SOCKET EXCEPTION " + e.Message);
        }
    }

    static IPAddress Resolve(string host)
    {
        if (IPAddress.TryParse(host, out var ip)) return ip;
        return Dns.GetHostAddresses(host).FirstOrDefault(a => a.AddressFamily == AddressFamily.InterNetwork)
            ?? throw new SocketException((int)SocketError.HostNotFound);
    }

    async Task ConnectAsync(Socket socket, IPAddress address)
    {
        SocketError result = SocketError.Success;
        try { await socket.ConnectAsync(address, socketPort).ConfigureAwait(false); }
        catch (SocketException e) { result = e.SocketErrorCode; }
        catch (ObjectDisposedException) { result = SocketError.OperationAborted; }
        OnConnect(socket, result);
    }

    void OnConnect(Socket socket, SocketError result)
    {
        Write("OnConnect: " + result);
        if (socket != _clientSocket) return; // disconnected or reconnected meanwhile
        if (result == SocketError.Success)
        {
            isOnline = true;
            if (wrapper != null) wrapper.isConnected = true;
        }
        ConnectToTheChannel(channel);
    }

    public void ConnectToTheChannel(string channel)
    {
        Write("ConnectToTheChannel");
        var socket = _clientSocket;
        if (!isOnline || socket == null) { Write("Socket not initialized"); return; }
        this.channel = channel;
        var send = Send(socket, Encoding.UTF8.GetBytes(SubscribeStart + channel + SubscribeEnd));
        Write("Subscribed: " + !send.IsCompleted);
        _ = send.ContinueWith(t => OnCompleted(socket, t), TaskScheduler.Default);
    }

    void OnCompleted(Socket socket, Task send)
    {
        if (send.Exception is { } e) { Write("SOCKET EXCEPTION " + e.GetBaseException().Message); return; }
        Write("OnCompleted: " + SocketError.Success);
        if (Interlocked.Exchange(ref _receivingOn, socket) == socket) return;
        _ = ReceiveCallback(socket);
    }

    /// <summary>The receive loop of one connection: one read outstanding at a time.</summary>
    async Task ReceiveCallback(Socket socket)
    {
        var decoder = Encoding.UTF8.GetDecoder();
        var chars = new char[_recieveBuffer.Length + 2];
        var text = new StringBuilder();
        sb = text;
        try
        {
            while (true)
            {
                int n = await socket.ReceiveAsync(_recieveBuffer, SocketFlags.None).ConfigureAwait(false);
                Write("recieved: " + n);
                if (n == 0) throw new SocketException((int)SocketError.ConnectionReset);
                // The decoder keeps a character split between two reads for the next one.
                int count = decoder.GetChars(_recieveBuffer, 0, n, chars, 0, false);
                text.Append(chars, 0, count);
                CutFrames(text);
                Write("BeginReceive");
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException or OperationCanceledException)
        {
            Write("SOCKET EXCEPTION " + e.Message);
        }
        finally
        {
            Interlocked.CompareExchange(ref _receivingOn, null, socket);
        }
    }

    /// <summary>Hands every whole frame in <paramref name="text"/> to the receivers and keeps what is left.</summary>
    internal void CutFrames(StringBuilder text)
    {
        var s = text.ToString();
        int at = 0;
        while (true)
        {
            int start = s.IndexOf(MessageStart, at, StringComparison.Ordinal);
            if (start < 0)
            {
                // Text outside frames is dropped; only a tail that may begin a start marker is kept.
                at = Math.Max(at, s.Length - (MessageStart.Length - 1));
                break;
            }
            int end = s.IndexOf(MessageEnd, start + MessageStart.Length, StringComparison.Ordinal);
            if (end < 0) { at = start; break; }
            var payload = s.Substring(start + MessageStart.Length, end - start - MessageStart.Length);
            at = end + MessageEnd.Length;
            var receivers = onlineDelegate;
            if (receivers != null)
            {
                Write("prepare to send to delegate");
                receivers(payload);
            }
        }
        text.Clear();
        text.Append(s, at, s.Length - at);
    }

    public void Publish(string message)
    {
        Write("Publish: " + message);
        var socket = _clientSocket;
        if (!isOnline || socket == null) { Write("Socket not initialized"); return; }
        var send = Send(socket, Encoding.UTF8.GetBytes(MessageStart + message + MessageEnd));
        Write("Published: " + !send.IsCompleted);
    }

    Task Send(Socket socket, byte[] bytes)
    {
        lock (_sendLock)
        {
            var next = _sendChain.ContinueWith(async _ =>
            {
                int sent = 0;
                while (sent < bytes.Length) sent += await socket.SendAsync(bytes.AsMemory(sent), SocketFlags.None).ConfigureAwait(false);
            }, TaskScheduler.Default).Unwrap();
            _sendChain = next.ContinueWith(t =>
            {
                if (t.Exception is { } e) Write("SOCKET EXCEPTION " + e.GetBaseException().Message);
            }, TaskScheduler.Default);
            return next;
        }
    }

    public void DisconnectFromTheChannel()
    {
        isOnline = false;
        channel = "";
        // A fresh builder rather than a clear: the ending receive loop may still be holding the old one.
        sb = new StringBuilder();
        var socket = Interlocked.Exchange(ref _clientSocket, null);
        if (socket == null) return;
        try
        {
            try { socket.Shutdown(SocketShutdown.Both); } catch (SocketException) { }
            socket.Close();
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            Write("SOCKET EXCEPTION " + e.Message);
        }
    }

    protected override void OnDestroyed() => DisconnectFromTheChannel();
}
