/*
 * Replays a simulation's move log, one JSON line at a time, against an independent bookkeeping of
 * the game. Read sends each line to the method for its event; that method checks the line against
 * the referee's state, then updates the state, and a mismatch throws RuleBroken. Two fields carry
 * demands from one event to the next: expectRoundEnd allows only a round end, and mustPlace only a
 * placement. Lines must therefore be read in order and by the same Referee, which resets itself at
 * the first deal after a summary. One test runs many games through it, and the other corrupts a
 * line to prove that it notices.
 */
using System.Text.Json;

namespace Dominoes.Tests.Rules;

/// <summary>
/// A referee that knows the rules of the four game types and reads nothing but the move log: it keeps its own
/// hands, boneyard, line and totals, and checks every event of many games against them.
/// </summary>
public class MoveLogRefereeTests
{
    [Theory]
    [MemberData(nameof(MoveLogRuns.EveryTypeAndSeatCount), MemberType = typeof(MoveLogRuns))]
    public void Every_event_of_many_games_keeps_the_rules(int gameType, int players)
    {
        const int games = 40;
        var log = MoveLogRuns.Simulate(games, gameType, players, 300 + gameType * 10 + players, fullScene: false);
        var referee = new Referee(gameType, players);
        int line = 0;
        foreach (var text in log.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            line++;
            try { referee.Read(JsonDocument.Parse(text).RootElement); }
            catch (RuleBroken e) { Assert.Fail($"line {line}: {e.Message}\n{text}"); }
        }
        Assert.Equal(games, referee.gamesEnded);
        Assert.True(referee.draws > 0 && referee.placements > games, "the games should have drawn and placed tiles");
        // Type 3 never puts a seat out, and two-seat games are excused from having to show an
        // elimination.
        if (gameType != 3) Assert.True(referee.eliminations > 0 || players == 2, "a seat should have gone out somewhere");
    }

    [Fact]
    public void The_referee_catches_a_tile_laid_on_an_end_it_does_not_match()
    {
        var log = MoveLogRuns.Simulate(1, 1, 2, 5, fullScene: false).Split('\n');
        // A round's first placement has no "at", so this finds the first tile laid on an existing
        // end.
        int at = Array.FindIndex(log, l => l.Contains("\"event\":\"place\"") && l.Contains("\"at\":"));
        var doc = JsonDocument.Parse(log[at]).RootElement;
        int value = doc.GetProperty("at").GetInt32();
        // The value moves on by one and wraps from 6 to 0, so it stays a legal pip count but no
        // longer equals the value of the end that the line's index names.
        log[at] = log[at].Replace("\"at\":" + value, "\"at\":" + (value + 1) % 7);
        var referee = new Referee(1, 2);
        Assert.Throws<RuleBroken>(() => { foreach (var l in log.Where(l => l.Length > 0)) referee.Read(JsonDocument.Parse(l).RootElement); });
    }

    sealed class RuleBroken : Exception { public RuleBroken(string m) : base(m) { } }

    static void Check(bool ok, string what) { if (!ok) throw new RuleBroken(what); }

    /// <summary>
    /// One open end of the line. The fromFirst flag holds while the end still belongs to the
    /// round's first tile, side marks that tile's left and right ends as opposed to its crosswise
    /// ones, and afterDouble says that a double lies there.
    /// </summary>
    record struct End(int value, bool fromFirst, bool side, bool afterDouble);

    sealed class Referee
    {
        readonly int type, seats;
        public int gamesEnded, draws, placements, eliminations;

        // the game
        int[] totals = new int[5], draft = new int[5], eggs = new int[5];
        bool[] active = new bool[5];
        /// <summary>
        /// Every deal raises rounds, but roundCounter moves on only after a round end that leaves
        /// some seat with a total above 0, so several deals in a row can count as the first round.
        /// </summary>
        int roundCounter, rounds, moves;
        bool newGame = true;
        // the round
        readonly List<string>[] hands = { new(), new(), new(), new(), new() };
        readonly List<string> boneyard = new();
        readonly List<End> ends = new();
        /// <summary>
        /// The number of tiles laid this round is kept in turn; 0 means that the next placement
        /// opens the line.
        /// </summary>
        int mover, turn;
        string? expectRoundEnd; // "blocked" or "out" once the round must end
        /// <summary>
        /// Set when a drawn tile fits an open end, and cleared by the next placement.
        /// </summary>
        bool mustPlace;
        int[] atDeal = new int[5];
        int lastMover;
        /// <summary>
        /// True when any seat's total was above 0 at the last round end, even if that round itself
        /// added nothing.
        /// </summary>
        bool scoredLastRound;

