using Craneway.Engine.Diagnostics;

namespace Craneway.Engine.Services;

/// <summary>How the event-log service is started.</summary>
public readonly record struct EventLogOptions(bool CrashReporting, bool VerboseLogging, bool Messaging, bool AllPerformanceMetrics);

/// <summary>
/// The event-log stand-in: named events with text parameters. It sends nothing until started with an API key; the
/// key is kept for the (pretend) connection and never written anywhere.
/// </summary>
public sealed class EventLogService
{
    public const string Name = "event-log";

    private readonly AnalyticsServices _hub;
    private string? _apiKey;
    private bool _warned;

    internal EventLogService(AnalyticsServices hub) => _hub = hub;

    public bool IsInitialized => _apiKey is not null;

    public void Initialize(EventLogOptions options, string apiKey)
    {
        if (string.IsNullOrWhiteSpace(apiKey))
        {
            Log.Warning("Analytics: the event-log service has no API key; its events are not sent");
            return;
        }
        _apiKey = apiKey;
        Log.Info($"Analytics: event-log service started (crash reporting {OnOff(options.CrashReporting)}, " +
                 $"verbose logging {OnOff(options.VerboseLogging)}, messaging {OnOff(options.Messaging)}, " +
                 $"all performance metrics {OnOff(options.AllPerformanceMetrics)}; API key of {apiKey.Length} characters)");
    }

    /// <summary>Sends an event; parameters are text, in the order given.</summary>
    public void LogEvent(string name, params (string Key, string Value)[] parameters)
    {
        if (!IsInitialized)
        {
            if (!_warned) Log.Warning($"Analytics: event-log event \"{name}\" sent before the service started; dropped");
            _warned = true;
            return;
        }
        _hub.Send(Name, name, AnalyticsServices.Json(parameters, static (w, ps) =>
        {
            foreach (var (key, value) in ps) w.WriteString(key, value);
        }));
    }

    private static string OnOff(bool on) => on ? "on" : "off";
}
