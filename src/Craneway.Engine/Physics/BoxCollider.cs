/*
 * Supplies one Jitter box per build, refitting the collider's spare shape when it holds one and
 * making a new one otherwise.
 */
using System.Numerics;
using Craneway.Engine.Serialization;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Craneway.Engine.Physics;

/// <summary>A box of <see cref="Size"/> (full edge lengths) around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    [Serialized] private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set { _size = value; ShapeChanged(); }
    }

    private protected override ColliderShape MakeSpare() => new(this, new BoxShape(1f, 1f, 1f), JVector.Zero, JMatrix.Identity);

    internal override void BuildShapes(in ShapePlacement place, List<RigidBodyShape> into)
    {
        // Each scaled edge is at least 0.001, so a zero or negative one keeps some thickness: (2,
        // 0, 1) at scale 1 gives (2, 0.001, 1).
        var s = Vector3.Max(_size * place.Scale, new Vector3(1e-3f));
        if (TakeSpare(place, out BoxShape box) is { } spare)
        {
            // TakeSpare has already set the spare's translation and rotation, so only the size is
            // left.
            box.Size = new JVector(s.X, s.Y, s.Z);
            into.Add(spare);
        }
        else into.Add(new ColliderShape(this, new BoxShape(s.X, s.Y, s.Z), place.ToBody(Center).ToJ(), place.RotationMatrix));
    }
}
