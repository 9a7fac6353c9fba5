/*
 * Runs the hub in-process on a free loopback port, a new one for each test, and checks delivery,
 * limits and shutdown as clients see them. Tests mostly join through SubscribedAsync, which
 * returns only after a probe frame has come back, so a publish that follows cannot overtake the
 * subscription. Delivery is checked by reading payloads, and absence by a short wait that must end
 * in null. Where a change inside the hub has no frame to wait for, WaitFor polls its connection
 * count.
 */
using System.Text;
using CsCheck;
using Dominoes.Server.Hub;

namespace Dominoes.Tests.Hub;

/// <summary>The real hub on loopback, spoken to by raw TCP clients.</summary>
public class HubServerTests
{
    [Fact]
    public async Task A_frame_reaches_every_subscriber_of_its_channel_the_sender_included_in_order_and_no_other()
    {
        await using var hub = await TestHub.StartAsync();
        await using var a = await RawHubClient.SubscribedAsync(hub.Port, "domg7");
        await using var b = await RawHubClient.SubscribedAsync(hub.Port, "domg7");
        await using var other = await RawHubClient.SubscribedAsync(hub.Port, "domg8");

        for (int i = 0; i < 100; i++) await a.PublishAsync("move " + i);
        for (int i = 0; i < 100; i++)
        {
            Assert.Equal("move " + i, await a.ReceiveAsync());
            Assert.Equal("move " + i, await b.ReceiveAsync());
        }
        Assert.Null(await other.TryReceiveAsync(TimeSpan.FromMilliseconds(200)));
    }

    [Fact]
    public async Task The_payload_travels_unchanged_whatever_it_holds()
    {
        await using var hub = await TestHub.StartAsync();
        await using var a = await RawHubClient.SubscribedAsync(hub.Port, "каналы ☃");
        await using var b = await RawHubClient.SubscribedAsync(hub.Port, "каналы ☃");
        // Holds JSON escaped inside JSON, a literal backslash and n, runs of spaces and characters
        // of up to four bytes; a hub that parsed and rewrote the payload would likely alter one of
        // them.
        string payload = "{\"a\":\"domino_turn\",\"m\":\"{\\\"domino\\\":\\\"36\\\"}\",\"name\":\"Жора 🀱\",\"sp\":\"  \\n \"}";
        await a.PublishAsync(payload);
        Assert.Equal(payload, await b.ReceiveAsync());
    }

    [Fact]
    public async Task Frames_split_at_every_byte_position_over_tcp_arrive_whole()
    {
        await using var hub = await TestHub.StartAsync();
        await using var listener = await RawHubClient.SubscribedAsync(hub.Port, "split");
        // The cut falls inside the markers and inside a two-byte and a three-byte character.
        var bytes = Encoding.UTF8.GetBytes("xx__SUBSCRIBE__split__ENDSUBSCRIBE____JSON__START__Жё☃__JSON__END__");
        // Starts at 1 and stops before the end so that neither write is empty. Each cut uses a new
        // connection, which subscribes and publishes within the same 71 bytes.
        for (int cut = 1; cut < bytes.Length; cut++)
        {
            await using var sender = await RawHubClient.ConnectAsync(hub.Port);
            await sender.SendAsync(bytes[..cut]);
            // Gives the hub time to read the first part by itself; without the pause both writes
            // could arrive in one read and the cut would test nothing.
            await Task.Delay(2);
            await sender.SendAsync(bytes[cut..]);
            Assert.Equal("Жё☃", await listener.ReceiveAsync());
        }
    }

    [Fact]
    public async Task Several_frames_in_one_write_arrive_as_several_in_order()
    {
        await using var hub = await TestHub.StartAsync();
        await using var a = await RawHubClient.SubscribedAsync(hub.Port, "many");
        // The frames touch each other with nothing between them, so the hub has to go on cutting
        // after the first frame of a read.
        var all = string.Concat(Enumerable.Range(0, 50).Select(i => "__JSON__START__" + i + "__JSON__END__"));
        await a.SendAsync(all);
        for (int i = 0; i < 50; i++) Assert.Equal(i.ToString(), await a.ReceiveAsync());
    }

    [Fact]
    public async Task A_frame_of_64_KiB_passes_and_a_longer_one_closes_that_connection_only()
    {
        await using var hub = await TestHub.StartAsync();
        await using var big = await RawHubClient.SubscribedAsync(hub.Port, "big");
        await using var listener = await RawHubClient.SubscribedAsync(hub.Port, "big");
        var payload = new string('ж', 32 * 1024); // 64 KiB of UTF-8
        await big.PublishAsync(payload);
        Assert.Equal(payload, await listener.ReceiveAsync());

        // One byte over: 32,768 letters of two bytes plus one make 65,537 bytes, though only
        // 32,769 characters, so a limit counted in characters would let it pass.
        await big.PublishAsync(payload + "x");
        await big.WaitClosedAsync();
        await listener.PublishAsync("still here");
        // Had the oversized frame been relayed, it would have been read here first, since frames
        // keep their order.
        Assert.Equal("still here", await listener.ReceiveAsync());
        Assert.Null(await listener.TryReceiveAsync(TimeSpan.FromMilliseconds(100)));
    }

