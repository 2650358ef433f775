using System.Numerics;
using Craneway.Engine;
using Craneway.Engine.Diagnostics;
using Craneway.Engine.Hosting;
using Craneway.Engine.Physics;
using Craneway.Engine.Scene;
using Craneway.Game.LevelEnd;

namespace Craneway.Game.Tests.LevelEnd;

/// <summary>A striker built in place: a carriage on a scale of three marks and a cup.</summary>
public sealed class StrikerTests
{
    [Fact]
    public void TheRunUpLightsTheMarksAndGrowsTheCupThenTheRunDownLandsAndReleases()
    {
        Log.ToConsole = false;
        using var rt = new Runtime(new RuntimeOptions { Seed = 1 });
        var host = new HeadlessHost(rt);
        var root = SceneObject.Create("Striker");
        var carriage = SceneObject.Create("Carriage", root.Transform);
        var rb = carriage.AddComponent<RigidBody>();
        rb.IsKinematic = true;
        var indicator = SceneObject.Create("Indicator", carriage.Transform);
        var cup = SceneObject.Create("Cup", root.Transform);
        cup.Transform.LocalPosition = new Vector3(0f, 6f, 0f);
        var marks = new List<Transform>();
        for (int i = 0; i < 3; i++)
        {
            var mark = SceneObject.Create("Mark" + i, root.Transform);
            mark.Transform.LocalPosition = new Vector3(0f, 1f + i * 1.5f, 0f);
            SceneObject.Create("Light", mark.Transform);
            marks.Add(mark.Transform);
        }
        var striker = root.AddComponent<LevelEndVehicle>();
        striker.vehicleRb = rb;
        striker.shouldChangeTheCamera = false;
        striker.gostergeTransform = indicator.Transform;
        striker.cupTransform = cup.Transform;
        striker.compareTransforms = marks;
        striker.localLastPos = new Vector3(0f, 5f, 0f);
        striker.getUpMoveDuration = 2f;
        striker.getDownMoveDuration = 1f;
        host.Frame();
        striker.CustomStart();
        Assert.All(marks, m => Assert.False(m.GetChild(0).SceneObject.ActiveSelf));
        Assert.Equal(5f, striker.moveVecMagnitude, 3);

        striker.ChangeControl(true, null, null);
        Assert.True(host.RunUntil(() => striker.isGettingDown, 60 * 10), "the run up never finished");
        Assert.Equal(5f, carriage.Transform.LocalPosition.Y, 2);
        Assert.Equal(3, striker.currentGostergeIndex);
        Assert.All(marks, m => Assert.True(m.GetChild(0).SceneObject.ActiveSelf));

        Assert.True(host.RunUntil(() => !striker.GetIsControlling(), 60 * 10), "the run down never ended in a release");
        Assert.False(striker.isGettingDown);
        Assert.Equal(0f, carriage.Transform.LocalPosition.Y, 2);
        Assert.Equal(striker.cupLastScale, cup.Transform.LocalScale);
        Assert.Equal(new Vector3(1.5f), striker.cupLastScale);
    }
}
