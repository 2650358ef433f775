namespace Craneway.Engine.Services;

/// <summary>The stand-ins for a phone's platform services, one set per runtime.</summary>
public sealed class ServiceHub
{
    public RemoteConfig RemoteConfig { get; } = new();
    public Haptics Haptics { get; } = new();
    public AdMediation Ads { get; } = new();
    public InstallAttribution Attribution { get; } = new();
    public AdAttribution AdAttribution { get; } = new();
    public AnalyticsServices Analytics { get; } = new();
    public ReviewService Review { get; } = new();
    public LocalNotifications Notifications { get; } = new();
}
