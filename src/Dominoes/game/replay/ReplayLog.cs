/*
 * Reads a finished game's move log, one JSON object a line, into a list of events for playback,
 * and formats the header line that opens such a log. Load takes the lines from disk and hands them
 * to Parse, which passes each line that is neither blank nor a header to ReadEvent and its
 * range-checking helpers. A header has to come before the events, since its player count decides
 * which seats they may name. Bad content surfaces as a FormatException with the log's name and the
 * line number.
 */
using System.Globalization;
using System.Text.Json;
using Dominoes.Game.Rules;

namespace Dominoes.Game;

/// <summary>
/// A finished game's move log as a replay file: a header line (game type, seats, the bots' strength, the date),
/// then the move log's lines, one JSON object each (deal, place, draw, pass, round_end). Read back into events.
/// </summary>
public sealed class ReplayLog
{
    public enum Kind { Deal, Place, Draw, Pass, RoundEnd }

    public sealed class Event
    {
        public Kind kind;
        /// <summary>
        /// The -1 defaults mean "not given": a place event that keeps them in at and endIndex lays
        /// the round's first tile. Seats count from 1, so 0 in seat or first means the event names
        /// none.
        /// </summary>
        public int round, seat, tile = -1, at = -1, endIndex = -1, points, first;
        public bool closed, blocked;
        /// <summary>Seat-indexed hands (deal: as dealt; round end: what was left).</summary>
        public int[][] hands = Array.Empty<int[]>();
        public int[] boneyard = Array.Empty<int>();
        /// <summary>Seat-indexed totals after a round end.</summary>
        public int[] totals = Array.Empty<int>();
    }

    /// <summary>
    /// These values stand when the log has no header line.
    /// </summary>
    public int gameType = 1, players = 2, strength = 1;
    public string date = "";
    public readonly List<Event> events = new();

    public const int Version = 1;

    /// <summary>
    /// The doubled braces come out as single ones, and the invariant culture keeps the digits and
    /// the time's colon the same on every machine.
    /// </summary>
    public static string Header(int gameType, int players, int strength, DateTime when) =>
        string.Format(CultureInfo.InvariantCulture, "{{\"replay\":{0},\"game_type\":{1},\"players\":{2},\"strength\":{3},\"date\":\"{4:yyyy-MM-dd HH:mm}\"}}",
            Version, gameType, players, strength, when);

