/*
 * Checks the path and the end of rotation tweens in each rotate mode, and the loop in which tweens
 * of a body run. Tests start a tween in a TweenWorld, advance it by whole frames, and compare the
 * rotation with one computed directly. The world runs 50 frames per second, so 25 frames are half
 * of a one-second tween. Where a test checks only the final state, it runs a few frames more than
 * the tween needs.
 */
using System.Numerics;
using Craneway.Engine.Maths;
using Craneway.Engine.Tweening;

namespace Craneway.Engine.Tests.Tweening;

public class RotateModeTests
{
    private const float Deg = MathF.PI / 180f;

    private static Quaternion Axis(Vector3 axis, float degrees) => Quaternion.CreateFromAxisAngle(axis, degrees * Deg);

    /// <summary>
    /// Compares rotations by the angle between them. The absolute value is needed because q and -q
    /// are the same rotation, and the cap at 1 keeps a rounding excess from turning Acos into NaN.
    /// Acos gives half the angle, hence the factor 2.
    /// </summary>
    private static void AssertSame(Quaternion expected, Quaternion actual, float toleranceDegrees = 0.2f)
    {
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected), Quaternion.Normalize(actual))));
        float angle = 2f * MathF.Acos(dot) / Deg;
        Assert.True(angle <= toleranceDegrees, $"rotations differ by {angle:F3}°: expected {expected}, got {actual}");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void FastBeyond360_half_turn_about_x_follows_the_euler_path_tour_after_tour(float sign)
    {
        using var w = new TweenWorld();
        var body = TweenWorld.Object().AddComponent<TransformBody>();
        // A half turn about X reads back as the Euler angles (0, 180, 180), so a tween towards
        // them moves Y and Z together instead of turning X.
        var halfTurn = Euler.FromQuaternion(Axis(Vector3.UnitX, 180f));
        Assert.Equal(0f, halfTurn.X, 3);
        Assert.Equal(180f, halfTurn.Y, 3);
        Assert.Equal(180f, halfTurn.Z, 3);

        var target = sign * halfTurn + Euler.FromQuaternion(body.Rotation);
        Tween.Rotate(body, target, 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetAutoKill(false);
        foreach (int frames in new[] { 10, 25, 40 })
        {
            // The list holds absolute frame numbers, so only the missing frames are run: 10, then
            // 15, then 15. The body should then be at 0.2, 0.5 and 0.8 of the target.
            w.Frames(frames - w.Runtime.Clock.FrameCount);
            AssertSame(Euler.ToQuaternion(target * (frames / 50f)), body.Rotation);
        }
        w.Frames(20);
        // Either sign ends in the same orientation, since -180 and 180 degrees about an axis are
        // equal.
        AssertSame(Axis(Vector3.UnitX, 180f), body.Rotation);

        // The next tour starts from the read-back (0, 180, 180) and lands on the identity, turning on the same way.
        var start = Euler.FromQuaternion(body.Rotation);
        var next = sign * halfTurn + start;
        Tween.Rotate(body, next, 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear);
        w.Frames(25);
        // Halfway through the second tour the Y and Z angles are 180 + 90 = 270 for the positive
        // sign and 180 - 90 = 90 for the negative one. The next check counts from the first tour
        // instead: 1.5 × 180 = 270, or -270, which equals 90.
        AssertSame(Euler.ToQuaternion(Vector3.Lerp(start, next, 0.5f)), body.Rotation, 1f);
        AssertSame(Euler.ToQuaternion(sign * halfTurn * 1.5f), body.Rotation, 1f);
        w.Frames(30);
        AssertSame(Quaternion.Identity, body.Rotation);
        // Tweens of a body must move it from within the physics step, and never from the frame
        // loop.
        Assert.True(body.MovesInStep > 0);
        Assert.Equal(0, body.MovesOutsideStep);
    }

    [Fact]
    public void FastBeyond360_midway_differs_from_a_plain_turn_about_x()
    {
        using var w = new TweenWorld();
        var t = TweenWorld.Object().Transform;
        Tween.Rotate(t, new Vector3(0, 180, 180), 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear);
        w.Frames(25);
        AssertSame(Euler.ToQuaternion(0, 90, 90), t.Rotation);
        float dot = MathF.Abs(Quaternion.Dot(Axis(Vector3.UnitX, 90f), t.Rotation));
        // A dot below 0.99 means the two rotations are more than 16 degrees apart, far beyond the
        // tolerance used elsewhere.
        Assert.True(dot < 0.99f);
    }

    [Fact]
    public void Fast_takes_the_short_way_round()
    {
        using var w = new TweenWorld();
        var t = TweenWorld.Object().Transform;
        Tween.Rotate(t, new Vector3(0, 270, 0), 1f, RotateMode.Fast).SetEase(Ease.Linear);
        w.Frames(25);
        // From 0 to 270 degrees the short way is -90, so halfway the object stands at -45 and not
        // at 135.
        AssertSame(Axis(Vector3.UnitY, -45f), t.Rotation);
        w.Frames(30);
        AssertSame(Axis(Vector3.UnitY, 270f), t.Rotation);
    }

    [Theory]
    [InlineData(RotateMode.WorldAxisAdd)]
    [InlineData(RotateMode.LocalAxisAdd)]
    public void Axis_add_modes_turn_about_world_or_own_axes(RotateMode mode)
    {
        using var w = new TweenWorld();
        var t = TweenWorld.Object().Transform;
        var start = Axis(Vector3.UnitY, 90f);
        t.Rotation = start;
        Tween.Rotate(t, new Vector3(90, 0, 0), 1f, mode).SetEase(Ease.InOutSine);
        w.Frames(55);
        var turn = Axis(Vector3.UnitX, 90f);
        // In a quaternion product the right factor applies first. Turning about the world axis
        // therefore puts the new turn on the left, and turning about the object's own axis puts it
        // on the right.
        AssertSame(mode == RotateMode.WorldAxisAdd ? turn * start : start * turn, t.Rotation);
    }

    [Fact]
    public void LocalAxisAdd_composes_with_other_turns_of_the_same_object()
    {
        using var w = new TweenWorld();
        var obj = TweenWorld.Object();
        var body = obj.AddComponent<TransformBody>();
        var start = Axis(Vector3.UnitX, 30f);
        obj.Transform.Rotation = start;

        Tween.Rotate(body, new Vector3(0, 90, 0), 1f, RotateMode.LocalAxisAdd).SetEase(Ease.OutCubic);
        Tween.Rotate(body, new Vector3(0, 180, 0), 0.6f, RotateMode.LocalAxisAdd).SetEase(Ease.Linear);
        Tween.Move(body, new Vector3(0, 2, 0), 0.8f);
        w.Frames(30);
        // Mid-way each tween has added its own share on top of the other's.
        var mid = start * Axis(Vector3.UnitY, 90f * Easing.Evaluate(Ease.OutCubic, 0.6f) + 180f);
        AssertSame(mid, body.Rotation, 0.5f);
        w.Frames(30);
        // With both tweens done, the sum is 90 + 180 = 270 degrees, applied after the starting
        // tilt.
        AssertSame(start * Axis(Vector3.UnitY, 270f), body.Rotation);
        Assert.Equal(2f, body.Position.Y, 4);
    }

    [Fact]
    public void Body_tweens_run_in_the_physics_step_and_can_switch_to_frames()
    {
        using var w = new TweenWorld();
        var body = TweenWorld.Object().AddComponent<TransformBody>();
        var h = Tween.Move(body, new Vector3(0, 0, 5), 1f);
        Assert.True(h.IsPhysicsStep);
        w.Frames(10);
        // Ten frames give ten moves, so here each frame holds one physics step.
        Assert.Equal((10, 0), (body.MovesInStep, body.MovesOutsideStep));
        // Switching a running tween must take effect without a restart: the step count stays at 10
        // while the next ten moves count as outside.
        h.SetUpdate(physicsStep: false);
        w.Frames(10);
        Assert.Equal((10, 10), (body.MovesInStep, body.MovesOutsideStep));
    }
}
