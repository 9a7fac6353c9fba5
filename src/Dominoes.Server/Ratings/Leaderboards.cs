using System.Text.Json.Nodes;
using Dominoes.Server.Store;

namespace Dominoes.Server.Ratings;

/// <summary>One build of the four ratings and the player of the day, shared by every request until it goes stale.</summary>
public sealed class LeaderboardSnapshot
{
    public required long day { get; init; }
    public required List<RatingRow> dayRating { get; init; }
    public required List<RatingRow> week { get; init; }
    public required List<RatingRow> month { get; init; }
    public required List<RatingRow> total { get; init; }
    public required DayLeaderRow? leader { get; init; }
    public required RatingRow? leaderLine { get; init; }
    /// <summary>Day places of every player of the day, for "position".</summary>
    public required Dictionary<long, int> dayPositions { get; init; }
    public required long builtAt { get; init; }
    /// <summary>The four ratings as the answer's JSON members, written once per build.</summary>
    public required string listsJson { get; init; }
    public required long version { get; init; }
}

/// <summary>
/// The ratings served from memory. A won game (or a new day, or a cup handed out) marks the cache stale; the next
/// reader rebuilds it once while the others keep reading the previous build. A build is also refreshed after
/// <see cref="MaxAgeSeconds"/>, so that servers sharing one PostgreSQL store see each other's wins.
/// </summary>
public sealed class Leaderboards
{
    public const int Shown = 30;
    public const int MaxAgeSeconds = 5;

    readonly Database _db;
    readonly ServerCalendar _calendar;
    readonly SemaphoreSlim _building = new(1, 1);
    LeaderboardSnapshot? _snapshot;
    long _version;

    public Leaderboards(Database db, ServerCalendar calendar)
    {
        _db = db;
        _calendar = calendar;
    }

    /// <summary>A won game or a handed-out cup changed the ratings.</summary>
    public void Invalidate() => Interlocked.Increment(ref _version);

    bool IsFresh(LeaderboardSnapshot s) =>
        s.version == Interlocked.Read(ref _version) && s.day == _calendar.Today && _calendar.Now - s.builtAt < MaxAgeSeconds;

    public async Task<LeaderboardSnapshot> Get()
    {
        var current = Volatile.Read(ref _snapshot);
        if (current != null && IsFresh(current)) return current;
        // One reader rebuilds; the rest serve the last build meanwhile (the first build of all is waited for).
        if (current != null && !await _building.WaitAsync(0).ConfigureAwait(false)) return current;
        if (current == null) await _building.WaitAsync().ConfigureAwait(false);
        try
        {
            current = Volatile.Read(ref _snapshot);
            if (current != null && IsFresh(current)) return current;
            var built = await Build().ConfigureAwait(false);
            Volatile.Write(ref _snapshot, built);
            return built;
        }
        finally { _building.Release(); }
    }

    async Task<LeaderboardSnapshot> Build()
    {
        long version = Interlocked.Read(ref _version);
        long today = _calendar.Today;
        if (await RatingStore.SettleDays(_db, today).ConfigureAwait(false)) version = Interlocked.Increment(ref _version);
        await using var c = await _db.OpenAsync().ConfigureAwait(false);
        var day = await RatingStore.Days(c, today, today, int.MaxValue).ConfigureAwait(false);
        var week = await RatingStore.Days(c, ServerCalendar.WeekStart(today), today, Shown).ConfigureAwait(false);
        var month = await RatingStore.Days(c, ServerCalendar.MonthStart(today), today, Shown).ConfigureAwait(false);
        var total = await RatingStore.AllTime(c, Shown).ConfigureAwait(false);
        var leader = await RatingStore.LatestLeader(c).ConfigureAwait(false);
        var leaderLine = leader == null ? null : await RatingStore.LeaderLine(c, leader.player_id, leader.day).ConfigureAwait(false);
        var positions = new Dictionary<long, int>(day.Count);
        for (int i = 0; i < day.Count; i++) positions[day[i].userid] = i + 1;
        long now = _calendar.Now;
        var lists = "\"day\":" + Lines(day, now).ToJsonString(Api.Envelope.Plain) + ",\"week\":" + Lines(week, now).ToJsonString(Api.Envelope.Plain)
            + ",\"month\":" + Lines(month, now).ToJsonString(Api.Envelope.Plain) + ",\"total\":" + Lines(total, now).ToJsonString(Api.Envelope.Plain);
        return new LeaderboardSnapshot
        {
            day = today, dayRating = day, week = week, month = month, total = total, leader = leader, leaderLine = leaderLine,
            dayPositions = positions, builtAt = now, version = version, listsJson = lists,
        };
    }

    /// <summary>
    /// The "getLeaderboards" answer for one player. The player of the day reads "recieved" 0 only in the one
    /// answer that hands the cup out (<paramref name="handsCupOut"/> tells whether this answer does).
    /// </summary>
    public string Answer(LeaderboardSnapshot s, long requester, bool handsCupOut)
    {
        long now = _calendar.Now;
        var ofTheDay = new JsonArray();
        if (s.leaderLine != null && s.leader != null)
        {
            var entry = Entry(s.leaderLine, 1, now);
            entry["recieved"] = requester == s.leader.player_id ? (handsCupOut ? 0 : 1) : s.leader.received;
            ofTheDay.Add(entry);
        }
        return "{\"action\":\"getLeaderboards\"," + s.listsJson + ",\"of_the_day\":" + ofTheDay.ToJsonString(Api.Envelope.Plain)
            + ",\"time_left\":" + _calendar.SecondsLeftToday + "}";
    }

    sealed record CommonText(LeaderboardSnapshot snapshot, long second, string text);
    CommonText? _common;

    /// <summary>The answer every player but the player of the day gets: the same text for a whole second.</summary>
    public string CommonAnswer(LeaderboardSnapshot s)
    {
        long now = _calendar.Now;
        var kept = Volatile.Read(ref _common);
        if (kept != null && ReferenceEquals(kept.snapshot, s) && kept.second == now) return kept.text;
        var text = Answer(s, requester: 0, handsCupOut: false);
        Volatile.Write(ref _common, new CommonText(s, now, text));
        return text;
    }

    static JsonArray Lines(List<RatingRow> rows, long now)
    {
        var list = new JsonArray();
        for (int i = 0; i < rows.Count && i < Shown; i++) list.Add(Entry(rows[i], i + 1, now));
        return list;
    }

    static JsonObject Entry(RatingRow r, int position, long now) => new()
    {
        ["id"] = position,
        ["userid"] = r.userid,
        ["username"] = r.username,
        ["avatar"] = r.avatar,
        ["is_premium"] = r.is_premium == 1 || r.premium_till > now ? 1 : 0,
        ["level"] = r.level,
        ["quest"] = r.quest,
        ["wins_single"] = r.wins_single,
        ["wins_net"] = r.wins_net,
        ["points"] = r.points,
    };
}
