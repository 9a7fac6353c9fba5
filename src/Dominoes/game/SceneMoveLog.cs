using Dominoes.Game.Rules;

namespace Dominoes.Game;

/// <summary>
/// Writes the move log of a game played on the scene: reads the controller's hands, boneyard, open ends and
/// totals at each event and hands them to the <see cref="MoveLog"/> in its seat and tile numbering. Its owner
/// calls it from the controller's events.
/// </summary>
public sealed class SceneMoveLog
{
    public readonly MoveLog log;
    /// <summary>The round being written: counted from 1 by each deal.</summary>
    public int round;
    readonly int[] _totalsAtDeal = new int[DominoGame.Seats];
    readonly bool[] _activeAtDeal = new bool[DominoGame.Seats];
    readonly int[][] _hands = new int[DominoGame.Seats][];
    readonly int[] _handCounts = new int[DominoGame.Seats];
    readonly int[] _scratch = new int[64];

    public SceneMoveLog(MoveLog log)
    {
        this.log = log;
        for (int n = 0; n < DominoGame.Seats; n++) _hands[n] = new int[Tiles.Count];
    }

    public void Deal(GameManager gm)
    {
        round++;
        for (int n = 1; n <= gm.totalPlayers; n++) { _totalsAtDeal[n] = gm.PointsOf(n); _activeAtDeal[n] = gm.IsActive(n); }
        ReadHands(gm);
        int k = 0;
        foreach (var t in gm.deck) if (t.status == CardData.Status.inDeck) _scratch[k++] = GameManager.TileOf(t);
        log.Deal(round, gm.whatPlayerIsMakingTurn, gm.totalPlayers, _hands, _handCounts, new ReadOnlySpan<int>(_scratch, 0, k));
    }

    public void Draw(int seat, CardData tile) => log.Draw(round, seat, GameManager.TileOf(tile));

    public void Pass(int seat) => log.Pass(round, seat);

    public void Place(GameManager gm, CardData tile, int seat, int at, int end, int points)
    {
        _totalsAtDeal[seat] += points;
        // The end just played on is still there, used up, until the frame ends.
        int k = 0;
        foreach (var e in gm.OpenEnds()) if (e.value != OpenEnd.UsedUp) _scratch[k++] = e.value;
        log.Place(round, seat, GameManager.TileOf(tile), at, end, tile.closedForCrossMode, new ReadOnlySpan<int>(_scratch, 0, k), points);
    }

    public void RoundEnd(GameManager gm, GameResults results)
    {
        ReadHands(gm);
        var roundPoints = new int[DominoGame.Seats];
        var totals = new int[DominoGame.Seats];
        var draft = new int[DominoGame.Seats];
        var wentOut = new bool[DominoGame.Seats];
        for (int n = 1; n <= gm.totalPlayers; n++)
        {
            totals[n] = gm.PointsOf(n);
            roundPoints[n] = totals[n] - _totalsAtDeal[n];
            draft[n] = results.draftPoints[n - 1];
            wentOut[n] = _activeAtDeal[n] && !gm.IsActive(n);
        }
        log.RoundEnd(round, gm.lastRoundBlocked, gm.totalPlayers, _hands, _handCounts, roundPoints, totals, draft, wentOut);
    }

    void ReadHands(GameManager gm)
    {
        for (int n = 1; n <= gm.totalPlayers; n++)
        {
            var cards = gm.PlayerAt(n)?.cards;
            _handCounts[n] = cards?.Count ?? 0;
            for (int i = 0; i < _handCounts[n]; i++) _hands[n][i] = GameManager.TileOf(cards![i]);
        }
    }
}
