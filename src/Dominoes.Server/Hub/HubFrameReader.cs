namespace Dominoes.Server.Hub;

/// <summary>What a connection's reader makes of the bytes it has been fed.</summary>
public interface IHubFrameSink
{
    /// <summary>A whole subscribe frame; <paramref name="channel"/> is the name's bytes between the markers.</summary>
    void OnSubscribe(ReadOnlySpan<byte> channel);

    /// <summary>A whole message frame; <paramref name="frame"/> holds it from its start marker to its end marker.</summary>
    void OnMessage(ReadOnlySpan<byte> frame);
}

/// <summary>
/// Cuts a connection's byte stream into frames, as the game's client cuts what it receives: bytes before a start
/// marker are dropped, a frame is whole when its end marker arrives. Bounded: a frame whose body (payload or channel
/// name) grows past its limit is an error, so a peer can make the reader hold no more than one frame of the limit.
/// </summary>
public sealed class HubFrameReader
{
    readonly int _maxPayload;
    readonly int _maxChannel;
    byte[] _buffer;
    int _start;  // the first byte not yet consumed
    int _length; // the end of the bytes held
    int _scanFrom; // where the search for the end marker of the frame at _start resumes

    public HubFrameReader(int maxPayloadBytes, int maxChannelBytes)
    {
        _maxPayload = maxPayloadBytes;
        _maxChannel = maxChannelBytes;
        _buffer = new byte[4096];
    }

    /// <summary>The bytes held for a frame not yet complete (or a marker not yet complete).</summary>
    public int Pending => _length - _start;

    public enum Result { Ok, FrameTooLong, ChannelTooLong, ChannelEmpty }

    /// <summary>Takes the next bytes of the stream and reports every frame they complete, in order.</summary>
    public Result Feed(ReadOnlySpan<byte> bytes, IHubFrameSink sink)
    {
        Append(bytes);
        var result = Cut(sink);
        Compact();
        return result;
    }

    Result Cut(IHubFrameSink sink)
    {
        while (true)
        {
            var held = _buffer.AsSpan(_start, _length - _start);
            if (_scanFrom == 0)
            {
                // Looking for the next frame: whichever start marker comes first.
                int message = held.IndexOf(HubFrames.MessageStart);
                int subscribe = held.IndexOf(HubFrames.SubscribeStart);
                int at = message < 0 ? subscribe : subscribe < 0 ? message : Math.Min(message, subscribe);
                if (at < 0)
                {
                    // Nothing but text outside frames: keep only a tail that could be the beginning of a marker.
                    int keep = Math.Min(held.Length, HubFrames.MessageStart.Length - 1);
                    _start = _length - keep;
                    return Result.Ok;
                }
                _start += at;
                bool isMessage = at == message;
                _kind = isMessage ? HubFrameKind.Message : HubFrameKind.Subscribe;
                _scanFrom = isMessage ? HubFrames.MessageStart.Length : HubFrames.SubscribeStart.Length;
                held = _buffer.AsSpan(_start, _length - _start);
            }

            var startMarker = _kind == HubFrameKind.Message ? HubFrames.MessageStart : HubFrames.SubscribeStart;
            var endMarker = _kind == HubFrameKind.Message ? HubFrames.MessageEnd : HubFrames.SubscribeEnd;
            int limit = _kind == HubFrameKind.Message ? _maxPayload : _maxChannel;
            int end = held[_scanFrom..].IndexOf(endMarker);
            if (end < 0)
            {
                // Resume the search where a marker split across reads could begin.
                _scanFrom = Math.Max(startMarker.Length, held.Length - endMarker.Length + 1);
                if (held.Length - startMarker.Length - (endMarker.Length - 1) > limit)
                    return _kind == HubFrameKind.Message ? Result.FrameTooLong : Result.ChannelTooLong;
                return Result.Ok;
            }
            int bodyLength = _scanFrom + end - startMarker.Length;
            if (bodyLength > limit) return _kind == HubFrameKind.Message ? Result.FrameTooLong : Result.ChannelTooLong;
            int frameLength = startMarker.Length + bodyLength + endMarker.Length;
            if (_kind == HubFrameKind.Message) sink.OnMessage(held[..frameLength]);
            else
            {
                if (bodyLength == 0) return Result.ChannelEmpty;
                sink.OnSubscribe(held.Slice(startMarker.Length, bodyLength));
            }
            _start += frameLength;
            _scanFrom = 0;
        }
    }

    HubFrameKind _kind;

    void Append(ReadOnlySpan<byte> bytes)
    {
        if (_length + bytes.Length > _buffer.Length)
        {
            Compact();
            if (_length + bytes.Length > _buffer.Length)
                Array.Resize(ref _buffer, Math.Max(_buffer.Length * 2, _length + bytes.Length));
        }
        bytes.CopyTo(_buffer.AsSpan(_length));
        _length += bytes.Length;
    }

    void Compact()
    {
        if (_start == 0) return;
        int held = _length - _start;
        Buffer.BlockCopy(_buffer, _start, _buffer, 0, held);
        _start = 0;
        _length = held;
        // A reader that once held a long frame gives the memory back when it is idle again.
        if (held == 0 && _buffer.Length > 64 * 1024) _buffer = new byte[4096];
    }
}