        public Referee(int type, int seats) { this.type = type; this.seats = seats; }

        static int Lo(string t) => t[0] - '0';
        static int Hi(string t) => t[1] - '0';
        static bool Double(string t) => t[0] == t[1];
        static int Pips(string t) => Lo(t) + Hi(t);
        bool Cross => type is 2 or 3;

        /// <summary>
        /// The double blank counts 10 only when it is the last tile held: 00 alone is 10, 00 with
        /// 12 is 3, and an empty hand is 0.
        /// </summary>
        int HandValue(int seat)
        {
            var h = hands[seat];
            if (h.Count == 1 && h[0] == "00") return 10;
            return h.Sum(Pips);
        }

        /// <summary>
        /// With no ends yet nothing fits, and an end closed with the value 100 matches no tile.
        /// </summary>
        bool Fits(string tile) => ends.Any(e => e.value == Lo(tile) || e.value == Hi(tile));
        bool CanMove(int seat) => hands[seat].Any(Fits);

        static List<string> Tiles(JsonElement e) => e.EnumerateArray().Select(x => x.GetString()!).ToList();

        public void Read(JsonElement e)
        {
            // A summary is recognised by its winner property, before the event name is asked for.
            if (e.TryGetProperty("winner", out _)) { Summary(e); return; }
            string kind = e.GetProperty("event").GetString()!;
            // Both demands are checked before the event is handled, because the handlers
            // themselves clear them.
            if (expectRoundEnd != null) Check(kind == "round_end", $"the round should have ended ({expectRoundEnd}), not gone on with {kind}");
            if (mustPlace) Check(kind == "place", "a seat that drew a fitting tile must lay a tile next");
            switch (kind)
            {
                case "deal": Deal(e); break;
                case "place": Place(e); break;
                case "draw": Draw(e); break;
                case "pass": Pass(e); break;
                case "round_end": RoundEnd(e); break;
                default: throw new RuleBroken("unknown event " + kind);
            }
        }

        void Deal(JsonElement e)
        {
            // Scores and active seats last for a whole game and are reset only here; hands,
            // boneyard and ends are rebuilt at every deal.
            if (newGame)
            {
                newGame = false;
                totals = new int[5]; draft = new int[5]; eggs = new int[5];
                active = new bool[5];
                for (int n = 1; n <= seats; n++) active[n] = true;
                roundCounter = 1; rounds = 0; moves = 0; scoredLastRound = false;
            }
            rounds++;
            var all = new List<string>();
            for (int n = 1; n <= 4; n++) hands[n].Clear();
            var h = e.GetProperty("hands");
            int inPlay = active.Count(a => a);
            // With three or four seats in play, type 4 deals 7 and type 3 deals 5; types 1 and 2
            // deal 5 if the game has four seats and 7 otherwise.
            int handSize = inPlay == 2 ? 7 : type == 4 ? 7 : type == 3 ? (seats == 2 ? 7 : 5) : (seats == 4 ? 5 : 7);
            // Once the hand size has grown to 7 for two seats in play it stays 7.
            for (int n = 1; n <= seats; n++)
            {
                hands[n].AddRange(Tiles(h.GetProperty(n.ToString())));
                all.AddRange(hands[n]);
                if (!active[n]) Check(hands[n].Count == 0, $"seat {n} is out but was dealt tiles");
                else Check(hands[n].Count == handSize || hands[n].Count == 7, $"seat {n} was dealt {hands[n].Count} tiles, not {handSize}");
            }
            boneyard.Clear();
            boneyard.AddRange(Tiles(e.GetProperty("boneyard")));
            all.AddRange(boneyard);
            // There are just 28 pairs from 00 to 66 with the lower number first, so 28 different
            // valid names make up the full set.
            Check(all.Count == 28 && all.Distinct().Count() == 28 && all.All(t => t.Length == 2 && Lo(t) <= Hi(t) && Hi(t) <= 6),
                "the deal does not hold the 28 tiles once each");
            ends.Clear();
            turn = 0;
            // The opener is taken from the log. It is held to the last mover only in types 1 and
            // 4, once a seat has points; Opening then judges the tile laid.
            mover = e.GetProperty("first").GetInt32();
            Check(active[mover] && hands[mover].Count > 0, $"seat {mover} opens but is out or holds nothing");
            if (scoredLastRound && !Cross) Check(mover == lastMover, $"seat {lastMover} moved last and should open, not seat {mover}");
            for (int n = 1; n <= seats; n++) atDeal[n] = totals[n];
        }

