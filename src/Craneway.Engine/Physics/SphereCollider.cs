/*
 * Builds one physics sphere from the radius and the placement's scale, resizing a spare shape when
 * TakeSpare yields one and creating a new one otherwise.
 */
using System.Numerics;
using Craneway.Engine.Serialization;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Craneway.Engine.Physics;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Collider.Center"/>; scaled by the largest scale axis.</summary>
public sealed class SphereCollider : Collider
{
    [Serialized] private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    private protected override ColliderShape MakeSpare() => new(this, new SphereShape(0.5f), JVector.Zero, JMatrix.Identity);

    internal override void BuildShapes(in ShapePlacement place, List<RigidBodyShape> into)
    {
        var s = place.Scale;
        // Radius 0.5 at scale (1, 3, 2) gives 1.5; the floor of 0.001 replaces a zero or negative
        // result.
        float r = MathF.Max(_radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), 1e-3f);
        if (TakeSpare(place, out SphereShape sphere) is { } spare)
        {
            // MakeSpare builds spares with radius 0.5, so the real one must be set here.
            sphere.Radius = r;
            into.Add(spare);
        }
        else into.Add(new ColliderShape(this, new SphereShape(r), place.ToBody(Center).ToJ(), place.RotationMatrix));
    }
}
