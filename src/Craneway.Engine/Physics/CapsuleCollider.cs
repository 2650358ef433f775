using System.Numerics;
using Craneway.Engine.Serialization;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Craneway.Engine.Physics;

/// <summary>
/// A capsule along the object's Y axis: <see cref="Height"/> is the full height including both caps (never less than
/// the diameter). The radius scales with the larger of the X and Z scales, the height with the Y scale.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    [Serialized] private float _radius = 0.5f;
    [Serialized] private float _height = 2f;

    public float Radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    public float Height
    {
        get => _height;
        set { _height = value; ShapeChanged(); }
    }

    private protected override ColliderShape MakeSpare() => new(this, new CapsuleShape(0.5f, 1f), JVector.Zero, JMatrix.Identity);

    internal override void BuildShapes(in ShapePlacement place, List<RigidBodyShape> into)
    {
        var s = place.Scale;
        float r = MathF.Max(_radius * MathF.Max(s.X, s.Z), 1e-3f);
        float h = _height * s.Y;
        float length = MathF.Max(h - 2f * r, 0f);
        if (TakeSpare(place, out CapsuleShape capsule) is { } spare)
        {
            capsule.Radius = r;
            capsule.Length = length;
            into.Add(spare);
        }
        else into.Add(new ColliderShape(this, new CapsuleShape(r, length), place.ToBody(Center).ToJ(), place.RotationMatrix));
    }
}
