namespace Craneway.Game.Services;

/// <summary>A series of reminders at one local time of day, on fixed or randomly drawn days after the player leaves.</summary>
[Serializable]
public sealed class NotificationClaimRewardReminder
{
    public bool isActive;
    public bool randomizeDays;
    /// <summary>Range of the random days, both ends included.</summary>
    public IntRange minMaxDaysAfterClose = new() { min = 1, max = 15 };
    public int notificationCount = 5;
    public List<int> daysAfterClose = new();
    public string title = NotificationManager.DefaultTitle;
    public string body = NotificationManager.DefaultBody;
    public int hours = 12;
    public int minutes = 30;
    public int seconds;
}
