using System.Globalization;
using System.Text;

namespace Dominoes.Game.Rules;

/// <summary>
/// Many whole games between bots of named strengths on the rules model, run in parallel with the same results
/// on any number of cores. Seats rotate: game g gives seat s the strength at place (s − 1 + g) mod P of the list,
/// and each deal is played once in every rotation (game g is dealt from seed + g / P), so no strength keeps a
/// seat's or a shuffle's advantage. Prints each strength's share of the games won with its 95 % Wilson interval,
/// its mean final points, and the games a second.
/// </summary>
public static class Tournament
{
    public sealed class Standing
    {
        public BotStrength strength;
        public int games, wins;
        public long points, seatGames;
        public List<double> decisionTimes = new();
        public double WinShare => games == 0 ? 0 : (double)wins / games;
        public double MeanPoints => seatGames == 0 ? 0 : (double)points / seatGames;
    }

    /// <summary>The 95 % Wilson score interval of <paramref name="wins"/> in <paramref name="games"/>.</summary>
    public static (double low, double high) Wilson(int wins, int games)
    {
        if (games == 0) return (0, 1);
        const double z = 1.959963984540054;
        double n = games, p = wins / n, z2 = z * z;
        double centre = (p + z2 / (2 * n)) / (1 + z2 / n);
        double half = z * Math.Sqrt(p * (1 - p) / n + z2 / (4 * n * n)) / (1 + z2 / n);
        return (Math.Max(0, centre - half), Math.Min(1, centre + half));
    }

    /// <summary>The strength of every seat: the list in order, its last name filling the seats it leaves.</summary>
    public static BotStrength[] SeatList(IReadOnlyList<BotStrength> bots, int players)
    {
        var seats = new BotStrength[players];
        for (int s = 0; s < players; s++) seats[s] = bots[Math.Min(s, bots.Count - 1)];
        return seats;
    }

    /// <summary>Plays the games and returns the standings in the order the strengths first appear in the list.</summary>
    public static List<Standing> Play(int games, int gameType, int players, IReadOnlyList<BotStrength> bots, int seed,
        bool timeDecisions = false, int? threads = null)
    {
        var list = SeatList(bots, players);
        var winners = new int[games];
        var totals = new int[games * players];
        var seatOf = new BotStrength[games * players];
        var times = new List<double>[3];
        for (int i = 0; i < 3; i++) times[i] = new List<double>();
        var options = new ParallelOptions { MaxDegreeOfParallelism = threads ?? Environment.ProcessorCount };
        Parallel.For(0, games, options,
            () => new Worker(gameType, players, timeDecisions),
            (g, _, worker) =>
            {
                int rotation = g % players;
                var match = worker.match;
                for (int s = 1; s <= players; s++)
                {
                    var strength = list[(s - 1 + rotation) % players];
                    seatOf[g * players + s - 1] = strength;
                    worker.seatStrength[s] = strength;
                    // Each bot draws from its own generator, seeded by the game and seat.
                    match.SetBot(s, worker.Bot(s, strength, unchecked(seed * 7919 + g * 31 + s)));
                }
                match.Play(unchecked(seed + g / players));
                winners[g] = match.game.winner;
                for (int s = 1; s <= players; s++) totals[g * players + s - 1] = match.game.points[s];
                return worker;
            },
            worker => { lock (times) for (int i = 0; i < 3; i++) times[i].AddRange(worker.times[i]); });

        var standings = new List<Standing>();
        foreach (var strength in list)
            if (!standings.Exists(x => x.strength == strength)) standings.Add(new Standing { strength = strength });
        for (int g = 0; g < games; g++)
        {
            foreach (var st in standings)
            {
                bool sits = false;
                for (int s = 0; s < players; s++)
                {
                    if (seatOf[g * players + s] != st.strength) continue;
                    sits = true;
                    st.points += totals[g * players + s];
                    st.seatGames++;
                }
                if (!sits) continue;
                st.games++;
                if (winners[g] > 0 && seatOf[g * players + winners[g] - 1] == st.strength) st.wins++;
            }
        }
        foreach (var st in standings)
        {
            st.decisionTimes = times[(int)st.strength - 1];
            st.decisionTimes.Sort();
        }
        return standings;
    }

