/*
 * Checks the ways the camera gets a new target: direct calls to the manager, a retarget point that
 * picks by index, a static camera volume and a change trigger. Each ends in the manager's lerp
 * target, followed target, offset and follow speed, which the tests read back right after the
 * call. The offset is the lerp target's position minus that of the object looked at. A speed
 * passed with a retarget replaces the base speed of 6 and eases back to it over one second, so
 * some tests let that time run out before going on.
 */
using System.Numerics;
using Craneway.Engine.Rendering;
using Craneway.Engine.Scene;
using Craneway.Game.Level;

namespace Craneway.Game.Tests.Camera;

public sealed class CameraRetargetTests : CameraRigFixture
{
    /// <summary>
    /// Each read calls Point again, so a test that needs the same hero twice keeps it in a local.
    /// </summary>
    private Transform Hero => Point("Hero", Vector3.Zero);

    /// <summary>
    /// A boost of 30; optionally a second retarget 10 frames (0.2 s) later (its speed, −1 for none).
    /// The speed is read 25 frames after the first boost and after the boosts are over. A boost's clock counts
    /// the frame it starts in, so 25 frames later it reads 0.52 s.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 17.52f)]  // 30 falling linearly back to 6 over one second
    [InlineData(12f, 10.08f)]        // the second boost restarts from the base speed 6, not from about 25
    [InlineData(-1f, 17.52f)]        // no boost: the running one goes on undisturbed
    public void A_boost_falls_back_to_the_base_speed_over_one_second_and_boosts_never_compound(float second, float atHalf)
    {
        // At 0.52 s the first boost reads 30 - 24 × 0.52 = 17.52. A second boost of 12 has run 15
        // frames plus its starting one, 0.32 s, and reads 12 - 6 × 0.32 = 10.08.
        var hero = Hero;
        Manager.ChangeLerpTargetTransform(hero, hero, Vector3.Zero, 30f, isFixed: false);
        Assert.InRange(Manager._followSpeed, 29f, 30f);
        if (!float.IsNaN(second))
        {
            Host.Frames(10);
            float before = Manager._followSpeed;
            Manager.ChangeLerpTargetTransform(hero, hero, Vector3.Zero, second, isFixed: false);
            // A speed of -1 must leave the running boost exactly where it was, while a real one
            // takes over within the call.
            if (second < 0f) Assert.Equal(before, Manager._followSpeed);
            else Assert.InRange(Manager._followSpeed, second - 0.5f, second);
            Host.Frames(15);
        }
        else Host.Frames(25);

        Assert.InRange(Manager._followSpeed, atHalf - 0.05f, atHalf + 0.05f);
        // Longer than the one-second fall, so even the later boost is over and the speed is
        // exactly 6 again.
        Host.RunFor(1.2f);
        Assert.Equal(6f, Manager._followSpeed);
    }

    [Fact]
    public void A_retarget_point_hands_over_its_lerp_targets_by_index_looking_at_itself()
    {
        // The changer sits on the piece itself, so the piece becomes the followed target. For
        // index 1 the offset is (0, 3, -2) - (0, 0, 5) = (0, 3, -7), and the rig settles on the
        // chosen point.
        var start = Point("StartPiece", new Vector3(0, 0, 5));
        var changer = start.SceneObject.AddComponent<CameraTargetChanger>();
        changer.newLerpTargetTransforms.Add(Point("Waiting", new Vector3(4, 6, -3)));
        changer.newLerpTargetTransforms.Add(Point("Go", new Vector3(0, 3, -2)));
        Manager.isRotFixed = true;

        changer.ChangeCameraLerpTarget(1);

        Assert.Same(changer.newLerpTargetTransforms[1], Manager.lerpTargetTransform);
        Assert.Same(start, Manager._target);
        Assert.Equal(new Vector3(0, 3, -7), Manager.FinalOffset);
        Assert.False(Manager.isRotFixed);
        Host.Frames(400);
        AssertNear(new Vector3(0, 3, -2), Rig.Position);

        // Index 5 lies beyond the two entries: the call is ignored and the previous target stays.
        changer.ChangeCameraLerpTarget(5);
        Assert.Same(changer.newLerpTargetTransforms[1], Manager.lerpTargetTransform);
    }