        /// <summary>
        /// Runs after the tile has left the mover's hand, which is why the tests below look at the
        /// tile as well as at the hands.
        /// </summary>
        void Opening(string tile)
        {
            if (roundCounter == 1)
            {
                // The highest double from 1-1 up that was dealt opens the first round.
                string? highest = null;
                // Values rise, so the last match is the highest: with 22 and 55 dealt, 55 must
                // open. If no double from 11 up was dealt, any tile may.
                for (int v = 1; v <= 6; v++)
                    for (int n = 1; n <= seats; n++) if (hands[n].Contains($"{v}{v}") || tile == $"{v}{v}") highest = $"{v}{v}";
                if (highest != null) Check(tile == highest, $"the first round must open with {highest}, not {tile}");
            }
            else if (Cross && (hands[mover].Any(Double) || Double(tile))) Check(Double(tile), $"a later cross round opens with a double, not {tile}");
            if (Cross)
            {
                bool d = Double(tile);
                // The order matters, since the log names ends by index. In a cross game 36 gives
                // the ends 6, 3, 6, 6; otherwise it gives 6, 3.
                ends.Add(new End(Hi(tile), true, true, d));
                ends.Add(new End(Lo(tile), true, true, d));
                ends.Add(new End(Hi(tile), true, false, d));
                ends.Add(new End(Hi(tile), true, false, d));
            }
            else
            {
                ends.Add(new End(Hi(tile), true, true, Double(tile)));
                ends.Add(new End(Lo(tile), true, true, Double(tile)));
            }
        }

        int OpenEndCount()
        {
            // Muggins: the first tile counts through its left or right side while one is open (each twice),
            // otherwise each end counts its pips, twice at the end of a double.
            var sides = ends.Where(x => x.fromFirst && x.side).ToList();
            // An opening 55 has both sides open and counts 2 × 5 = 10. After 56 is laid on one
            // side, the new end adds 6 to the remaining side's 10, which makes 16 and scores
            // nothing.
            int sum = 0;
            foreach (var x in ends)
            {
                // While a side is open, the first tile's crosswise ends are skipped too; they
                // start to count once both sides are covered.
                if (sides.Count > 0 && x.fromFirst) continue;
                sum += x.afterDouble ? 2 * x.value : x.value;
            }
            return sides.Count > 0 ? sum + 2 * sides[^1].value : sum;
        }

        void Place(JsonElement e)
        {
            placements++;
            moves++;
            mustPlace = false;
            int seat = e.GetProperty("seat").GetInt32();
            string tile = e.GetProperty("tile").GetString()!;
            Check(seat == mover, $"seat {seat} laid a tile on seat {mover}'s turn");
            Check(hands[seat].Remove(tile), $"seat {seat} laid {tile}, which it does not hold");
            bool closed = e.TryGetProperty("closed", out var c) && c.GetBoolean();
            if (turn == 0)
            {
                Check(!e.TryGetProperty("at", out _), "the round's first tile is laid on no end");
                Check(!closed, "the first tile is never laid closed");
                Opening(tile);
            }
            else
            {
                int at = e.GetProperty("at").GetInt32(), index = e.GetProperty("end").GetInt32();
                // Index and value must agree, so a log that names the right number at the wrong
                // end is rejected.
                Check(index >= 0 && index < ends.Count && ends[index].value == at, $"there is no open end {index} of {at}");
                Check(Lo(tile) == at || Hi(tile) == at, $"{tile} does not match the end of {at}");
                Check(!closed || (type == 2 && Double(tile)), $"{tile} may not be laid closed in game type {type}");
                var old = ends[index];
                ends.RemoveAt(index);
                // The half that does not touch becomes the new end: 36 laid on a 6 leaves 3, and
                // 44 on a 4 leaves 4. A closed double leaves 100, which no tile can match.
                int next = closed ? 100 : Lo(tile) == at ? Hi(tile) : Lo(tile);
                // The new end goes to the back of the list and later ends move up one place. The
                // log must keep the same order, as the comparison below includes it.
                ends.Add(new End(next, false, old.side, Double(tile)));
            }
            turn++;
            var logged = e.GetProperty("ends").EnumerateArray().Select(x => x.GetInt32()).ToArray();
            Check(logged.SequenceEqual(ends.Select(x => x.value)), $"the open ends are [{string.Join(",", ends.Select(x => x.value))}], the log says [{string.Join(",", logged)}]");
            int points = e.GetProperty("points").GetInt32();
            int expected = 0;
            // Only type 3 scores during play, and only for multiples of five; these points enter
            // the total at once, not at the round end.
            if (type == 3) { int count = OpenEndCount(); expected = count % 5 == 0 ? count : 0; }
            Check(points == expected, $"the placement scored {points}, not {expected}");
            totals[seat] += points;
            AfterMove();
        }

