using System.Numerics;
using Craneway.Engine.Maths;
using Craneway.Engine.Tweening;
using Craneway.Game.Devices;
using Craneway.Game.Tests.Racer;
using Xunit;

namespace Craneway.Game.Tests.Devices;

public class TurningPathMoverTests
{
    private const float Turn = 60f, TurnTime = 1f;
    // A delayed call fires between frames and what it starts moves from the next step on.
    private const float Steps = RacerWorld.Step * 4f;

    private static MoverRig<TimingPathVehicleWithRotate> Rig(RacerWorld world, bool withTurn = true)
    {
        var rig = PathMoverTests.Rig<TimingPathVehicleWithRotate>(world, false);
        var animation = rig.Body.SceneObject.AddComponent<TweenAnimation>();
        animation.AutoPlay = false;
        if (withTurn)
            animation.Steps.Add(new TweenAnimationStep
            {
                Kind = TweenAnimationKind.Rotate, TargetBody = true, EndValue = new Vector3(0f, 0f, Turn), Relative = true,
                Duration = TurnTime, Ease = Ease.Linear, PhysicsStep = true,
            });
        rig.Device.tweenAnimation = animation;
        return rig;
    }

    private static float Roll(MoverRig<TimingPathVehicleWithRotate> rig) => Euler.Signed(Euler.FromQuaternion(rig.Body.Rotation).Z);

    // At the end of the path step the path waits while the device turns; the rider is let go 0.5 s after the turn, the
    // device turns back 0.5 s after that, and then the path goes on.
    [Fact]
    public void At_the_end_of_its_path_it_turns_lets_go_turns_back_and_only_then_goes_on()
    {
        using var world = new RacerWorld();
        var rig = Rig(world);
        rig.Device.CustomStart();
        Assert.True(rig.Device.rotateTween.IsActive);
        rig.RunTo(MoverRig<TimingPathVehicleWithRotate>.Now + 0.5f);
        rig.Ride();
        float turning = rig.RunUntil(() => Roll(rig) > 0.5f);
        Assert.False(rig.Device.pathTween.IsPlaying);
        float z = rig.Body.Position.Z;
        Assert.Equal(MoverRig<TimingPathVehicleWithRotate>.BodyStart.Z + 10f, z, 2);
        float turned = rig.RunUntil(() => Roll(rig) > Turn - 0.01f);
        Assert.Equal(TurnTime, turned - turning, 1);
        Assert.True(rig.Device.GetIsControlling());
        float released = rig.RunUntil(() => !rig.Device.GetIsControlling(), 2f);
        Assert.InRange(released - turned, 0.5f - Steps, 0.5f + Steps);
        float turningBack = rig.RunUntil(() => Roll(rig) < Turn - 0.5f, 2f);
        Assert.InRange(turningBack - released, 0.5f - Steps, 0.5f + Steps);
        float back = rig.RunUntil(() => Roll(rig) < 0.01f, 2f);
        Assert.Equal(z, rig.Body.Position.Z, 2);                 // the path waited all along
        float moving = rig.RunUntil(() => rig.Body.Position.Z < z - 0.01f, 1f);
        Assert.InRange(moving - back, 0f, 0.1f);
        Assert.False(rig.Device.tweenAnimation!.Tweens[0].IsActive);  // the turn's tweens are done with
        // Later path steps play on, with no further turn.
        rig.RunTo(moving + 8f);
        Assert.Equal(0f, Roll(rig), 2);
        Assert.True(rig.Device.pathTween.IsPlaying);
    }

    [Fact]
    public void A_turning_path_mover_without_a_tween_to_turn_by_is_reported_when_its_course_is_laid()
    {
        using var world = new RacerWorld();
        var rig = Rig(world, withTurn: false);
        rig.Device.CustomStart();
        var error = Assert.Single(world.Log.TakeErrors());
        Assert.StartsWith(TimingPathVehicleWithRotate.NoTurnMessage, error);
    }
}
