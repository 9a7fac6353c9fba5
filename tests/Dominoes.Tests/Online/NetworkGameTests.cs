using System.Collections.Concurrent;
using Dominoes.Game;
using Dominoes.Online;
using Dominoes.Scenes;
using Dominoes.Tests.GameServer;
using Dominoes.Tests.Hub;
using Dominoes.Tests.Support;

namespace Dominoes.Tests.Online;

/// <summary>
/// Three games in one process press Network game, meet through our real server's matchmaking and play a whole
/// network game through our real hub, seat 1 of each played by the bot: after every move the three devices'
/// logs, written by global seat, agree.
/// </summary>
public class NetworkGameTests
{
    sealed class Device : IDisposable
    {
        public readonly TestGame game;
        public long playerId;
        public GameManagerMultiplayer gm = null!;
        public readonly List<string> log = new();
        public bool over;
        /// <summary>Frames this device has sent, and frames of the others it has received.</summary>
        public int published, received;
        /// <summary>The device has asked for its channel.</summary>
        public bool connecting;
        /// <summary>Lines of the log that tell of the server reports and of a round dealt without every device.</summary>
        public readonly ConcurrentQueue<string> reports = new();

        public Device(string api, int hubPort)
        {
            game = new TestGame(apiHost: api + "/metro/").Boot();
            using var _ = game.engine.Enter();
            game.engine.log.toConsole = false;
            // Counted from the network game on: the search's own greetings are not moves.
            game.engine.log.Line += line =>
            {
                if (gm == null) return;
                if (line.StartsWith("Published: ", StringComparison.Ordinal)) Interlocked.Increment(ref published);
                if (line.StartsWith("ConnectToTheServer: ", StringComparison.Ordinal)) Volatile.Write(ref connecting, true);
                if (line.StartsWith("networkRoundWon", StringComparison.Ordinal) || line.StartsWith("networkGameWon", StringComparison.Ordinal)
                    || line.StartsWith("Next round dealt without", StringComparison.Ordinal))
                    reports.Enqueue(line);
            };
            game.registry.Noobhub.SetAddress("127.0.0.1:" + hubPort);
            GameSceneOptions.autoPlayLocalSeat = true;
            game.host.frameTime = 0.1f;
        }

        /// <summary>Registered with the server: the player's id is known.</summary>
        public bool Registered
        {
            get
            {
                using var _ = game.engine.Enter();
                game.host.Step();
                playerId = game.registry.PlayerData.id;
                return playerId >= 2;
            }
        }

        /// <summary>Presses the Network game card of the menu.</summary>
        public void PressNetworkGame()
        {
            using var _ = game.engine.Enter();
            game.engine.Roots().SelectMany(r => r.GetComponentsInChildren<Dominoes.UI.MainMenuController>(includeInactive: true)).Single(c => c.alive).buttonNetworkGame();
        }

        public bool Started => gm != null;

        public void Step()
        {
            using var _ = game.engine.Enter();
            game.host.Step();
            if (gm == null && GameManager.Find(game.engine) is GameManagerMultiplayer found) Attach(found);
        }

        void Attach(GameManagerMultiplayer found)
        {
            gm = found;
            gm.online.listener.AddListener((action, _) => { if (action != "warm up") Interlocked.Increment(ref received); });
            // Seat 0 (no winner) stays 0 on every device.
            string Seat(int local) => "g" + (local == 0 ? 0 : gm.LocalToGlobalPlayer(local));
            gm.dealt += () =>
            {
                var hands = Enumerable.Range(1, 3).OrderBy(gm.LocalToGlobalPlayer)
                    .Select(n => Seat(n) + ":" + string.Join(",", gm.PlayerAt(n)!.cards.Select(c => c.name).Order()));
                log.Add("deal round " + gm.gameRound + " " + string.Join(" ", hands) + " first " + Seat(gm.whatPlayerIsMakingTurn));
            };
            gm.placementDone += (tile, seat, at, end, points) => log.Add("place " + Seat(seat) + " " + tile.name + " at " + at + " end " + end);
            gm.drawn += tile => log.Add("draw " + Seat(gm.whatPlayerIsMakingTurn) + " " + tile.name);
            gm.passed += seat => log.Add("pass " + Seat(seat));
            gm.roundEnded += results =>
            {
                var totals = Enumerable.Range(1, 3).OrderBy(gm.LocalToGlobalPlayer).Select(n => Seat(n) + "=" + gm.PointsOf(n));
                log.Add("round end " + string.Join(" ", totals));
                var outcome = gm.Outcome();
                if (outcome.gameOver) { over = true; log.Add("winner " + Seat(outcome.winner)); }
                else gm.InvokeAfter(1f, PressContinue);
            };
        }