        /// <summary>
        /// Shared by placements and passes: decides whether the round must end, and otherwise who
        /// moves next. An emptied hand is tested first, so a last tile that also blocks the line
        /// counts as going out.
        /// </summary>
        void AfterMove()
        {
            lastMover = mover;
            if (hands[mover].Count == 0) { expectRoundEnd = "out"; return; }
            // The boneyard need not be empty for a block; it is enough that none of its tiles fits
            // and no seat can move.
            if (!boneyard.Any(Fits) && Enumerable.Range(1, seats).All(n => !CanMove(n))) { expectRoundEnd = "blocked"; return; }
            int s = mover;
            // Goes round from the last seat to seat 1 and skips seats that are out. It ends at the
            // latest at the mover, who is active and still holds tiles here.
            do s = s % seats + 1; while (!(active[s] && hands[s].Count > 0));
            mover = s;
        }

        /// <summary>
        /// Drawing leaves the turn with the same seat, so it draws again until a tile fits or the
        /// boneyard is empty.
        /// </summary>
        void Draw(JsonElement e)
        {
            draws++;
            int seat = e.GetProperty("seat").GetInt32();
            string tile = e.GetProperty("tile").GetString()!;
            Check(seat == mover, $"seat {seat} drew on seat {mover}'s turn");
            Check(turn > 0, "nobody draws before the first tile");
            Check(!CanMove(seat), $"seat {seat} drew {tile} though it could lay a tile");
            Check(boneyard.Remove(tile), $"{tile} is not in the boneyard");
            hands[seat].Add(tile);
            mustPlace = Fits(tile);
        }

        void Pass(JsonElement e)
        {
            int seat = e.GetProperty("seat").GetInt32();
            Check(seat == mover, $"seat {seat} passed on seat {mover}'s turn");
            Check(!CanMove(seat), $"seat {seat} passed though it could lay a tile");
            // A pass is legal only after the boneyard has been drawn empty.
            Check(boneyard.Count == 0, $"seat {seat} passed with {boneyard.Count} tiles in the boneyard");
            AfterMove();
        }

