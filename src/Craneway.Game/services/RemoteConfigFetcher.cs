using Craneway.Engine;
using Craneway.Engine.Scene;

namespace Craneway.Game.Services;

/// <summary>Starts the remote-configuration stand-in's fetch when the start-up scene wakes; ready after <see cref="fetchDelay"/>.</summary>
public sealed class RemoteConfigFetcher : Component
{
    public float fetchDelay = 0.5f;

    protected override void OnCreate()
    {
        var remote = Runtime.Current.Services.RemoteConfig;
        remote.FetchDelay = fetchDelay;
        remote.SetValue("InterAfterEndUI", "true");
        remote.StartFetch();
    }
}
