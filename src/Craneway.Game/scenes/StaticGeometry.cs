using Craneway.Engine.Physics;
using Craneway.Engine.Rendering;
using Craneway.Engine.Scene;
using Craneway.Engine.Tweening;
using Craneway.Game.Props;

namespace Craneway.Game.Scenes;

/// <summary>
/// Marks the renderers below it that never move as static, so the host merges them with their neighbours. Parts
/// carried by a body, an authored tween, a spinner or a follower (on the object it moves) keep drawing on their own.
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
            var o = at.SceneObject;
            if (o.GetComponent<RigidBody>() is not null || o.GetComponent<TweenAnimation>() is not null
                || o.GetComponent<AutoRotate>() is not null || o.GetComponent<FollowScript>() is not null)
                return true;
            if (ReferenceEquals(at, Transform)) break;
        }
        return false;
    }
}
