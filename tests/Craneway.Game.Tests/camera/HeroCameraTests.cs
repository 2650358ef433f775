/*
 * Checks which object the camera rig follows: the hero's own follow point, an authored preset
 * picked by type, or a device the hero rides. The constructor adds a floor and the hero to the
 * base class's scene and lets two frames pass. Each test then calls the companion, a changer or a
 * vehicle and reads the target, offset and speed that the call leaves on the shared Manager.
 * Further frames are run where a position has to catch up.
 */
using System.Numerics;
using Craneway.Engine.Assets;
using Craneway.Engine.Physics;
using Craneway.Engine.Scene;
using Craneway.Game.Core;
using Craneway.Game.Level;
using Craneway.Game.LevelEnd;
using Craneway.Game.Racer;
using Craneway.Game.Tests.Devices;

namespace Craneway.Game.Tests.Camera;

/// <summary>The shipped hero on a floor, with its level companion, under the camera rig.</summary>
public sealed class HeroCameraTests : CameraRigFixture
{
    private readonly TimingCharacterScript _hero;
    private readonly PlayerThirdPerson _companion;
    private readonly Transform _hip;

    public HeroCameraTests()
    {
        GameContent.Prepare();
        GameLayers.Apply(PhysicsWorld.Current.Matrix);
        var floor = SceneObject.Create("Floor");
        // A centre at y = -0.5 and a height of 1 put the floor's top at y = 0, the height at which
        // the hero is created.
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 60f);
        _hero = SceneObject.Instantiate(Resources.Load("Racers/Hero")!, new Vector3(2f, 0f, 5f), Quaternion.Identity)
            .GetComponent<TimingCharacterScript>()!;
        _companion = _hero.GetComponent<PlayerThirdPerson>()!;
        _hip = _hero.hipRb!.Transform;
        Host.Frames(2);
    }

    /// <summary>A boost's clock counts the frame it starts in: one 0.02 s frame back towards the base speed 6.</summary>
    private static float Boosted(float speed) => speed + (6f - speed) * 0.02f;

    [Fact]
    public void The_rig_takes_the_follow_point_which_keeps_its_offset_from_the_hero_until_told_to_stop()
    {
        Assert.Same(_companion, PlayerThirdPerson.I);
        Assert.Same(_hip, _companion.playerTransform);
        var follow = _companion.lerpTargetTransform!;
        // Guards the later comparisons: with an offset of zero they could still hold although the
        // camera sat inside the hero.
        Assert.True(_companion.startOffset.Z < -3f && _companion.startOffset.Y > 1.5f, $"follow point at {_companion.startOffset} from the hero");

        _companion.ChangeCamToPlayer(0.4f);
        Assert.Same(follow, Manager.lerpTargetTransform);
        Assert.Same(_hip, Manager._target);
        Assert.False(Manager.isRotFixed);
        AssertNear(_companion.startOffset, Manager.FinalOffset);
        // For 0.4 the helper gives 0.4 + 5.6 * 0.02 = 0.512, so the first frame of easing is
        // already in the speed when the call returns.
        Assert.Equal(Boosted(0.4f), Manager._followSpeed, 3);

        _hero.hipRb!.Position += new Vector3(0f, 0f, 3f);
        Host.Frame();
        AssertNear(_hip.Position + _companion.startOffset, follow.Position);
        Host.RunFor(4f);
        AssertNear(_hip.Position + _companion.startOffset, Rig.Position, 0.1f); // the rig eases after the idling hips

        _companion.StopCameraFollow();
        // Taken before the hero moves on, so exact equality after three frames shows that nothing
        // has touched the follow point since the stop.
        var stoppedAt = follow.Position;
        _hero.hipRb.Position += new Vector3(0f, 0f, 3f);
        Host.Frames(3);
        Assert.Equal(stoppedAt, follow.Position);
    }

    // Each preset keeps its offset from the hero as authored; a dynamic camera changer asks for its kind.
    [Theory]
    [InlineData(CamType.Loop)]
    [InlineData(CamType.Spiral)]
    [InlineData(CamType.Bridge)]
    public void A_preset_hands_the_rig_its_own_target_offset_and_speed(CamType type)
    {
        var angle = _companion.CamArray[type];
        // Single throws unless exactly one preset has this type, so the lookup and the list must
        // agree on one and the same instance.
        Assert.Same(angle, _companion.GetPlayerAngles().Single(a => a.type == type));
        var changer = SceneObject.Create("Changer").AddComponent<CameraChanger>();
        changer.type = type;

        // Called directly, so the result does not depend on the hero's collider reaching a
        // trigger.
        changer.HeroEntered();

        Assert.False(changer.canDo);
        Assert.Same(angle.transform, Manager.lerpTargetTransform);
        Assert.Same(_hip, Manager._target);
        AssertNear(angle.startOffset, Manager.FinalOffset);
        Assert.Equal(Boosted(angle.lerpSpeed), Manager._followSpeed, 3);
        Assert.True(angle.startOffset.Length() > 2f, $"{type} sits {angle.startOffset} from the hero");
    }

    [Fact]
    public void A_kind_the_hero_has_no_preset_for_leaves_the_view_alone()
    {
        _companion.ChangeCamToPlayer(-1f);
        // The follow point was given the view just before, so there is a known target that a
        // request for a missing kind must leave in place.
        _companion.ChangeCam(CamType.Angle10);
        Assert.Same(_companion.lerpTargetTransform, Manager.lerpTargetTransform);
    }

    [Fact]
    public void A_device_takes_the_view_while_the_hero_rides_and_hands_it_back_on_release_but_a_bot_rider_does_not()
    {
        _companion.ChangeCamToPlayer(-1f);
        var device = new DeviceRig();
        device.Vehicle.shouldChangeTheCamera = true;
        device.Vehicle.cameraLerpTransform = SceneObject.Create("DeviceView").Transform;
        device.Vehicle.startOffset = new Vector3(0f, 3f, -8f);
        var bot = SceneObject.Instantiate(Resources.Load("Racers/Bot")!, new Vector3(-2f, 0f, 5f), Quaternion.Identity)
            .GetComponent<TimingCharacterScript>()!;
        Host.Frames(2);

        // The bot mounts and releases first, while the hero's follow point holds the view, so a
        // change caused by either half would show.
        device.Vehicle.ChangeControl(true, device.Snap, bot);
        Assert.Same(_companion.lerpTargetTransform, Manager.lerpTargetTransform);
        device.Vehicle.ChangeControl(false, device.Snap, bot);
        Assert.Same(_companion.lerpTargetTransform, Manager.lerpTargetTransform);

        device.Vehicle.ChangeControl(true, device.Snap, _hero);
        Assert.Same(device.Vehicle.cameraLerpTransform, Manager.lerpTargetTransform);
        Assert.Same(device.Body.Transform, Manager._target);
        AssertNear(device.Vehicle.startOffset, Manager.FinalOffset);
        Assert.False(Manager.isRotFixed);
        Host.Frame();
        // DeviceView was created without a position; after one frame it must stand at the body's
        // position plus the offset (0, 3, -8).
        AssertNear(device.Body.Position + device.Vehicle.startOffset, device.Vehicle.cameraLerpTransform.Position);

        device.Vehicle.ChangeControl(false, device.Snap, _hero);
        Assert.Same(_companion.lerpTargetTransform, Manager.lerpTargetTransform);
        Assert.Same(_hip, Manager._target);
        AssertNear(_companion.startOffset, Manager.FinalOffset);
    }
}
