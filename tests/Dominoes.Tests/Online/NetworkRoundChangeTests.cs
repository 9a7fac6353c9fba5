using Dominoes.Game;
using Dominoes.Online;
using Dominoes.Scenes;
using Dominoes.Server;
using Dominoes.Tests.Support;

namespace Dominoes.Tests.Online;

/// <summary>
/// One device of a network game, fed the others' messages by hand: a seed deals only where a deal is awaited, and
/// the dealer deals the next round once every device in play has gone on.
/// </summary>
public class NetworkRoundChangeTests
{
    sealed class Guest : IDisposable
    {
        public readonly TestGame game = new TestGame().Boot();
        public readonly GameManagerMultiplayer gm;
        public int deals;

        public Guest(int globalSeat)
        {
            using var _ = game.engine.Enter();
            var profile = game.registry.PlayerData;
            profile.id = 10 + globalSeat;
            profile.lobbyId = 5;
            profile.is_network = true;
            game.registry.SceneLoader.Load(MultiPlayerScene.Name);
            game.host.RunUntil(() => GameManager.Find(game.engine) is GameManagerMultiplayer && game.registry.SceneLoader.loading.op == null, 2000);
            gm = (GameManagerMultiplayer)GameManager.Find(game.engine)!;
            gm.dealt += () => deals++;
            var seats = string.Join(",", Enumerable.Range(1, 3).Select(g => $"\"{g}\":{{\"id\":{10 + g},\"name\":\"Seat {g}\",\"level_new\":1,\"avatar_new\":\"0\"}}"));
            gm.GameDataListener(new HTTPClient.ResponseData { data = "{\"player_data\":{" + seats + "}}" });
        }

        public void Hear(string action, string message)
        {
            using var _ = game.engine.Enter();
            gm.MainThreadListener(action, message);
            game.host.RunFor(0.5f);
        }

        public void Run(float seconds)
        {
            using var _ = game.engine.Enter();
            game.host.RunFor(seconds);
        }

        public void Dispose() => game.Dispose();
    }

    [Fact]
    public void A_seed_that_comes_while_a_round_is_in_play_deals_only_after_its_end()
    {
        using var guest = new Guest(globalSeat: 2);
        Assert.Equal(2, guest.gm.myGlobalID);
        guest.Hear("be_ready", "");
        guest.Hear("shuffle_cards", "1234");
        Assert.Equal(1, guest.deals);
        var hands = Enumerable.Range(1, 3).Select(n => string.Join(",", guest.gm.PlayerAt(n)!.cards.Select(c => c.name))).ToList();

        // The dealer has gone on without this device: its seed must not deal over the round still in play here.
        guest.Hear("shuffle_cards", "99");
        Assert.Equal(1, guest.deals);
        Assert.Equal(hands, Enumerable.Range(1, 3).Select(n => string.Join(",", guest.gm.PlayerAt(n)!.cards.Select(c => c.name))));

        using (guest.game.engine.Enter()) guest.gm.GameEnded(isFish: true);
        guest.Run(1f);
        Assert.Equal(2, guest.deals);
        Assert.Equal(99, guest.gm.GameRandomSeed);
    }

    [Fact]
    public void The_dealer_deals_the_next_round_once_every_device_in_play_has_gone_on()
    {
        using var host = new Guest(globalSeat: 1);
        host.Hear("be_ready", "");
        host.Run(8f); // the host starts the game 7 s after the game data
        Assert.Equal(1, host.deals);
        using (host.game.engine.Enter()) host.gm.GameEnded(isFish: true);
        host.Run(0.5f);

        using (host.game.engine.Enter()) host.gm.StartNewRound();
        host.Hear("round_ready", "{\"seat\":2,\"round\":1}");
        // An old round's word, or one from a seat that is not in the game, changes nothing.
        host.Hear("round_ready", "{\"seat\":3,\"round\":0}");
        host.Hear("round_ready", "{\"seat\":7,\"round\":1}");
        Assert.Equal(1, host.deals);
        using (host.game.engine.Enter())
        {
            Assert.True(host.gm.ReadyForNextRound(1));
            Assert.True(host.gm.ReadyForNextRound(host.gm.GlobalToLocalPlayer(2)));
            Assert.False(host.gm.ReadyForNextRound(host.gm.GlobalToLocalPlayer(3)));
        }
        host.Hear("round_ready", "{\"seat\":3,\"round\":1}");
        host.Run(0.5f);
        Assert.Equal(2, host.deals);
    }
}
