using System.Collections.Concurrent;
using System.Text;

namespace Dominoes.Server.Hub;

/// <summary>One channel: its local subscribers, replaced whole on every change so that a publish reads them without copying.</summary>
public sealed class HubChannel
{
    public readonly string name;
    internal HubConnection[] subscribers = Array.Empty<HubConnection>();
    /// <summary>Set once the backplane relays this channel to this process.</summary>
    internal Task? backplaneSubscription;
    internal long emptySinceTicks;

    internal HubChannel(string name) { this.name = name; }
}

/// <summary>
/// The channels of one hub process. A channel's deliveries are made under its lock, so every subscriber of a channel
/// sees the frames of this process in the same order; the enqueue itself never blocks.
/// </summary>
public sealed class HubChannels
{
    readonly ConcurrentDictionary<string, HubChannel> _channels = new(StringComparer.Ordinal);
    readonly IHubBackplane? _backplane;

    public HubChannels(IHubBackplane? backplane) { _backplane = backplane; }

    public int Count => _channels.Count;

    /// <summary>The local subscribers of a channel now.</summary>
    public int SubscribersOf(string name) => _channels.TryGetValue(name, out var channel) ? channel.subscribers.Length : 0;

    /// <summary>Moves a connection onto a channel (off its previous one); completes when remote frames of it will arrive.</summary>
    internal Task Subscribe(HubConnection connection, ReadOnlySpan<byte> nameBytes)
    {
        var name = Encoding.UTF8.GetString(nameBytes);
        Leave(connection);
        while (true)
        {
            var channel = _channels.GetOrAdd(name, n => new HubChannel(n));
            lock (channel)
            {
                // A sweep may have retired this object between the look-up and the lock.
                if (!_channels.TryGetValue(name, out var current) || current != channel) continue;
                channel.subscribers = [.. channel.subscribers, connection];
                connection.channel = channel;
                // A subscription that failed (Redis away) is tried again by the next subscriber.
                if (_backplane != null && channel.backplaneSubscription is null or { IsFaulted: true })
                    channel.backplaneSubscription = _backplane.Subscribe(channel.name, this);
                return channel.backplaneSubscription ?? Task.CompletedTask;
            }
        }
    }

    internal void Leave(HubConnection connection)
    {
        var channel = connection.channel;
        if (channel == null) return;
        lock (channel)
        {
            int i = Array.IndexOf(channel.subscribers, connection);
            if (i >= 0)
            {
                var rest = new HubConnection[channel.subscribers.Length - 1];
                Array.Copy(channel.subscribers, 0, rest, 0, i);
                Array.Copy(channel.subscribers, i + 1, rest, i, rest.Length - i);
                channel.subscribers = rest;
                if (rest.Length == 0) channel.emptySinceTicks = Environment.TickCount64;
            }
            connection.channel = null;
        }
        if (_backplane == null) RetireIfEmpty(channel, TimeSpan.Zero);
    }

    /// <summary>A frame published by a local connection: to every local subscriber, the sender included, then to the other processes.</summary>
    internal void Publish(HubChannel channel, byte[] frame)
    {
        DeliverLocal(channel, frame);
        _backplane?.Publish(channel.name, frame);
    }

    /// <summary>A frame for a channel by name (from the backplane).</summary>
    public void DeliverLocal(string name, byte[] frame)
    {
        if (_channels.TryGetValue(name, out var channel)) DeliverLocal(channel, frame);
    }

    static void DeliverLocal(HubChannel channel, byte[] frame)
    {
        lock (channel)
            foreach (var subscriber in channel.subscribers) subscriber.Enqueue(frame);
    }

    /// <summary>Forgets channels that have had no subscriber for <paramref name="after"/>, and their backplane subscriptions.</summary>
    public void Sweep(TimeSpan after)
    {
        foreach (var channel in _channels.Values) RetireIfEmpty(channel, after);
    }

    void RetireIfEmpty(HubChannel channel, TimeSpan after)
    {
        lock (channel)
        {
            if (channel.subscribers.Length != 0) return;
            if (Environment.TickCount64 - channel.emptySinceTicks < after.TotalMilliseconds) return;
            _channels.TryRemove(new KeyValuePair<string, HubChannel>(channel.name, channel));
            if (channel.backplaneSubscription != null) _backplane?.Unsubscribe(channel.name);
        }
    }
}
