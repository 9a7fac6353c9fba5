namespace Dominoes.Game.Rules;

/// <summary>
/// What one seat may know of a round in play: its own hand, the line of play, every seat's tile count and
/// totals, the boneyard count, and what the others showed when they could not follow (<see cref="SeatKnowledge"/>).
/// The other hands and the boneyard's tiles are not in it, so a bot that decides from a view cannot see them.
/// Arrays indexed by seat have an unused slot 0.
/// </summary>
public sealed class SeatView
{
    public int gameType, seats, seat;
    public int round, turn, firstPlaced = -1, requiredTile = -1;
    public bool requiredDouble;
    public int boneyardCount;
    readonly int[] _hand = new int[Tiles.Count];
    int _handCount;
    OpenEnd[] _ends = new OpenEnd[48];
    int _endCount;
    public readonly int[] handCounts = new int[DominoGame.Seats];
    public readonly bool[] active = new bool[DominoGame.Seats];
    public readonly int[] points = new int[DominoGame.Seats], draft = new int[DominoGame.Seats], eggs = new int[DominoGame.Seats];
    /// <summary>The tiles on the table, one bit each.</summary>
    public int onTable;
    /// <summary>Per seat, the tiles it is known not to hold, one bit each (from <see cref="SeatKnowledge"/>).</summary>
    public readonly int[] excluded = new int[DominoGame.Seats];

    public ReadOnlySpan<int> Hand => new(_hand, 0, _handCount);
    public ReadOnlySpan<OpenEnd> Ends => new(_ends, 0, _endCount);

    /// <summary>The tiles the seat cannot see: neither in its hand nor on the table, one bit each.</summary>
    public int Unseen
    {
        get
        {
            int mine = 0;
            foreach (var t in Hand) mine |= 1 << t;
            return AllTiles & ~onTable & ~mine;
        }
    }

    public const int AllTiles = (1 << Tiles.Count) - 1;

    public bool IsPlayable(int tile) =>
        DominoRules.IsPlayable(tile, Ends, turn, round, gameType, requiredTile, requiredDouble);

    /// <summary>The view of <paramref name="seat"/> in a game of the rules model.</summary>
    public SeatView Load(DominoGame game, int seat, SeatKnowledge? knowledge)
    {
        BeginLoad(game.gameType, game.seats, seat);
        round = game.round; turn = game.turn; firstPlaced = game.turn > 0 ? game.firstPlaced : -1;
        requiredTile = game.requiredTile; requiredDouble = game.requiredDouble;
        boneyardCount = game.boneyardCount;
        foreach (var t in game.Hand(seat)) AddToHand(t);
        foreach (var e in game.Ends) AddEnd(e);
        for (int n = 1; n <= game.seats; n++)
        {
            SetSeat(n, game.handCounts[n], game.active[n], game.points[n], game.draft[n], game.eggs[n]);
        }
        for (int t = 0; t < Tiles.Count; t++) if (game.PlaceOf(t) == DominoGame.Table) onTable |= 1 << t;
        knowledge?.CopyTo(this);
        return this;
    }

    // ---- filled piece by piece (the game scene builds its bots' views this way) ----------------

    public void BeginLoad(int gameType, int seats, int seat)
    {
        this.gameType = gameType; this.seats = seats; this.seat = seat;
        _handCount = 0; _endCount = 0; onTable = 0;
        round = 1; turn = 0; firstPlaced = -1; requiredTile = -1; requiredDouble = false; boneyardCount = 0;
        Array.Clear(handCounts); Array.Clear(active); Array.Clear(points); Array.Clear(draft); Array.Clear(eggs); Array.Clear(excluded);
    }

    public void AddToHand(int tile) => _hand[_handCount++] = tile;

    public void AddEnd(OpenEnd end)
    {
        if (_endCount == _ends.Length) Array.Resize(ref _ends, _ends.Length * 2);
        _ends[_endCount++] = end;
    }