    sealed class Worker
    {
        public readonly BotMatch match;
        public readonly BotStrength[] seatStrength = new BotStrength[DominoGame.Seats];
        public readonly List<double>[] times = { new(), new(), new() };
        readonly IBot?[,] _bots = new IBot?[DominoGame.Seats, 4];

        public Worker(int gameType, int players, bool timeDecisions)
        {
            match = new BotMatch(gameType, players);
            if (timeDecisions) match.decisionTimed = (seat, ms) => times[(int)seatStrength[seat] - 1].Add(ms);
        }

        public IBot Bot(int seat, BotStrength strength, int seed)
        {
            var bot = _bots[seat, (int)strength];
            if (strength == BotStrength.Hard || bot == null) _bots[seat, (int)strength] = bot = BotStrengths.Create(strength, seed);
            return bot;
        }
    }

    /// <summary>The tournament command: plays and prints. Returns the exit code (0, or 1 when a bot broke a rule).</summary>
    public static int Run(int games, int gameType, int players, IReadOnlyList<BotStrength> bots, int? seed, bool json,
        TextWriter output, TextWriter error)
    {
        int first = seed ?? Environment.TickCount;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        List<Standing> standings;
        try { standings = Play(games, gameType, players, bots, first, timeDecisions: true); }
        catch (AggregateException e) when (e.InnerException is InvalidOperationException inner)
        {
            error.WriteLine("Tournament check failed: " + inner.Message);
            return 1;
        }
        double seconds = Math.Max(1e-9, System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds);
        double perSecond = games / seconds;
        var inv = CultureInfo.InvariantCulture;
        if (!json)
            output.WriteLine(string.Format(inv, "{0} games of game type {1}, {2} players, seed {3}, seats rotated", games, gameType, players, first));
        foreach (var st in standings)
        {
            var (low, high) = Wilson(st.wins, st.games);
            if (json)
            {
                var sb = new StringBuilder();
                sb.Append(inv, $"{{\"bot\":\"{BotStrengths.Name(st.strength)}\",\"games\":{st.games},\"wins\":{st.wins},");
                sb.Append(inv, $"\"win_share\":{Math.Round(st.WinShare, 4)},\"ci95\":[{Math.Round(low, 4)},{Math.Round(high, 4)}],");
                sb.Append(inv, $"\"mean_points\":{Math.Round(st.MeanPoints, 2)},\"games_per_second\":{Math.Round(perSecond, 1)}");
                if (st.decisionTimes.Count > 0)
                    sb.Append(inv, $",\"decision_ms_median\":{Math.Round(Percentile(st.decisionTimes, 0.5), 3)},\"decision_ms_p99\":{Math.Round(Percentile(st.decisionTimes, 0.99), 3)}");
                sb.Append('}');
                output.WriteLine(sb.ToString());
            }
            else
            {
                output.WriteLine(string.Format(inv, "{0,-7} wins {1,6} of {2,6}  {3,6:0.00} %  (95 % CI {4:0.00} - {5:0.00} %)  mean points {6:0.00}{7}",
                    BotStrengths.Name(st.strength), st.wins, st.games, st.WinShare * 100, low * 100, high * 100, st.MeanPoints,
                    st.decisionTimes.Count > 0
                        ? string.Format(inv, "  decision median {0:0.000} ms, p99 {1:0.000} ms", Percentile(st.decisionTimes, 0.5), Percentile(st.decisionTimes, 0.99))
                        : ""));
            }
        }
        if (!json) output.WriteLine(string.Format(inv, "{0:0.0} games a second", perSecond));
        output.Flush();
        return 0;
    }

    /// <summary>The value at fraction <paramref name="q"/> of a sorted list (nearest rank).</summary>
    public static double Percentile(List<double> sorted, double q)
    {
        if (sorted.Count == 0) return 0;
        int i = (int)Math.Ceiling(q * sorted.Count) - 1;
        return sorted[Math.Clamp(i, 0, sorted.Count - 1)];
    }
}
