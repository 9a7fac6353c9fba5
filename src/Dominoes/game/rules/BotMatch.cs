using Dominoes.Platform;

namespace Dominoes.Game.Rules;

/// <summary>
/// Whole games on the rules model with each seat played by a bot of its own strength. Every seat decides from
/// its own <see cref="SeatView"/>; the public events (who drew, who passed, what opened) feed the seats'
/// shared <see cref="SeatKnowledge"/>. Draws and passes follow the rules: a seat with nothing that fits
/// draws at random until a tile fits, and passes when the boneyard gives none.
/// </summary>
public sealed class BotMatch
{
    readonly DominoGame _game;
    readonly IBot[] _bots = new IBot[DominoGame.Seats];
    readonly SeatView _view = new();
    readonly SeatKnowledge _knowledge = new();
    readonly BotMove[] _moves = new BotMove[64];
    readonly GameRandom _random = new(1);

    /// <summary>Told each timed decision of a seat that had a choice: the seat and the milliseconds it took.</summary>
    public Action<int, double>? decisionTimed;

    public BotMatch(int gameType, int seats) { _game = new DominoGame(gameType, seats); }

    public DominoGame game => _game;

    public void SetBot(int seat, IBot bot) => _bots[seat] = bot;

    /// <summary>One whole game: the deck and draws from <paramref name="seed"/>, as the simulation seeds a game.</summary>
    public void Play(int seed)
    {
        for (int n = 1; n <= _game.seats; n++)
            if (_bots[n] == null) throw new InvalidOperationException("seat " + n + " has no bot");
        _random.InitState(seed);
        _game.NewGame();
        while (true)
        {
            _game.BeginRound(_random);
            _game.Deal();
            PlayRound();
            if (_game.gameOver) return;
        }
    }

    void PlayRound()
    {
        var g = _game;
        _knowledge.NewRound();
        _knowledge.Opened(g.round, g.requiredTile, g.mover, g.seats);
        while (!g.roundOver)
        {
            int seat = g.mover;
            if (g.AnyPlayable(seat)) { Lay(seat); continue; }
            if (g.boneyardCount == 0) { _knowledge.Passed(seat, g.Ends); g.Pass(); continue; }
            _knowledge.Drew(seat, g.Ends);
            if (BotPlayer.DrawUntilOneFits(g, _random)) Lay(seat);
            else { _knowledge.Passed(seat, g.Ends); g.Pass(); }
        }
    }

    void Lay(int seat)
    {
        var view = _view.Load(_game, seat, _knowledge);
        BotMove move;
        if (decisionTimed != null && view.LegalMoves(_moves) > 1)
        {
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            move = _bots[seat].Choose(view);
            decisionTimed(seat, System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        else move = _bots[seat].Choose(view);
        if (move.IsNone || !view.IsPlayable(move.tile) || (uint)move.endIndex >= (uint)view.Ends.Length || !view.Ends[move.endIndex].Accepts(move.tile)
            || (move.closed && !(view.gameType == 2 && Tiles.IsDouble(move.tile) && view.turn > 0)))
            throw new InvalidOperationException($"the {BotStrengths.Name(_bots[seat].Strength)} bot of seat {seat} chose an illegal move");
        _game.Place(move.tile, move.endIndex, move.closed);
        _knowledge.Placed(seat);
    }
}
