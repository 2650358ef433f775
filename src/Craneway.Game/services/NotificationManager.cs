using Craneway.Engine;
using Craneway.Engine.Diagnostics;
using Craneway.Engine.Maths;
using Craneway.Engine.Scene;
using Craneway.Engine.Services;

namespace Craneway.Game.Services;

/// <summary>
/// Registers the game's notification channels and, every time the game goes to the background and when it quits,
/// replaces every scheduled notification by a fresh set: retention reminders a fixed time after leaving, notifications
/// at fixed calendar dates, and a series of claim-your-reward reminders on later days.
/// </summary>
public sealed class NotificationManager : Component
{
    public const string ChannelId = "game_channel0";
    public const string ReminderChannelId = "reminder_channel1";
    public const string NewsChannelId = "news_channel2";
    public const string DefaultTitle = "regularTozz_notification_title";
    public const string DefaultBody = "regularTozz_notification_body";

    private static readonly NotificationChannel[] Channels =
    [
        new(ChannelId, "Game Alerts", "Game notifications"),
        new(NewsChannelId, "News", "News and Events"),
        new(ReminderChannelId, "Reminders", "Reminders"),
    ];

    public NotificationClaimRewardReminder claimRewardReminder = new();
    public List<NotificationAfterClosed> notificationsAfterClosed = new();
    public List<NotificationEvent> notificationEvents = new();
    public string retentionIconName = "icon_0";
    public string retentionLargeIconName = "icon_1";
    public string eventIconName = "alarm";
    public string eventLargeIconName = "icon_1";

    [NonSerialized] public LocalNotifications? manager;
    private bool _initialized;
    // Its own random source: a pause in the middle of a race must not move the race's draws.
    private GameRandom? _random;

    protected override void OnCreate()
    {
        manager = Runtime.Current.Services.Notifications;
        _random = new GameRandom(Runtime.Current.Seed);
    }

    protected override void OnEnable()
    {
        if (_initialized || manager is null) return;
        _initialized = true;
        manager.Initialize(Channels);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) ScheduleAll();
    }

    // The main scene is only ever destroyed when the game quits.
    protected override void OnDestroy() => ScheduleAll();

    /// <summary>Cancels every scheduled notification, schedules the fresh set and saves it.</summary>
    public void ScheduleAll()
    {
        if (manager is null) return;
        manager.CancelAllNotifications();
        var now = manager.Now;
        foreach (var n in notificationsAfterClosed)
            SendRetention(n.title, n.body, now + new TimeSpan(n.hours, n.minutes, n.seconds));

        foreach (var e in notificationEvents)
        {
            if (LocalTime(e.year, e.month, e.day, e.hours, e.minutes, e.seconds) is { } at) SendEvent(e.title, e.body, at);
            else Log.Warning($"Notification \"{e.title}\": {Stamp(e.year, e.month, e.day, e.hours, e.minutes, e.seconds)} is not a valid local date and time; not scheduled");
        }

        var reminder = claimRewardReminder;
        if (reminder.isActive)
        {
            var days = reminder.randomizeDays ? GetRandomDaysAfterClose() : reminder.daysAfterClose;
            foreach (int d in days)
            {
                var date = now.Date.AddDays(d);
                if (LocalTime(date.Year, date.Month, date.Day, reminder.hours, reminder.minutes, reminder.seconds) is { } at) SendEvent(reminder.title, reminder.body, at);
                else Log.Warning($"Reminder \"{reminder.title}\": {Stamp(date.Year, date.Month, date.Day, reminder.hours, reminder.minutes, reminder.seconds)} is not a valid local date and time; not scheduled");
            }
        }
        manager.Save();
    }

    /// <summary>Schedules one notification; nothing happens when the service cannot create one.</summary>
    public void SendNotification(string title, string body, DateTimeOffset deliveryTime, int? badgeNumber = null, bool reschedule = false,
        string channelId = "", string smallIcon = "", string largeIcon = "")
    {
        var n = manager?.CreateNotification();
        if (n is null) return;
        n.Title = title;
        n.Body = body;
        n.Group = string.IsNullOrEmpty(channelId) ? ChannelId : channelId;
        n.DeliveryTime = deliveryTime;
        n.SmallIcon = smallIcon;
        n.LargeIcon = largeIcon;
        if (badgeNumber is { } badge) n.BadgeNumber = badge;
        manager!.ScheduleNotification(n).Reschedule = reschedule;
    }

    /// <summary>
    /// <see cref="NotificationClaimRewardReminder.notificationCount"/> different days drawn from its range, in the
    /// order drawn. A count larger than the range is cut to the range (with a log line), since no more can be drawn.
    /// </summary>
    public List<int> GetRandomDaysAfterClose()
    {
        var range = claimRewardReminder.minMaxDaysAfterClose;
        int available = Math.Max(0, range.max - range.min + 1);
        int count = claimRewardReminder.notificationCount;
        if (count > available)
        {
            Log.Warning($"Reminder \"{claimRewardReminder.title}\": {count} different days asked of {range.min} to {range.max}; {available} scheduled");
            count = available;
        }
        var days = new List<int>(Math.Max(count, 0));
        _random ??= new GameRandom(Runtime.Current.Seed);
        while (days.Count < count)
        {
            int d = _random.RangeIntInclusive(range.min, range.max);
            if (!days.Contains(d)) days.Add(d);
        }
        return days;
    }

    private void SendRetention(string title, string body, DateTimeOffset at) =>
        SendNotification(title, body, at, null, false, ReminderChannelId, retentionIconName, retentionLargeIconName);

    private void SendEvent(string title, string body, DateTimeOffset at) =>
        SendNotification(title, body, at, null, false, ChannelId, eventIconName, eventLargeIconName);

    /// <summary>The local date and time in the service's time zone, or null when it is no valid one.</summary>
    private DateTimeOffset? LocalTime(int year, int month, int day, int hours, int minutes, int seconds)
    {
        if (year is < 1 or > 9999 || month is < 1 or > 12 || day < 1 || day > DateTime.DaysInMonth(year, month)) return null;
        if (hours is < 0 or > 23 || minutes is < 0 or > 59 || seconds is < 0 or > 59) return null;
        var local = new DateTime(year, month, day, hours, minutes, seconds, DateTimeKind.Unspecified);
        return new DateTimeOffset(local, manager!.TimeZone.GetUtcOffset(local));
    }

    private static string Stamp(int year, int month, int day, int hours, int minutes, int seconds) =>
        FormattableString.Invariant($"{year:0000}-{month:00}-{day:00} {hours:00}:{minutes:00}:{seconds:00}");
}