        /// <summary>The player presses Continue in the round's results window; the window waits for the next deal.</summary>
        void PressContinue()
        {
            var window = game.engine.Roots().SelectMany(r => r.GetComponentsInChildren<GameOverWindowController>()).SingleOrDefault(w => w.alive);
            Assert.True(window is { networkShown: true, networkGameOver: false }, "no network results window to go on from on device " + playerId);
            window!.StartNewRound();
            Assert.True(window.waitingForNextRound || !window.alive);
        }

        /// <summary>The device was killed in the middle of the game: its engine is gone, its frames stop.</summary>
        public bool dead;

        public void Kill()
        {
            dead = true;
            game.Dispose();
        }

        public void Dispose() { if (!dead) game.Dispose(); }
    }

    static bool Delivered(List<Device> devices, Dominoes.Server.Hub.HubServer hub, int lobbyId)
    {
        var live = devices.Where(d => !d.dead).ToList();
        // Devices reach the game a few frames apart: once all have asked for the channel, wait until all are on it.
        if (devices.All(d => Volatile.Read(ref d.connecting)) &&
            hub.SubscribersOf(GameManagerMultiplayer.ChannelPrefix + lobbyId) < live.Count) return false;
        // A dead device's frames were all delivered before it died; they still count for the others.
        int sent = devices.Sum(d => Volatile.Read(ref d.published));
        return live.All(d => Volatile.Read(ref d.received) == sent - Volatile.Read(ref d.published));
    }

    /// <summary>Three games register with the server and press Network game; they meet in one lobby and reach the table.</summary>
    static async Task<(List<Device> devices, int lobbyId)> Meet(ServerRig rig, Dominoes.Server.Hub.HubServer hub)
    {
        var devices = Enumerable.Range(0, 3).Select(_ => new Device(rig.Url, hub.Port)).ToList();
        for (int wait = 0; wait < 2_000 && !devices.All(d => d.Registered); wait++) await Task.Delay(5);
        Assert.All(devices, d => Assert.True(d.playerId >= 2, "a device did not register with the server"));
        foreach (var d in devices) d.PressNetworkGame();
        // The search: real time for the server's answers, game time for the window's clock.
        for (int frame = 0; frame < 20_000 && !devices.All(d => d.Started); frame++)
        {
            foreach (var d in devices) d.Step();
            await Task.Delay(1);
        }
        Assert.All(devices, d => Assert.True(d.Started, "device " + d.playerId + " did not reach the network game"));
        int lobbyId = devices[0].game.registry.PlayerData.lobbyId;
        Assert.All(devices, d => Assert.Equal(lobbyId, d.game.registry.PlayerData.lobbyId));
        return (devices, lobbyId);
    }

    /// <summary>Plays until every live device has seen the game end; <paramref name="between"/> runs between frames.</summary>
    static async Task Play(List<Device> devices, Dominoes.Server.Hub.HubServer hub, int lobbyId, Action? between = null)
    {
        for (int frame = 0; frame < 200_000 && !devices.Where(d => !d.dead).All(d => d.over); frame++)
        {
            foreach (var d in devices.Where(d => !d.dead)) d.Step();
            // Lockstep on delivery: game time moves on only once every frame sent has reached the others, so a
            // slow machine delays the game instead of running a seat's turn timer out.
            // The first frames wait for every device to be on the game's channel.
            for (int wait = 0; wait < 2_000 && !Delivered(devices, hub, lobbyId); wait++) await Task.Delay(1);
            between?.Invoke();
        }
        // The last round's results window opens a frame after the round's end.
        for (int frame = 0; frame < 5; frame++)
            foreach (var d in devices.Where(d => !d.dead)) d.Step();
    }