    public void SetSeat(int n, int handCount, bool isActive, int total, int draftPoints, int eggPoints)
    {
        handCounts[n] = handCount; active[n] = isActive; points[n] = total; draft[n] = draftPoints; eggs[n] = eggPoints;
    }

    /// <summary>The moves open to the seat: each playable tile on each end that takes it, a double in game type 2
    /// also laid closed; ends alike in value, tile and arm are given once.</summary>
    public int LegalMoves(Span<BotMove> moves)
    {
        int k = 0;
        var ends = Ends;
        foreach (var tile in Hand)
        {
            if (!IsPlayable(tile)) continue;
            for (int e = 0; e < ends.Length; e++)
            {
                if (!ends[e].Accepts(tile)) continue;
                bool same = false;
                for (int f = 0; f < e && !same; f++)
                    same = ends[f].Accepts(tile) && ends[f].value == ends[e].value && ends[f].prevTile == ends[e].prevTile && ends[f].arm == ends[e].arm;
                if (same) continue;
                bool closable = gameType == 2 && Tiles.IsDouble(tile) && turn > 0;
                if (k < moves.Length) moves[k++] = new BotMove(tile, e, closable);
                if (closable && k < moves.Length) moves[k++] = new BotMove(tile, e, false);
            }
        }
        return k;
    }
}

/// <summary>
/// What every seat has shown of its hand in a round, from the public events: a seat that could not follow the
/// ends holds none of the tiles that fit them (when it drew, its whole hand after the turn still fits none of
/// those ends, as every drawn tile but the last did not fit and the last was laid); in the first round nobody
/// holds a double above the one that opened. Kept as the tiles each seat cannot hold.
/// </summary>
public sealed class SeatKnowledge
{
    readonly int[] _excluded = new int[DominoGame.Seats];
    readonly bool[] _drewThisTurn = new bool[DominoGame.Seats];

    public int ExcludedFor(int seat) => _excluded[seat];

    public void NewRound()
    {
        Array.Clear(_excluded);
        Array.Clear(_drewThisTurn);
    }

    /// <summary>After the deal: in the first round the opening double is the highest dealt, so the doubles above it lie in the boneyard.</summary>
    public void Opened(int round, int requiredTile, int opener, int seats)
    {
        if (round != 1) return;
        int above = 0;
        int from = requiredTile >= 0 ? Tiles.Low(requiredTile) + 1 : 1;
        for (int v = from; v <= 6; v++) above |= 1 << Tiles.Of(v, v);
        for (int n = 1; n <= seats; n++) _excluded[n] |= above;
    }

    /// <summary>The seat draws a tile because nothing it holds fits the ends.</summary>
    public void Drew(int seat, ReadOnlySpan<OpenEnd> ends)
    {
        if (_drewThisTurn[seat]) return;
        _drewThisTurn[seat] = true;
        // New tiles come in: what was known of the old hand no longer holds for the new one, except the ends now.
        _excluded[seat] = Fitting(ends);
    }

    /// <summary>The seat passes: nothing it holds fits the ends.</summary>
    public void Passed(int seat, ReadOnlySpan<OpenEnd> ends)
    {
        if (!_drewThisTurn[seat]) _excluded[seat] |= Fitting(ends);
        _drewThisTurn[seat] = false;
    }

    public void Placed(int seat) => _drewThisTurn[seat] = false;

    public void CopyTo(SeatView view)
    {
        for (int n = 0; n < DominoGame.Seats; n++) view.excluded[n] = _excluded[n];
    }

    /// <summary>The tiles that fit any live end of the line, one bit each.</summary>
    public static int Fitting(ReadOnlySpan<OpenEnd> ends)
    {
        int mask = 0;
        for (int t = 0; t < Tiles.Count; t++)
            foreach (var e in ends)
                if (!e.start && e.Accepts(t)) { mask |= 1 << t; break; }
        return mask;
    }
}
