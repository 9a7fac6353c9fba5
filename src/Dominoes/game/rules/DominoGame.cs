using System.Runtime.CompilerServices;
using Dominoes.Platform;

namespace Dominoes.Game.Rules;

/// <summary>
/// One game of dominoes as plain state: the deck in its order, the hands, the boneyard, the open ends of the
/// line, the turn, the seats' totals. Seats are numbered 1 to <see cref="seats"/>; arrays indexed by seat have an
/// unused slot 0. The moves are checked only as far as the rules need; <see cref="BotPlayer"/> drives it.
/// </summary>
public sealed class DominoGame
{
    public const int Boneyard = -1, Table = 0;
    public const int Seats = DominoRules.MaxSeats + 1;

    public readonly int gameType, seats;
    /// <summary>The 28 tiles in the deck's order; it is shuffled again, not made anew, every round.</summary>
    public readonly int[] deck = new int[Tiles.Count];
    /// <summary>Where each tile is: <see cref="Boneyard"/>, <see cref="Table"/> or the seat holding it.</summary>
    readonly sbyte[] _place = new sbyte[Tiles.Count];
    readonly bool[] _closed = new bool[Tiles.Count];
    public readonly int[][] hands = new int[Seats][];
    public readonly int[] handCounts = new int[Seats];
    // The boneyard's tiles in the deck's order, the order a draw picks from; boneyardCount of them.
    readonly int[] _boneyard = new int[Tiles.Count];
    OpenEnd[] _ends = new OpenEnd[48];
    int _endCount;
    // The pips the open ends ask for, one bit each (bit 7: an end takes any tile), for the many playability tests.
    int _endPips;
    // How many tiles off the table show each pips value (a double once): a round is blocked when no end's value is left.
    readonly int[] _pipsOffTable = new int[7];
    int _offTablePips;
    public readonly bool[] active = new bool[Seats];
    public readonly int[] points = new int[Seats], draft = new int[Seats], eggs = new int[Seats];
    readonly int[] _handValues = new int[Seats];
    readonly bool[] _wentOut = new bool[Seats];
    readonly int[] _roundStart = new int[Seats], _beforeRoundEnd = new int[Seats];
    readonly int[] _totals;

    /// <summary>The game's round counter as the opening rule reads it: it goes up only after a round in which somebody holds points.</summary>
    public int round = 1;
    /// <summary>Rounds played so far in this game, the current one included once it is dealt.</summary>
    public int roundsPlayed;
    /// <summary>Tiles laid this round.</summary>
    public int turn;
    /// <summary>Tiles laid this game.</summary>
    public int moves;
    public int firstTurnPlayer;
    /// <summary>The seat to move (or that moved last, once the round is over).</summary>
    public int mover;
    public int requiredTile = -1;
    public bool requiredDouble;
    /// <summary>The first tile of the latest round that has one; −1 before the game's first tile.</summary>
    public int firstPlaced = -1;
    public int handSize;
    public int playersLeft;
    public int boneyardCount;
    public int lastEliminated;
    public bool roundOver, roundBlocked, gameOver;
    public int winner;
    public IMoveLog? log;
    public int gameNumber = 1;

    public DominoGame(int gameType, int seats)
    {
        if (gameType is < 1 or > 4) throw new ArgumentOutOfRangeException(nameof(gameType));
        if (seats is < 2 or > DominoRules.MaxSeats) throw new ArgumentOutOfRangeException(nameof(seats));
        this.gameType = gameType;
        this.seats = seats;
        for (int n = 0; n < Seats; n++) hands[n] = new int[Tiles.Count];
        _totals = new int[seats];
        NewGame();
    }

    /// <summary>Back to the start of a game: the deck in making order, every seat in, no points.</summary>
    public void NewGame()
    {
        for (int i = 0; i < Tiles.Count; i++) deck[i] = i;
        for (int n = 0; n < Seats; n++)
        {
            active[n] = n >= 1 && n <= seats;
            points[n] = draft[n] = eggs[n] = 0;
        }
        round = 1; roundsPlayed = 0; moves = 0; firstTurnPlayer = 0; firstPlaced = -1; lastEliminated = 0;
        playersLeft = seats;
        handSize = DominoRules.HandSize(seats, gameType);
        if (playersLeft == 2) handSize = 7;
        gameOver = false; winner = 0;
        ClearTable();
    }

