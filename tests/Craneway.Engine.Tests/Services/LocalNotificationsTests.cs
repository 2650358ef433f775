/*
 * Checks that scheduled notifications survive from one run to the next through a JSON file, are
 * handed out when due, and that damaged files are dealt with. A run is a Runtime opened on the
 * shared temporary folder, so disposing one and creating another stands for a restart. Time comes
 * from a FixedClock that the tests move by hand, and warnings are read from the LogCapture.
 */
using Craneway.Engine.Diagnostics;
using Craneway.Engine.Services;
using Craneway.Engine.Tests.Support;

namespace Craneway.Engine.Tests.Services;

public sealed class LocalNotificationsTests : IDisposable
{
    private const string FileName = "notifications.json";
    /// <summary>
    /// A fixed offset without daylight saving keeps the results independent of the zone of the
    /// machine.
    /// </summary>
    private static readonly TimeZoneInfo Zone = TimeZoneInfo.CreateCustomTimeZone("Test+2", TimeSpan.FromHours(2), "Test+2", "Test+2");
    private static readonly DateTimeOffset Start = new(2025, 6, 1, 15, 0, 0, TimeSpan.FromHours(2));
    private readonly TempFolder _folder = new();
    private readonly LogCapture _log;
    private readonly FixedClock _clock = new(Start, Zone);

    /// <summary>
    /// The capture is created here because a field initialiser cannot refer to another instance
    /// field, and it needs the folder's path.
    /// </summary>
    public LocalNotificationsTests() => _log = new LogCapture(_folder.Path);

    public void Dispose()
    {
        // The log is closed before the folder goes, since its file lies inside it.
        _log.Dispose();
        _folder.Dispose();
    }

    /// <summary>A run of the stand-in on the folder, started with one channel.</summary>
    private LocalNotifications Open(Runtime runtime)
    {
        var service = runtime.Services.Notifications;
        // The clock is replaced before Initialize, so that start-up already works with the fixed
        // time.
        service.Clock = _clock;
        service.Initialize(new NotificationChannel("game_channel0", "Game Alerts", "Game notifications"));
        return service;
    }

    private static void Schedule(LocalNotifications service, string title, DateTimeOffset at, int? badge = null)
    {
        var n = service.CreateNotification()!;
        n.Title = title;
        n.Body = title + " body";
        n.Group = "game_channel0";
        n.DeliveryTime = at;
        n.SmallIcon = "alarm";
        n.LargeIcon = "icon_1";
        n.BadgeNumber = badge;
        // A badge also switches Reschedule on, so one argument sets both fields: 3 gives true,
        // null gives false.
        service.ScheduleNotification(n).Reschedule = badge is not null;
    }

    private Runtime NewRuntime() => new(new RuntimeOptions { DataPath = _folder.Path, Seed = 1 });

    [Fact]
    public void Each_save_replaces_the_whole_set_and_the_next_run_reads_it_back_field_for_field()
    {
        using (var runtime = NewRuntime())
        {
            var service = Open(runtime);
            Schedule(service, "old", Start.AddHours(1));
            service.Save();
            // Cancelling and saving again must remove "old" from the file, which shows that a save
            // does not add to the earlier set.
            service.CancelAllNotifications();
            Schedule(service, "new", Start.AddDays(1), badge: 3);
            service.Save();
        }
        Assert.Equal(["craneway.log", FileName], _folder.FileNames()); // no temporary file left behind

        using (var runtime = NewRuntime())
        {
            var n = Assert.Single(Open(runtime).Pending);
            Assert.Equal(("new", "new body", "game_channel0", Start.AddDays(1), "alarm", "icon_1", 3, true),
                (n.Notification.Title, n.Notification.Body, n.Notification.Group, n.Notification.DeliveryTime, n.Notification.SmallIcon,
                 n.Notification.LargeIcon, n.Notification.BadgeNumber, n.Reschedule));
        }
    }

    [Fact]
    public void Notifications_whose_time_has_come_are_taken_earliest_first_and_leave_the_file()
    {
        using (var runtime = NewRuntime())
        {
            var service = Open(runtime);
            Schedule(service, "later", Start.AddDays(3));
            Schedule(service, "second", Start.AddHours(5));
            Schedule(service, "first", Start.AddHours(2));
            service.Save();
        }
        // A day later the notifications set for 2 and 5 hours are due and the one for 3 days is
        // not. They were scheduled latest first, so the order of delivery cannot come from
        // insertion.
        _clock.Now = Start.AddDays(1);
        using (var runtime = NewRuntime())
        {
            var service = Open(runtime);
            Assert.Equal(["first", "second"], service.TakeDelivered().Select(p => p.Notification.Title));
            // Taking is final: a second call finds nothing. This run never calls Save, yet the
            // next one must find only "later".
            Assert.Empty(service.TakeDelivered());
        }
        using (var runtime = NewRuntime())
            Assert.Equal(["later"], Open(runtime).Pending.Select(p => p.Notification.Title));
    }

    /// <summary>
    /// A bad field costs only its own notification, while text that cannot be parsed or has no list
    /// puts the whole file aside. In the second row 24:30 is no valid time, so one of two remains.
    /// </summary>
    public static TheoryData<string, int, string, bool> Files => new()
    {
        { "{\"notifications\": [{\"title\": \"a\", \"deliveryTime\": \"2025-06-02T15:30:00+02:00\"}]}", 1, "", false },
        { "{\"notifications\": [{\"title\": \"a\", \"deliveryTime\": \"2025-06-02 24:30\"}, {\"title\": \"b\", \"deliveryTime\": \"2025-06-03T10:00:00+02:00\"}]}",
          1, "$.notifications[0].deliveryTime is not a date and time; that notification is dropped", false },
        { "{\"notifications\": [{\"title\": \"a\", \"deliveryTime\": \"2025-06-02T15:30:00+02:00\", \"badgeNumber\": \"x\"}]}",
          0, "$.notifications[0].badgeNumber is not a whole number", false },
        { "{\"notifications\": [", 0, "was unusable (not valid JSON", true },
        { "{\"pending\": []}", 0, "was unusable ($.notifications is not a list)", true },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void A_bad_record_is_dropped_and_an_unreadable_file_is_kept_aside(string file, int pending, string problem, bool keptAside)
    {
        File.WriteAllText(_folder.File(FileName), file);
        using var runtime = NewRuntime();

        Assert.Equal(pending, Open(runtime).Pending.Count);
        // An empty text means that the row makes no claim about warnings.
        if (problem.Length > 0) Assert.Contains(_log.Of(LogLevel.Warning), w => w.Contains(problem));
        // The suffix is the fixed clock's local time, 15:00; in UTC it would read 13.
        Assert.Equal(keptAside, File.Exists(_folder.File(FileName + ".broken-20250601-150000")));
        if (keptAside) Assert.Equal(file, File.ReadAllText(_folder.File(FileName + ".broken-20250601-150000")));
    }
}
