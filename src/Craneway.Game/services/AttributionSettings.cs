using Craneway.Engine.Services;
using Craneway.Engine.Storage;

namespace Craneway.Game.Services;

/// <summary>The install-attribution service's keys, kept in the stored settings so a build can carry its own.</summary>
public static class AttributionSettings
{
    public const string DevKeyKey = "attribution.devKey";
    public const string DefaultDevKey = "Tq4WmLzeRb9XjUy2HcPs5";
    public const string AppIdKey = "attribution.appId";
    public const string DefaultAppId = "craneway";

    /// <summary>Initialises the install attribution with the stored keys and starts it.</summary>
    public static void Start(InstallAttribution attribution)
    {
        attribution.Init(StoredSettings.GetString(DevKeyKey, DefaultDevKey), StoredSettings.GetString(AppIdKey, DefaultAppId));
        attribution.Start();
    }
}
