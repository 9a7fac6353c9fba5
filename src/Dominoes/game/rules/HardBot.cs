using Dominoes.Platform;

namespace Dominoes.Game.Rules;

/// <summary>
/// The Hard bot: determinised Monte Carlo over the rules model. For each of a number of worlds it deals the
/// tiles its seat cannot see to the other hands and the boneyard, at random but consistently with what it has
/// seen (each hand's size, the suits a seat showed it lacks), plays every legal move in that same world and the
/// round out from there, and keeps the move with the best mean chance of winning the game that the round leaves. It reads only its
/// <see cref="SeatView"/>, so it knows nothing the rules hide.
/// </summary>
public sealed class HardBot : IBot
{
    public BotStrength Strength => BotStrength.Hard;

    /// <summary>Worlds sampled for a decision: enough for a steady choice, within a few milliseconds a move.</summary>
    public const int DefaultWorlds = 200;

    readonly GameRandom _random;
    readonly int _worlds;
    readonly BotMove[] _moves = new BotMove[64];
    readonly double[] _totals = new double[64];
    readonly int[][] _dealt = new int[DominoGame.Seats][];
    readonly int[] _pool = new int[Tiles.Count], _boneyard = new int[Tiles.Count];
    readonly int[] _order = new int[DominoGame.Seats];
    DominoGame? _world;
    NormalBot? _fallback;

    readonly int _guidedPlies;
    readonly NormalBot _guide = new();
    readonly SeatView _playoutView = new();

    /// <summary>Moves after the searched one that the playouts make with the Normal heuristic.</summary>
    public const int DefaultGuidedPlies = 2;

    public HardBot(int seed, int worlds = DefaultWorlds, int guidedPlies = DefaultGuidedPlies)
    {
        _guidedPlies = guidedPlies;
        _random = new GameRandom(seed);
        _worlds = Math.Max(1, worlds);
        for (int n = 0; n < DominoGame.Seats; n++) _dealt[n] = new int[Tiles.Count];
    }

    /// <summary>When set, a decision stops sampling once this many milliseconds have gone (null: every world, the
    /// same choice on any machine).</summary>
    public double? timeBudgetMs;

    /// <summary>Worlds that could not be dealt within the known voids and were dealt freely instead (for tests).</summary>
    public int relaxedDeals;

    public BotMove Choose(SeatView view)
    {
        int count = view.LegalMoves(_moves);
        if (count == 0) return BotMove.None;
        if (count == 1) return _moves[0];
        if (!Consistent(view)) return (_fallback ??= new NormalBot()).Choose(view);
        if (_world == null || _world.gameType != view.gameType || _world.seats != view.seats)
            _world = new DominoGame(view.gameType, view.seats);
        var world = _world;
        Array.Clear(_totals, 0, count);
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        for (int w = 0; w < _worlds; w++)
        {
            // In play a slow machine stops early rather than keep the player waiting; tournaments search every world.
            if (timeBudgetMs is double budget && w > 0 && System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds > budget) break;
            int boneyard = Deal(view);
            var pile = new ReadOnlySpan<int>(_boneyard, 0, boneyard);
            for (int m = 0; m < count; m++)
            {
                world.LoadPosition(view, _dealt, pile);
                _totals[m] += PlayOut(world, view, _moves[m]);
            }
        }
        int best = 0;
        for (int m = 1; m < count; m++) if (_totals[m] > _totals[best]) best = m;
        return _moves[best];
    }

    /// <summary>Plays the move, then the round out (the next moves by the Normal heuristic, the rest by the game's
    /// own bot); returns the view's seat's chance of winning the game from there.</summary>
    double PlayOut(DominoGame game, SeatView view, BotMove move)
    {
        int me = view.seat;
        game.Place(move.tile, move.endIndex, move.closed);
        for (int ply = 0; !game.roundOver; ply++)
        {
            if (ply < _guidedPlies && game.AnyPlayable(game.mover))
            {
                // The next few moves as a thinking player makes them, the rest as the game's own bot does.
                var reply = _guide.Choose(_playoutView.Load(game, game.mover, null));
                game.Place(reply.tile, reply.endIndex, reply.closed);
                continue;
            }
            if (BotPlayer.Choose(game, out int tile, out int end))
            {
                game.Place(tile, end, DominoRules.BotLaysClosed(game.gameType, tile, game.turn));
                continue;
            }
            bool fits = false;
            while (game.boneyardCount > 0 && !fits)
                fits = game.IsPlayable(game.DrawAt(_random.Range(0, game.boneyardCount)));
            if (!fits) game.Pass();
        }
        return WinChance(game, me);
    }

