/*
 * Exercises the hub client over loopback sockets. Some tests boot whole games as devices, join
 * them to one channel of a hub started by the test, and compare what the devices received. The
 * stream test replaces the hub with a raw TCP peer, so the test itself decides where the bytes are
 * split. Delivery is asynchronous, so callbacks fill concurrent queues and the tests poll these
 * with Until before they assert. Address parsing is checked separately, without a socket.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Dominoes.Online;
using Dominoes.Tests.Hub;
using Dominoes.Tests.Support;

namespace Dominoes.Tests.Online;

/// <summary>The game's hub client and channel wrapper, against our real hub and against a loopback peer that cuts the stream where a test wants.</summary>
public class NoobhubTests
{
    /// <summary>A booted game with a channel wrapper whose pairs are collected as they arrive on the socket thread.</summary>
    sealed class Device : IDisposable
    {
        public readonly TestGame game = new TestGame().Boot();
        public readonly Dominoes.Online.Online online;
        public readonly ConcurrentQueue<(string action, string message)> received = new();
        public readonly ConcurrentQueue<string> log = new();

        /// <summary>
        /// The listener is added before the frame is stepped, so that what the wrapper raises in
        /// that frame is collected. The first test relies on this when it finds exactly one "warm
        /// up" pair on a fresh device.
        /// </summary>
        public Device(int hubPort)
        {
            using var _ = game.engine.Enter();
            game.engine.log.toConsole = false;
            game.engine.log.Line += l => log.Enqueue(l);
            game.registry.Noobhub.SetAddress("127.0.0.1:" + hubPort);
            online = new SceneObject("Online").AddComponent<Dominoes.Online.Online>();
            online.listener.AddListener((a, m) => received.Enqueue((a, m)));
            game.host.Step();
        }

        public Noobhub hub => game.registry.Noobhub;

        public void Dispose() => game.Dispose();
    }

    /// <summary>
    /// Polls up to 1000 times with 10 ms between tries, so a failure takes ten seconds or more. The
    /// condition is evaluated once more for the assertion, so it has to stay true once met and must
    /// not have side effects.
    /// </summary>
    static async Task Until(Func<bool> condition, string what)
    {
        for (int i = 0; i < 1000 && !condition(); i++) await Task.Delay(10);
        Assert.True(condition(), "waited for " + what);
    }

    [Fact]
    public async Task Three_devices_on_one_channel_get_each_others_pairs_and_never_their_own()
    {
        await using var server = await TestHub.StartAsync();
        using var a = new Device(server.Port);
        using var b = new Device(server.Port);
        using var c = new Device(server.Port);
        Assert.All(new[] { a, b, c }, d => Assert.Equal(("warm up", "warm up"), d.received.Single()));
        Assert.Equal(3, new[] { a, b, c }.Select(d => d.hub.ownerID).Distinct().Count());
        Assert.All(new[] { a, b, c }, d => Assert.Matches("^[0-9a-f]{32}$", d.hub.ownerID));
        // The "warm up" pairs are cleared before joining, so that the counts awaited below start
        // from zero.
        foreach (var d in new[] { a, b, c }) { d.received.Clear(); d.online.ConnectToTheChannel("domg77"); }
        await Until(() => a.online.isConnected && b.online.isConnected && c.online.isConnected, "connections");
        await Until(() => server.ConnectionCount == 3 && a.log.Contains("OnCompleted: Success") && b.log.Contains("OnCompleted: Success") && c.log.Contains("OnCompleted: Success"), "subscriptions");
        // The waits above see the clients' logs and the hub's connection count, not the hub's
        // handling of the subscriptions. A publish that overtakes a subscription would miss that
        // device, hence the pause.
        await Task.Delay(50);

        string turn = "{\"domino\":\"36\",\"turn_handler\":\"12\",\"name\":\"Жора ☃\"}";
        a.online.Publish("domino_turn", turn);
        b.online.Publish("check_next_turn", "");
        // Two pairs are published: c sent neither and gets both, while a and b get one each, from
        // the other. The order on c is left open because the senders use separate connections.
        await Until(() => c.received.Count == 2 && a.received.Count == 1 && b.received.Count == 1, "the frames");
        Assert.Contains(("domino_turn", turn), c.received);
        Assert.Contains(("check_next_turn", ""), c.received);
        Assert.Equal(("check_next_turn", ""), a.received.Single());
        Assert.Equal(("domino_turn", turn), b.received.Single());
    }

    [Fact]
    public async Task A_publish_before_the_connection_is_up_is_dropped_and_said_so()
    {
        await using var server = await TestHub.StartAsync();
        using var a = new Device(server.Port);
        // No ConnectToTheChannel call came first, so there is no socket, neither for the wrapper's
        // Publish nor for the client's own.
        a.online.Publish("be_ready", "");
        a.hub.Publish("raw");
        Assert.Contains("Socket not initialized", a.log);
        Assert.Equal(0, server.ConnectionCount);
    }

    [Fact]
    public async Task A_hub_that_is_not_there_is_reported_and_nothing_leaves_the_client()
    {
        using var a = new Device(RedisProcess.FreePort());
        a.online.ConnectToTheChannel("domg1");
        // The log line is awaited rather than isOnline, which is false before the attempt ends as
        // well as after it fails.
        await Until(() => a.log.Any(l => l.StartsWith("OnConnect: ")), "the connect's end");
        Assert.False(a.hub.isOnline);
        Assert.Contains("Socket not initialized", a.log);
    }

    /// <summary>
    /// A loopback peer writes a stream of frames cut at every position, also inside the markers and inside a
    /// two-byte and a three-byte character, then a frame longer than the read buffer: every payload arrives once, whole.
    /// </summary>
    [Fact]
    public async Task Frames_cut_anywhere_by_the_stream_arrive_whole_and_in_order()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        using var d = new Device(port);
        var payloads = new ConcurrentQueue<string>();
        d.hub.onlineDelegate += payloads.Enqueue;
        d.hub.ConnectToTheServer("cut");
        using var peer = await listener.AcceptSocketAsync();
        // Without Nagle's algorithm the first part leaves at once. With the pause between the
        // sends, the client tends to read the two parts separately.
        peer.NoDelay = true;
        var subscribe = new byte[64];
        int got = await peer.ReceiveAsync(subscribe);
        Assert.Equal("__SUBSCRIBE__cut__ENDSUBSCRIBE__", Encoding.UTF8.GetString(subscribe, 0, got));

        // The text before the first start marker has to be discarded, and the second frame is
        // empty yet still counts as a payload.
        var stream = Encoding.UTF8.GetBytes("noise__JSON__START__Жё☃__JSON__END____JSON__START____JSON__END__");
        // The cut runs from 1 to Length - 1, so both parts hold at least one byte.
        for (int cut = 1; cut < stream.Length; cut++)
        {
            await peer.SendAsync(stream[..cut]);
            await Task.Delay(1);
            await peer.SendAsync(stream[cut..]);
        }
        var big = new string('я', 10000); // 20,000 bytes: three reads
        await peer.SendAsync(Encoding.UTF8.GetBytes("__JSON__START__" + big + "__JSON__END__"));
        // Each cut sends the whole stream once and yields two payloads, and the big frame adds one
        // more.
        int expected = 2 * (stream.Length - 1) + 1;
        await Until(() => payloads.Count == expected, "every payload");
        var all = payloads.ToArray();
        // Round i fills places 2i and 2i + 1: cut 4 is i = 3, so its payloads are at 6 and 7. A
        // lost or doubled payload would shift the ones after it.
        for (int i = 0; i < stream.Length - 1; i++)
        {
            Assert.Equal("Жё☃", all[2 * i]);
            Assert.Equal("", all[2 * i + 1]);
        }
        Assert.Equal(big, all[^1]);
    }
}

public class HubAddressTests
{
    /// <summary>
    /// Without a port the result is 1337. Outer spaces are dropped, and the brackets keep an IPv6
    /// address's own colons apart from the one before the port.
    /// </summary>
    [Theory]
    [InlineData("hub.example.org", "hub.example.org", 1337)]
    [InlineData("127.0.0.1:4000", "127.0.0.1", 4000)]
    [InlineData(" localhost:1 ", "localhost", 1)]
    [InlineData("[::1]:99", "::1", 99)]
    public void A_hub_address_is_a_host_with_an_optional_port(string text, string host, int port) =>
        Assert.Equal((host, port), Noobhub.ParseAddress(text));
}
