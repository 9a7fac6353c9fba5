using Dominoes.Platform;

namespace Dominoes.Game.Rules;

/// <summary>
/// The rules of a round and a game as plain functions over tile numbers and seat arrays (index = seat, 1 to 4;
/// index 0 unused). The model plays on them, and the game scene asks them about what it shows.
/// </summary>
public static class DominoRules
{
    public const int MaxSeats = 4;

    /// <summary>The line is the cross of four arms in game types 2 and 3, a plain line in 1 and 4.</summary>
    public static bool IsCross(int gameType) => gameType is 2 or 3;

    /// <summary>The hand size of a game by its seats and type.</summary>
    public static int HandSize(int seats, int gameType) => gameType switch
    {
        4 => 7,
        3 => seats == 2 ? 7 : 5,
        _ => seats == 4 ? 5 : 7,
    };

    // ---- the deck ---------------------------------------------------------------------------------

    /// <summary>
    /// The shuffle: each place of the deck in turn gives up its tile, which goes back at a place drawn from the
    /// 27 left. In game types 2 and 3 the deck's first double is then brought into the dealt part when it lies
    /// beyond it.
    /// </summary>
    public static void Shuffle(int[] deck, int gameType, int dealt, GameRandom random)
    {
        ShuffleOnly(deck, random);
        if (IsCross(gameType)) BringDoubleIntoDeal(deck, dealt, random);
    }

    /// <summary>The second step of the shuffle alone (a quest may reorder the deck between the two).</summary>
    public static void BringDoubleIntoDeal(int[] deck, int dealt, GameRandom random)
    {
        int first = -1;
        for (int i = 0; i < deck.Length; i++) if (Tiles.IsDouble(deck[i])) { first = i; break; }
        if (first < 0 || first < dealt) return;
        DeckShuffle.MoveTo(deck, first, random.Range(0, dealt));
    }

    /// <summary>The first step of the shuffle alone.</summary>
    public static void ShuffleOnly(int[] deck, GameRandom random) => DeckShuffle.MoveEachPlace(deck, random);

    // ---- hands and playability --------------------------------------------------------------------

    /// <summary>A hand's pips; a lone 0-0 is worth 10.</summary>
    public static int HandValue(ReadOnlySpan<int> hand)
    {
        if (hand.Length == 1 && hand[0] == 0) return 10;
        int sum = 0;
        foreach (var t in hand) sum += Tiles.Pips(t);
        return sum;
    }

    /// <summary>
    /// Whether a tile may be laid now. The round's first tile: in the first round the highest double dealt
    /// (when one of 1-1 … 6-6 was dealt); in later rounds of the cross games a double while the opener holds one.
    /// </summary>
    public static bool IsPlayable(int tile, ReadOnlySpan<OpenEnd> ends, int turn, int round, int gameType, int requiredTile, bool requiredDouble)
    {
        if (ends.Length == 0) return false;
        if (turn == 0)
        {
            if (round == 1 && requiredTile >= 0) return tile == requiredTile;
            if (round > 1 && IsCross(gameType) && requiredDouble) return Tiles.IsDouble(tile);
        }
        foreach (var end in ends) if (end.Accepts(tile)) return true;
        return false;
    }

    /// <summary>The first end, in the line's order, that takes the tile; −1 when none.</summary>
    public static int FirstEndFor(int tile, ReadOnlySpan<OpenEnd> ends)
    {
        for (int i = 0; i < ends.Length; i++) if (ends[i].Accepts(tile)) return i;
        return -1;
    }

    /// <summary>What the end a tile opens asks for next: the double's pips, or the half not matched.</summary>
    public static int ValueAfter(int tile, int endValue, bool closed)
    {
        if (closed) return OpenEnd.Closed;
        if (Tiles.IsDouble(tile)) return Tiles.Low(tile);
        return Tiles.High(tile) == endValue ? Tiles.Low(tile) : Tiles.High(tile);
    }

    /// <summary>The value of an end the round's first tile opens on an arm.</summary>
    public static int FirstTileEndValue(int tile, Arm arm) =>
        Tiles.IsDouble(tile) || arm == Arm.Left ? Tiles.Low(tile) : Tiles.High(tile);

    /// <summary>The arms the round's first tile opens, in the order its ends are made.</summary>
    public static ReadOnlySpan<Arm> FirstArms(int gameType) => IsCross(gameType) ? CrossArms : LineArms;