    [Fact]
    public void A_static_camera_volume_fixes_the_rig_on_its_angle_once()
    {
        // The volume will stand at (0, 0, 20), so the start offset is (6, 8, 14) - (0, 0, 20) =
        // (6, 8, -6), measured from the volume rather than the hero.
        var angle = Point("Angle", new Vector3(6, 8, 14), new Vector3(25, -40, 0));
        // Made inactive so its fields are set before it wakes.
        var inactive = SceneObject.Create("Inactive");
        inactive.SetActive(false);
        var changer = inactive.AddComponent<CameraChanger>();
        changer.isCamDynamic = false;
        changer.playerAngle = new PlayerAngle { transform = angle, lerpSpeed = 20f };
        inactive.Transform.Position = new Vector3(0, 0, 20);
        inactive.SetActive(true);
        Host.Frame();
        Assert.Equal(new Vector3(6, 8, -6), changer.playerAngle.startOffset);

        changer.HeroEntered();
        // The angle serves as both lerp target and followed target, so the rig comes to rest on
        // its position with its rotation.
        Assert.Same(angle, Manager.lerpTargetTransform);
        Assert.Same(angle, Manager._target);
        Assert.True(Manager.isRotFixed);
        Assert.InRange(Manager._followSpeed, 19f, 20f);
        Host.Frames(400);
        AssertNear(angle.Position, Rig.Position);
        AssertRotation(new Vector3(25, -40, 0), Rig.Rotation);

        // The camera is handed elsewhere so that a second entry would be visible if it retargeted
        // again. It must not: the volume acts once.
        var hero = Hero;
        Manager.ChangeLerpTargetTransform(hero, hero, Vector3.Zero, -1f, isFixed: false);
        changer.HeroEntered();
        Assert.Same(hero, Manager.lerpTargetTransform);
    }

    [Fact]
    public void A_camera_volume_hides_its_own_renderer_when_it_starts()
    {
        var volume = SceneObject.Create("Volume");
        var renderer = volume.AddComponent<MeshRenderer>();
        volume.AddComponent<CameraChanger>();
        Host.Frame();
        Assert.False(renderer.Enabled);
    }

    [Fact]
    public void A_change_trigger_retargets_on_every_entry_of_the_hero_unless_blocked()
    {
        var trigger = SceneObject.Create("Trigger").AddComponent<ChangeCameraTrigger>();
        trigger.newTargetLerp = Point("Lerp", new Vector3(2, 5, 1));
        var hip = Point("Hip", new Vector3(0, 1, 4));
        var other = Point("Elsewhere", Vector3.Zero);

        // Two rounds show that an entry does not use the trigger up, unlike the static volume.
        for (int entry = 0; entry < 2; entry++)
        {
            Manager.ChangeLerpTargetTransform(other, other, Vector3.Zero, -1f, isFixed: true);
            // Outlasts a one-second speed change, so the second round does not start inside the
            // first round's easing.
            Host.RunFor(1.1f);
            trigger.HeroEntered(hip);
            Assert.Same(trigger.newTargetLerp, Manager.lerpTargetTransform);
            Assert.Same(hip, Manager._target);
            // The offset is measured from the hip passed in: (2, 5, 1) - (0, 1, 4) = (2, 4, -3).
            Assert.Equal(new Vector3(2, 4, -3), Manager.FinalOffset);
            Assert.False(Manager.isRotFixed);
            // This retarget starts far below the base speed of 6, so the camera sets off slowly
            // instead of being boosted.
            Assert.InRange(Manager._followSpeed, 0.2f, 0.5f);
        }

        Manager.ChangeLerpTargetTransform(other, other, Vector3.Zero, -1f, isFixed: true);
        // With isActivated set beforehand the entry is ignored, and the camera stays on the other
        // point.
        trigger.isActivated = true;
        trigger.HeroEntered(hip);
        Assert.Same(other, Manager.lerpTargetTransform);
    }
}
