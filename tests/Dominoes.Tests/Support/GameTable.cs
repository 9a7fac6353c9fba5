using Dominoes.App;
using Dominoes.Game;
using Dominoes.Progression;
using Dominoes.Scenes;
using Dominoes.Store;
using Dominoes.UI;

namespace Dominoes.Tests.Support;

/// <summary>
/// The real game scene, headless and time-warped, in the whole booted game (registry, stores and profile on a
/// throw-away data folder). By default the deal is stopped and the bot is unplugged, so a test lays out the hands
/// and moves itself.
/// </summary>
public sealed class GameTable : IDisposable
{
    public readonly TestGame game;
    public readonly HeadlessHost host;
    public readonly GameManager gm;
    public readonly PlayerData profile;
    readonly AI? _bot;

    public GameTable(int gameType, int players, bool play = false, int seed = 1)
    {
        game = new TestGame(2560, 1440);
        game.engine.instantMotion = true;
        game.engine.log.toConsole = false;
        game.Boot();
        host = game.host;
        host.timeWarp = true;
        profile = game.registry.PlayerData;
        profile.gameTypeID = gameType;
        profile.playersCount = players;
        profile.isQuestGame = false;
        profile.is_network = false;
        engine.random.InitState(seed);
        host.engine.scenes.Load(SceneCatalog.SinglePlayer);
        host.Step();
        gm = GameManager.Find(host.engine) ?? throw new InvalidOperationException("no game controller");
        _bot = gm.AI;
        if (play) return;
        gm.StopAllRoutines();
        gm.AI = null;
        gm.InitSettings();
    }

    public Engine engine => host.engine;

    public CardData Tile(string name) => gm.deck.Single(t => t.name == name);

    /// <summary>Puts the named tiles into a seat's hand.</summary>
    public void Give(int seat, params string[] tiles)
    {
        foreach (var t in tiles) gm.UpdateCardStatus(Tile(t), seat);
    }

    /// <summary>Lets the bot play the seats other than 1 again.</summary>
    public void PlugBot() => gm.AI = _bot;

    public NextTurnHandler StartEnd => gm.OpenEnds().Single(e => e.firstTurn);

    /// <summary>Places a tile on an end as any player's move does, and waits until the move is complete.</summary>
    public void Place(string tile, NextTurnHandler end)
    {
        var card = Tile(tile);
        if (card.status != CardData.Status.onHands) gm.UpdateCardStatus(card, gm.whatPlayerIsMakingTurn == 0 ? 1 : gm.whatPlayerIsMakingTurn);
        gm.PlaceDominoOnTable(card, end);
        host.RunFor(0.75f);
        host.Step();
    }

    /// <summary>The newest live end on an arm (cross layout) or with a direction.</summary>
    public NextTurnHandler EndOn(string arm) => gm.OpenEnds().Last(e => !e.firstTurn && e.startDirection == arm && e.value != -100);

    /// <summary>The bot's decision without its thinking delay.</summary>
    public sealed class BotProbe
    {
        readonly AI _ai;
        public BotProbe(GameManager gm) { _ai = gm.GetComponent<AI>()!; _ai.gameManager = gm; }
        public CardData? Choose(int seat) => _ai.ChooseTile(seat);
    }

    public void Dispose()
    {
        game.Dispose();
    }
}
