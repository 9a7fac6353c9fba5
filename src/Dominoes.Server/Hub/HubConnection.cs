using System.Net;
using System.Net.Sockets;

namespace Dominoes.Server.Hub;

/// <summary>
/// One client of the hub: a read loop that cuts its frames and a write loop that drains its send queue. Frames for it
/// are queued without waiting; when the queue holds more than the limit the reader is too slow and is dropped, so
/// it never holds back the publisher or the other subscribers.
/// </summary>
public sealed class HubConnection : IHubFrameSink
{
    readonly HubServer _hub;
    readonly Socket _socket;
    readonly HubFrameReader _reader;
    readonly Queue<byte[]> _queue = new();
    bool _writing;
    long _queuedBytes;
    bool _closed;
    readonly CancellationTokenSource _closing = new();
    internal HubChannel? channel;
    internal long lastReceiveTicks = Environment.TickCount64;
    Task _pendingSubscription = Task.CompletedTask;

    public readonly IPAddress address;
    public string? closeReason { get; private set; }

    internal HubConnection(HubServer hub, Socket socket, IPAddress address)
    {
        _hub = hub;
        _socket = socket;
        this.address = address;
        _reader = new HubFrameReader(hub.options.MaxPayloadBytes, hub.options.MaxChannelBytes);
    }

    internal async Task RunAsync()
    {
        var buffer = new byte[8 * 1024];
        try
        {
            while (!_closed)
            {
                int n = await _socket.ReceiveAsync(buffer, SocketFlags.None, _closing.Token).ConfigureAwait(false);
                if (n == 0) { Close("closed by the client"); break; }
                lastReceiveTicks = Environment.TickCount64;
                var result = _reader.Feed(buffer.AsSpan(0, n), this);
                if (!_pendingSubscription.IsCompleted)
                {
                    // The next frames are handled once the other processes relay the channel to this one.
                    try { await _pendingSubscription.ConfigureAwait(false); }
                    catch (Exception e) { _hub.Write("backplane subscription failed: " + e.Message); }
                }
                if (result != HubFrameReader.Result.Ok) { Close(Describe(result)); break; }
            }
        }
        catch (OperationCanceledException) { }
        catch (SocketException e) { Close(e.SocketErrorCode.ToString()); }
        catch (ObjectDisposedException) { }
        finally
        {
            Close("ended");
        }
    }

    static string Describe(HubFrameReader.Result r) => r switch
    {
        HubFrameReader.Result.FrameTooLong => "frame over the size limit",
        HubFrameReader.Result.ChannelTooLong => "channel name over the size limit",
        _ => "empty channel name",
    };

    void IHubFrameSink.OnSubscribe(ReadOnlySpan<byte> name)
    {
        _pendingSubscription = _hub.channels.Subscribe(this, name);
    }

    void IHubFrameSink.OnMessage(ReadOnlySpan<byte> frame)
    {
        // A message before any subscribe has nowhere to go.
        var target = channel;
        if (target == null) return;
        _hub.channels.Publish(target, frame.ToArray());
    }

    /// <summary>Queues a frame; never blocks. Called under the channel's lock.</summary>
    internal void Enqueue(byte[] frame)
    {
        bool start;
        lock (_queue)
        {
            if (_closed) return;
            if (_queuedBytes + frame.Length > _hub.options.MaxSendQueueBytes)
            {
                start = false;
                _queue.Clear();
                _queuedBytes = 0;
                ThreadPool.UnsafeQueueUserWorkItem(c => c.Close("send queue over its limit (slow reader)"), this, false);
                _closed = true;
                return;
            }
            _queue.Enqueue(frame);
            _queuedBytes += frame.Length;
            start = !_writing;
            if (start) _writing = true;
        }
        // The writer starts on the publisher's thread: a send that the socket takes at once (the usual case)
        // goes out with no hand-over to another thread; one that has to wait goes on asynchronously.
        if (start) _ = WriteLoopAsync();
    }

    byte[]? _batch;

    async Task WriteLoopAsync()
    {
        var batch = _batch ??= new byte[16 * 1024];
        try
        {
            while (true)
            {
                int length = 0;
                byte[]? large = null;
                lock (_queue)
                {
                    // Frames are coalesced into one send; a frame bigger than the batch goes alone.
                    if (_queue.Count == 1) large = _queue.Dequeue();
                    while (large == null && _queue.TryPeek(out var next))
                    {
                        if (length == 0 && next.Length > batch.Length) { large = _queue.Dequeue(); break; }
                        if (length + next.Length > batch.Length) break;
                        _queue.Dequeue();
                        next.CopyTo(batch, length);
                        length += next.Length;
                    }
                    int taken = large?.Length ?? length;
                    _queuedBytes -= taken;
                    if (taken == 0) { _writing = false; return; }
                }
                var data = large ?? batch.AsMemory(0, length);
                while (!data.IsEmpty)
                {
                    int sent = await _socket.SendAsync(data, SocketFlags.None, _closing.Token).ConfigureAwait(false);
                    data = data[sent..];
                }
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException or OperationCanceledException)
        {
            lock (_queue) _writing = false;
            Close("send failed");
        }
    }

    internal void Close(string reason)
    {
        lock (_queue)
        {
            if (closeReason != null) return;
            closeReason = reason;
            _closed = true;
            _queue.Clear();
            _queuedBytes = 0;
        }
        _hub.channels.Leave(this);
        _closing.Cancel();
        try { _socket.Shutdown(SocketShutdown.Both); } catch (SocketException) { } catch (ObjectDisposedException) { }
        _socket.Dispose();
        _hub.Forget(this);
    }
}
