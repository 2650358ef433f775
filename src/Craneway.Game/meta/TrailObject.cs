using Craneway.Engine.Rendering;
using Craneway.Engine.Scene;

namespace Craneway.Game.Meta;

/// <summary>One trail of the catalogue: the effect left behind a racer, and its shop picture.</summary>
[Serializable]
public sealed class TrailObject
{
    public string trailName = "";
    public SceneObject? trailObject;
    /// <summary>Rendered from the trail itself at start-up.</summary>
    [NonSerialized] public Texture? trailSprite;
}