    static readonly Arm[] CrossArms = { Arm.Right, Arm.Left, Arm.Up, Arm.Down };
    static readonly Arm[] LineArms = { Arm.Right, Arm.Left };

    // ---- turn order -------------------------------------------------------------------------------

    /// <summary>The seat after <paramref name="current"/> in turn order, the first after the last.</summary>
    public static int SeatAfter(int current, int seats) => current + 1 > seats ? 1 : current + 1;

    /// <summary>The next seat after <paramref name="current"/> that is in play and holds tiles; 0 after four tries.</summary>
    public static int NextSeatWithTiles(int current, int seats, ReadOnlySpan<int> handCounts, ReadOnlySpan<bool> active, int round = 0)
    {
        for (; ; round++)
        {
            int candidate = SeatAfter(current, seats);
            if (handCounts[candidate] > 0 && active[candidate]) return candidate;
            if (round >= 3) return 0;
            current = candidate;
        }
    }

    /// <summary>
    /// The seat that opens the round, and what it must open with: in the first round the holder of the highest
    /// double from 1-1 up (that tile); after a scoring round the last round's last mover; in later rounds of the
    /// cross games the first seat from there on that holds a double (any double; when nobody holds one, any tile).
    /// </summary>
    public static int Opener(int gameType, int round, int seats, int firstTurnPlayer, int[][] hands, ReadOnlySpan<int> handCounts,
        ReadOnlySpan<bool> active, out int requiredTile, out bool requiredDouble) =>
        Opener(gameType, round, seats, firstTurnPlayer, hands, handCounts, handCounts, active, out requiredTile, out requiredDouble);

    /// <param name="handTiles">How many tiles of each hand to read.</param>
    /// <param name="handCounts">Each seat's tile count as the turn order reads it.</param>
    public static int Opener(int gameType, int round, int seats, int firstTurnPlayer, int[][] hands, ReadOnlySpan<int> handTiles,
        ReadOnlySpan<int> handCounts, ReadOnlySpan<bool> active, out int requiredTile, out bool requiredDouble)
    {
        int mover = 1;
        requiredTile = -1;
        requiredDouble = false;
        if (round == 1)
        {
            // Each double is in one hand at most, so the highest one dealt decides.
            int best = 0;
            for (int n = 1; n <= seats; n++)
            {
                var hand = hands[n];
                for (int i = 0, k = handTiles[n]; i < k; i++)
                {
                    int t = hand[i];
                    if (Tiles.IsDouble(t) && Tiles.Low(t) > best) { best = Tiles.Low(t); mover = n; requiredTile = t; }
                }
            }
        }
        if (firstTurnPlayer != 0) mover = firstTurnPlayer;
        if (!active[mover]) mover = 1;
        // Seat 1 may be out itself; a seat out of play never holds the turn.
        if (!active[mover]) mover = NextSeatWithTiles(mover, seats, handCounts, active);
        if (round > 1 && IsCross(gameType))
        {
            requiredDouble = true;
            int seat = mover, found = 0;
            for (int tries = 0; tries < seats && seat != 0; tries++)
            {
                if (HoldsDouble(hands[seat], handTiles[seat])) { found = seat; break; }
                seat = NextSeatWithTiles(seat, seats, handCounts, active);
            }
            if (found != 0) mover = found;
            else requiredDouble = false;
        }
        return mover;
    }

    static bool HoldsDouble(int[] hand, int count)
    {
        for (int i = 0; i < count; i++) if (Tiles.IsDouble(hand[i])) return true;
        return false;
    }

    // ---- the open-end score (game type 3) ---------------------------------------------------------

    /// <summary>
    /// The open-end total: each live end's value (twice over a double), the round's first tile counted through
    /// its left or right side while one is still open (the spinner), and by its tile only once both are covered.
    /// </summary>
    public static int OpenEndTotal(ReadOnlySpan<OpenEnd> ends, int firstPlaced)
    {
        int spinnerTerm = 0;
        bool spinnerOpen = false;
        foreach (var end in ends)
        {
            if (!end.IsLive || end.prevTile != firstPlaced) continue;
            if (end.IsSide) { spinnerTerm = end.value * 2; spinnerOpen = true; }
        }
        int sum = 0;
        foreach (var end in ends)
        {
            if (!end.IsLive) continue;
            if (spinnerOpen && end.prevTile == firstPlaced) continue;
            sum += Tiles.IsDouble(end.prevTile) ? end.value * 2 : end.value;
        }
        return sum + spinnerTerm;
    }

