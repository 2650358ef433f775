using Craneway.Engine.Physics;
using Craneway.Engine.Rendering;
using Craneway.Engine.Scene;
using Craneway.Engine.Tweening;

namespace Craneway.Game.Scenes;

/// <summary>
/// Marks the renderers below it that never move as static, so the host merges them with their neighbours. Parts
/// carried by a body or an authored tween keep drawing on their own.
/// </summary>
public sealed class StaticGeometry : Component
{
    protected override void OnCreate()
    {
        foreach (var r in GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            r.Static = !Moves(r.Transform);
    }

    private bool Moves(Transform t)
    {
        for (var at = t; at is not null; at = at.Parent)
        {
            if (at.SceneObject.GetComponent<RigidBody>() is not null || at.SceneObject.GetComponent<TweenAnimation>() is not null)
                return true;
            if (ReferenceEquals(at, Transform)) break;
        }
        return false;
    }
}
