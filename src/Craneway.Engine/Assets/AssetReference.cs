using Craneway.Engine.Serialization;

namespace Craneway.Engine.Assets;

/// <summary>
/// Names a template to load on demand: its resource path under Resources/ ("Procedural/Ramp"). Compared by
/// identity, so two references with the same key are two different map keys.
/// </summary>
[Serializable]
public sealed class AssetReference
{
    [Serialized] private string _key = "";

    public AssetReference() { }
    public AssetReference(string key) { _key = key ?? ""; }

    public string Key => _key;

    /// <summary>The key, for messages.</summary>
    public string RuntimeKey => _key;

    /// <summary>True when the key is a well-formed resource path; whether a template exists there shows when loading.</summary>
    public bool RuntimeKeyIsValid() => ContentPath.Check(_key) is null;

    public override string ToString() => _key;
}
