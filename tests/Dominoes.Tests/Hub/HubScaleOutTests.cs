/*
 * Joins two in-process hubs through a Redis process and checks what crosses between their clients.
 * Redis is started first, because each hub is given its address at start. One class covers the
 * relay while Redis is up and a hub that has none, the other covers losing Redis and getting it
 * back.
 */
using Dominoes.Tests.Support;

namespace Dominoes.Tests.Hub;

/// <summary>Two hub processes' worth of hubs joined through a real Redis: one set of channels.</summary>
public class HubScaleOutTests
{
    [Fact]
    public async Task Clients_on_two_hubs_on_one_channel_receive_each_others_frames_in_order_per_sender()
    {
        using var redis = RedisProcess.Start();
        await using var east = await TestHub.StartAsync(redis: redis.Address);
        await using var west = await TestHub.StartAsync(redis: redis.Address);
        await using var a = await RawHubClient.SubscribedAsync(east.Port, "domg9");
        await using var b = await RawHubClient.SubscribedAsync(west.Port, "domg9");
        await using var c = await RawHubClient.SubscribedAsync(west.Port, "domg9");
        // Sits on the same hub as two of the receivers but on another channel, so a relay that
        // ignored the channel would show up here.
        await using var elsewhere = await RawHubClient.SubscribedAsync(west.Port, "domg10");

        // The two senders run at once, so how their frames interleave is open; each awaits its own
        // sends, so only the order within one sender is fixed.
        var sending = Task.WhenAll(
            Task.Run(async () => { for (int i = 0; i < 200; i++) await a.PublishAsync("a" + i); }),
            Task.Run(async () => { for (int i = 0; i < 200; i++) await b.PublishAsync("b" + i); }));
        await sending;
        foreach (var client in new[] { a, b, c })
        {
            // Each receiver gets all 400 frames once, each sender's in the order sent, its own included.
            int nextA = 0, nextB = 0;
            while (nextA + nextB < 400)
            {
                var got = await client.ReceiveAsync();
                // Each counter holds the number expected next from its sender: after a0, b0, a1
                // the next frame must be a2 or b1, so a gap, a repeat or a swap fails here.
                if (got[0] == 'a') Assert.Equal("a" + nextA++, got);
                else Assert.Equal("b" + nextB++, got);
            }
            // The loop ends at the 400th frame, so a surplus copy would only be seen by waiting a
            // little longer.
            Assert.Null(await client.TryReceiveAsync(TimeSpan.FromMilliseconds(100)));
        }
        Assert.Null(await elsewhere.TryReceiveAsync(TimeSpan.FromMilliseconds(100)));
    }

    [Fact]
    public async Task A_hub_without_redis_stands_alone()
    {
        using var redis = RedisProcess.Start();
        await using var joined = await TestHub.StartAsync(redis: redis.Address);
        await using var alone = await TestHub.StartAsync();
        await using var a = await RawHubClient.SubscribedAsync(joined.Port, "x");
        await using var b = await RawHubClient.SubscribedAsync(alone.Port, "x");
        await a.PublishAsync("only here");
        // The sender's own copy proves that the frame was delivered, so silence at the other hub
        // means separation and not a lost send.
        Assert.Equal("only here", await a.ReceiveAsync());
        Assert.Null(await b.TryReceiveAsync(TimeSpan.FromMilliseconds(200)));
    }
}

/// <summary>
/// Kept to one test that stops Redis midway, so the process is disposed by hand, and its port is
/// saved first to start the next one on the same address.
/// </summary>
public class HubBackplaneFaultTests
{
    /// <summary>Redis goes away and comes back on its address: the hubs resubscribe and frames cross again.</summary>
    [Fact]
    public async Task After_redis_restarts_the_hubs_relay_between_each_other_again()
    {
        var redis = RedisProcess.Start();
        int port = redis.port;
        await using var east = await TestHub.StartAsync(redis: redis.Address);
        await using var west = await TestHub.StartAsync(redis: redis.Address);
        await using var a = await RawHubClient.SubscribedAsync(east.Port, "domg3");
        await using var b = await RawHubClient.SubscribedAsync(west.Port, "domg3");
        await a.PublishAsync("before");
        Assert.Equal("before", await b.ReceiveAsync());
        // Both clients take this frame off their queues, so that the next one read from a is the
        // frame sent while Redis is down.
        Assert.Equal("before", await a.ReceiveAsync());

        redis.Dispose();
        // Meanwhile each hub goes on serving its own clients.
        await a.PublishAsync("alone");
        Assert.Equal("alone", await a.ReceiveAsync());
        using var again = RedisProcess.StartOn(port);
        string? got = null;
        // Frames published before both hubs have reconnected may not cross, so a new one is sent
        // on each turn, with up to 100 waits of 200 ms. The numbers that get lost do not matter.
        for (int i = 0; i < 100 && got == null; i++)
        {
            await a.PublishAsync("after " + i);
            got = await b.TryReceiveAsync(TimeSpan.FromMilliseconds(200));
        }
        // Fails on null, when nothing crossed in time, and also if the frame sent during the
        // outage turns up late.
        Assert.StartsWith("after", got);
    }
}
