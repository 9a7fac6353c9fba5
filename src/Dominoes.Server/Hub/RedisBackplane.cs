using StackExchange.Redis;

namespace Dominoes.Server.Hub;

/// <summary>
/// Hub processes joined through Redis pub/sub: each hub channel is the Redis channel "hub:" + name, subscribed while
/// this process has subscribers on it. A message carries the publishing process's id before the frame, so a process
/// skips its own frames (it delivered them locally already). One channel's messages are handled in arrival order,
/// and Redis keeps one publisher's order, so frames of one sender arrive in order on every process.
/// </summary>
public sealed class RedisBackplane : IHubBackplane
{
    const string Prefix = "hub:";
    readonly ConnectionMultiplexer _redis;
    readonly ISubscriber _subscriber;
    readonly byte[] _processId = Guid.NewGuid().ToByteArray();
    readonly Dictionary<string, ChannelMessageQueue> _queues = new(StringComparer.Ordinal);

    RedisBackplane(ConnectionMultiplexer redis)
    {
        _redis = redis;
        _subscriber = redis.GetSubscriber();
    }

    /// <param name="address">"host:port"</param>
    public static async Task<RedisBackplane> ConnectAsync(string address)
    {
        var options = ConfigurationOptions.Parse(address);
        options.AbortOnConnectFail = false;
        options.ClientName = "dominoes-hub";
        // While Redis is away, frames for the other processes are dropped rather than piled up without bound:
        // the game already lives with lost frames, and its timers end what cannot go on.
        options.BacklogPolicy = BacklogPolicy.FailFast;
        var redis = await ConnectionMultiplexer.ConnectAsync(options).ConfigureAwait(false);
        return new RedisBackplane(redis);
    }

    static RedisChannel ChannelOf(string channel) => RedisChannel.Literal(Prefix + channel);

    public async Task Subscribe(string channel, HubChannels channels)
    {
        var queue = await _subscriber.SubscribeAsync(ChannelOf(channel)).ConfigureAwait(false);
        lock (_queues)
        {
            if (_queues.Remove(channel, out var old)) old.Unsubscribe(CommandFlags.FireAndForget);
            _queues[channel] = queue;
        }
        queue.OnMessage(message =>
        {
            byte[]? data = message.Message;
            if (data == null || data.Length < _processId.Length) return;
            if (data.AsSpan(0, _processId.Length).SequenceEqual(_processId)) return;
            channels.DeliverLocal(channel, data[_processId.Length..]);
        });
    }

    public void Unsubscribe(string channel)
    {
        ChannelMessageQueue? queue;
        lock (_queues) _queues.Remove(channel, out queue);
        queue?.Unsubscribe(CommandFlags.FireAndForget);
    }

    public void Publish(string channel, byte[] frame)
    {
        var data = new byte[_processId.Length + frame.Length];
        _processId.CopyTo(data, 0);
        frame.CopyTo(data, _processId.Length);
        try { _subscriber.Publish(ChannelOf(channel), data, CommandFlags.FireAndForget); }
        catch (RedisConnectionException) { }
    }

    public async ValueTask DisposeAsync()
    {
        await _redis.CloseAsync().ConfigureAwait(false);
        _redis.Dispose();
    }
}
