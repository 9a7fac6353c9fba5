using Dominoes.UI;

namespace Dominoes.App;

/// <summary>A moment as whole Unix seconds, with its calendar fields in the local time zone.</summary>
public struct UNIXTime
{
    public int unixSeconds;
    public DateTime dateTime;
    public DateTimeOffset dateTimeOffset;

    public UNIXTime(int unixSeconds)
    {
        this.unixSeconds = unixSeconds;
        dateTimeOffset = DateTimeOffset.FromUnixTimeSeconds(unixSeconds).ToLocalTime();
        dateTime = dateTimeOffset.DateTime;
    }

    /// <summary>The current Unix time in seconds.</summary>
    public static int Now => CurrentUnixTimeSeconds();

    /// <summary>The current moment (not midnight).</summary>
    public static UNIXTime Today => new(Now);

    public static int CurrentUnixTimeSeconds() => (int)DateTimeOffset.UtcNow.ToUnixTimeSeconds();

    public int second => dateTime.Second;
    public int minute => dateTime.Minute;
    public int hour => dateTime.Hour;
    public int day => dateTime.Day;
    public int month => dateTime.Month;
    public int year => dateTime.Year;

    public static int DaysToSeconds(int d) => d * 86400;
    public static int HoursToSeconds(int h) => h * 3600;
    public static int MinutesToSeconds(int m) => m * 60;

    public int ToInt() => unixSeconds;

    /// <summary>Moves the moment on by whole days; the calendar fields keep the values they were built with.</summary>
    public int AddDays(int days)
    {
        unixSeconds += DaysToSeconds(days);
        return unixSeconds;
    }

    public override string ToString() => dateTime.ToString();
}
