using System.Globalization;
using Craneway.Engine;
using Craneway.Engine.Scene;
using Craneway.Engine.Services;
using Craneway.Engine.Storage;
using Craneway.Engine.Time;
using Craneway.Game.Core;

namespace Craneway.Game.Services;

/// <summary>
/// Reports the player's progress to the three analytics services at once. The operations are static, so any part
/// of the game reports without holding the component; the component, which outlives scene changes, only starts the
/// services. Levels are passed as the zero-based level count and reported as the number the player sees (count + 1).
/// </summary>
public sealed class AnalyticsManager : Component
{
    /// <summary>Stored setting holding the event-log service's API key.</summary>
    public const string ApiKeySetting = "analytics.eventLogApiKey";
    public const string DefaultApiKey = "QW3ZX9PLMB2TY8VN4JKH";

    private static AnalyticsManager? instance;

    public static AnalyticsManager? Instance => SceneLookup.Find(ref instance);

    /// <summary>At level start the start time, after a result the level's duration; whole seconds of game time.</summary>
    public static float _time;
    /// <summary>Push-backs the hero took in the level in progress.</summary>
    public static int _hitCount;

    private bool _started;

    private static AnalyticsServices Services => Runtime.Current.Services.Analytics;

    protected override void OnCreate()
    {
        SceneObject.KeepAcrossScenes(SceneObject);
        var appEvents = Services.AppEvents;
        appEvents.CheckDependencies(ok => appEvents.SetAnalyticsCollectionEnabled(ok));
    }

    protected override void OnEnable()
    {
        if (_started) return;
        _started = true;
        string key = StoredSettings.GetString(ApiKeySetting, DefaultApiKey);
        Services.EventLog.Initialize(new EventLogOptions(CrashReporting: true, VerboseLogging: true, Messaging: true, AllPerformanceMetrics: true), key);
        Services.Progression.Initialize();
    }

    // ---- level events ----

    public static void StartEvent(int level)
    {
        _hitCount = 0;
        _time = (int)GameTime.Now;
        string n = Text(level + 1);
        Services.EventLog.LogEvent("Start", ("Level", n));
        Services.Progression.AddProgressionEvent(ProgressionStatus.Start, n);
        Services.AppEvents.LogEvent(AppEventService.LevelStartEvent, AppEventParameter.Of(AppEventService.LevelParameter, level + 1));
    }

    public static void WinEvent(int level) => ResultEvent(level, "Win", AppEventService.LevelEndEvent, ProgressionStatus.Complete, restart: false);

    public static void LoseEvent(int level) => ResultEvent(level, "Lose", "Fail", ProgressionStatus.Fail, restart: false);

    public static void RestartEvent(int level) => ResultEvent(level, "Restart", "Restart", ProgressionStatus.Fail, restart: true);

    /// <summary>One push-back of the hero by an obstacle.</summary>
    public static void IncHitCount() => _hitCount++;

    // ---- other events ----

    public static void Shop(int level)
    {
        Services.EventLog.LogEvent("Shop", ("Level", Text(level + 1)));
        Services.AppEvents.LogEvent("Shop", AppEventParameter.Of(AppEventService.LevelParameter, level + 1));
    }

    /// <summary>A rewarded advertisement paid out; <paramref name="type"/> is its placement ("MultiReward", "Upgrade", …).</summary>
    public static void Reward(int level, string type)
    {
        Services.EventLog.LogEvent(type, ("Level", Text(level + 1)));
        Services.AppEvents.LogEvent("Rewarded", AppEventParameter.Of("Type", type), AppEventParameter.Of(AppEventService.LevelParameter, level + 1));
    }

    public static void Inter(int level)
    {
        Services.EventLog.LogEvent("Inter");
        Services.AppEvents.LogEvent("Inter");
    }

    /// <summary>The player answered the rating prompt: 1 to 5 stars, or 0 for "not now".</summary>
    public static void Review(int stars)
    {
        string answer = stars == 0 ? "NotNow" : Text(stars);
        Services.EventLog.LogEvent("Review", ("Answer", answer));
        Services.AppEvents.LogEvent("Review", AppEventParameter.Of("Answer", answer));
    }

    private static void ResultEvent(int level, string eventName, string appEventName, ProgressionStatus status, bool restart)
    {
        _time = (int)(GameTime.Now - _time);
        int number = level + 1;
        string n = Text(number), t = Text((int)_time), h = Text(_hitCount);
        Services.EventLog.LogEvent(eventName, ("Level", n), ("LevelTime", t), ("HitCount", h));
        if (restart) Services.Progression.AddProgressionEvent(status, "Restart", n, t);
        else Services.Progression.AddProgressionEvent(status, n, t, h);
        Services.AppEvents.LogEvent(appEventName,
            AppEventParameter.Of(AppEventService.LevelParameter, number),
            AppEventParameter.Of("LevelTime", (double)_time),
            AppEventParameter.Of("HitCount", _hitCount));
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