    /// <summary>Reads a replay file; a <see cref="FormatException"/> says what is wrong with it.</summary>
    public static ReplayLog Load(string path)
    {
        string[] lines;
        try { lines = File.ReadAllLines(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // File trouble becomes the same exception type as bad content, so a caller has one
            // type to catch.
            throw new FormatException($"cannot read the replay '{path}': {e.Message}");
        }
        return Parse(lines, path);
    }

    public static ReplayLog Parse(IReadOnlyList<string> lines, string name = "replay")
    {
        var log = new ReplayLog();
        int number = 0;
        foreach (var raw in lines)
        {
            // Blank lines are counted too, so the number in an error matches the line in the file.
            number++;
            if (string.IsNullOrWhiteSpace(raw)) continue;
            try
            {
                using var doc = JsonDocument.Parse(raw);
                var o = doc.RootElement;
                if (o.ValueKind != JsonValueKind.Object) throw new FormatException("a line is not a JSON object");
                // The presence of this property marks a header, whatever its value. The game type
                // and players are then required, while strength and date may be left out.
                if (o.TryGetProperty("replay", out _))
                {
                    log.gameType = Int(o, "game_type", 1, 4);
                    log.players = Int(o, "players", 2, 4);
                    log.strength = o.TryGetProperty("strength", out _) ? Int(o, "strength", 1, 3) : 1;
                    log.date = o.TryGetProperty("date", out var d) ? d.GetString() ?? "" : "";
                    continue;
                }
                log.events.Add(ReadEvent(o, log.players));
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or KeyNotFoundException)
            {
                // Broken JSON, a missing property and a value of the wrong JSON kind throw
                // different types; here they become one, with the line number added.
                throw new FormatException($"{name}, line {number}: {e.Message}");
            }
        }
        // Playback fills the hands from a deal, so a log without events or with another event
        // first is refused.
        if (log.events.Count == 0 || log.events[0].kind != Kind.Deal) throw new FormatException($"{name} holds no game (it must start with a deal)");
        return log;
    }

    static Event ReadEvent(JsonElement o, int players)
    {
        var e = new Event { round = Int(o, "round", 1, 10000) };
        var kind = o.GetProperty("event").GetString();
        e.kind = kind switch
        {
            "deal" => Kind.Deal, "place" => Kind.Place, "draw" => Kind.Draw, "pass" => Kind.Pass, "round_end" => Kind.RoundEnd,
            _ => throw new FormatException($"unknown event '{kind}'"),
        };
        switch (e.kind)
        {
            case Kind.Deal:
                e.first = Int(o, "first", 1, players);
                e.hands = Hands(o.GetProperty("hands"), players);
                e.boneyard = TileList(o.GetProperty("boneyard"));
                break;
            case Kind.Place:
                e.seat = Int(o, "seat", 1, players);
                e.tile = TileOf(o.GetProperty("tile"));
                // "at" is the pip value the tile joins on and "end" the index of the open end it
                // goes to. They come as a pair: without "at" both stay -1, and with it a missing
                // "end" is an error.
                if (o.TryGetProperty("at", out _)) { e.at = Int(o, "at", 0, 6); e.endIndex = Int(o, "end", 0, 64); }
                e.closed = o.TryGetProperty("closed", out var c) && c.GetBoolean();
                e.points = Int(o, "points", 0, 1000);
                break;
            case Kind.Draw:
                e.seat = Int(o, "seat", 1, players);
                e.tile = TileOf(o.GetProperty("tile"));
                break;
            case Kind.Pass:
                e.seat = Int(o, "seat", 1, players);
                break;
            case Kind.RoundEnd:
                e.blocked = o.GetProperty("blocked").GetBoolean();
                e.hands = Hands(o.GetProperty("hands"), players);
                // Index 0 and the seats beyond the player count stay 0.
                e.totals = new int[DominoGame.Seats];
                var totals = o.GetProperty("totals");
                for (int n = 1; n <= players; n++) e.totals[n] = totals.GetProperty(n.ToString(CultureInfo.InvariantCulture)).GetInt32();
                break;
        }
        return e;
    }

    /// <summary>
    /// Both bounds are allowed: with 1 to 4, a 4 passes and a 5 throws. A missing property throws
    /// as well, so callers test for optional ones first.
    /// </summary>
    static int Int(JsonElement o, string name, int min, int max)
    {
        int v = o.GetProperty(name).GetInt32();
        if (v < min || v > max) throw new FormatException($"{name} is {v}, not from {min} to {max}");
        return v;
    }

    static int TileOf(JsonElement e)
    {
        int t = Tiles.Parse(e.GetString());
        return t >= 0 ? t : throw new FormatException($"'{e}' is not a tile");
    }

    static int[] TileList(JsonElement list)
    {
        var tiles = new List<int>();
        foreach (var t in list.EnumerateArray()) tiles.Add(TileOf(t));
        return tiles.ToArray();
    }

    /// <summary>
    /// The JSON object is keyed by seat number as text, from "1", and each playing seat must be
    /// present, even with an empty list. The other slots get empty arrays, so the result holds no
    /// null.
    /// </summary>
    static int[][] Hands(JsonElement hands, int players)
    {
        var result = new int[DominoGame.Seats][];
        for (int n = 0; n < DominoGame.Seats; n++) result[n] = Array.Empty<int>();
        for (int n = 1; n <= players; n++) result[n] = TileList(hands.GetProperty(n.ToString(CultureInfo.InvariantCulture)));
        return result;
    }
}
