using System.Numerics;
using Craneway.Engine.Physics;
using Craneway.Engine.Scene;

namespace Craneway.Engine.Tests.Tweening;

/// <summary>Stand-in body for the tests: takes each pose at once through its transform and records where the moves came from.</summary>
public sealed class TransformBody : Component, IMovableBody
{
    public int MovesInStep, MovesOutsideStep;

    public Vector3 Position => Transform.Position;
    public Quaternion Rotation => Transform.Rotation;

    public void MovePosition(Vector3 position) { Count(); Transform.Position = position; }
    public void MoveRotation(Quaternion rotation) { Count(); Transform.Rotation = rotation; }

    private void Count()
    {
        if (Runtime.Current.Clock.InPhysicsStep) MovesInStep++;
        else MovesOutsideStep++;
    }
}
