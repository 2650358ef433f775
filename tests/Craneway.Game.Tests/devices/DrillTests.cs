/*
 * Checks the ridden drill and the grid of ground cells it digs through. Rig loads the prefab with
 * its hill and spawns a hero; Ride plugs him into the first socket, and Input then steers while
 * stepping frames. Riding frees the drill's body and makes it the hill's target, so cells are
 * cleared as it flies; deactivating it gives it gravity and stops the digging. A probe ahead of
 * the drill switches the digging effect. DigLayer is also tested alone on a grid of 3 by 3, where
 * the counts can be worked out by hand.
 */
using System.Numerics;
using Craneway.Engine.Assets;
using Craneway.Engine.Maths;
using Craneway.Engine.Scene;
using Craneway.Game.Devices;
using Craneway.Game.Racer;
using Craneway.Game.Tests.Racer;
using Xunit;

namespace Craneway.Game.Tests.Devices;

public class DrillTests
{
    private sealed class Rig
    {
        public Rig(RacerWorld world)
        {
            World = world;
            Root = SceneObject.Instantiate(Resources.Load("Devices/Drill")!, Vector3.Zero, Quaternion.Identity);
            Drill = Root.GetComponentInChildren<DrillVehicle>()!;
            Drill.shouldChangeTheCamera = false;
            Hill = Drill.digScript!;
            Hero = world.Spawn("Racers/Hero", new Vector3(0f, 0f, -3f));
            Control = (CharControlTiming)Hero.charControlTiming!;
            // Lets the drill, hill and hero start before a test plugs in or reads the cell count.
            world.Frames(2);
        }

        public RacerWorld World { get; }
        public SceneObject Root { get; }
        public DrillVehicle Drill { get; }
        public DigLayer Hill { get; }
        public TimingCharacterScript Hero { get; }
        public CharControlTiming Control { get; }

        /// <summary>
        /// Has to come before Input, whose values steer the drill only through a plugged rider.
        /// </summary>
        public void Ride() => Assert.True(Drill.snaps[0].TryPlug(Hero));