    [Fact]
    public async Task Three_devices_meet_through_the_server_play_a_whole_game_through_the_hub_and_hold_the_same_game_throughout()
    {
        await using var rig = await ServerRig.Start("sqlite");
        await using var hub = await TestHub.StartAsync();
        var (devices, lobbyId) = await Meet(rig, hub);
        try
        {
            await Play(devices, hub, lobbyId);
            Assert.All(devices, d => Assert.True(d.over, "the game did not end on device " + d.playerId + ":\n" + string.Join("\n", d.log.TakeLast(20))));
            Assert.Equal(new[] { 1, 2, 3 }, devices.Select(d => d.gm.myGlobalID).Order());
            Assert.Equal(devices[0].log, devices[1].log);
            Assert.Equal(devices[0].log, devices[2].log);
            Assert.True(devices[0].log.Count(l => l.StartsWith("round end", StringComparison.Ordinal)) >= 2, string.Join("\n", devices[0].log));
            Assert.StartsWith("winner g", devices[0].log[^1]);
            // Each round's winner took keys and told the server, on its own device only; the game's winner told it
            // of the won game once; and no round began before every device had gone on to it.
            int rounds = devices[0].log.Count(l => l.StartsWith("round end", StringComparison.Ordinal));
            Assert.Equal(rounds, devices.Sum(d => d.reports.Count(l => l.StartsWith("networkRoundWon", StringComparison.Ordinal))));
            // The lowest total wins; when two seats share it, the game ends without a winner and nobody reports a won game.
            var lastTotals = devices[0].log.Last(l => l.StartsWith("round end", StringComparison.Ordinal))
                .Split(' ').Skip(2).Select(part => int.Parse(part[(part.IndexOf('=') + 1)..])).ToList();
            bool shared = lastTotals.Count(v => v == lastTotals.Min()) > 1;
            var winnerDevice = devices.SingleOrDefault(d => devices[0].log[^1] == "winner g" + d.gm.myGlobalID);
            Assert.True(shared ? winnerDevice == null && devices[0].log[^1] == "winner g0" : winnerDevice != null,
                "the winner does not follow the totals:\n" + string.Join("\n", devices[0].log.TakeLast(6)));
            Assert.All(devices, d => Assert.Equal(d == winnerDevice ? 1 : 0, d.reports.Count(l => l.StartsWith("networkGameWon", StringComparison.Ordinal))));
            Assert.All(devices, d => Assert.DoesNotContain(d.reports, l => l.StartsWith("Next round dealt without", StringComparison.Ordinal)));
            // Round 1 opens with the lowest double held.
            var firstDeal = devices[0].log[0];
            var lowest = Enumerable.Range(1, 6).Select(p => $"{p}{p}").First(d => firstDeal.Contains(d, StringComparison.Ordinal));
            var opener = firstDeal.Split(' ').First(part => part.Contains(lowest, StringComparison.Ordinal))[..2];
            Assert.EndsWith("first " + opener, firstDeal);
        }
        finally
        {
            foreach (var d in devices) d.Dispose();
        }
    }

    /// <summary>
    /// One device dies in the middle of the game: the other two go on, the dead seat's turns run out and it leaves
    /// the game at its third, and the game ends with a winner that both survivors agree on.
    /// </summary>
    [Fact]
    public async Task A_device_killed_mid_game_times_out_of_it_and_the_other_two_finish_it()
    {
        await using var rig = await ServerRig.Start("sqlite");
        await using var hub = await TestHub.StartAsync();
        var (devices, lobbyId) = await Meet(rig, hub);
        try
        {
            // Global seat 3 dies once two tiles are on the table (the seats are known from the game data by then).
            Device? victim = null;
            await Play(devices, hub, lobbyId, () =>
            {
                if (victim != null || devices[0].log.Count(l => l.StartsWith("place", StringComparison.Ordinal)) < 2) return;
                victim = devices.Single(d => d.gm.myGlobalID == 3);
                victim.Kill();
            });
            Assert.True(victim != null, "the game ended before the device was killed");
            var survivors = devices.Where(d => d != victim).ToList();
            Assert.All(survivors, d => Assert.True(d.over, "the game did not end on device " + d.playerId + ":\n" + string.Join("\n", d.log.TakeLast(20))));
            Assert.Equal(survivors[0].log, survivors[1].log);
            foreach (var d in survivors)
                using (d.game.engine.Enter())
                    Assert.False(d.gm.IsActive(d.gm.GlobalToLocalPlayer(3)), "the dead seat is still in the game on device " + d.playerId);
            Assert.StartsWith("winner g", survivors[0].log[^1]);
            Assert.NotEqual("winner g3", survivors[0].log[^1]);
        }
        finally
        {
            foreach (var d in devices) d.Dispose();
        }
    }
}
