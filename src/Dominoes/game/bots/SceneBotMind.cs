using Dominoes.Game.Rules;

namespace Dominoes.Game;

/// <summary>
/// The Normal and Hard bots in the game scene: builds each bot seat's <see cref="SeatView"/> from the table as
/// that seat sees it (its own tiles, the line, every seat's tile count and totals, the boneyard count) and keeps
/// the seats' <see cref="SeatKnowledge"/> from the scene's public events (deal, draw, pass, placement).
/// </summary>
public sealed class SceneBotMind
{
    readonly GameManager _gm;
    readonly SeatKnowledge _knowledge = new();
    readonly SeatView _view = new();
    readonly IBot?[] _bots = new IBot?[DominoGame.Seats];
    readonly List<NextTurnHandler> _handlers = new();
    public readonly BotStrength strength;

    public SceneBotMind(GameManager gm, BotStrength strength)
    {
        _gm = gm;
        this.strength = strength;
        gm.dealt += () =>
        {
            _knowledge.NewRound();
            _knowledge.Opened(gm.gameRound, gm.requiredDominoForTheFirstTurn != null ? GameManager.TileOf(gm.requiredDominoForTheFirstTurn) : -1,
                gm.whatPlayerIsMakingTurn, gm.totalPlayers);
        };
        gm.drawn += tile => _knowledge.Drew(gm.whatPlayerIsMakingTurn, gm.RulesView(gm.OpenEnds()));
        gm.passed += seat => _knowledge.Passed(seat, gm.RulesView(gm.OpenEnds()));
        gm.placed += _ => _knowledge.Placed(gm.whatPlayerIsMakingTurn);
    }

    /// <summary>The bot of a seat; the Hard one keeps within its time budget in the window.</summary>
    IBot Bot(int seat) => _bots[seat] ??= strength == BotStrength.Hard
        ? new HardBot(7919 * seat + 17) { timeBudgetMs = HardBudgetMs }
        : BotStrengths.Create(strength, 7919 * seat + 17);

    /// <summary>The Hard bot's thinking in the window, well inside the 150 ms a move it is allowed.</summary>
    public const double HardBudgetMs = 100;

    /// <summary>The seat's move: the tile, the open end it goes on and whether a double is laid closed; false when nothing fits.</summary>
    public bool Choose(int seat, out CardData? tile, out NextTurnHandler? end, out bool closed)
    {
        tile = null; end = null; closed = false;
        var view = Load(seat);
        var move = Bot(seat).Choose(view);
        if (move.IsNone) return false;
        var hand = _gm.PlayerAt(seat)!;
        foreach (var card in hand.cards) if (GameManager.TileOf(card) == move.tile) tile = card;
        end = _handlers[move.endIndex];
        closed = move.closed;
        return tile != null;
    }

    /// <summary>What the seat may see of the table now; the handlers of the view's ends, in order, into the scratch list.</summary>
    public SeatView Load(int seat)
    {
        var gm = _gm;
        int seats = gm.totalPlayers;
        _view.BeginLoad(gm.gameTypeID, seats, seat);
        _view.round = gm.gameRound;
        _view.turn = gm.gameTurn;
        _view.firstPlaced = gm.gameTurn > 0 && gm.firstPlacedDomino != null ? GameManager.TileOf(gm.firstPlacedDomino) : -1;
        _view.requiredTile = gm.requiredDominoForTheFirstTurn != null ? GameManager.TileOf(gm.requiredDominoForTheFirstTurn) : -1;
        _view.requiredDouble = gm.requiredDoubleForTheFirstTurn;
        _view.boneyardCount = gm.MarketplaceTiles();
        foreach (var card in gm.PlayerAt(seat)!.cards) _view.AddToHand(GameManager.TileOf(card));
        _handlers.Clear();
        foreach (var handler in gm.OpenEnds())
        {
            var e = GameManager.RulesView(handler);
            if (e.value == OpenEnd.UsedUp || !handler.alive) continue;
            _view.AddEnd(e);
            _handlers.Add(handler);
        }
        for (int n = 1; n <= seats; n++)
        {
            var key = SeatKeys.Of(n);
            _view.SetSeat(n, gm.PlayerAt(n)?.cards.Count ?? 0, gm.IsActive(n), gm.playerPoints.GetValueOrDefault(key),
                gm.playerDraftPoints.GetValueOrDefault(key), gm.playerEggs.GetValueOrDefault(key));
        }
        foreach (var card in gm.deck) if (card.status == CardData.Status.onTable) _view.onTable |= 1 << GameManager.TileOf(card);
        _knowledge.CopyTo(_view);
        return _view;
    }
}