    /// <summary>How wide a lead of points counts in the chance of winning from the totals.</summary>
    public const double Spread = 15;

    /// <summary>
    /// The seat's chance of winning the game once the round is over: certain when the game ended, else a soft
    /// share by the seats' standings (fewer points against a seat, or more points for it in game type 3).
    /// </summary>
    static double WinChance(DominoGame game, int me)
    {
        if (game.gameOver) return game.winner == me ? 1 : game.winner == 0 ? 0.25 : 0;
        double mine = 0, sum = 0;
        for (int n = 1; n <= game.seats; n++)
        {
            if (!game.active[n]) continue;
            double standing = game.gameType == 3 ? game.points[n] : -Burden(game, n);
            double weight = Math.Exp(standing / Spread);
            sum += weight;
            if (n == me) mine = weight;
        }
        return sum > 0 ? mine / sum : 0;
    }

    /// <summary>What a seat has against it (game types 1, 2, 4: points, draft and eggs) or for it (game type 3: points).</summary>
    static int Burden(DominoGame game, int seat) =>
        game.gameType == 3 ? game.points[seat] : game.points[seat] + game.draft[seat] + game.eggs[seat];

    /// <summary>
    /// Deals the unseen tiles at random: the most constrained seats first, each from the tiles it may hold; the
    /// rest to the boneyard. Returns the boneyard's size.
    /// </summary>
    int Deal(SeatView view)
    {
        int me = view.seat;
        var own = view.Hand;
        own.CopyTo(_dealt[me]);
        int unseen = view.Unseen, pool = 0;
        for (int t = 0; t < Tiles.Count; t++) if ((unseen & (1 << t)) != 0) _pool[pool++] = t;

        int others = 0;
        for (int n = 1; n <= view.seats; n++) if (n != me && view.handCounts[n] > 0) _order[others++] = n;
        // The seat with the fewest tiles to choose from per tile to take goes first.
        for (int i = 1; i < others; i++)
            for (int j = i; j > 0 && Slack(view, _order[j], unseen) < Slack(view, _order[j - 1], unseen); j--)
                (_order[j], _order[j - 1]) = (_order[j - 1], _order[j]);

        for (int attempt = 0; attempt < 40; attempt++)
        {
            bool relaxed = attempt == 39;
            for (int i = pool - 1; i > 0; i--)
            {
                int j = _random.Range(0, i + 1);
                (_pool[i], _pool[j]) = (_pool[j], _pool[i]);
            }
            int taken = 0;
            bool ok = true;
            for (int o = 0; o < others && ok; o++)
            {
                int n = _order[o];
                int need = view.handCounts[n], got = 0;
                int allowed = relaxed ? -1 : ~view.excluded[n];
                var hand = _dealt[n];
                // Tiles not yet taken are kept at the front of the pool from position 'taken' on.
                for (int i = taken; i < pool && got < need; i++)
                {
                    int t = _pool[i];
                    if ((allowed & (1 << t)) == 0) continue;
                    (_pool[i], _pool[taken]) = (_pool[taken], _pool[i]);
                    hand[got++] = t;
                    taken++;
                }
                ok = got == need;
            }
            if (!ok) continue;
            if (relaxed) relaxedDeals++;
            int b = 0;
            for (int i = taken; i < pool; i++) _boneyard[b++] = _pool[i];
            return b;
        }
        throw new InvalidOperationException("the unseen tiles do not fill the hands the view counts");
    }

    /// <summary>Whether the unseen tiles are exactly as many as the other hands and the boneyard hold (a table in
    /// the middle of a move may not be).</summary>
    static bool Consistent(SeatView view)
    {
        int need = view.boneyardCount;
        for (int n = 1; n <= view.seats; n++) if (n != view.seat) need += view.handCounts[n];
        return need == System.Numerics.BitOperations.PopCount((uint)view.Unseen);
    }

    static double Slack(SeatView view, int seat, int unseen) =>
        (double)System.Numerics.BitOperations.PopCount((uint)(unseen & ~view.excluded[seat])) / Math.Max(1, view.handCounts[seat]);
}
