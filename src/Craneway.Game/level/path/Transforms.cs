using Craneway.Engine.Scene;

namespace Craneway.Game.Level;

/// <summary>The ordered points of one lane sub-path of a road piece.</summary>
[Serializable]
public sealed class Transforms
{
    public Transform[] InsideArray = [];
}
