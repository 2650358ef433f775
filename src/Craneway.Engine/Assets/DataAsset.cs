using Craneway.Engine.Serialization;

namespace Craneway.Engine.Assets;

/// <summary>
/// An authored data asset (level patterns, modules, units, palettes): one JSON file, loaded once per runtime and
/// shared by every referrer, so run-time state kept on it is seen by all of them.
/// </summary>
public abstract class DataAsset : ISharedAsset
{
    /// <summary>The file name without folder or extension.</summary>
    public string Name { get; internal set; } = "";

    /// <summary>The resource path it was loaded from ("Procedural/Start").</summary>
    public string ResourcePath { get; internal set; } = "";

    public override string ToString() => $"{GetType().Name} '{ResourcePath}'";
}
