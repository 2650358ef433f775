namespace Craneway.Game.Services;

/// <summary>A notification at a calendar date and local time of day (hours 0 to 23; the default 24 is no time at all).</summary>
[Serializable]
public sealed class NotificationEvent
{
    public string title = NotificationManager.DefaultTitle;
    public string body = NotificationManager.DefaultBody;
    public int year;
    public int month;
    public int day;
    public int hours = 24;
    public int minutes = 30;
    public int seconds;
}