        /// <summary>Holds the rider's input (the controller stands aside while it may not play).</summary>
        public void Input(float input, int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                // Set again before each frame, so the value holds for the whole stretch whatever a
                // frame does to it.
                Control.inputBetweenMinusOneAndOne = input;
                World.Frames(1);
            }
        }
    }

    [Theory]
    [InlineData(-1f)]  // released: the drill climbs to the lower bound
    [InlineData(1f)]   // held: it dives to the upper one
    [InlineData(0f)]
    public void The_input_sets_the_pitch_target_between_its_bounds_and_the_pitch_follows_it_exponentially(float input)
    {
        using var world = new RacerWorld();
        var rig = new Rig(world);
        rig.Ride();
        var d = rig.Drill;
        // Maps the input from -1..1 to 0..1: -1 gives the X bound, 0 the midpoint and 1 the Y
        // bound.
        float target = MathUtil.Lerp(d.minMaxLocalXAngle.X, d.minMaxLocalXAngle.Y, (input + 1f) * 0.5f);
        // The share of the remaining gap closed in each frame. With k = 0.1 and a target of 10,
        // the pitch would go 1, 1.9, 2.71 and so on, nearing the target without passing it.
        float k = RacerWorld.Step * d.smoothMultiplier;
        float expected = 0f;
        for (int frame = 1; frame <= 10; frame++)
        {
            rig.Input(input, 1);
            expected += (target - expected) * k;
            Assert.Equal(target, d.targetXAngle, 4);
            Assert.Equal(expected, d.smoothTargetX, 3);
            Assert.Equal(expected, Euler.Signed(d.Transform.LocalEulerAngles.X), 2);
        }
        // Pitch changes the direction of flight only; the speed stays at vehicleVelocity.
        Assert.Equal(d.vehicleVelocity, d.vehicleRb!.Velocity.Length(), 1);
    }

    [Fact]
    public void Ridden_it_flies_through_its_hill_clearing_the_ground_it_passes_and_released_it_falls_and_stops_digging()
    {
        using var world = new RacerWorld();
        var rig = new Rig(world);
        var hill = rig.Hill;
        int standing = hill.SolidCount;
        Assert.False(hill.CanCalculate);
        rig.Ride();
        Assert.False(rig.Drill.vehicleRb!.IsKinematic);
        Assert.True(hill.CanCalculate && hill.clipper!.CanCalculate);
        Assert.Same(rig.Drill.Transform, hill.target);

        // 1.2 s expressed in frames. An input of -0.2 puts the pitch target 0.4 of the way from
        // the X bound to the Y bound.
        rig.Input(-0.2f, (int)(1.2f / RacerWorld.Step));
        Assert.True(rig.Drill.ParticleBool, "no digging effect inside the ground");
        Assert.True(rig.Drill.Particle!.ActiveSelf);
        int dug = standing - hill.SolidCount;
        Assert.True(dug > 20, $"only {dug} cells cleared");
        // The cell the drill is in is clear; one far above it still stands.
        var at = hill.Transform.InverseTransformPoint(rig.Drill.Transform.Position);
        // Columns run along the hill's local z and rows up its local y, both from its origin.
        // Dividing by the size of one cell and cutting off the fraction gives the index: with
        // cells of 1, z = 1.5 lies in column 1.
        int column = (int)(at.Z / (hill.length / hill.Columns)), row = (int)(at.Y / (hill.height / hill.Rows));
        Assert.False(hill.IsSolid(column, row));
        // The top row has to stand unless the drill is within three rows of it, where its brush
        // may have reached.
        Assert.True(hill.IsSolid(column, hill.Rows - 1) || row >= hill.Rows - 3);

        // Measured only after the long dig above, so that one-time allocations of the first frames
        // are not counted.
        long before = GC.GetAllocatedBytesForCurrentThread();
        rig.Input(-0.2f, 30); // digging on: every frame clears and redraws, allocating nothing
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        rig.Drill.DeactivateVehicle();
        Assert.True(rig.Drill.vehicleRb.UseGravity);
        Assert.False(hill.CanCalculate || hill.clipper!.CanCalculate);
        int left = hill.SolidCount;
        // The drill goes on falling during these frames, and the unchanged count shows that its
        // motion alone no longer clears cells.
        world.Frames(20);
        Assert.Equal(left, hill.SolidCount);
    }

    [Fact]
    public void Cells_inside_a_rock_are_left_to_it_and_a_clear_takes_only_the_cells_within_the_brush()
    {
        using var world = new RacerWorld();
        var layer = SceneObject.Create("Ground").AddComponent<DigLayer>();
        layer.length = 3f;
        layer.height = 3f;
        layer.cellSize = 1f;
        var rock = SceneObject.Create("Rock", layer.Transform);
        rock.Transform.LocalPosition = new Vector3(0f, 2.5f, 2.5f);
        rock.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        layer.rocks.Add(rock.Transform);
        // The grid is built in this frame from the sizes and rocks set above. The rock spans 2 to
        // 3 in both y and z, which is just cell (2, 2), leaving 9 - 1 = 8 cells.
        world.Frames(1);
        Assert.Equal(8, layer.SolidCount);
        Assert.False(layer.IsSolid(2, 2));

        // The brush covers what lies within 0.4 of the line between the two points. Here both are
        // the centre of cell (0, 0), and a reach from 0.1 to 0.9 touches no neighbour.
        Assert.Equal(1, layer.Clear(new Vector3(0f, 0.5f, 0.5f), new Vector3(0f, 0.5f, 0.5f), 0.4f));
        Assert.False(layer.IsSolid(0, 0));
        Assert.Equal(2, layer.Clear(new Vector3(0f, 1.5f, 1.5f), new Vector3(0f, 0.5f, 1.5f), 0.4f)); // the stadium down a column
        Assert.Equal(0, layer.Clear(new Vector3(0f, 0.5f, 0.5f), new Vector3(0f, 0.5f, 0.5f), 0.4f)); // already clear
        // 8 - 1 - 2 = 5: the repeated clear took nothing off the count.
        Assert.Equal(5, layer.SolidCount);
    }

    [Fact]
    public void The_probe_shows_the_digging_effect_only_while_ground_is_just_ahead()
    {
        using var world = new RacerWorld();
        var rig = new Rig(world);
        rig.Drill.Transform.Position += new Vector3(0f, 0f, -5f); // 7.6 before the hill
        world.Frames(1);
        rig.Ride();
        rig.Input(0f, 5);
        Assert.False(rig.Drill.ParticleBool);
        Assert.False(rig.Drill.Particle!.ActiveSelf);
        // Steps single frames to stop at the first one with the effect on; the cap ends the loop
        // if it never comes.
        for (int i = 0; i < 100 && !rig.Drill.ParticleBool; i++) rig.Input(0f, 1);
        // The farthest point the probe reaches. When the effect comes on, that point may be at
        // most 0.3 past the hill's near face, so the effect is neither early nor late.
        float z = rig.Drill.Transform.Position.Z + DrillVehicle.ProbeDistance + DrillVehicle.ProbeRadius;
        Assert.InRange(z - rig.Hill.Transform.Position.Z, 0f, 0.3f);
        Assert.True(rig.Drill.Particle.ActiveSelf);

        // Leaving the ground has to switch the effect off again, even though the drill is still
        // ridden.
        rig.Drill.Transform.Position += new Vector3(0f, 10f, 0f); // above the hill
        rig.Input(0f, 2);
        Assert.False(rig.Drill.ParticleBool);
        Assert.False(rig.Drill.Particle.ActiveSelf);
    }
}
