using Craneway.Engine.Diagnostics;

namespace Craneway.Engine.Services;

/// <summary>The ad-revenue attribution service's stand-in: it logs its start and calls back once the ad service is initialised.</summary>
public sealed class AdAttribution
{
    public bool IsStarted { get; private set; }

    /// <summary>Starts, and calls <paramref name="callback"/> once <paramref name="ads"/> is initialised (at once if it is).</summary>
    public void CallWhenInitialized(AdMediation ads, Action callback)
    {
        ArgumentNullException.ThrowIfNull(ads);
        ArgumentNullException.ThrowIfNull(callback);
        if (!IsStarted) Log.Info("Ad attribution: started");
        IsStarted = true;
        if (ads.IsInitialized)
        {
            callback();
            return;
        }
        void Once()
        {
            ads.Initialized -= Once;
            callback();
        }
        ads.Initialized += Once;
    }
}
