using System.Collections;
using Dominoes.App;
using Dominoes.Game.Rules;
using Dominoes.Store;

namespace Dominoes.Game;

/// <summary>
/// The bot of every bot seat: thinks for a moment, plays its best playable tile, or draws from the boneyard
/// until a tile fits, or passes. It sees only its own hand, the open ends and the boneyard count.
/// </summary>
public class AI : Component
{
    public GameManager? gameManager;
    public NextTurnHandler[] nextTurnHandlers = Array.Empty<NextTurnHandler>();
    public Dictionary<string, Player> players = new();

    readonly List<NextTurnHandler> _ends = new();
    readonly List<CardData> _pool = new();
    /// <summary>The Normal or Hard bots' minds; null while the bots play at the game's own Easy strength.</summary>
    SceneBotMind? _mind;

    protected override void OnStarted()
    {
        gameManager ??= GameManager.Find(engine);
        if (gameManager != null) players = gameManager.players;
        if (gameManager != null) UseStrength(BotStrengths.FromLevel(G.O.PlayerData.gameTypeDiffLevel));
    }

    /// <summary>The strength the bot seats play at (the profile's difficulty level when the scene starts).</summary>
    public BotStrength strength => _mind?.strength ?? BotStrength.Easy;

    public void UseStrength(BotStrength strength) =>
        _mind = strength == BotStrength.Easy ? null : new SceneBotMind(Manager_, strength);

    GameManager Manager_ => gameManager ??= GameManager.Find(engine)!;

    /// <summary>The thinking delay, then the action ("check_dominoes" decides; anything else does nothing).</summary>
    public IEnumerator Manager(string action)
    {
        var gm = Manager_;
        if (gm == null) yield break;
        players = gm.players;
        float wait = gm.gameSpeed == gm.fastSpeed ? 0.35f : gm.random.Range(1.2f, 2.2f);
        yield return new WaitSeconds(wait);
        CollectEnds(gm);
        // The ends were just collected: the decision reads them as they stand rather than collecting them again.
        if (action == "check_dominoes") Decide(gm, endsJustCollected: true);
    }

    void CollectEnds(GameManager gm)
    {
        gm.CollectOpenEnds(_ends);
        if (nextTurnHandlers.Length != _ends.Count) nextTurnHandlers = new NextTurnHandler[_ends.Count];
        _ends.CopyTo(nextTurnHandlers);
    }

    /// <summary>The tile the bot would play now from seat <paramref name="seat"/>'s hand; null when none is playable.</summary>
    public CardData? ChooseTile(int seat)
    {
        var gm = Manager_;
        return ChooseTile(seat, gm.RulesView(gm.OpenEnds()));
    }

    /// <summary>The same choice against the rules' view of the open ends as they stand now.</summary>
    internal CardData? ChooseTile(int seat, ReadOnlySpan<OpenEnd> ends)
    {
        var gm = Manager_;
        var hand = gm.PlayerAt(seat);
        if (hand == null) return null;
        int count = hand.cards.Count;
        Span<int> tiles = stackalloc int[count];
        Span<bool> playable = stackalloc bool[count];
        for (int i = 0; i < count; i++)
        {
            tiles[i] = GameManager.TileOf(hand.cards[i]);
            playable[i] = gm.IsPlayable(hand.cards[i], ends);
        }
        int at = DominoRules.BotChoice(gm.gameTypeID, tiles, playable, ends, gm.firstPlacedDomino != null ? GameManager.TileOf(gm.firstPlacedDomino) : -1);
        return at < 0 ? null : hand.cards[at];
    }

    /// <summary>The first collected end that takes the tile.</summary>
    public NextTurnHandler? EndFor(CardData tile)
    {
        foreach (var end in nextTurnHandlers)
            if (end != null && end.alive && end.Accepts(tile)) return end;
        return null;
    }

    public void FindBestDominoForTurn()
    {
        var gm = Manager_;
        if (nextTurnHandlers.Length == 0) CollectEnds(gm);
        Decide(gm, endsJustCollected: false);
    }

    /// <param name="endsJustCollected">
    /// The ends in <see cref="nextTurnHandlers"/> were collected in this step, so they are the table's open ends as
    /// they stand: the choice reads their rules view once instead of collecting them again.
    /// </param>
    void Decide(GameManager gm, bool endsJustCollected)
    {
        int s = gm.whatPlayerIsMakingTurn;
        if (_mind != null)
        {
            if (_mind.Choose(s, out var chosen, out var onEnd, out bool closed))
            {
                if (closed) chosen!.closedForCrossMode = true;
                gm.PlaceDominoOnTable(chosen!, onEnd!);
                return;
            }
            if (gm.MarketplaceTiles() == 0) { gm.CheckNextTurn(); return; }
            StartRoutine(FindDominoOnMarketPlace());
            return;
        }
        var collected = endsJustCollected ? gm.RulesView(_ends) : default;
        var tile = endsJustCollected ? ChooseTile(s, collected) : ChooseTile(s);
        if (tile != null)
        {
            var end = endsJustCollected ? CollectedEndFor(tile, collected) : EndFor(tile);
            if (end == null) { CollectEnds(gm); end = EndFor(tile); }
            if (end == null) { Log.Write("AI: no end takes " + tile.name); return; }
            if (DominoRules.BotLaysClosed(gm.gameTypeID, GameManager.TileOf(tile), gm.gameTurn)) tile.closedForCrossMode = true;
            gm.PlaceDominoOnTable(tile, end);
            return;
        }
        if (gm.MarketplaceTiles() == 0) { gm.CheckNextTurn(); return; }
        StartRoutine(FindDominoOnMarketPlace());
    }

    /// <summary><see cref="EndFor"/> with the collected ends' rules view at hand.</summary>
    NextTurnHandler? CollectedEndFor(CardData tile, ReadOnlySpan<OpenEnd> collected)
    {
        int t = GameManager.TileOf(tile);
        for (int i = 0; i < nextTurnHandlers.Length; i++)
        {
            var end = nextTurnHandlers[i];
            if (end != null && end.alive && collected[i].Accepts(t)) return end;
        }
        return null;
    }

    /// <summary>Draws at random from the boneyard every 1.5 s until a tile fits or the boneyard is empty.</summary>
    public IEnumerator FindDominoOnMarketPlace()
    {
        var gm = Manager_;
        gm.gameState = GameManager.GameState.marketplace;
        gm.CrossFade(gm.marketplace, 1, 0.6f, 0);
        yield return new WaitSeconds(1.5f);
        bool found;
        while (true)
        {
            _pool.Clear();
            foreach (var t in gm.deck) if (t.status == CardData.Status.inDeck) _pool.Add(t);
            if (_pool.Count == 0) { found = false; break; }
            int before = _pool.Count;
            var tile = _pool[gm.random.Range(0, _pool.Count)];
            found = gm.CheckDominoFromMarketplace(tile);
            gm.MoveDominoFromMarketplaceToPlayer(tile);
            yield return new WaitSeconds(1.5f);
            if (found || before < 2) break;
        }
        if (found)
        {
            StartRoutine(Manager("check_dominoes"));
            yield break;
        }
        gm.CrossFade(gm.marketplace, 0, 0.6f, 0);
        yield return new WaitSeconds(0.7f);
        gm.CheckNextTurn();
    }
}
