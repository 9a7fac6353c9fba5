using Dominoes.Game.Rules;
using Dominoes.Store;

namespace Dominoes.Game;

// Points: the open ends of game type 3 after each placement, and every game type's round end.
public partial class GameManager
{
    /// <summary>A hand's pips; a lone 0-0 is worth 10.</summary>
    public int HandValue(int seat)
    {
        var p = PlayerAt(seat);
        if (p == null) return 0;
        Span<int> hand = stackalloc int[p.cards.Count];
        for (int i = 0; i < hand.Length; i++) hand[i] = TileOf(p.cards[i]);
        return DominoRules.HandValue(hand);
    }

    /// <summary>Ends that extend a tile and are not used up.</summary>
    static bool IsLive(NextTurnHandler end) => !end.firstTurn && end.prevDomino != null && end.value != -100;

    /// <summary>
    /// The open-end total: each live end's value (twice over a double), the round's first tile counted through
    /// its left or right side while one is still open (the spinner), and by its tile only once both are covered.
    /// </summary>
    public int OpenEndTotal(List<NextTurnHandler> ends, out int spinnerTerm, out bool spinnerOpen)
    {
        spinnerTerm = 0;
        spinnerOpen = false;
        foreach (var end in ends)
        {
            if (!IsLive(end) || end.prevDomino != firstPlacedDomino) continue;
            if (end.startDirection is "left" or "right") { spinnerTerm = end.value * 2; spinnerOpen = true; }
        }
        return DominoRules.OpenEndTotal(RulesView(ends), TileOrNone(firstPlacedDomino));
    }

    public int OpenEndTotal() => OpenEndTotal(OpenEnds(), out _, out _);

    /// <summary>Game type 3: a total that is a multiple of 5 goes to the seat that just moved.</summary>
    public int ScoreOpenEnds(int seat)
    {
        var ends = OpenEnds();
        int total = OpenEndTotal(ends, out _, out _);
        if (total % 5 != 0) return 0;
        var key = SeatKeys.Of(seat);
        if (!playerPoints.ContainsKey(key)) return 0;
        playerPoints[key] += total;
        ShowFloatingPoints(seat, total);
        if (!engine.instantMotion) foreach (var end in ends) if (IsLive(end)) end.prevDomino!.Indicate();
        return total;
    }

    void ShowFloatingPoints(int seat, int total)
    {
        if (mugginsPointsTemplate == null || canvas == null || engine.instantMotion) return;
        var seatObject = basePlayerObject.GetValueOrDefault(SeatKeys.Of(seat));
        var anchor = seat == 1 ? seatObject?.Find("Username") : seatObject?.Find("Avatar");
        var text = mugginsPointsTemplate.Instantiate(canvas);
        var handler = text.GetComponent<MugginsPointsHandler>();
        if (handler?.points != null) handler.points.text = total.ToString();
        if (anchor != null) text.transform.position = anchor.transform.position;
        var p = text.transform.localPosition;
        text.transform.localPosition = new Vector3(p.X, p.Y + (seat == 1 ? 70 : -13), p.Z);
    }

    /// <summary>The round end's points by game type.</summary>
    public void ScoreRound(bool isFish)
    {
        ReadTotals();
        Span<int> handValues = stackalloc int[DominoGame.Seats];
        for (int n = 1; n <= totalPlayers; n++)
            handValues[n] = gameTypeID == 4 && isOnline && !IsActive(n) ? 100 : HandValue(n);
        DominoRules.ScoreRound(gameTypeID, totalPlayers, isFish, whatPlayerIsMakingTurn, handValues, _points, _draft, _eggs);
        for (int n = 1; n <= totalPlayers; n++)
        {
            var key = SeatKeys.Of(n);
            playerPoints[key] = _points[n];
            playerDraftPoints[key] = _draft[n];
            playerEggs[key] = _eggs[n];
        }
    }

    readonly int[] _points = new int[DominoGame.Seats], _draft = new int[DominoGame.Seats], _eggs = new int[DominoGame.Seats];

    /// <summary>The seats' totals, draft points and eggs, seat-indexed, as the rules read them.</summary>
    void ReadTotals()
    {
        for (int n = 1; n <= 4; n++)
        {
            var key = SeatKeys.Of(n);
            _points[n] = playerPoints.GetValueOrDefault(key);
            _draft[n] = playerDraftPoints.GetValueOrDefault(key);
            _eggs[n] = playerEggs.GetValueOrDefault(key);
        }
    }

    /// <summary>The bot's estimate in game type 3 of the open-end total a tile would leave.</summary>
    public int CalculatePointsForThisTurn(CardData tile) =>
        DominoRules.EstimatePoints(TileOf(tile), RulesView(OpenEnds()), TileOrNone(firstPlacedDomino));
}
