using Dominoes.App;
using Dominoes.Game;
using Dominoes.L10n;
using Dominoes.Store;

namespace Dominoes.Progression;

// What the profile does once, when it starts with the first scene: load the fields, begin the score sheet
// of the default game, and set the evening reminders of the coming week.
public partial class PlayerData
{
    /// <summary>The game's display name, the title of its reminders.</summary>
    public string notificationTitle = "Dominoes";
    /// <summary>The local hour of the daily reminder.</summary>
    public int reminderHour = 19;
    public int reminderDays = 8;
    public const string NotificationTextKey = "notification_text";

    protected override void OnStarted()
    {
        currentGameScores = new List<RoundScores>();
        if (!hasStores)
        {
            Log.Write("PlayerData: no progress store, the profile keeps its first values");
            return;
        }
        updateValues();
        if (string.IsNullOrEmpty(username))
        {
            username = DefaultPlayerName.Stored;
            Metrics.SetVariable("username", username);
        }
        NewGameStarted(DefaultSeats(), countStart: false);
        updateGadgets();
        ScheduleReminders();
    }

    /// <summary>The seats a game scene shows when it is opened before any game was set up.</summary>
    public static PlayerInfoShort[] DefaultSeats() => new[]
    {
        new PlayerInfoShort { name = "Player 1", avatar = "musketeers3", level = 777, is_premium = true },
        new PlayerInfoShort { name = "Player 2", avatar = "pigs1", level = 1 },
        new PlayerInfoShort { name = "Player 3", avatar = "pigs2", level = 2 },
        new PlayerInfoShort { name = "Player 4", avatar = "pigs3", level = 3 },
    };

    /// <summary>
    /// Replaces the reminders with one at the reminder hour, local time, today and on each of the following days.
    /// Today's is handed over even when that hour has passed; the notification service decides what a past time means.
    /// </summary>
    public void ScheduleReminders()
    {
        var notifications = engine.notifications;
        notifications.CancelAll();
        string text = ReminderText();
        double now = notifications.now();
        foreach (var due in ReminderTimes(now, reminderHour, reminderDays))
        {
            float delay = (float)(due - now);
            Log.Write("ADD NOTIFICATION: " + delay);
            notifications.Schedule(delay, notificationTitle, text);
        }
    }

    /// <summary>
    /// Unix seconds of <paramref name="hour"/>:00 local time on today's date and the next days. The hour is
    /// taken on each calendar day, so a change of daylight saving time does not move the reminders.
    /// </summary>
    public static IEnumerable<double> ReminderTimes(double nowUnixSeconds, int hour, int days)
    {
        var today = DateTimeOffset.FromUnixTimeMilliseconds((long)(nowUnixSeconds * 1000)).ToLocalTime().Date;
        for (int k = 0; k < days; k++)
        {
            var local = DateTime.SpecifyKind(today.AddDays(k).AddHours(hour), DateTimeKind.Local);
            yield return new DateTimeOffset(local).ToUnixTimeSeconds();
        }
    }

    static string ReminderText()
    {
        try { return G.O.L10n?.GetText(NotificationTextKey) ?? ""; }
        catch (LocalizationManagerException e)
        {
            Log.Write("No reminder text: " + e.Message);
            return "";
        }
    }

    /// <summary>Reminders are scheduled by the start-up alone; this entry point is kept for controls and does nothing.</summary>
    public void scheduleNotification(int time, string text) { }
}
