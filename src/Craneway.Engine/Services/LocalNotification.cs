namespace Craneway.Engine.Services;

/// <summary>A notification channel: notifications are grouped by its id; the name and description are shown to the player.</summary>
public readonly record struct NotificationChannel(string Id, string Name, string Description);

/// <summary>One notification as the game fills it in before scheduling it.</summary>
public sealed class LocalNotification
{
    public string Title = "";
    public string Body = "";
    /// <summary>The id of the channel it belongs to.</summary>
    public string Group = "";
    public DateTimeOffset DeliveryTime;
    public string SmallIcon = "";
    public string LargeIcon = "";
    public int? BadgeNumber;
}

/// <summary>A scheduled notification.</summary>
public sealed class PendingNotification
{
    internal PendingNotification(LocalNotification notification) => Notification = notification;

    public LocalNotification Notification { get; }
    /// <summary>Schedule it again after the device restarts.</summary>
    public bool Reschedule;
}
