using Craneway.Engine.Serialization;

namespace Craneway.Engine.Assets;

/// <summary>A sound named by content; one shared instance per name. Playback belongs to the audio layer.</summary>
public sealed class SoundRef : ISharedAsset
{
    internal SoundRef(string name) { Name = name; }

    public string Name { get; }

    public override string ToString() => $"sound '{Name}'";
}