    [Fact]
    public async Task A_subscribe_moves_the_connection_to_the_new_channel()
    {
        await using var hub = await TestHub.StartAsync();
        await using var mover = await RawHubClient.SubscribedAsync(hub.Port, "dominoes_5");
        await using var lobby = await RawHubClient.SubscribedAsync(hub.Port, "dominoes_5");
        // Returns once a probe has come back on the new channel, so the move is complete before
        // the lobby publishes.
        await mover.SubscribeAsync("domg5");
        await lobby.PublishAsync("left behind");
        Assert.Null(await mover.TryReceiveAsync(TimeSpan.FromMilliseconds(200)));
    }

    [Fact]
    public async Task A_message_before_any_subscribe_goes_nowhere_and_the_connection_stays()
    {
        await using var hub = await TestHub.StartAsync();
        await using var early = await RawHubClient.ConnectAsync(hub.Port);
        await early.PublishAsync("too early");
        // Succeeds only if the connection survived the early message, as the probe has to travel
        // both ways. The wait below then shows that the message was not kept for the later
        // channel.
        await early.SubscribeAsync("late");
        Assert.Null(await early.TryReceiveAsync(TimeSpan.FromMilliseconds(100)));
    }

    [Fact]
    public async Task A_reader_that_does_not_read_is_dropped_and_the_others_keep_receiving()
    {
        // The loop below sends over 3 MB, many times this queue, so the stalled client is over its
        // limit even after the socket buffers have taken their share.
        await using var hub = await TestHub.StartAsync(o => o with { MaxSendQueueBytes = 256 * 1024 });
        // The stalled client subscribes and then never reads: its socket buffers fill, then its queue.
        var stalled = new System.Net.Sockets.Socket(System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp)
        { ReceiveBufferSize = 4096 };
        // A plain socket is used because RawHubClient starts reading as soon as it is connected.
        // The small receive buffer makes the backlog reach the hub sooner.
        await stalled.ConnectAsync(System.Net.IPAddress.Loopback, hub.Port);
        await stalled.SendAsync(HubFrames.Subscribe("slow"));
        await using var fast = await RawHubClient.SubscribedAsync(hub.Port, "slow");
        var payload = new string('p', 8000);
        for (int i = 0; i < 400; i++)
        {
            await fast.PublishAsync(payload + i);
            // Reading each frame before sending the next keeps this client's own queue short, so
            // only the stalled one can fall behind.
            Assert.Equal(payload + i, await fast.ReceiveAsync());
        }
        // One connection left means the stalled client was dropped and the fast one kept. The hub
        // drops it in its own time, hence the polling.
        Assert.Equal(1, await WaitFor(() => hub.ConnectionCount, 1));
        stalled.Dispose();
    }

    [Fact]
    public async Task A_connection_that_stays_silent_past_the_idle_time_is_closed()
    {
        await using var hub = await TestHub.StartAsync(o => o with { IdleTimeout = TimeSpan.FromMilliseconds(300) });
        await using var quiet = await RawHubClient.SubscribedAsync(hub.Port, "quiet");
        // The client sends nothing after its subscription probe, so the 300 ms run out well within
        // the 10 seconds allowed here.
        await quiet.WaitClosedAsync();
    }

    [Fact]
    public async Task Connections_over_the_limit_of_one_address_are_refused()
    {
        await using var hub = await TestHub.StartAsync(o => o with { MaxConnectionsPerAddress = 3 });
        var clients = new List<RawHubClient>();
        for (int i = 0; i < 3; i++) clients.Add(await RawHubClient.SubscribedAsync(hub.Port, "c"));
        // Connects without subscribing, because the refusal shows as a close after the TCP
        // connection is made; waiting for a probe would fail first.
        await using var refused = await RawHubClient.ConnectAsync(hub.Port);
        await refused.WaitClosedAsync();
        // Another address is not held back by this one.
        await using var neighbour = await RawHubClient.ConnectAsync(hub.Port, System.Net.IPAddress.Parse("127.0.0.2"));
        // The probe's return proves admission, which a bare connect would not.
        await neighbour.SubscribeAsync("c");
        await clients[0].DisposeAsync();
        await WaitFor(() => hub.ConnectionCount, 2);
        // The place given up by the first client lets the same address in again.
        await using var admitted = await RawHubClient.SubscribedAsync(hub.Port, "c");
        foreach (var c in clients.Skip(1)) await c.DisposeAsync();
    }