    void ClearTable()
    {
        for (int i = 0; i < Tiles.Count; i++) { _place[i] = Boneyard; _closed[i] = false; }
        for (int v = 0; v < 7; v++) _pipsOffTable[v] = 7;
        _offTablePips = 0x7F;
        for (int n = 0; n < Seats; n++) handCounts[n] = 0;
        boneyardCount = Tiles.Count;
        deck.CopyTo(_boneyard, 0);
        _endCount = 0;
        _ends[_endCount++] = OpenEnd.StartPosition;
        _endPips = AnyTile;
        turn = 0;
        requiredDouble = false;
        requiredTile = -1;
        roundOver = roundBlocked = false;
    }

    // ---- reading ------------------------------------------------------------------------------

    public ReadOnlySpan<OpenEnd> Ends => new(_ends, 0, _endCount);
    public ReadOnlySpan<int> Hand(int seat) => new(hands[seat], 0, handCounts[seat]);
    public int PlaceOf(int tile) => _place[tile];
    public bool IsClosed(int tile) => _closed[tile];

    /// <summary>The k-th boneyard tile in the deck's order (the order a draw picks from).</summary>
    public int BoneyardTile(int k) => (uint)k < (uint)boneyardCount ? _boneyard[k] : -1;

    const int AnyTile = 1 << 7;
    static readonly int[] _tilePips = MakeTilePips();

    static int[] MakeTilePips()
    {
        var pips = new int[Tiles.Count];
        for (int t = 0; t < Tiles.Count; t++) pips[t] = (1 << Tiles.Low(t)) | (1 << Tiles.High(t)) | AnyTile;
        return pips;
    }

    /// <summary>The same answer as <see cref="DominoRules.IsPlayable"/>, from the ends' pips.</summary>
    public bool IsPlayable(int tile)
    {
        if (turn == 0)
        {
            if (round == 1 && requiredTile >= 0) return tile == requiredTile;
            if (round > 1 && DominoRules.IsCross(gameType) && requiredDouble) return Tiles.IsDouble(tile);
        }
        return (_endPips & _tilePips[tile]) != 0;
    }

    /// <summary>
    /// <see cref="DominoRules.BotChoice"/> outside game type 3 once the first tile is down: the playable tile
    /// with the most pips, the last of equals; −1 when none fits.
    /// </summary>
    public int MostPipsPlayable(int seat)
    {
        // Branch-free: each playable tile's key is its pips, then its place (the last of equals wins); an
        // unplayable one's is −1. The largest key is the choice.
        var hand = hands[seat];
        int key = -1, pips = _endPips;
        for (int i = 0, n = handCounts[seat]; i < n; i++)
        {
            int t = hand[i];
            int fits = (int)((uint)-(pips & _tilePips[t]) >> 31);
            key = Math.Max(key, ((Tiles.Pips(t) << 5) | i) | (fits - 1));
        }
        return key < 0 ? -1 : hand[key & 31];
    }

    /// <summary>
    /// <see cref="DominoRules.BotChoice"/> in game type 3: the playable tile whose estimate is the highest multiple
    /// of 5 above 0, else the first playable; −1 when none fits.
    /// </summary>
    public int BestOpenEndPlayable(int seat)
    {
        var hand = hands[seat];
        var estimates = new DominoRules.OpenEndEstimate(Ends, firstPlaced);
        int choice = -1, best = 0;
        for (int i = 0, n = handCounts[seat]; i < n; i++)
        {
            int t = hand[i];
            if (!IsPlayable(t)) continue;
            if (choice < 0) choice = t;
            int estimate = estimates.For(t);
            if (estimate % 5 == 0 && estimate > best) { best = estimate; choice = t; }
        }
        return choice;
    }

