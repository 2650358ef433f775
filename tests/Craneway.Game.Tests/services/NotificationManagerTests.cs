/*
 * Checks when the notification manager schedules its reminders, what it rejects, and how those
 * that came due are shown at the next start. Pausing or quitting the game schedules the manager's
 * records with the notification service, which saves them to notifications.json in the data
 * folder. Run plays the part of a game start: it ends the previous runtime and starts another on
 * the same folder, so saved notifications carry over. A settable clock in a zone of its own
 * decides what is due, which makes the results independent of the machine's time and zone.
 */
using Craneway.Engine;
using Craneway.Engine.Assets;
using Craneway.Engine.Diagnostics;
using Craneway.Engine.Hosting;
using Craneway.Engine.Scene;
using Craneway.Engine.Services;
using Craneway.Game.Core;
using Craneway.Game.Services;
using Craneway.Game.Tests.Level;

namespace Craneway.Game.Tests.Services;

public sealed class NotificationManagerTests : IDisposable
{
    private static readonly TimeSpan Offset = TimeSpan.FromHours(2);
    /// <summary>
    /// Has no daylight saving rules, so local times stay two hours ahead of UTC on all the dates
    /// used here.
    /// </summary>
    private static readonly TimeZoneInfo Zone = TimeZoneInfo.CreateCustomTimeZone("Test+2", Offset, "Test+2", "Test+2");
    /// <summary>The player leaves the game at 15:00 local time.</summary>
    private static readonly DateTimeOffset Leave = new(2025, 6, 1, 15, 0, 0, Offset);

    private readonly string _data = Path.Combine(Path.GetTempPath(), "craneway-notifications-" + Guid.NewGuid().ToString("N"));
    private readonly LogLines _log = new();
    private readonly FixedClock _clock = new(Leave, Zone);
    private Runtime _runtime = null!;
    private HeadlessHost _host = null!;
    private NotificationManager _manager = null!;

    public NotificationManagerTests()
    {
        GameContent.Prepare();
        Directory.CreateDirectory(_data);
        Run(_ => { });
    }

    public void Dispose()
    {
        // Ending the runtime also schedules and saves, so it has to come before the folder is
        // deleted.
        _runtime.Dispose();
        _log.Dispose();
        Directory.Delete(_data, recursive: true);
        Assert.Empty(_log.Errors);
    }

    /// <summary>A run of the game on the data folder: the manager with the records <paramref name="set"/> gives it, and the banner.</summary>
    private void Run(Action<NotificationManager> set)
    {
        // Null only on the first call, from the constructor.
        _runtime?.Dispose();
        _runtime = new Runtime(new RuntimeOptions { DataPath = _data, Seed = 3 });
        // Set before the manager is added, so that its start already goes by the test's time.
        _runtime.Services.Notifications.Clock = _clock;
        _host = new HeadlessHost(_runtime);
        _manager = SceneObject.Create("Notifications").AddComponent<NotificationManager>();
        set(_manager);
        SceneObject.Instantiate(Resources.Load("UI/Toast")!);
        _host.Frame();
    }

    private IReadOnlyList<PendingNotification> Pending => _runtime.Services.Notifications.Pending;

    /// <summary>
    /// Leaves the game and comes back, with a frame for each change to take effect. Coming back
    /// does not clear what was scheduled, so tests can look at it afterwards.
    /// </summary>
    private void Pause()
    {
        _runtime.SetApplicationPaused(true);
        _host.Frame();
        _runtime.SetApplicationPaused(false);
        _host.Frame();
    }