        void RoundEnd(JsonElement e)
        {
            bool blocked = e.GetProperty("blocked").GetBoolean();
            Check(expectRoundEnd != null, "the round ended while a seat could still move");
            Check(blocked == (expectRoundEnd == "blocked"), $"the round ended {(blocked ? "blocked" : "by a seat going out")}, the moves say {expectRoundEnd}");
            // Cleared here so that the next line, a deal or a summary, is not refused.
            expectRoundEnd = null;
            var h = e.GetProperty("hands");
            for (int n = 1; n <= seats; n++)
                Check(Tiles(h.GetProperty(n.ToString())).SequenceEqual(hands[n]), $"seat {n}'s hand at the round end is not what it was dealt and drew");

            var values = new int[5];
            for (int n = 1; n <= seats; n++) values[n] = HandValue(n);
            // Kept so that the logged points can be checked as the change made by this round end
            // alone.
            var before = (int[])totals.Clone();
            if (type == 3)
            {
                int winner = lastMover;
                // In a blocked round the lowest hand wins, and the lower seat number settles a
                // tie.
                if (blocked) winner = Enumerable.Range(1, seats).OrderBy(n => values[n]).ThenBy(n => n).First();
                // The winner gets the other hands' sum divided by five and rounded down: hands of
                // 7 and 9 give 16 / 5 = 3.
                totals[winner] += Enumerable.Range(1, seats).Where(n => n != winner).Sum(n => values[n]) / 5;
            }
            else if (type == 4)
            {
                // In type 4 going out wipes that seat's held-over points.
                if (!blocked) draft[lastMover] = 0;
                for (int n = 1; n <= seats; n++)
                {
                    // A seat without a total holds over hands up to 12. With 8 held over, a hand
                    // of 9 makes 17 held over, while a hand of 15 puts 23 on the total.
                    if (values[n] <= 12 && totals[n] == 0) draft[n] += values[n];
                    else { totals[n] += values[n] + draft[n]; draft[n] = 0; }
                }
            }
            else
            {
                // In types 1 and 2 only the highest hand is charged, and only if one seat alone
                // holds it.
                int highest = Enumerable.Range(1, seats).Max(n => values[n]);
                var worst = Enumerable.Range(1, seats).Where(n => values[n] == highest && highest > 0).ToList();
                if (worst.Count == 1)
                {
                    int loser = worst[0];
                    if (highest > 12 || totals[loser] > 0)
                    {
                        // The loser takes its own held-over points along, and everyone's are then
                        // wiped, so the other seats are rid of theirs.
                        totals[loser] += highest + draft[loser] + eggs[loser];
                        Array.Clear(draft); Array.Clear(eggs);
                    }
                    else
                    {
                        // A small hand of a seat without a total is only held over. The other
                        // seats lose their draft, but eggs stay.
                        draft[loser] += highest;
                        for (int n = 1; n <= seats; n++) if (n != loser) draft[n] = 0;
                    }
                }
                else foreach (var n in worst) eggs[n] += worst.Count * highest;
            }
            var points = e.GetProperty("points");
            var logTotals = e.GetProperty("totals");
            var logDraft = e.GetProperty("draft");
            for (int n = 1; n <= seats; n++)
            {
                string k = n.ToString();
                Check(points.GetProperty(k).GetInt32() == totals[n] - before[n], $"seat {n} scored {points.GetProperty(k).GetInt32()} at the round end, not {totals[n] - before[n]}");
                Check(logTotals.GetProperty(k).GetInt32() == totals[n], $"seat {n}'s total is {totals[n]}, the log says {logTotals.GetProperty(k).GetInt32()}");
                Check(logDraft.GetProperty(k).GetInt32() == draft[n] + eggs[n], $"seat {n}'s held-over points are {draft[n] + eggs[n]}");
            }
            var outNow = new List<int>();
            if (type != 3)
                for (int n = 1; n <= seats; n++) if (active[n] && totals[n] > 100) { active[n] = false; outNow.Add(n); }
            eliminations += outNow.Count;
            Check(e.GetProperty("out").EnumerateArray().Select(x => x.GetInt32()).SequenceEqual(outNow), $"seats out now: [{string.Join(",", outNow)}]");
            scoredLastRound = Enumerable.Range(1, seats).Any(n => totals[n] > 0);
            if (scoredLastRound) roundCounter++;
        }

        void Summary(JsonElement e)
        {
            var pts = e.GetProperty("points").EnumerateArray().Select(x => x.GetInt32()).ToArray();
            Check(pts.SequenceEqual(totals.Skip(1).Take(seats)), "the summary's points are not the totals");
            Check(e.GetProperty("rounds").GetInt32() == rounds && e.GetProperty("moves").GetInt32() == moves, "the summary miscounts rounds or moves");
            // Over: in Muggins a seat alone on 200 or more; else a seat alone on the most points past 100, or one seat left.
            bool good = type == 3;
            // Most points win in type 3 and fewest in the others, where the highest total decides
            // whether the game is over.
            int best = good ? pts.Max() : pts.Min(), worstTotal = good ? pts.Min() : pts.Max();
            bool alone = pts.Count(p => p == (good ? best : worstTotal)) == 1;
            int left = active.Count(a => a);
            // Four seats at 101, 101, 30 and 40 play on, since two share the top and two are still
            // in. In type 3, two seats level at 200 play on as well.
            bool over = good ? best >= 200 && pts.Count(p => p == best) == 1 : (worstTotal >= 101 && alone) || left < 2;
            Check(over, "the game ended before its end");
            // A shared best score gives winner 0; otherwise the array position plus one is the
            // seat number.
            int top = pts.Count(p => p == best) == 1 ? Array.IndexOf(pts, best) + 1 : 0;
            Check(e.GetProperty("winner").GetInt32() == top, $"the winner is seat {top}");
            gamesEnded++;
            newGame = true;
        }
    }
}
