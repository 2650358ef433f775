using Craneway.Engine.Scene;

namespace Craneway.Game.Racer;

/// <summary>
/// The head's aim target: keeps itself at <see cref="targetTransform"/>'s position every frame and every physics
/// step (its rotation is left to the racer, which turns it to the path heading). Its first child is the point the
/// head effector aims at.
/// </summary>
public class RotatingHeadTarget : Component
{
    public Transform? targetTransform;

    protected override void OnFrame() => Follow();
    protected override void OnPhysicsStep() => Follow();

    private void Follow()
    {
        if (targetTransform.IsAlive()) Transform.Position = targetTransform!.Position;
    }
}
