using Craneway.Engine;
using Craneway.Engine.Scene;
using Craneway.Engine.Storage;

namespace Craneway.Game.Services;

/// <summary>
/// Starts the remote-configuration stand-in's fetch when the start-up scene wakes; ready after the stored setting
/// <see cref="FetchDelayKey"/>, or <see cref="fetchDelay"/> without one (negative: never ready).
/// </summary>
public sealed class RemoteConfigFetcher : Component
{
    public const string FetchDelayKey = "remoteConfig.fetchDelay";

    public float fetchDelay = 0.5f;

    protected override void OnCreate()
    {
        var remote = Runtime.Current.Services.RemoteConfig;
        remote.FetchDelay = StoredSettings.GetFloat(FetchDelayKey, fetchDelay);
        remote.StartFetch();
    }
}