    /// <summary><see cref="DominoRules.FirstEndFor"/> on this game's ends.</summary>
    public int FirstEndFor(int tile)
    {
        int lo = Tiles.Low(tile), hi = Tiles.High(tile);
        var ends = _ends;
        for (int i = 0, n = _endCount; i < n; i++)
        {
            int v = ends[i].value;
            if (v == lo || v == hi || v == OpenEnd.Any) return i;
        }
        return -1;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    void UpdateEndPips()
    {
        int pips = 0;
        for (int i = 0; i < _endCount; i++)
        {
            // Without branches: a value of 0 to 6 sets its bit, the start position the any-tile bit, others none.
            int v = _ends[i].value;
            pips |= (1 << (v & 31)) & -((uint)v <= 6 ? 1 : 0);
            pips |= AnyTile & -(v == OpenEnd.Any ? 1 : 0);
        }
        _endPips = pips;
    }

    public bool AnyPlayable(int seat)
    {
        var hand = hands[seat];
        for (int i = 0; i < handCounts[seat]; i++) if (IsPlayable(hand[i])) return true;
        return false;
    }

    /// <summary>Blocked: no tile in the boneyard or in any hand can be laid.</summary>
    public bool IsBlocked()
    {
        if (turn > 0 && (_endPips & AnyTile) == 0) return (_endPips & _offTablePips) == 0;
        for (int i = 0; i < Tiles.Count; i++)
        {
            int t = deck[i];
            if (_place[t] == Table) continue;
            if (IsPlayable(t)) return false;
        }
        return true;
    }

    public int HandValue(int seat) => DominoRules.HandValue(Hand(seat));

    public int OpenEndTotal() => DominoRules.OpenEndTotal(Ends, firstPlaced);

    /// <summary><see cref="DominoRules.NextSeatWithTiles"/> for this game's seats.</summary>
    public int NextSeat(int seat)
    {
        for (int tries = 0; tries < 4; tries++)
        {
            seat = seat == seats ? 1 : seat + 1;
            if (handCounts[seat] > 0 && active[seat]) return seat;
        }
        return 0;
    }

    public int ActiveSeats()
    {
        int k = 0;
        for (int n = 1; n <= seats; n++) if (active[n]) k++;
        return k;
    }

    // ---- a position for a search ---------------------------------------------------------------

    /// <summary>
    /// The round of <paramref name="view"/> as a playable game, with the tiles the view does not show dealt as
    /// given: <paramref name="dealt"/>[n] holds seat n's hand for every seat (its own included), the rest lie in
    /// <paramref name="boneyard"/>. The view's seat is to move. No log is written.
    /// </summary>
    public void LoadPosition(SeatView view, int[][] dealt, ReadOnlySpan<int> boneyard)
    {
        if (view.gameType != gameType || view.seats != seats) throw new ArgumentException("the view is of another game");
        log = null;
        for (int i = 0; i < Tiles.Count; i++) { _place[i] = Boneyard; _closed[i] = false; }
        for (int v = 0; v < 7; v++) _pipsOffTable[v] = 7;
        _offTablePips = 0x7F;
        for (int t = 0; t < Tiles.Count; t++)
        {
            if ((view.onTable & (1 << t)) == 0) continue;
            _place[t] = Table;
            if (--_pipsOffTable[Tiles.Low(t)] == 0) _offTablePips &= ~(1 << Tiles.Low(t));
            if (!Tiles.IsDouble(t) && --_pipsOffTable[Tiles.High(t)] == 0) _offTablePips &= ~(1 << Tiles.High(t));
        }
        for (int n = 0; n < Seats; n++)
        {
            handCounts[n] = 0;
            active[n] = n >= 1 && n <= seats && view.active[n];
            points[n] = view.points[n]; draft[n] = view.draft[n]; eggs[n] = view.eggs[n];
        }
        for (int n = 1; n <= seats; n++)
        {
            int count = view.handCounts[n];
            var hand = hands[n];
            var from = dealt[n];
            for (int i = 0; i < count; i++) { hand[i] = from[i]; _place[from[i]] = (sbyte)n; }
            handCounts[n] = count;
        }
        boneyardCount = boneyard.Length;
        boneyard.CopyTo(_boneyard);
        _endCount = 0;
        foreach (var e in view.Ends) if (e.value != OpenEnd.UsedUp) Add(e);
        UpdateEndPips();
        round = view.round; turn = view.turn; firstPlaced = view.firstPlaced;
        requiredTile = view.requiredTile; requiredDouble = view.requiredDouble;
        mover = view.seat;
        roundsPlayed = 1; moves = 0;
        playersLeft = ActiveSeats();
        roundOver = roundBlocked = gameOver = false;
        winner = 0;
    }

    // ---- a round ------------------------------------------------------------------------------

    /// <summary>A new round: the table cleared, the deck shuffled (the first round's deck is the making order).</summary>
    public void BeginRound(GameRandom random)
    {
        if (roundsPlayed > 0)
        {
            playersLeft = 0;
            for (int n = 1; n <= seats; n++) if (active[n]) playersLeft++;
            if (playersLeft == 2) handSize = 7;
        }
        ClearTable();
        DominoRules.Shuffle(deck, gameType, seats * handSize, random);
        deck.CopyTo(_boneyard, 0);
    }

    /// <summary>Deals each seat in play its slice of the deck, then chooses the seat that opens.</summary>
    public void Deal()
    {
        roundsPlayed++;
        for (int n = 1; n <= seats; n++) _roundStart[n] = points[n];
        // Seat n's slice of the deck goes to its hand when it is in play; the rest stays in the boneyard in order.
        int left = 0, seat = 1, ofSeat = 0;
        for (int i = 0; i < Tiles.Count; i++)
        {
            int tile = deck[i];
            if (seat <= seats && active[seat])
            {
                _place[tile] = (sbyte)seat;
                hands[seat][handCounts[seat]++] = tile;
            }
            else _boneyard[left++] = tile;
            if (++ofSeat == handSize) { seat++; ofSeat = 0; }
        }
        boneyardCount = left;
        mover = DominoRules.Opener(gameType, round, seats, firstTurnPlayer, hands, handCounts, active, out requiredTile, out requiredDouble);
        log?.Deal(this);
    }

    /// <summary>The seat to move takes a tile from the boneyard.</summary>
    public void Draw(int tile)
    {
        if (_place[tile] != Boneyard) throw new InvalidOperationException("tile " + Tiles.Name(tile) + " is not in the boneyard");
        int k = 0;
        while (_boneyard[k] != tile) k++;
        DrawAt(k);
    }

    /// <summary>The seat to move takes the k-th boneyard tile (<see cref="BoneyardTile"/>); returns it.</summary>
    public int DrawAt(int k)
    {
        if ((uint)k >= (uint)boneyardCount) throw new ArgumentOutOfRangeException(nameof(k));
        int tile = _boneyard[k];
        int count = --boneyardCount;
        for (int i = k; i < count; i++) _boneyard[i] = _boneyard[i + 1];
        _place[tile] = (sbyte)mover;
        hands[mover][handCounts[mover]++] = tile;
        log?.Draw(this, mover, tile);
        return tile;
    }

    /// <summary>
    /// The seat to move lays a tile of its hand on an open end (by index into <see cref="Ends"/>); then the turn
    /// passes on, or the round ends. Returns the points the placement scored.
    /// </summary>
    public int Place(int tile, int endIndex, bool closed)
    {
        int seat = mover;
        if (_place[tile] != seat) throw NotHeld(seat, tile);
        if ((uint)endIndex >= (uint)_endCount) throw new ArgumentOutOfRangeException(nameof(endIndex));
        var end = _ends[endIndex];
        if (!end.start && !end.Accepts(tile)) throw DoesNotFit(tile, end.value);
        if (turn == 0) firstPlaced = tile;
        turn++;
        moves++;
        _place[tile] = Table;
        _closed[tile] = closed;
        if (--_pipsOffTable[Tiles.Low(tile)] == 0) _offTablePips &= ~(1 << Tiles.Low(tile));
        if (!Tiles.IsDouble(tile) && --_pipsOffTable[Tiles.High(tile)] == 0) _offTablePips &= ~(1 << Tiles.High(tile));
        var hand = hands[seat];
        int count = handCounts[seat];
        // One pass without branches: every other tile moves up over the one laid, in order.
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            int t = hand[i];
            hand[kept] = t;
            kept += t != tile ? 1 : 0;
        }
        handCounts[seat] = kept;

        // The end played on goes; the ends the tile opens come last in the line's order.
        for (int i = endIndex; i < _endCount - 1; i++) _ends[i] = _ends[i + 1];
        _endCount--;
        if (end.start)
            foreach (var arm in DominoRules.FirstArms(gameType))
                Add(new OpenEnd(DominoRules.FirstTileEndValue(tile, arm), tile, arm, false));
        else Add(new OpenEnd(DominoRules.ValueAfter(tile, end.value, closed), tile, end.arm, false));
        UpdateEndPips();

        int scored = 0;
        if (gameType == 3)
        {
            int total = OpenEndTotal();
            if (total % 5 == 0) { scored = total; points[seat] += total; }
        }
        log?.Place(this, seat, tile, end.start ? -1 : end.value, endIndex, closed, scored);
        AfterMove();
        return scored;
    }

