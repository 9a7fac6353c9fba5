/*
 * Turns game events into JSON text, building each line in one shared StringBuilder and handing it
 * to the writer only when the object is closed. A public event method opens the object, appends
 * its own fields and closes it; the explicit interface versions first gather those plain values
 * from the DominoGame and then forward to them. They read the game's state at the moment of the
 * call, so the game must report each event while its hands, ends and points still show it. The
 * builder and the scratch arrays are reused between events, so one instance handles one event at a
 * time. The one-line result of a finished game is built separately, with no shared state.
 */
using System.Globalization;
using System.Text;

namespace Dominoes.Game.Rules;

/// <summary>
/// The move log: one JSON object a line for every event of a game (deal, place, draw, pass, round_end), enough
/// for a referee to check every move against the rules. The model and the game scene write it the same way.
/// </summary>
public sealed class MoveLog : IMoveLog
{
    /// <summary>
    /// Owned by the caller and neither flushed nor closed here. ModelSimulator passes the buffer it
    /// also writes summaries to, which puts a game's moves ahead of its summary.
    /// </summary>
    readonly TextWriter _out;
    readonly StringBuilder _sb = new(512);
    /// <summary>
    /// Goes into every line but is not advanced here: the caller sets it before each game, as
    /// ModelSimulator does.
    /// </summary>
    public int game = 1;

    public MoveLog(TextWriter output) { _out = output; }

    /// <summary>
    /// Leaves the object open, so each field appended afterwards must bring its own leading comma.
    /// The kind is not escaped and must be plain text.
    /// </summary>
    void Begin(int round, string kind)
    {
        _sb.Clear();
        _sb.Append("{\"game\":").Append(game).Append(",\"round\":").Append(round).Append(",\"event\":\"").Append(kind).Append('"');
    }

    void End()
    {
        _sb.Append('}');
        // The line goes out whole: if an event throws before this point, nothing of it is written
        // and the next Begin clears the remains.
        _out.WriteLine(_sb.ToString());
    }

    void Tiles_(ReadOnlySpan<int> tiles)
    {
        _sb.Append('[');
        for (int i = 0; i < tiles.Length; i++)
        {
            if (i > 0) _sb.Append(',');
            _sb.Append('"').Append(Tiles.Name(tiles[i])).Append('"');
        }
        _sb.Append(']');
    }

    void Numbers(ReadOnlySpan<int> values)
    {
        _sb.Append('[');
        for (int i = 0; i < values.Length; i++) { if (i > 0) _sb.Append(','); _sb.Append(values[i].ToString(CultureInfo.InvariantCulture)); }
        _sb.Append(']');
    }

    /// <summary>
    /// Calls value with seats 1 to seats, so an array behind it needs seats + 1 slots. Two seats
    /// with 5 and 0 under "points" give ,"points":{"1":5,"2":0}.
    /// </summary>
    void BySeat(string name, int seats, Func<int, int> value)
    {
        _sb.Append(",\"").Append(name).Append("\":{");
        for (int n = 1; n <= seats; n++)
        {
            if (n > 1) _sb.Append(',');
            _sb.Append('"').Append(n).Append("\":").Append(value(n).ToString(CultureInfo.InvariantCulture));
        }
        _sb.Append('}');
    }

    // ---- the events, from plain values --------------------------------------------------------

    /// <param name="hands">Seat-indexed hands (slot 0 unused).</param>
    public void Deal(int round, int first, int seats, ReadOnlySpan<int[]> hands, ReadOnlySpan<int> handCounts, ReadOnlySpan<int> boneyard)
    {
        Begin(round, "deal");
        _sb.Append(",\"first\":").Append(first).Append(",\"hands\":{");
        for (int n = 1; n <= seats; n++)
        {
            if (n > 1) _sb.Append(',');
            _sb.Append('"').Append(n).Append("\":");
            // Only the first handCounts[n] entries are the hand; whatever the array holds beyond
            // them is not logged.
            Tiles_(new ReadOnlySpan<int>(hands[n], 0, handCounts[n]));
        }
        _sb.Append("},\"boneyard\":");
        Tiles_(boneyard);
        End();
    }

    public void Place(int round, int seat, int tile, int at, int endIndex, bool closed, ReadOnlySpan<int> endsAfter, int points)
    {
        Begin(round, "place");
        _sb.Append(",\"seat\":").Append(seat).Append(",\"tile\":\"").Append(Tiles.Name(tile)).Append('"');
        // An at of -1 drops both "at" and "end", and "closed" appears only when true, so a reader
        // must accept place lines without them.
        if (at != -1) _sb.Append(",\"at\":").Append(at).Append(",\"end\":").Append(endIndex);
        if (closed) _sb.Append(",\"closed\":true");
        _sb.Append(",\"ends\":");
        Numbers(endsAfter);
        _sb.Append(",\"points\":").Append(points);
        End();
    }

    public void Draw(int round, int seat, int tile)
    {
        Begin(round, "draw");
        _sb.Append(",\"seat\":").Append(seat).Append(",\"tile\":\"").Append(Tiles.Name(tile)).Append('"');
        End();
    }

