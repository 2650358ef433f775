using System.Numerics;
using Craneway.Engine.Scene;

namespace Craneway.Game.Devices;

/// <summary>
/// The round brush of a <see cref="DigLayer"/>: while <see cref="CanCalculate"/> is on, it clears the cells within
/// <see cref="radius"/> of the target, drawn down by <see cref="hangDepth"/> so the rider hanging below the drill has
/// room in the tunnel too.
/// </summary>
public class DigClipper : Component
{
    public float radius = 0.9f;
    public float hangDepth = 1.4f;
    public bool CanCalculate;

    /// <summary>Clears around <paramref name="target"/> in <paramref name="layer"/>; returns the cells cleared.</summary>
    public int Clip(DigLayer layer, Transform target)
    {
        var top = target.Position;
        return layer.Clear(top, top - new Vector3(0f, hangDepth, 0f), radius);
    }
}
