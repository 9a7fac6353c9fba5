using System.Net;
using Dominoes.Server.Hub;

namespace Dominoes.Tests.Hub;

/// <summary>A hub of our own on a free loopback port, with the limits a test asks for.</summary>
public static class TestHub
{
    public static Task<HubServer> StartAsync(Func<HubOptions, HubOptions>? configure = null, string? redis = null)
    {
        var options = new HubOptions { Address = IPAddress.Loopback, Port = 0, Redis = redis, MaxConnectionsPerAddress = 5000 };
        return HubServer.StartAsync(configure?.Invoke(options) ?? options);
    }
}
