using Dapper;
using Dominoes.Server.Admin;
using Dominoes.Server.Store;

namespace Dominoes.Tests.GameServer;

/// <summary>
/// The read path of "getUserData": a repeated report writes nothing, a changed one is stored whole, and the
/// connections kept with their compiled statements still see what other connections wrote since.
/// </summary>
public class ReadPathTests
{
    static (string, string)[] UserData(long id, string secret, string platform = "Desktop", string keys = "4") =>
        new[] { ("action", "getUserData"), ("is_premium", "0"), ("id", id.ToString()), ("avatar", "12"), ("keys", keys), ("level", "3"),
            ("game_version", "1.0.0/ru"), ("platform", platform), ("version", "1.0.0"), ("check_games", "True"),
            ("premium_till", "0"), ("quest_id", "2"), ("secret", secret) };

    sealed record Stored(long keys, string platform, long last_seen, long secret_required);

    static async Task<Stored> Read(ServerRig rig, long id)
    {
        await using var c = await rig.server.db.OpenAsync();
        return await c.QuerySingleAsync<Stored>("SELECT keys, platform, last_seen, secret_required FROM players WHERE id = @id", new { id });
    }

    [Theory]
    [MemberData(nameof(ServerRig.Stores), MemberType = typeof(ServerRig))]
    public async Task A_repeated_report_writes_nothing_and_a_changed_one_is_stored(string store)
    {
        long now = 1_800_000_000;
        await using var rig = await ServerRig.Start(store, clock: () => Interlocked.Read(ref now));
        var (id, secret) = await rig.Register();

        await rig.Ok("user_data", UserData(id, secret));
        var first = await Read(rig, id);
        Assert.Equal(new Stored(4, "Desktop", now, 1), first);

        // The same report later: nothing of the row moves, not even the time it was last written.
        Interlocked.Add(ref now, 60);
        for (int i = 0; i < 3; i++) await rig.Ok("user_data", UserData(id, secret));
        Assert.Equal(first, await Read(rig, id));

        // Only the platform changed: that alone is a change to store.
        Interlocked.Add(ref now, 60);
        await rig.Ok("user_data", UserData(id, secret, platform: "Linux"));
        Assert.Equal(new Stored(4, "Linux", now, 1), await Read(rig, id));

        Interlocked.Add(ref now, 60);
        await rig.Ok("user_data", UserData(id, secret, platform: "Linux", keys: "9"));
        Assert.Equal(new Stored(9, "Linux", now, 1), await Read(rig, id));
    }

    [Theory]
    [MemberData(nameof(ServerRig.Stores), MemberType = typeof(ServerRig))]
    public async Task Kept_read_connections_see_what_others_wrote_since(string store)
    {
        await using var rig = await ServerRig.Start(store);
        var (id, secret) = await rig.Register();
        // Warm the read connections: many at once, so several are kept with their statements compiled.
        await Task.WhenAll(Enumerable.Range(0, 16).Select(_ => rig.Ok("user_data", UserData(id, secret))));

        // A grant and a cup written on other connections, as the grant command and a won game write them.
        Assert.True(await GrantCommand.Grant(rig.server.db, new Grant(id, 2, 0, 0, 0, 0), 0));
        await using (var c = await rig.server.db.OpenAsync())
        {
            await using var tx = await c.BeginTransactionAsync();
            await PlayerStore.AddCup(c, tx, id, 3);
            await tx.CommitAsync();
        }

        var answers = await Task.WhenAll(Enumerable.Range(0, 16).Select(_ => rig.Ok("user_data", UserData(id, secret))));
        Assert.Single(answers, a => a.ContainsKey("delivery"));
        Assert.All(answers, a => Assert.Equal(1, (long)a["user_data"]!["cup3"]!));
    }

    [Theory]
    [MemberData(nameof(ServerRig.Stores), MemberType = typeof(ServerRig))]
    public async Task An_unknown_player_or_a_wrong_secret_on_the_read_path_is_refused(string store)
    {
        await using var rig = await ServerRig.Start(store);
        var (id, secret) = await rig.Register();
        await rig.Ok("user_data", UserData(id, secret));
        var (unknown, _, _) = await rig.Post("user_data", UserData(id + 100, secret));
        var (wrong, _, _) = await rig.Post("user_data", UserData(id, new string('0', 64)));
        var (board, _, _) = await rig.Post("user_data", ("action", "getLeaderboards"), ("id", id.ToString()), ("secret", new string('0', 64)));
        Assert.Equal(System.Net.HttpStatusCode.BadRequest, unknown);
        Assert.Equal(System.Net.HttpStatusCode.Forbidden, wrong);
        Assert.Equal(System.Net.HttpStatusCode.Forbidden, board);
        // A refused read leaves the kept connections usable.
        await rig.Ok("user_data", UserData(id, secret));
    }
}