    private string[] SavedTitles() =>
        System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(_data, "notifications.json")))
            .RootElement.GetProperty("notifications").EnumerateArray().Select(n => n.GetProperty("title").GetString()!).ToArray();

    /// <summary>
    /// The defaults put the reminder 24 hours and 30 minutes after leaving.
    /// </summary>
    private static NotificationAfterClosed AfterClosed(string title, int hours = 24, int minutes = 30) => new() { title = title, hours = hours, minutes = minutes };

    [Fact]
    public void A_retention_reminder_for_a_player_who_leaves_at_15_00_comes_the_next_day_at_15_30()
    {
        _manager.notificationsAfterClosed.Add(new NotificationAfterClosed());

        Pause();

        var p = Assert.Single(Pending);
        var n = p.Notification;
        // The record's default delay of 24 h 30 min, counted from 15:00 on 1 June.
        Assert.Equal(new DateTimeOffset(2025, 6, 2, 15, 30, 0, Offset), n.DeliveryTime);
        Assert.Equal(("regularTozz_notification_title", "regularTozz_notification_body", "reminder_channel1", "icon_0", "icon_1", null, false),
            (n.Title, n.Body, n.Group, n.SmallIcon, n.LargeIcon, n.BadgeNumber, p.Reschedule));
    }

    [Fact]
    public void Pausing_twice_leaves_one_set_of_notifications_in_the_service_and_the_file()
    {
        _manager.notificationsAfterClosed.Add(AfterClosed("back"));
        _manager.claimRewardReminder = new NotificationClaimRewardReminder { isActive = true, daysAfterClose = [1, 2], title = "claim" };

        Pause();
        // The second pause has to replace the first one's set. Adding to it would give six
        // notifications where three are expected.
        Pause();

        Assert.Equal(["back", "claim", "claim"], Pending.Select(p => p.Notification.Title));
        Assert.Equal(["back", "claim", "claim"], SavedTitles());
        // Claim reminders count in calendar days and come at 12:30, whatever the hour of leaving:
        // days 1 and 2 after 1 June are the 2nd and the 3rd.
        Assert.Equal([new DateTimeOffset(2025, 6, 2, 12, 30, 0, Offset), new DateTimeOffset(2025, 6, 3, 12, 30, 0, Offset)],
            Pending.Skip(1).Select(p => p.Notification.DeliveryTime));
    }

    [Fact]
    public void Random_reminder_days_are_five_different_days_at_12_30_between_1_and_15_days_ahead()
    {
        _manager.claimRewardReminder = new NotificationClaimRewardReminder { isActive = true, randomizeDays = true };

        Pause();

        var times = Pending.Select(p => p.Notification.DeliveryTime).ToArray();
        // The test sets neither the number of reminders nor the range of days, so five and 1 to 15
        // are the record's defaults.
        Assert.Equal(5, times.Length);
        Assert.All(times, t => Assert.Equal(new TimeSpan(12, 30, 0), t.TimeOfDay));
        Assert.All(times, t => Assert.InRange((t.Date - Leave.Date).Days, 1, 15));
        // Days drawn independently could repeat; these must not.
        Assert.Equal(5, times.Select(t => t.Date).Distinct().Count());
        Assert.All(Pending, p => Assert.Equal(("game_channel0", "alarm", "icon_1"), (p.Notification.Group, p.Notification.SmallIcon, p.Notification.LargeIcon)));
    }

    [Fact]
    public void More_random_days_than_the_range_holds_schedule_every_day_of_it_and_say_so()
    {
        // Days 1 to 15 hold only 15 different ones, so a draw that kept trying for 20 would never
        // end.
        _manager.claimRewardReminder = new NotificationClaimRewardReminder { isActive = true, randomizeDays = true, notificationCount = 20, title = "claim" };

        Pause();

        Assert.Equal(15, Pending.Select(p => p.Notification.DeliveryTime.Date).Distinct().Count());
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Warning && l.Text == "Reminder \"claim\": 20 different days asked of 1 to 15; 15 scheduled");
    }

    /// <summary>
    /// An empty last value means the date is accepted. The others fail on hour 24, on 29 February
    /// in a year that is not a leap year, and on a record whose date was never filled in. Minutes
    /// are left at their default of 30.
    /// </summary>
    [Theory]
    [InlineData(2025, 7, 1, 9, "")]
    [InlineData(2025, 7, 1, 24, "2025-07-01 24:30:00")] // the record's default hour
    [InlineData(2025, 2, 29, 9, "2025-02-29 09:30:00")]
    [InlineData(0, 0, 0, 24, "0000-00-00 24:30:00")]    // a record left at its defaults
    public void A_calendar_notification_needs_a_real_local_date_and_time_or_it_is_rejected(int year, int month, int day, int hours, string rejected)
    {
        _manager.notificationEvents.Add(new NotificationEvent { title = "news", year = year, month = month, day = day, hours = hours });

        Pause();

        if (rejected.Length == 0)
        {
            var n = Assert.Single(Pending).Notification;
            Assert.Equal((new DateTimeOffset(year, month, day, hours, 30, 0, Offset), "game_channel0"), (n.DeliveryTime, n.Group));
            return;
        }
        Assert.Empty(Pending);
        // The warning repeats the date as it was entered, so a wrong record can be found by title
        // and value.
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Warning && l.Text == $"Notification \"news\": {rejected} is not a valid local date and time; not scheduled");
    }

    /// <summary>
    /// Left at 15:00 on 1 June, the three are due at 16:00 that day, at 15:30 on 2 June and at
    /// 15:30 on 8 June. The next start is at 15:00 on 3 June, when the first two are past.
    /// </summary>
    [Fact]
    public void What_came_due_while_the_game_was_closed_is_shown_one_banner_after_another_at_the_next_start_and_removed()
    {
        Run(m =>
        {
            m.notificationsAfterClosed.Add(AfterClosed("tomorrow"));
            m.notificationsAfterClosed.Add(AfterClosed("in an hour", hours: 1, minutes: 0));
            m.notificationsAfterClosed.Add(AfterClosed("next week", hours: 24 * 7));
        });
        _runtime.Dispose(); // quitting schedules the set
        // Saved in the order the records were added, not by time.
        Assert.Equal(["tomorrow", "in an hour", "next week"], SavedTitles());

        _clock.Now = Leave.AddDays(2);
        // This run has no records of its own, so what it finds comes from the saved file.
        Run(_ => { });
        var toast = _runtime.Scenes.FindFirstActive<NotificationToast>()!;
        Assert.Equal(["next week"], SavedTitles());
        // Both due notifications are already waiting for the banner, though they have left the
        // file.
        Assert.Equal(2, toast.Remaining);

        // Half a second past the delay lands inside the first banner. It is the one due earliest,
        // although it was added second.
        _host.RunFor(toast.firstDelay + 0.5f);
        Assert.Equal((true, "in an hour"), (toast.toast!.ActiveSelf, toast.titleText!.Value));
        // One whole cycle of fade in, show, fade out and gap, which lands at the same point of the
        // second banner.
        _host.RunFor(toast.showSeconds + 2 * toast.fadeSeconds + toast.gapSeconds);
        Assert.Equal((true, "tomorrow"), (toast.toast.ActiveSelf, toast.titleText.Value));
        // The same cycle without the gap ends half a second after the second banner has gone.
        _host.RunFor(toast.showSeconds + 2 * toast.fadeSeconds);
        Assert.Equal((false, 0), (toast.toast.ActiveSelf, toast.Remaining));
        Assert.Equal(["next week"], Pending.Select(p => p.Notification.Title));
    }
}
