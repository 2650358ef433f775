using System.Numerics;
using Craneway.Engine.Maths;
using Craneway.Engine.Physics;
using Craneway.Engine.Scene;
using Craneway.Game.Props;
using Craneway.Game.Tests.Racer;

namespace Craneway.Game.Tests.Props;

public class SpiralPoleRotatorTests
{
    /// <summary>An axis along +z from (0, 0, 2) to (0, 0, 12), a rotator yawed by <paramref name="yaw"/>, and one pole.</summary>
    private static (SpiralPoleRotator rotator, Transform start, Transform pole) Rig(float yaw, float poleZ, bool poleBody)
    {
        var start = SceneObject.Create("AxisStart").Transform;
        start.Position = new Vector3(0f, 0f, 2f);
        start.EulerAngles = new Vector3(90f, 0f, 0f); // its up along +z
        var end = SceneObject.Create("AxisEnd").Transform;
        end.Position = new Vector3(0f, 0f, 12f);
        var pole = SceneObject.Create("Pole");
        pole.Transform.Position = new Vector3(0.75f, 0f, poleZ);
        pole.Transform.EulerAngles = new Vector3(10f, 0f, 0f);
        if (poleBody)
        {
            var body = pole.AddComponent<RigidBody>();
            body.IsKinematic = true;
            body.UseGravity = false;
            pole.AddComponent<BoxCollider>();
        }
        var rotator = SceneObject.Create("Poles").AddComponent<SpiralPoleRotator>();
        rotator.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        rotator.rotateStart = start;
        rotator.rotateEnd = end;
        rotator.Poles.Add(pole.Transform);
        return (rotator, start, pole.Transform);
    }

    // Defaults: 360° from one end to the other, offset −90°, fading to −180° over 3 m before the start.
    [Theory]
    [InlineData(-3f, 0f, false, -180f)]     // a whole feather before the start: the out-of-bounds angle
    [InlineData(-10f, 0f, false, -180f)]    // further before it: the same
    [InlineData(-10f, 30f, true, -150f)]    // plus the rotator's own yaw, on a pole turned through the solver
    [InlineData(-1.5f, 0f, false, -135f)]   // half a feather before: half way between the offsets
    [InlineData(0f, 0f, false, -90f)]
    [InlineData(2.5f, 0f, true, 0f)]        // a quarter of the way along: a quarter turn on
    [InlineData(10f, 30f, false, 300f)]     // at the end: a whole turn, plus the yaw
    [InlineData(14f, 0f, false, 270f)]      // beyond the end: as at the end
    public void A_pole_heads_by_where_it_stands_along_the_axis(float along, float yaw, bool poleBody, float heading)
    {
        using var world = new RacerWorld();
        var (rotator, _, pole) = Rig(yaw, 2f + along, poleBody);
        world.Frames(2);

        Assert.Equal(10f, rotator.rotateEndDistance, 0.001f);
        Assert.Equal(Vector3.UnitZ.Z, rotator.poleAxis.Z, 0.001f);
        var e = pole.EulerAngles;
        Assert.Equal(Euler.Wrap360(heading), e.Y, 0.05f);
        Assert.Equal(10f, e.X, 0.05f);                   // its own x and z angles kept
        Assert.Equal(0f, Euler.Signed(e.Z), 0.05f);
    }

    [Fact]
    public void Poles_turn_as_the_axis_start_moves_past_them()
    {
        using var world = new RacerWorld();
        var (_, start, pole) = Rig(0f, 7f, false);
        world.Frames(2);
        Assert.Equal(90f, pole.EulerAngles.Y, 0.05f);    // half way along

        start.Position = new Vector3(0f, 0f, 9f);        // now 2 m past the pole: two thirds of the fade
        world.Frames(1);

        Assert.Equal(Euler.Wrap360(-90f - 90f * 2f / 3f), pole.EulerAngles.Y, 0.05f);
    }

    [Fact]
    public void A_pole_with_a_body_turns_through_the_solver_so_its_arm_strikes_what_it_meets()
    {
        const int TurningFrames = 10;
        using var world = new RacerWorld();
        var (_, start, pole) = Rig(0f, 7f, true);
        var body = pole.SceneObject.GetComponent<RigidBody>()!;
        world.Frames(2);

        // The start comes on 0.1 m a step: the pole's heading runs 3.6° a step back, half a turn a second.
        for (int i = 0; i < TurningFrames; i++)
        {
            start.Position += new Vector3(0f, 0f, 0.1f);
            world.Frames(1);
            Assert.Equal(MathF.PI, body.AngularVelocity.Length(), 0.05f);
        }
        Assert.Equal(90f - 36f, pole.EulerAngles.Y, 0.05f);
    }
}
