using System.Numerics;
using Jitter2.LinearMath;

namespace Craneway.Engine.Physics;

/// <summary>Where a collider's local space sits in its body's frame: rotation, translation and the object's scale.</summary>
internal readonly struct ShapePlacement
{
    public ShapePlacement(Vector3 translation, Quaternion rotation, Vector3 scale)
    {
        Translation = translation;
        Rotation = rotation;
        Scale = Vector3.Abs(scale);
    }

    public Vector3 Translation { get; }
    public Quaternion Rotation { get; }
    public Vector3 Scale { get; }

    /// <summary>A point of the collider's local space in the body frame.</summary>
    public Vector3 ToBody(Vector3 local) => Translation + Vector3.Transform(local * Scale, Rotation);

    public JMatrix RotationMatrix => Rotation.ToJMatrix();
}