    [Fact]
    public async Task Stopping_the_hub_closes_every_connection()
    {
        // Not held by await using, since stopping the hub is the step under test.
        var hub = await TestHub.StartAsync();
        await using var a = await RawHubClient.SubscribedAsync(hub.Port, "x");
        await using var b = await RawHubClient.SubscribedAsync(hub.Port, "y");
        await hub.StopAsync();
        await a.WaitClosedAsync();
        await b.WaitClosedAsync();
        Assert.Equal(0, hub.ConnectionCount);
        // The listening port must be gone too, not just the open connections.
        await Assert.ThrowsAnyAsync<System.Net.Sockets.SocketException>(() => RawHubClient.ConnectAsync(hub.Port));
    }

    [Fact]
    public async Task A_thousand_connections_at_once_each_get_their_channels_frames()
    {
        await using var hub = await TestHub.StartAsync();
        // Integer division pairs the clients: 0 and 1 share room0, 998 and 999 share room499.
        // TestHub allows 5000 connections per address, so 1000 from loopback fit.
        var clients = await Task.WhenAll(Enumerable.Range(0, 1000).Select(i => RawHubClient.SubscribedAsync(hub.Port, "room" + i / 2)));
        await Task.WhenAll(Enumerable.Range(0, 500).Select(r => clients[2 * r].PublishAsync("hello " + r)));
        // Only the even client of each pair publishes, so client 7 must get "hello 3" from client
        // 6, and client 6 gets its own copy.
        for (int i = 0; i < 1000; i++) Assert.Equal("hello " + i / 2, await clients[i].ReceiveAsync());
        Assert.Equal(1000, hub.ConnectionCount);
        foreach (var c in clients) await c.DisposeAsync();
    }

    /// <summary>
    /// Random byte strings with frames' markers strewn among them, thrown at the hub by connections of their own:
    /// the hub stays up and a game on another channel goes on untouched, every frame arriving once and in order.
    /// </summary>
    [Fact]
    public async Task Random_bytes_from_other_connections_leave_the_hub_and_other_channels_untouched()
    {
        await using var hub = await TestHub.StartAsync(o => o with { MaxPayloadBytes = 4096 });
        await using var a = await RawHubClient.SubscribedAsync(hub.Port, "game");
        await using var b = await RawHubClient.SubscribedAsync(hub.Port, "game");
        // The last entry is a whole subscription to the game's channel, so the noise can get in
        // there and publish as well.
        var markers = new[] { "__JSON__START__", "__JSON__END__", "__SUBSCRIBE__", "__ENDSUBSCRIBE__", "__SUBSCRIBE__game__ENDSUBSCRIBE__" }
            .Select(Encoding.UTF8.GetBytes).ToArray();
        var piece = Gen.OneOf(Gen.Byte.Array[0, 64], Gen.Int[0, markers.Length - 1].Select(i => markers[i]));
        var strings = piece.Array[1, 20].Select(ps => ps.SelectMany(p => p).ToArray()).Array[100];
        int round = 0;
        await Task.WhenAll(Enumerable.Range(0, 4).Select(async _ =>
        {
            await using var noisy = await RawHubClient.ConnectAsync(hub.Port);
            // Each noisy connection draws its own 100 strings. The hub may close it on a malformed
            // frame, which shows either as IsClosed or as a failed send, and both simply end the
            // noise.
            foreach (var s in strings.Single())
            {
                if (noisy.IsClosed) break;
                try { await noisy.SendAsync(s); } catch (System.Net.Sockets.SocketException) { break; }
            }
        }).Append(Task.Run(async () =>
        {
            for (; round < 200; round++) await a.PublishAsync("turn " + round);
        })));
        // Noise subscribed to "game" may add frames of its own there; the game's frames still come once and in order.
        int next = 0;
        while (next < 200)
        {
            var got = await b.ReceiveAsync();
            // Frames that do not start with "turn " are noise and are skipped. With next at 5, a
            // repeated "turn 4" or an early "turn 6" fails the check below.
            if (got == "turn " + next) next++;
            else Assert.False(got.StartsWith("turn ", StringComparison.Ordinal), "out of order: " + got);
        }
        await a.PublishAsync("after");
        // Skips what noise is left until the marker arrives; ReceiveAsync throws after 10 seconds
        // without a frame.
        while (await b.ReceiveAsync() != "after") { }
    }

    /// <summary>
    /// Polls up to 500 times, 10 ms apart, so about five seconds. It returns the last reading
    /// instead of throwing, so a caller that depends on the value has to assert it.
    /// </summary>
    static async Task<int> WaitFor(Func<int> read, int expected)
    {
        for (int i = 0; i < 500 && read() != expected; i++) await Task.Delay(10);
        return read();
    }
}
