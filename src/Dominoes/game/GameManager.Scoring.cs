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
        if (p.cards.Count == 1 && p.cards[0].upValue == 0 && p.cards[0].downValue == 0) return 10;
        int sum = 0;
        foreach (var tile in p.cards) sum += tile.upValue + tile.downValue;
        return sum;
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
        int sum = 0;
        foreach (var end in ends)
        {
            if (!IsLive(end)) continue;
            if (spinnerOpen && end.prevDomino == firstPlacedDomino) continue;
            sum += end.prevDomino!.isDouble ? end.value * 2 : end.value;
        }
        return sum + spinnerTerm;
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
        int seats = totalPlayers;
        switch (gameTypeID)
        {
            case 3:
            {
                int winner = whatPlayerIsMakingTurn;
                if (isFish)
                {
                    int best = int.MaxValue;
                    for (int n = 1; n <= seats; n++)
                    {
                        if (!players.ContainsKey(SeatKeys.Of(n))) continue;
                        int v = HandValue(n);
                        if (v < best) { best = v; winner = n; }
                    }
                }
                int others = 0;
                for (int n = 1; n <= seats; n++) if (n != winner) others += HandValue(n);
                Add(playerPoints, winner, others / 5);
                break;
            }
            case 4:
            {
                if (!isFish) playerDraftPoints[SeatKeys.Of(whatPlayerIsMakingTurn)] = 0;
                for (int n = 1; n <= seats; n++)
                {
                    var key = SeatKeys.Of(n);
                    int c = isOnline && !IsActive(n) ? 100 : HandValue(n);
                    if (c <= 12 && playerPoints.GetValueOrDefault(key) == 0) Add(playerDraftPoints, n, c);
                    else
                    {
                        Add(playerPoints, n, c + playerDraftPoints.GetValueOrDefault(key));
                        playerDraftPoints[key] = 0;
                    }
                }
                break;
            }
            default:
            {
                int highest = 0;
                var worst = new List<int>(4);
                for (int n = 1; n <= seats; n++)
                {
                    int v = HandValue(n);
                    if (v > highest) { highest = v; worst.Clear(); worst.Add(n); }
                    else if (v == highest && v > 0) worst.Add(n);
                }
                if (worst.Count == 1)
                {
                    int loser = worst[0];
                    var key = SeatKeys.Of(loser);
                    if (highest > 12 || playerPoints.GetValueOrDefault(key) > 0)
                    {
                        Add(playerPoints, loser, highest + playerDraftPoints.GetValueOrDefault(key) + playerEggs.GetValueOrDefault(key));
                        for (int n = 1; n <= seats; n++) { playerDraftPoints[SeatKeys.Of(n)] = 0; playerEggs[SeatKeys.Of(n)] = 0; }
                    }
                    else
                    {
                        Add(playerDraftPoints, loser, highest);
                        for (int n = 1; n <= seats; n++) if (n != loser) playerDraftPoints[SeatKeys.Of(n)] = 0;
                    }
                }
                else if (worst.Count > 1)
                {
                    foreach (var n in worst) Add(playerEggs, n, worst.Count * highest);
                }
                break;
            }
        }
    }

    static void Add(Dictionary<string, int> map, int seat, int amount)
    {
        var key = SeatKeys.Of(seat);
        map[key] = map.GetValueOrDefault(key) + amount;
    }

    /// <summary>The bot's estimate in game type 3 of the open-end total a tile would leave.</summary>
    public int CalculatePointsForThisTurn(CardData tile)
    {
        int u = tile.upValue, d = tile.downValue;
        if (firstPlacedDomino == null) return 2 * u;
        var ends = OpenEnds();
        bool hasU = false, hasD = false;
        int firstSides = 0;
        foreach (var end in ends)
        {
            if (!IsLive(end)) continue;
            if (end.value == u) hasU = true;
            if (end.value == d) hasD = true;
            if (end.prevDomino == firstPlacedDomino && end.startDirection is "left" or "right") firstSides++;
        }
        int T = OpenEndTotal(ends, out _, out _);
        int F = firstPlacedDomino.upValue;
        int estimate = 0;
        if (firstSides == 0)
        {
            if (hasU) estimate = T + d - u;
            if (hasD) estimate = T - d + u;
        }
        else if (firstSides == 2)
        {
            if (hasU) estimate = F == u ? T + d : T + d - u;
            if (hasD) estimate = F == d ? T + u : T + u - d;
        }
        else
        {
            if (hasU) estimate = F == u ? T + d - 2 * u : T + d - u;
            if (hasD) estimate = F == d ? T + u - 2 * d : T + u - d;
        }
        return estimate;
    }
}
