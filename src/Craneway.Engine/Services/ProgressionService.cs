using Craneway.Engine.Diagnostics;

namespace Craneway.Engine.Services;

public enum ProgressionStatus { Start, Complete, Fail }

/// <summary>
/// The progression stand-in: progression events (a status and up to three progression texts) and advertisement
/// events. Sent as the event "Start", "Complete" or "Fail" with "progression01" to "progression03", and as "Ad" with
/// "action", "adType", "network" and "placement". It sends nothing until initialised.
/// </summary>
public sealed class ProgressionService
{
    public const string Name = "progression";

    private readonly AnalyticsServices _hub;
    private bool _warned;

    internal ProgressionService(AnalyticsServices hub) => _hub = hub;

    public bool IsInitialized { get; private set; }

    public void Initialize()
    {
        IsInitialized = true;
        Log.Info("Analytics: progression service started");
    }

    public void AddProgressionEvent(ProgressionStatus status, string progression01, string? progression02 = null, string? progression03 = null)
    {
        if (!Ready(status.ToString())) return;
        _hub.Send(Name, status.ToString(), AnalyticsServices.Json((progression01, progression02, progression03), static (w, p) =>
        {
            w.WriteString("progression01", p.progression01);
            if (p.progression02 is not null) w.WriteString("progression02", p.progression02);
            if (p.progression03 is not null) w.WriteString("progression03", p.progression03);
        }));
    }

    public void AddAdEvent(string action, string adType, string network, string placement)
    {
        if (!Ready("Ad")) return;
        _hub.Send(Name, "Ad", AnalyticsServices.Json((action, adType, network, placement), static (w, a) =>
        {
            w.WriteString("action", a.action);
            w.WriteString("adType", a.adType);
            w.WriteString("network", a.network);
            w.WriteString("placement", a.placement);
        }));
    }

    private bool Ready(string eventName)
    {
        if (IsInitialized) return true;
        if (!_warned) Log.Warning($"Analytics: progression event \"{eventName}\" sent before the service started; dropped");
        _warned = true;
        return false;
    }
}
