namespace Craneway.Game.Services;

/// <summary>A retention reminder, delivered a fixed time after the player leaves the game.</summary>
[Serializable]
public sealed class NotificationAfterClosed
{
    public string title = NotificationManager.DefaultTitle;
    public string body = NotificationManager.DefaultBody;
    public int hours = 24;
    public int minutes = 30;
    public int seconds;
}
