using Craneway.Engine.Diagnostics;

namespace Craneway.Engine.Services;

/// <summary>The install-attribution service's stand-in: it takes its developer key and application id, and logs its start.</summary>
public sealed class InstallAttribution
{
    private string? _devKey, _appId;

    public bool IsStarted { get; private set; }

    public void Init(string devKey, string appId)
    {
        ArgumentNullException.ThrowIfNull(devKey);
        ArgumentNullException.ThrowIfNull(appId);
        _devKey = devKey;
        _appId = appId;
    }

    /// <summary>Starts tracking once; the log shows the developer key masked.</summary>
    public void Start()
    {
        if (IsStarted) return;
        if (_devKey is null || _appId is null)
        {
            Log.Warning("Attribution: not started, it was never given its developer key and application id");
            return;
        }
        IsStarted = true;
        Log.Info($"Attribution: started for application \"{_appId}\" with developer key {SecretText.Mask(_devKey)}");
    }
}
