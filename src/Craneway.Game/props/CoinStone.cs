using System.Numerics;
using Craneway.Engine.Animation;
using Craneway.Engine.Scene;

namespace Craneway.Game.Props;

/// <summary>
/// One coin arc pattern: the height profile over curve time (0 at the arc's start, 1 at its far end) and the
/// intervals [x, y) of curve time that hold coins.
/// </summary>
[Serializable]
public sealed class CoinStone
{
    public Curve Curve = new();
    /// <summary>An object drawn with the pattern; the generator does not use it.</summary>
    public SceneObject? Stone;
    public Vector2[] CoinAralıkları = [];
}
