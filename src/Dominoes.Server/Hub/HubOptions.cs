using System.Net;

namespace Dominoes.Server.Hub;

/// <summary>The hub's settings. The limits keep one misbehaving peer from costing the others anything.</summary>
public sealed record HubOptions
{
    public const int DefaultPort = 1337;

    public IPAddress Address { get; init; } = IPAddress.Any;
    /// <summary>The TCP port; 0 picks a free one (tests), read the chosen one from <see cref="HubServer.Port"/>.</summary>
    public int Port { get; init; } = DefaultPort;
    /// <summary>The longest payload of a message frame; a longer frame closes that connection.</summary>
    public int MaxPayloadBytes { get; init; } = 64 * 1024;
    /// <summary>The longest channel name, in UTF-8 bytes; a longer one closes that connection.</summary>
    public int MaxChannelBytes { get; init; } = 256;
    /// <summary>
    /// A connection that sends nothing for this long is closed. The game's client has no heartbeat and a player may
    /// sit in the lobby or wait for the others' turns without sending, so this is long: it reaps dead peers.
    /// </summary>
    public TimeSpan IdleTimeout { get; init; } = TimeSpan.FromMinutes(10);
    /// <summary>Bytes waiting to be sent to one connection; a reader that falls this far behind is dropped.</summary>
    public int MaxSendQueueBytes { get; init; } = 1024 * 1024;
    public int MaxConnectionsPerAddress { get; init; } = 64;
    public int MaxConnections { get; init; } = 20000;
    /// <summary>The Redis server that joins several hub processes into one ("host:port"); null for a hub alone.</summary>
    public string? Redis { get; init; }
    /// <summary>Lines about connections and faults; null for none.</summary>
    public Action<string>? Log { get; init; }
}