    /// <summary>The points a placement scores in game type 3: the open-end total when it is a multiple of 5.</summary>
    public static int OpenEndPoints(int total) => total % 5 == 0 ? total : 0;

    /// <summary>The bot's estimate in game type 3 of the open-end total a tile would leave.</summary>
    public static int EstimatePoints(int tile, ReadOnlySpan<OpenEnd> ends, int firstPlaced) =>
        new OpenEndEstimate(ends, firstPlaced).For(tile);

    /// <summary>
    /// What the estimate reads of the line, read once for all the tiles of a decision: the open-end total, the
    /// live ends' values, and how many sides of the round's first tile are still open.
    /// </summary>
    public readonly struct OpenEndEstimate
    {
        readonly int _total, _firstLow, _firstSides, _liveValues;
        readonly bool _beforeFirstTile;

        public OpenEndEstimate(ReadOnlySpan<OpenEnd> ends, int firstPlaced)
        {
            _beforeFirstTile = firstPlaced < 0;
            _total = _firstLow = _firstSides = _liveValues = 0;
            if (_beforeFirstTile) return;
            foreach (var end in ends)
            {
                if (!end.IsLive) continue;
                if ((uint)end.value <= 6) _liveValues |= 1 << end.value;
                if (end.prevTile == firstPlaced && end.IsSide) _firstSides++;
            }
            _total = OpenEndTotal(ends, firstPlaced);
            _firstLow = Tiles.Low(firstPlaced);
        }

        public int For(int tile)
        {
            int u = Tiles.Low(tile), d = Tiles.High(tile);
            if (_beforeFirstTile) return 2 * u;
            bool hasU = (_liveValues & (1 << u)) != 0, hasD = (_liveValues & (1 << d)) != 0;
            int T = _total, F = _firstLow;
            int estimate = 0;
            if (_firstSides == 0)
            {
                if (hasU) estimate = T + d - u;
                if (hasD) estimate = T - d + u;
            }
            else if (_firstSides == 2)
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

    // ---- the bot ----------------------------------------------------------------------------------

    /// <summary>
    /// The bot's tile, as an index into the hand; −1 when nothing is playable. Game type 3: the playable tile
    /// whose estimate is the highest multiple of 5 above 0, else the first playable. The others: the playable
    /// tile with the most pips, the last of equals.
    /// </summary>
    public static int BotChoice(int gameType, ReadOnlySpan<int> hand, ReadOnlySpan<bool> playable, ReadOnlySpan<OpenEnd> ends, int firstPlaced)
    {
        int choice = -1;
        if (gameType == 3)
        {
            int best = 0;
            var estimates = new OpenEndEstimate(ends, firstPlaced);
            for (int i = 0; i < hand.Length; i++)
            {
                if (!playable[i]) continue;
                if (choice < 0) choice = i;
                int estimate = estimates.For(hand[i]);
                if (estimate % 5 == 0 && estimate > best) { best = estimate; choice = i; }
            }
        }
        else
        {
            int best = -1;
            for (int i = 0; i < hand.Length; i++)
            {
                if (!playable[i]) continue;
                int pips = Tiles.Pips(hand[i]);
                if (pips >= best) { best = pips; choice = i; }
            }
        }
        return choice;
    }

    /// <summary>The bot lays a double closed in game type 2 once the round's first tile is down.</summary>
    public static bool BotLaysClosed(int gameType, int tile, int turn) => gameType == 2 && Tiles.IsDouble(tile) && turn > 0;

    // ---- the round end ----------------------------------------------------------------------------

    /// <summary>
    /// The round end's points by game type, into the seats' totals, draft points and eggs (seat-indexed).
    /// <paramref name="handValues"/> holds each seat's hand value; <paramref name="mover"/> is the seat that
    /// made the last move (the one that went out, when the round was not blocked).
    /// </summary>
    public static void ScoreRound(int gameType, int seats, bool blocked, int mover, ReadOnlySpan<int> handValues,
        Span<int> points, Span<int> draft, Span<int> eggs)
    {
        switch (gameType)
        {
            case 3:
            {
                int winner = mover;
                if (blocked)
                {
                    int best = int.MaxValue;
                    for (int n = 1; n <= seats; n++)
                        if (handValues[n] < best) { best = handValues[n]; winner = n; }
                }
                int others = 0;
                for (int n = 1; n <= seats; n++) if (n != winner) others += handValues[n];
                points[winner] += others / 5;
                break;
            }
            case 4:
            {
                if (!blocked) draft[mover] = 0;
                for (int n = 1; n <= seats; n++)
                {
                    int c = handValues[n];
                    if (c <= 12 && points[n] == 0) draft[n] += c;
                    else
                    {
                        points[n] += c + draft[n];
                        draft[n] = 0;
                    }
                }
                break;
            }
            default:
            {
                int highest = 0, worstCount = 0, loser = 0;
                Span<int> worst = stackalloc int[MaxSeats];
                for (int n = 1; n <= seats; n++)
                {
                    int v = handValues[n];
                    if (v > highest) { highest = v; worstCount = 0; worst[worstCount++] = n; }
                    else if (v == highest && v > 0) worst[worstCount++] = n;
                }
                if (worstCount == 1)
                {
                    loser = worst[0];
                    if (highest > 12 || points[loser] > 0)
                    {
                        points[loser] += highest + draft[loser] + eggs[loser];
                        for (int n = 1; n <= seats; n++) { draft[n] = 0; eggs[n] = 0; }
                    }
                    else
                    {
                        draft[loser] += highest;
                        for (int n = 1; n <= seats; n++) if (n != loser) draft[n] = 0;
                    }
                }
                else if (worstCount > 1)
                    for (int i = 0; i < worstCount; i++) eggs[worst[i]] += worstCount * highest;
                break;
            }
        }
    }

    /// <summary>
    /// Outside game type 3 a seat over 100 points is out of the game. Returns the highest seat that went out now,
    /// or else the highest seat already over 100 (0 for none); <paramref name="wentOut"/> marks the seats that
    /// went out now.
    /// </summary>
    public static int Eliminate(int gameType, int seats, ReadOnlySpan<int> points, Span<bool> active, Span<bool> wentOut)
    {
        int last = 0;
        if (gameType == 3) return 0;
        for (int n = 1; n <= seats; n++)
            if (points[n] > 100 && active[n]) { active[n] = false; wentOut[n] = true; last = n; }
        if (last == 0)
            for (int n = 1; n <= seats; n++) if (points[n] > 100) last = n;
        return last;
    }

    /// <summary>The losing limit: 200 in game type 3 (a target to reach), 101 in the others (a limit to pass).</summary>
    public static int Limit(int gameType) => gameType == 3 ? 200 : 101;

    /// <summary>
    /// The end-of-game decision from the seats' totals (seat 1 first, <paramref name="totals"/>[0]): the top and
    /// bottom seats (0 when tied), and whether the game is over.
    /// </summary>
    public static bool GameOver(int gameType, ReadOnlySpan<int> totals, bool isQuestGame, bool gameMustGoOn, int activeSeats,
        out int topSeat, out int topTotal, out int bottomSeat, out int bottomTotal)
    {
        bool pointsAreGood = gameType == 3;
        int topBest = pointsAreGood ? 0 : 99999, bottomBest = pointsAreGood ? 99999 : 0;
        int top = 0, bottom = 0;
        for (int i = 0; i < totals.Length; i++)
        {
            int v = totals[i], seat = i + 1;
            bool topBetter = pointsAreGood ? v > topBest : v < topBest;
            if (v == topBest) top = 0; else if (topBetter) { topBest = v; top = seat; }
            bool bottomWorse = pointsAreGood ? v < bottomBest : v > bottomBest;
            if (v == bottomBest) bottom = 0; else if (bottomWorse) { bottomBest = v; bottom = seat; }
        }
        int limit = Limit(gameType);
        bool limitUnreached = pointsAreGood ? topBest < limit || top == 0 : bottomBest < limit || bottom == 0;
        // A quest game goes on past the limit: the quest's own verdict ends it, and some quests (outlast the
        // others) can only be decided once several seats are over it.
        bool goesOn = isQuestGame ? gameMustGoOn && activeSeats >= 2 : limitUnreached && activeSeats >= 2;
        topSeat = top; topTotal = topBest; bottomSeat = bottom; bottomTotal = bottomBest;
        return !goesOn;
    }
}
