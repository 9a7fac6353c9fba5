using System.Collections.Concurrent;
using Dominoes.Game;
using Dominoes.Online;
using Dominoes.Scenes;
using Dominoes.Server.Lobby;
using Dominoes.Tests.Hub;
using Dominoes.Tests.Support;

namespace Dominoes.Tests.Online;

/// <summary>
/// Three games in one process meet in one lobby and play a whole network game through our real hub, seat 1 of
/// each played by the bot: after every move the three devices' logs, written by global seat, agree.
/// </summary>
public class NetworkGameTests
{
    static readonly LobbyKind Network = new(gameType: 4, cupType: 0, seats: 3);

    sealed class Device : IDisposable
    {
        public readonly TestGame game = new TestGame().Boot();
        public readonly long playerId;
        public GameManagerMultiplayer gm = null!;
        public readonly List<string> log = new();
        public bool over;
        /// <summary>Frames this device has sent, and frames of the others it has received.</summary>
        public int published, received;
        /// <summary>The device has asked for its channel.</summary>
        public bool connecting;

        public Device(long playerId, int hubPort, int lobbyId)
        {
            this.playerId = playerId;
            using var _ = game.engine.Enter();
            game.engine.log.toConsole = false;
            game.engine.log.Line += line =>
            {
                if (line.StartsWith("Published: ", StringComparison.Ordinal)) Interlocked.Increment(ref published);
                if (line.StartsWith("ConnectToTheServer: ", StringComparison.Ordinal)) Volatile.Write(ref connecting, true);
            };
            var profile = game.registry.PlayerData;
            profile.id = (int)playerId;
            profile.username = "Player " + playerId;
            profile.playersCount = 3;
            profile.gameTypeID = 4;
            profile.is_network = true;
            profile.lobbyId = lobbyId;
            game.registry.Noobhub.SetAddress("127.0.0.1:" + hubPort);
            GameSceneOptions.autoPlayLocalSeat = true;
            game.host.frameTime = 0.1f;
            game.registry.SceneLoader.Load(MultiPlayerScene.Name);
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
            string Seat(int local) => "g" + gm.LocalToGlobalPlayer(local);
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
                else gm.InvokeAfter(1f, gm.StartNewRound);
            };
        }

        public void Dispose() => game.Dispose();
    }

    static bool Delivered(List<Device> devices, Dominoes.Server.Hub.HubServer hub, int lobbyId)
    {
        if (devices.Any(d => Volatile.Read(ref d.connecting)) &&
            hub.SubscribersOf(GameManagerMultiplayer.ChannelPrefix + lobbyId) < devices.Count) return false;
        int sent = devices.Sum(d => Volatile.Read(ref d.published));
        return devices.All(d => Volatile.Read(ref d.received) == sent - Volatile.Read(ref d.published));
    }

    [Fact]
    public async Task Three_devices_play_a_whole_game_through_the_hub_and_hold_the_same_game_throughout()
    {
        await using var hub = await TestHub.StartAsync();
        var lobbies = new LobbyRegistry();
        long now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        var ids = new long[] { 501, 502, 503 };
        LobbySnapshot lobby = null!;
        foreach (var id in ids) lobby = lobbies.FindOpponent(id, Network, now);
        Assert.Equal(LobbyStatus.Full, lobby.status);

        var devices = ids.Select(id => new Device(id, hub.Port, lobby.id)).ToList();
        try
        {
            // The game's data as the server answers it, handed to each device once its scene runs.
            var answer = LobbyAnswers.GameData(lobby, id => new LobbyPlayer(id, "Player " + id, 3, 0, false, 0, 0, 0, Array.Empty<(int, int)>()));
            var given = new HashSet<Device>();
            for (int frame = 0; frame < 200_000 && !devices.All(d => d.over); frame++)
            {
                foreach (var d in devices)
                {
                    d.Step();
                    if (d.Started && given.Add(d))
                        using (d.game.engine.Enter())
                            d.gm.GameDataListener(new Dominoes.Server.HTTPClient.ResponseData { data = answer.ToJsonString() });
                }
                // Lockstep on delivery: game time moves on only once every frame sent has reached the others, so a
                // slow machine delays the game instead of running a seat's turn timer out.
                // The first frames wait for every device to be on the game's channel.
                for (int wait = 0; wait < 2_000 && !Delivered(devices, hub, lobby.id); wait++) await Task.Delay(1);
            }
            Assert.All(devices, d => Assert.True(d.over, "the game did not end on device " + d.playerId + ":\n" + string.Join("\n", d.log.TakeLast(20))));
            Assert.Equal(new[] { 1, 2, 3 }, devices.Select(d => d.gm.myGlobalID).Order());
            Assert.Equal(devices[0].log, devices[1].log);
            Assert.Equal(devices[0].log, devices[2].log);
            Assert.True(devices[0].log.Count(l => l.StartsWith("round end", StringComparison.Ordinal)) >= 2, string.Join("\n", devices[0].log));
            Assert.StartsWith("winner g", devices[0].log[^1]);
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
}
