/*
 * Checks which renderers StaticGeometry marks as static when a piece wakes. One piece holds a
 * plain road and four parts that something moves: a rigid body, a tween, a rotation and a
 * follower. Just the road may be marked, since a part drawn as static must not change place.
 */
using Craneway.Engine;
using Craneway.Engine.Physics;
using Craneway.Engine.Rendering;
using Craneway.Engine.Scene;
using Craneway.Engine.Tweening;
using Craneway.Game.Props;
using Craneway.Game.Scenes;

namespace Craneway.Game.Tests.Level;

public sealed class StaticGeometryTests
{
    [Fact]
    public void Only_parts_that_nothing_moves_are_marked_static()
    {
        using var rt = new Runtime(new RuntimeOptions { Seed = 1 });
        var piece = SceneObject.Create("Piece");
        // Kept inactive while it is built, so StaticGeometry wakes with the finished tree below it
        // and not with half of it.
        piece.SetActive(false);
        MeshRenderer Part(string name, Transform parent) => SceneObject.Create(name, parent).AddComponent<MeshRenderer>();
        var road = Part("Road", piece.Transform);
        var swinging = SceneObject.Create("Pendulum", piece.Transform);
        swinging.AddComponent<RigidBody>().IsKinematic = true;
        // The renderer sits two levels below the body, so looking at its direct parent would not
        // be enough to find the mover.
        var weight = Part("Weight", SceneObject.Create("Arm", swinging.Transform).Transform);
        var tweened = SceneObject.Create("Flag", piece.Transform);
        tweened.AddComponent<TweenAnimation>();
        var cloth = Part("Cloth", tweened.Transform);
        var windmill = SceneObject.Create("Rotor", piece.Transform);
        windmill.AddComponent<AutoRotate>();
        var blade = Part("Blade", windmill.Transform);
        var carriage = Part("Carriage", piece.Transform);
        // Here the mover is on the renderer's own object; in the other cases it is on an ancestor.
        carriage.SceneObject.AddComponent<FollowScript>();
        piece.AddComponent<StaticGeometry>();

        piece.SetActive(true);

        Assert.True(road.Static);
        Assert.False(weight.Static);
        Assert.False(cloth.Static);
        Assert.False(blade.Static);
        Assert.False(carriage.Static);
    }
}
