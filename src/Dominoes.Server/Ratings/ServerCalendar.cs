namespace Dominoes.Server.Ratings;

/// <summary>
/// The server's days: a day turns at <c>dayStartHour</c> (UTC) and is numbered from the Unix epoch. Weeks start
/// on Monday and months on their first day, both taken from the day's own date.
/// </summary>
public sealed class ServerCalendar
{
    public const long SecondsPerDay = 86400;
    readonly long _offset;
    readonly Func<long> _now;

    public ServerCalendar(int dayStartHour, Func<long>? now = null)
    {
        if (dayStartHour is < 0 or > 23) throw new ArgumentOutOfRangeException(nameof(dayStartHour), "the hour is 0 to 23");
        _offset = dayStartHour * 3600L;
        _now = now ?? (() => DateTimeOffset.UtcNow.ToUnixTimeSeconds());
    }

    public long Now => _now();

    public long DayOf(long unixSeconds) => FloorDiv(unixSeconds - _offset, SecondsPerDay);
    public long Today => DayOf(Now);

    /// <summary>Seconds until the current day turns.</summary>
    public long SecondsLeftToday
    {
        get
        {
            long now = Now;
            return (DayOf(now) + 1) * SecondsPerDay + _offset - now;
        }
    }

    /// <summary>The first day of the week holding <paramref name="day"/>. Day 0 (1970-01-01) was a Thursday.</summary>
    public static long WeekStart(long day) => day - FloorMod(day + 3, 7);

    public static long MonthStart(long day)
    {
        var date = DateOnly.FromDateTime(DateTime.UnixEpoch.AddDays(day));
        return new DateOnly(date.Year, date.Month, 1).DayNumber - DateOnly.FromDateTime(DateTime.UnixEpoch).DayNumber;
    }

    static long FloorDiv(long a, long b) => a >= 0 ? a / b : -((-a + b - 1) / b);
    static long FloorMod(long a, long b) => ((a % b) + b) % b;
}
