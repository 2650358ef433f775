using Craneway.Engine.Diagnostics;

namespace Craneway.Engine.Services;

/// <summary>
/// The local-notification stand-in. Scheduled notifications are kept in "notifications.json" in the data folder,
/// written by <see cref="Save"/> (atomically: a temporary file in the same folder, flushed, then renamed); a game that
/// starts again takes the ones whose delivery time has passed with <see cref="TakeDelivered"/> and shows them itself.
/// Delivery times are wall-clock times, read through <see cref="Clock"/> so tests can fix them.
/// </summary>
public sealed class LocalNotifications
{
    /// <summary>Stored setting: hours the stand-in's clock runs ahead of the real one (to play "the next day").</summary>
    public const string ClockOffsetKey = "notifications.clockOffsetHours";

    private readonly List<PendingNotification> _pending = new();
    private readonly List<NotificationChannel> _channels = new();
    private NotificationsFile? _file;

    public TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>The local time now, as the stand-in sees it.</summary>
    public DateTimeOffset Now
    {
        get
        {
            var now = Clock.GetLocalNow();
            float hours = Runtime.Current.Settings.GetFloat(ClockOffsetKey, 0f);
            return float.IsFinite(hours) && hours != 0f ? now.AddHours(hours) : now;
        }
    }

    /// <summary>The time zone local dates and times are in.</summary>
    public TimeZoneInfo TimeZone => Clock.LocalTimeZone;

    public bool IsInitialized { get; private set; }
    public IReadOnlyList<NotificationChannel> Channels => _channels;
    public IReadOnlyList<PendingNotification> Pending => _pending;

    /// <summary>Registers the channels and reads what was scheduled before; a second call only adds channels.</summary>
    public void Initialize(params NotificationChannel[] channels)
    {
        foreach (var channel in channels)
            if (!_channels.Exists(c => c.Id == channel.Id)) _channels.Add(channel);
        if (IsInitialized) return;
        IsInitialized = true;
        string folder = Runtime.Current.App.DataPath;
        if (folder.Length == 0) return;
        _file = new NotificationsFile(folder, () => Now);
        _file.Load(_pending);
    }

    /// <summary>A blank notification to fill in; null before <see cref="Initialize"/>.</summary>
    public LocalNotification? CreateNotification() => IsInitialized ? new LocalNotification() : null;

    public PendingNotification ScheduleNotification(LocalNotification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        var pending = new PendingNotification(notification);
        _pending.Add(pending);
        return pending;
    }

    public void CancelAllNotifications() => _pending.Clear();

    /// <summary>Writes the scheduled set to the data folder, replacing what was there.</summary>
    public void Save() => _file?.Save(_pending);

    /// <summary>Removes and returns, earliest first, the notifications whose delivery time has come; saves if any went.</summary>
    public List<PendingNotification> TakeDelivered()
    {
        var now = Now;
        // OrderBy is stable: notifications due at the same moment keep the order they were scheduled in.
        var due = _pending.Where(p => p.Notification.DeliveryTime <= now).OrderBy(p => p.Notification.DeliveryTime).ToList();
        if (due.Count == 0) return due;
        _pending.RemoveAll(p => p.Notification.DeliveryTime <= now);
        Save();
        return due;
    }
}