    public void Pass(int round, int seat)
    {
        Begin(round, "pass");
        _sb.Append(",\"seat\":").Append(seat);
        End();
    }

    /// <param name="roundPoints">Seat-indexed points of the round end's scoring.</param>
    public void RoundEnd(int round, bool blocked, int seats, ReadOnlySpan<int[]> hands, ReadOnlySpan<int> handCounts,
        int[] roundPoints, int[] totals, int[] draft, ReadOnlySpan<bool> wentOut)
    {
        Begin(round, "round_end");
        _sb.Append(",\"blocked\":").Append(blocked ? "true" : "false").Append(",\"hands\":{");
        for (int n = 1; n <= seats; n++)
        {
            if (n > 1) _sb.Append(',');
            _sb.Append('"').Append(n).Append("\":");
            Tiles_(new ReadOnlySpan<int>(hands[n], 0, handCounts[n]));
        }
        _sb.Append('}');
        BySeat("points", seats, n => roundPoints[n]);
        BySeat("totals", seats, n => totals[n]);
        BySeat("draft", seats, n => draft[n]);
        _sb.Append(",\"out\":[");
        // The comma can't depend on the seat number as above, since the first seat listed may be
        // any: seats 2 and 3 out give [2,3], none gives [].
        bool any = false;
        for (int n = 1; n <= seats; n++)
            if (wentOut[n]) { if (any) _sb.Append(','); _sb.Append(n); any = true; }
        _sb.Append(']');
        End();
    }

    // ---- the model's events -------------------------------------------------------------------

    readonly int[] _scratch = new int[64];
    /// <summary>
    /// Indexed by seat with slot 0 unused. Slots 1 to g.seats are refilled at each round end, and
    /// only those are read.
    /// </summary>
    readonly int[] _roundPoints = new int[DominoGame.Seats], _draft = new int[DominoGame.Seats];

    /// <summary>
    /// Boneyard tiles are listed in deck order. The mover is logged as "first", so this must run
    /// after the deal and before any move.
    /// </summary>
    void IMoveLog.Deal(DominoGame g)
    {
        int k = 0;
        for (int i = 0; i < Tiles.Count; i++) if (g.PlaceOf(g.deck[i]) == DominoGame.Boneyard) _scratch[k++] = g.deck[i];
        Deal(g.roundsPlayed, g.mover, g.seats, g.hands, g.handCounts, new ReadOnlySpan<int>(_scratch, 0, k));
    }

    void IMoveLog.Draw(DominoGame g, int seat, int tile) => Draw(g.roundsPlayed, seat, tile);

    void IMoveLog.Place(DominoGame g, int seat, int tile, int at, int endIndex, bool closed, int points)
    {
        // Read from the game now, so the tile must already be laid for these to be the ends after
        // the move.
        var ends = g.Ends;
        for (int i = 0; i < ends.Length; i++) _scratch[i] = ends[i].value;
        Place(g.roundsPlayed, seat, tile, at, endIndex, closed, new ReadOnlySpan<int>(_scratch, 0, ends.Length), points);
    }

    void IMoveLog.Pass(DominoGame g, int seat) => Pass(g.roundsPlayed, seat);

    void IMoveLog.RoundEnd(DominoGame g, bool blocked, ReadOnlySpan<int> before, ReadOnlySpan<bool> wentOut)
    {
        // The round's points are the change since the before snapshot: 20 before and 35 now log
        // 15, beside a total of 35. The "draft" field carries draft plus eggs, so a direct caller
        // of the public RoundEnd must add them up itself to log the same figure.
        for (int n = 1; n <= g.seats; n++) { _roundPoints[n] = g.points[n] - before[n]; _draft[n] = g.draft[n] + g.eggs[n]; }
        RoundEnd(g.roundsPlayed, blocked, g.seats, g.hands, g.handCounts, _roundPoints, g.points, _draft, wentOut);
    }
}

/// <summary>The summary line of one finished game, as the simulation prints it.</summary>
public static class GameSummary
{
    /// <summary>
    /// Here points is zero-based, with seat 1 at index 0, unlike the seat-indexed arrays of the
    /// log; ModelSimulator shifts the totals before calling. The span's length alone decides how
    /// many are written, not players.
    /// </summary>
    public static string ToJson(int game, int seed, int gameType, int players, int rounds, int moves, ReadOnlySpan<int> points, int winner)
    {
        var sb = new StringBuilder(128);
        sb.Append("{\"game\": ").Append(game).Append(", \"seed\": ").Append(seed)
          .Append(", \"game_type\": ").Append(gameType).Append(", \"players\": ").Append(players)
          .Append(", \"rounds\": ").Append(rounds).Append(", \"moves\": ").Append(moves).Append(", \"points\": [");
        for (int i = 0; i < points.Length; i++) { if (i > 0) sb.Append(", "); sb.Append(points[i]); }
        sb.Append("], \"winner\": ").Append(winner).Append('}');
        return sb.ToString();
    }
}
