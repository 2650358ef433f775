using System.Collections;
using System.Numerics;
using Craneway.Engine;
using Craneway.Engine.Diagnostics;
using Craneway.Engine.Routines;
using Craneway.Engine.Scene;
using Craneway.Engine.Services;
using Craneway.Engine.Time;
using Craneway.Engine.UI;

namespace Craneway.Game.Services;

/// <summary>
/// The notification service's banner, drawn in the window: at start, the notifications that came due while the game
/// was closed slide in at the top one after another, and are gone from the pending set. It never takes a touch.
/// </summary>
public sealed class NotificationToast : Component
{
    public SceneObject? toast;
    public CanvasGroup? group;
    public Text? channelText;
    public Text? titleText;
    public Text? bodyText;
    public string appName = "CRANEWAY";
    /// <summary>Seconds before the first banner: the launch cover has gone by then.</summary>
    public float firstDelay = 2.8f;
    public float showSeconds = 3.5f;
    public float fadeSeconds = 0.25f;
    public float gapSeconds = 0.4f;
    /// <summary>Canvas units the banner slides down by as it appears.</summary>
    public float slide = 60f;

    private Vector2 _restPosition;

    /// <summary>How many banners are still to show, the one showing included.</summary>
    public int Remaining { get; private set; }

    protected override void OnCreate()
    {
        if (toast?.GetComponent<UIRect>() is { } rect) _restPosition = rect.AnchoredPosition;
        toast?.SetActive(false);
    }

    protected override void OnStart()
    {
        var service = Runtime.Current.Services.Notifications;
        if (!service.IsInitialized) return;
        var due = service.TakeDelivered();
        if (due.Count == 0) return;
        Remaining = due.Count;
        StartRoutine(ShowAll(due, service));
    }

    private IEnumerator ShowAll(List<PendingNotification> due, LocalNotifications service)
    {
        yield return new WaitSeconds(firstDelay);
        foreach (var pending in due)
        {
            var n = pending.Notification;
            if (channelText is not null) channelText.Value = $"{appName} - {ChannelName(service, n.Group)}";
            if (titleText is not null) titleText.Value = n.Title;
            if (bodyText is not null) bodyText.Value = n.Body;
            Log.Info($"Notification shown: \"{n.Title}\" (due {n.DeliveryTime:yyyy-MM-dd HH:mm})");
            toast?.SetActive(true);
            yield return Fade(0f, 1f);
            yield return new WaitSeconds(showSeconds);
            yield return Fade(1f, 0f);
            toast?.SetActive(false);
            Remaining--;
            yield return new WaitSeconds(gapSeconds);
        }
    }

    private IEnumerator Fade(float from, float to)
    {
        var rect = toast?.GetComponent<UIRect>();
        for (float t = 0f; ; t += GameTime.Delta)
        {
            float k = fadeSeconds > 0f ? Math.Clamp(t / fadeSeconds, 0f, 1f) : 1f;
            float alpha = from + (to - from) * k;
            if (group is not null) group.Alpha = alpha;
            if (rect is not null) rect.AnchoredPosition = _restPosition + new Vector2(0f, slide * (1f - alpha));
            if (k >= 1f) yield break;
            yield return null;
        }
    }

    private static string ChannelName(LocalNotifications service, string id)
    {
        foreach (var c in service.Channels)
            if (c.Id == id) return c.Name;
        return id;
    }
}
