using System.Numerics;

namespace Craneway.Engine.Physics;

/// <summary>
/// A body that code and tweens move through the solver: the pose given is reached over the next physics step,
/// so what stands on the body is carried along.
/// </summary>
public interface IMovableBody
{
    Vector3 Position { get; }
    Quaternion Rotation { get; }
    void MovePosition(Vector3 position);
    void MoveRotation(Quaternion rotation);
}
