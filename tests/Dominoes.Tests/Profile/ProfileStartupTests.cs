/*
 * Checks the evening reminders that a profile start-up schedules. The first test boots a whole
 * game through ProfileTestRig on a fixed notification clock and reads the pending list and the
 * log; the second calls PlayerData.ReminderTimes directly. Both build their moments from today's
 * local date, so they hold in any time zone.
 */
using Dominoes.App;
using Dominoes.Progression;
using Dominoes.Store;

namespace Dominoes.Tests.Profile;

public class ProfileStartupTests
{
    static double LocalMoment(int hour) =>
        new DateTimeOffset(DateTime.SpecifyKind(DateTime.Today.AddHours(hour), DateTimeKind.Local)).ToUnixTimeSeconds();

    [Theory]
    [InlineData(12, 8)]
    [InlineData(20, 7)]   // today's evening has passed: that reminder is not kept
    public void Start_up_replaces_the_reminders_with_one_each_evening_of_the_coming_week(int hourNow, int kept)
    {
        double now = LocalMoment(hourNow);
        // The stale reminder goes in before the boot, and the rig attaches its log only after
        // that, so the lines counted below come from the boot.
        using var rig = new ProfileTestRig(nowUnixSeconds: now, beforeBoot: g =>
            g.engine.notifications.Schedule(5000, "old", "stale reminder"));
        var pending = rig.game.engine.notifications.Pending;
        Assert.Equal(kept, pending.Count);
        Assert.DoesNotContain(pending, n => n.text == "stale reminder");
        Assert.All(pending, n =>
        {
            Assert.Equal("Dominoes", n.title);
            Assert.Equal(G.O.L10n.GetText("notification_text"), n.text);
            var local = DateTimeOffset.FromUnixTimeSeconds((long)n.dueUnixSeconds).ToLocalTime();
            Assert.Equal((19, 0), (local.Hour, local.Minute));
        });
        // Eight requests are logged at either hour, though at 20:00 only seven reminders stay
        // pending.
        Assert.Equal(8, rig.log.Count(l => l.StartsWith("ADD NOTIFICATION: ")));
        // The logged number is the delay in seconds: 25200 at 12:00, and -3600 at 20:00, when
        // today's evening is an hour gone.
        Assert.Contains("ADD NOTIFICATION: " + (float)(LocalMoment(19) - now), rig.log);
    }

    [Fact]
    public void Reminder_times_are_the_evening_of_each_calendar_day_from_today()
    {
        double now = LocalMoment(8);
        var times = PlayerData.ReminderTimes(now, 19, 8).ToList();
        Assert.Equal(8, times.Count);
        var days = times.Select(t => DateTimeOffset.FromUnixTimeSeconds((long)t).ToLocalTime().Date).ToList();
        Assert.Equal(Enumerable.Range(0, 8).Select(k => DateTime.Today.AddDays(k)), days);
    }
}
