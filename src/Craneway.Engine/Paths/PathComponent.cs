using System.Numerics;
using Craneway.Engine.Scene;

namespace Craneway.Engine.Paths;

/// <summary>
/// Holds a <see cref="BezierPath"/> (in world space) and answers queries on it with its end rule. The path object can
/// be handed from one component to another; without a path every query answers zero.
/// </summary>
public sealed class PathComponent : Component
{
    public EndOfPath EndRule = EndOfPath.Stop;

    public BezierPath? Path { get; set; }

    public float Length => Path?.Length ?? 0f;

    public Vector3 PointAtDistance(float distance) => Path?.PointAtDistance(distance, EndRule) ?? Vector3.Zero;
    public Vector3 DirectionAtDistance(float distance) => Path?.DirectionAtDistance(distance, EndRule) ?? Vector3.UnitZ;
    public Quaternion RotationAtDistance(float distance) => Path?.RotationAtDistance(distance, EndRule) ?? Quaternion.Identity;
    public float ClosestDistance(Vector3 point) => Path?.ClosestDistance(point) ?? 0f;
    public Vector3 ClosestPoint(Vector3 point) => Path?.ClosestPoint(point) ?? Vector3.Zero;
}
