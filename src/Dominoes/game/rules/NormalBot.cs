namespace Dominoes.Game.Rules;

/// <summary>
/// The Normal bot: a heuristic over what its seat has seen. It weighs each legal move by the pips it sheds, the
/// points it scores (game type 3, less what the next seat could score in reply), how many of its own tiles
/// still fit afterwards and how many suits it keeps, how likely the next seats are to follow the new ends
/// (counting the tiles it has not seen and the suits each seat showed it lacks), and blocks the leader harder.
/// </summary>
public sealed class NormalBot : IBot
{
    public BotStrength Strength => BotStrength.Normal;

    /// <summary>The weights of the heuristic; the defaults are the tuned ones.</summary>
    public sealed class Weights
    {
        public double pips = 1.0, pipsScoring = 0.35, points = 1.6, replyThreat = 0.55, ownFit = 1.1, suits = 0.6,
            double_ = 1.8, stuck = 3.0, leaderStuck = 1.5, goOut = 1000;
    }

    readonly Weights _w;
    readonly BotMove[] _moves = new BotMove[64];
    readonly OpenEnd[] _after = new OpenEnd[64];

    public NormalBot(Weights? weights = null) { _w = weights ?? new Weights(); }

    public BotMove Choose(SeatView view)
    {
        int count = view.LegalMoves(_moves);
        if (count == 0) return BotMove.None;
        if (count == 1) return _moves[0];
        int best = 0;
        double bestScore = double.NegativeInfinity;
        for (int i = 0; i < count; i++)
        {
            double score = Score(view, _moves[i]);
            if (score > bestScore) { bestScore = score; best = i; }
        }
        return _moves[best];
    }

    /// <summary>The ends of the line after a move, into <paramref name="after"/>; returns how many.</summary>
    public static int EndsAfter(SeatView view, BotMove move, Span<OpenEnd> after)
    {
        var ends = view.Ends;
        int k = 0;
        for (int i = 0; i < ends.Length; i++)
            if (i != move.endIndex && ends[i].value != OpenEnd.UsedUp) after[k++] = ends[i];
        var end = ends[move.endIndex];
        if (end.start)
            foreach (var arm in DominoRules.FirstArms(view.gameType))
                after[k++] = new OpenEnd(DominoRules.FirstTileEndValue(move.tile, arm), move.tile, arm, false);
        else after[k++] = new OpenEnd(DominoRules.ValueAfter(move.tile, end.value, move.closed), move.tile, end.arm, false);
        return k;
    }

    /// <summary>The points a move scores at once (game type 3 only).</summary>
    public static int PointsOf(SeatView view, BotMove move, Span<OpenEnd> after)
    {
        if (view.gameType != 3) return 0;
        int k = EndsAfter(view, move, after);
        int first = view.turn == 0 ? move.tile : view.firstPlaced;
        return DominoRules.OpenEndPoints(DominoRules.OpenEndTotal(after[..k], first));
    }

    double Score(SeatView view, BotMove move)
    {
        var w = _w;
        int tile = move.tile;
        var after = _after.AsSpan();
        int endCount = EndsAfter(view, move, after);
        var ends = after[..endCount];
        bool scoring = view.gameType == 3;
        int me = view.seat;
        double score = 0;

        if (view.handCounts[me] == 1) score += w.goOut;
        score += (scoring ? w.pipsScoring : w.pips) * Tiles.Pips(tile);
        if (Tiles.IsDouble(tile)) score += w.double_;

        // What is left in the hand: the tiles that still fit the new ends, and the suits kept.
        int fit = 0, suits = 0;
        foreach (var t in view.Hand)
        {
            if (t == tile) continue;
            suits |= (1 << Tiles.Low(t)) | (1 << Tiles.High(t));
            foreach (var e in ends) if (e.Accepts(t)) { fit++; break; }
        }
        score += w.ownFit * Math.Min(fit, 3) + w.suits * System.Numerics.BitOperations.PopCount((uint)suits);

        int first = view.turn == 0 ? tile : view.firstPlaced;
        if (scoring) score += w.points * DominoRules.OpenEndPoints(DominoRules.OpenEndTotal(ends, first));

        // The next seats: how likely each is to follow, from the tiles this seat has not seen.
        int unseen = view.Unseen & ~(1 << tile);
        int leader = Leader(view);
        int seat = me;
        for (int step = 0; step < view.seats - 1; step++)
        {
            seat = seat == view.seats ? 1 : seat + 1;
            if (!view.active[seat] || view.handCounts[seat] == 0) continue;
            int possible = unseen & ~view.excluded[seat];
            int fitting = 0;
            double threat = 0;
            for (int t = 0; t < Tiles.Count; t++)
            {
                if ((possible & (1 << t)) == 0) continue;
                bool fits = false;
                foreach (var e in ends) if (e.Accepts(t)) { fits = true; break; }
                if (!fits) continue;
                fitting++;
                if (scoring && step == 0) threat = Math.Max(threat, BestReply(view, ends, first, t));
            }
            // The chance the seat holds none of the fitting tiles, its tiles drawn from the unseen ones.
            double pNone = ChanceOfNone(System.Numerics.BitOperations.PopCount((uint)possible), fitting, view.handCounts[seat]);
            double weight = step == 0 ? 1.0 : 0.5;
            score += weight * w.stuck * pNone * (seat == leader ? w.leaderStuck : 1.0);
            if (scoring && step == 0) score -= w.replyThreat * threat * (1 - pNone);
        }
        return score;
    }

    /// <summary>The most points a tile could score laid on any of the ends.</summary>
    static int BestReply(SeatView view, ReadOnlySpan<OpenEnd> ends, int first, int tile)
    {
        Span<OpenEnd> next = stackalloc OpenEnd[ends.Length + 1];
        int best = 0;
        for (int i = 0; i < ends.Length; i++)
        {
            if (!ends[i].Accepts(tile)) continue;
            int k = 0;
            for (int j = 0; j < ends.Length; j++) if (j != i) next[k++] = ends[j];
            next[k++] = new OpenEnd(DominoRules.ValueAfter(tile, ends[i].value, false), tile, ends[i].arm, false);
            best = Math.Max(best, DominoRules.OpenEndPoints(DominoRules.OpenEndTotal(next[..k], first)));
        }
        return best;
    }

    /// <summary>The chance that <paramref name="hand"/> tiles drawn from <paramref name="pool"/> miss all <paramref name="good"/> ones.</summary>
    static double ChanceOfNone(int pool, int good, int hand)
    {
        if (good == 0) return 1;
        if (hand > pool - good) return 0;
        double p = 1;
        for (int i = 0; i < hand; i++) p *= (double)(pool - good - i) / (pool - i);
        return p;
    }

    /// <summary>The opponent best placed to win the game: the fewest points (the most in game type 3).</summary>
    static int Leader(SeatView view)
    {
        int leader = 0, best = 0;
        for (int n = 1; n <= view.seats; n++)
        {
            if (n == view.seat || !view.active[n]) continue;
            int standing = view.gameType == 3 ? view.points[n] : -(view.points[n] + view.draft[n] + view.eggs[n]);
            if (leader == 0 || standing > best) { leader = n; best = standing; }
        }
        return leader;
    }
}