    // The refusals are made out of line, so the move's own code stays short.
    [MethodImpl(MethodImplOptions.NoInlining)]
    static InvalidOperationException NotHeld(int seat, int tile) => new("seat " + seat + " does not hold " + Tiles.Name(tile));

    [MethodImpl(MethodImplOptions.NoInlining)]
    static InvalidOperationException DoesNotFit(int tile, int value) => new(Tiles.Name(tile) + " does not fit an end of " + value);

    void Add(OpenEnd end)
    {
        if (_endCount == _ends.Length) Array.Resize(ref _ends, _ends.Length * 2);
        _ends[_endCount++] = end;
    }

    /// <summary>The seat to move cannot lay a tile and the boneyard gives none: the turn passes on.</summary>
    public void Pass()
    {
        log?.Pass(this, mover);
        AfterMove();
    }

    void AfterMove()
    {
        if (handCounts[mover] == 0 && active[mover]) { EndRound(false); return; }
        if (IsBlocked()) { EndRound(true); return; }
        mover = NextSeat(mover);
    }

    void EndRound(bool blocked)
    {
        roundOver = true;
        roundBlocked = blocked;
        for (int n = 1; n <= seats; n++) { _handValues[n] = HandValue(n); _wentOut[n] = false; }
        var beforeRoundEnd = _beforeRoundEnd;
        for (int n = 1; n <= seats; n++) beforeRoundEnd[n] = points[n];
        DominoRules.ScoreRound(gameType, seats, blocked, mover, _handValues, points, draft, eggs);
        lastEliminated = DominoRules.Eliminate(gameType, seats, points, active, _wentOut);

        bool someoneScored = false;
        for (int n = 1; n <= seats; n++) if (points[n] > 0) someoneScored = true;
        if (someoneScored) { firstTurnPlayer = mover; round++; }

        for (int n = 1; n <= seats; n++) _totals[n - 1] = points[n];
        gameOver = DominoRules.GameOver(gameType, _totals, false, true, ActiveSeats(), out int top, out _, out _, out _);
        winner = gameOver ? top : 0;
        log?.RoundEnd(this, blocked, beforeRoundEnd, _wentOut);
    }
}

/// <summary>What a game's events are told to (the move log).</summary>
public interface IMoveLog
{
    void Deal(DominoGame game);
    void Draw(DominoGame game, int seat, int tile);
    /// <param name="at">The value of the end laid on; −1 for the round's first tile.</param>
    void Place(DominoGame game, int seat, int tile, int at, int endIndex, bool closed, int points);
    void Pass(DominoGame game, int seat);
    /// <param name="before">Each seat's total before the round end's scoring.</param>
    void RoundEnd(DominoGame game, bool blocked, ReadOnlySpan<int> before, ReadOnlySpan<bool> wentOut);
}
