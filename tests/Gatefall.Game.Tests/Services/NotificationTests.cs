/*
 * Tests the reminders that LocalNotificationManager schedules when the application is paused.
 * FireTime is checked alone for the night rule; the other tests pause a FakeApplication and read
 * what the recording service holds. Every pause cancels the old series before scheduling a new
 * one, unless the player is leaving for an advertisement.
 */
using Gatefall.Services.Notifications;

namespace Gatefall.Game.Tests.Services;

public sealed class NotificationTests
{
    /// <summary>
    /// Hours 0 to 9 move to hour 10 and keep their minute, while 10:00 and 23:30 stay. The last row
    /// shows that the due time counts, not the current one: 22:10 plus 120 minutes is 00:10, which
    /// becomes 10:10.
    /// </summary>
    [Theory]
    [InlineData(23, 30, 0, 23, 30)]
    [InlineData(0, 10, 0, 10, 10)]
    [InlineData(3, 25, 0, 10, 25)]
    [InlineData(9, 50, 0, 10, 50)]
    [InlineData(10, 0, 0, 10, 0)]
    [InlineData(22, 10, 120, 10, 10)]
    public void A_reminder_due_in_the_night_fires_in_the_same_minute_of_the_ten_oclock_hour(int hour, int minute, int delayMinutes, int firesHour, int firesMinute)
    {
        var now = new DateTime(2026, 5, 4, hour, minute, 0);
        var fire = LocalNotificationManager.FireTime(now, TimeSpan.FromMinutes(delayMinutes));
        Assert.Equal((firesHour, firesMinute), (fire.Hour, fire.Minute));
        // Hour and minute alone would also match a time on the wrong day; this rules out firing
        // before the reminder is due.
        Assert.True(fire >= now + TimeSpan.FromMinutes(delayMinutes));
    }

    private static ServiceRig Running(string os = "Linux 6.1")
    {
        // Starting at 14:00 keeps the two-hour reminder clear of the night rule, so its time can
        // be compared exactly.
        var rig = new ServiceRig(application: new FakeApplication { operatingSystem = os, now = new DateTime(2026, 5, 4, 14, 0, 0) });
        rig.h.Step();
        return rig;
    }

    [Fact]
    public void Going_to_the_background_schedules_the_series_afresh_each_time()
    {
        using var rig = Running();
        Assert.Equal(["com.gatefall.test|Gatefall|Generic notifications|3"], rig.notifications.channels);

        rig.application.Pause(true);
        rig.application.Pause(false);
        rig.application.now = rig.application.now.AddHours(1);
        rig.application.Pause(true);

        var s = rig.notifications.scheduled;
        Assert.Equal(8, s.Count);
        // One cancel per pause; without it the second pause would leave 16 reminders instead of 8.
        Assert.Equal(2, rig.notifications.cancels);
        Assert.Equal(Enumerable.Range(0, 8), s.Select(n => n.id));
        var start = rig.application.now;
        Assert.Equal(start.AddMinutes(120), s[0].fire);
        Assert.Equal(start.AddDays(28), s[7].fire);
        Assert.All(s, n => Assert.Equal("com.gatefall.test", n.channel));
        Assert.All(s, n => Assert.Contains(n.title, Gatefall.Services.ServicesSetup.ReminderTitles));
    }

    [Fact]
    public void Leaving_for_an_advertisement_schedules_nothing()
    {
        using var rig = Running();
        LocalNotificationManager.Instance!.isAd = true;
        rig.application.Pause(true);
        Assert.Empty(rig.notifications.scheduled);
        Assert.Equal(0, rig.notifications.cancels);
    }

    [Theory]
    [InlineData("Android OS 5.1 / API-22", false)]
    [InlineData("Android OS 13 / API-33", true)]
    public void Messages_carry_emoji_unless_the_system_cannot_show_them(string os, bool emoji)
    {
        using var rig = Running(os);
        rig.application.Pause(true);
        foreach (var n in rig.notifications.scheduled)
        {
            // An exact match with a configured text means that no emoji was put in front.
            bool plain = Array.IndexOf(Gatefall.Services.ServicesSetup.ReminderTexts, n.text) >= 0;
            Assert.Equal(!emoji, plain);
            if (emoji) Assert.Contains(LocalNotificationManager.Emoji, e => n.text.StartsWith(e, StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// The count is the smaller of the two list lengths, capped at 8: 3 titles with 8 texts give 3,
    /// and 12 of each give 8.
    /// </summary>
    [Theory]
    [InlineData(3, 8, 3)]
    [InlineData(8, 2, 2)]
    [InlineData(0, 5, 0)]
    [InlineData(12, 12, 8)]
    public void Title_and_text_lists_of_different_lengths_schedule_what_they_can(int titles, int texts, int expected)
    {
        using var rig = Running();
        var m = LocalNotificationManager.Instance!;
        m.notiTitleTexts = Enumerable.Range(0, titles).Select(i => "title " + i).ToArray();
        m.notiTexts = Enumerable.Range(0, texts).Select(i => new string('m', i * 40)).ToArray();
        rig.application.Pause(true);
        Assert.Equal(expected, rig.notifications.scheduled.Count);
    }

    [Fact]
    public void A_refused_reminder_is_tried_once_more()
    {
        var rig = new ServiceRig();
        using (rig)
        {
            rig.h.Step();
            // Eight reminders and two retries make ten calls, 0 to 9. Each of the three refusals
            // is logged, including the one whose retry succeeds.
            var refusing = new RecordingNotifications { failing = [2, 4, 5] };
            LocalNotificationManager.Instance!.notifications = refusing;
            rig.application.Pause(true);
            // Call 2 fails and its retry (3) succeeds; calls 4 and 5 fail, so one reminder is lost.
            Assert.Equal(7, refusing.scheduled.Count);
            Assert.Equal(3, rig.log.Count(l => l.Contains("could not be scheduled")));
        }
    }
}
