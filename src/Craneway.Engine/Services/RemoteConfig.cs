namespace Craneway.Engine.Services;

/// <summary>
/// Local stand-in for a remote configuration service: it becomes ready a set time after it starts fetching
/// (as a real fetch would), then answers with the values it was given, or the caller's default.
/// </summary>
public sealed class RemoteConfig
{
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);
    private double _readyAt = double.PositiveInfinity;

    /// <summary>Seconds of game time from <see cref="StartFetch"/> until ready; negative never gets ready.</summary>
    public float FetchDelay { get; set; } = 0.5f;

    public bool IsReady => Runtime.Current.Clock.TimeAsDouble >= _readyAt;

    /// <summary>Begins the (pretend) fetch; a second call while fetching does nothing.</summary>
    public void StartFetch()
    {
        if (!double.IsPositiveInfinity(_readyAt)) return;
        if (FetchDelay >= 0) _readyAt = Runtime.Current.Clock.TimeAsDouble + FetchDelay;
    }

    public void SetValue(string key, string value) => _values[key] = value;

    /// <summary>The fetched value, or <paramref name="defaultValue"/> while not ready or when the key is unknown.</summary>
    public string GetValue(string key, string defaultValue) =>
        IsReady && _values.TryGetValue(key, out var v) ? v : defaultValue;
}
