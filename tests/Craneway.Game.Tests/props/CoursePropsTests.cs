/*
 * Exercises the decoration picker, the coin arc builder, the follower and the spinner in a small
 * RacerWorld. Each test builds its objects in code, sets their public fields, advances the world
 * by frames or seconds and then reads back transforms, active flags or logged errors. Pickers and
 * arcs do their work in the first frame, so the fields they read must be set before it. The
 * follower also takes its offset there, so both of its objects need their starting positions by
 * then. Expected positions and angles follow from speed times elapsed time, with a frame of 0.02
 * s.
 */
using System.Numerics;
using Craneway.Engine.Animation;
using Craneway.Engine.Maths;
using Craneway.Engine.Scene;
using Craneway.Game.Props;
using Craneway.Game.Tests.Racer;
using Craneway.Game.VehicleRace;

namespace Craneway.Game.Tests.Props;

/// <summary>Decoration pickers, coin arcs, followers and spinners.</summary>
public class CoursePropsTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    [InlineData(4, 1)]
    [InlineData(4, 2)]
    [InlineData(4, 3)]
    public void A_decoration_picker_shows_exactly_one_of_its_variants(int variants, int seedOffset)
    {
        using var world = new RacerWorld();
        for (int i = 0; i < seedOffset; i++) Rng.RangeInt(0, 100); // a different draw for each case
        var picker = SceneObject.Create("Decor").AddComponent<SweetChild>();
        for (int i = 0; i < variants; i++) picker.randomizedChildObjects.Add(SceneObject.Create("Variant" + i, picker.Transform));

        world.Frames(1);

        Assert.Single(picker.randomizedChildObjects, v => v.ActiveSelf);
        // The variants are existing children that are switched on or off, so the child count must
        // not change.
        Assert.Equal(variants, picker.Transform.ChildCount); // a plain picker makes nothing
    }

    [Fact]
    public void Copies_of_one_piece_show_different_variants_and_every_variant_comes_up()
    {
        // One given variant is missed with odds of 0.75 to the power of 40, about 1 in 100 000;
        // four variants make that four times as likely.
        const int Copies = 40; // a uniform draw of four misses one in 40 with odds of 1 in 25 000
        using var world = new RacerWorld();
        var template = new SceneObject("Decor");
        var picker = template.AddComponent<SweetChild>();
        for (int i = 0; i < 4; i++) picker.randomizedChildObjects.Add(SceneObject.Create("Variant" + i, template.Transform));
        var copies = Enumerable.Range(0, Copies).Select(_ => SceneObject.Instantiate(template).GetComponent<SweetChild>()!).ToList();

        world.Frames(1);

        // Each index is looked up in the copy's own list, so the lists must point at the copy's
        // children; if they still pointed at the template's, the copies would all report the same
        // index. A copy showing nothing gives −1 and fails the last check.
        var shown = copies.Select(c => c.randomizedChildObjects.FindIndex(v => v.ActiveSelf)).ToList();
        // Independent draws agree eight times over with odds of 1 in 16 384, so a failure points
        // to one draw shared by the copies.
        Assert.True(shown.Take(8).Distinct().Count() > 1, "eight copies all showed the same variant");
        Assert.Equal(new[] { 0, 1, 2, 3 }, shown.Distinct().Order());
    }

    [Fact]
    public void An_electric_picker_places_one_copy_of_the_drawn_entry_here_without_rotation_tied_to_the_piece()
    {
        using var world = new RacerWorld();
        var piece = MoverTests.Body("Piece", Vector3.Zero);
        var picker = SceneObject.Create("Electric").AddComponent<SweetChild>();
        picker.Transform.Position = new Vector3(1f, 2f, 3f);
        // The picker is turned so that the unrotated copy checked below can't come from simply
        // inheriting its parent's rotation.
        picker.Transform.EulerAngles = new Vector3(0f, 40f, 0f);
        picker.isElectricGroup = true;
        picker.platformRigidbody = piece;
        // Groups on the entry itself and further down, one of them switched off.
        var entry = new SceneObject("Wires");
        entry.AddComponent<ElectricObjGroup>();
        var row = Child(entry, "Row");
        Child(row, "Coils").AddComponent<ElectricObjGroup>();
        var spare = Child(row, "Spare");
        spare.AddComponent<ElectricObjGroup>();
        // An inactive group must be tied to the piece as well, or it would have no body once
        // switched on.
        spare.SetActive(false);
        picker.randomizedChildObjects.Add(entry);

        world.Frames(1);

        var copy = Assert.Single(picker.Transform.Children);
        Assert.Equal(new Vector3(1f, 2f, 3f), copy.Position);
        Assert.Equal(Quaternion.Identity, copy.Rotation);
        var groups = copy.SceneObject.GetComponentsInChildren<ElectricObjGroup>(includeInactive: true);
        // The groups on Wires, Coils and Spare.
        Assert.Equal(3, groups.Count);
        Assert.All(groups, g => Assert.Same(piece, g.objectConnectRb));
        // The entry itself must stay untied: it is a template, and a body written into it would
        // pass to later copies.
        Assert.All(entry.GetComponentsInChildren<ElectricObjGroup>(includeInactive: true), g => Assert.Null(g.objectConnectRb));

        static SceneObject Child(SceneObject parent, string name)
        {
            var child = new SceneObject(name);
            child.Transform.SetParent(parent.Transform, keepWorldPose: false);
            return child;
        }
    }

    /// <summary>A manager at the origin whose coin template starts at (0, 5, 0) and whose far point is (0, 2, 8).</summary>
    private static CoinStoneManager Arcs(params CoinStone[] patterns)
    {
        var manager = SceneObject.Create("Arc").AddComponent<CoinStoneManager>();
        var coin = SceneObject.Create("Gem", manager.Transform);
        coin.Transform.LocalPosition = new Vector3(0f, 5f, 0f);
        var far = SceneObject.Create("Far", manager.Transform).Transform;
        far.LocalPosition = new Vector3(0f, 2f, 8f);
        manager._coin = coin;
        manager._lastPoint = far;
        manager._coinStones = patterns;
        // The step in curve time between two coins; each interval is sampled from its x up to, but
        // not including, its y.
        manager._aralık = 0.25f;
        manager._xVal = 1.5f;
        manager._work = true;
        return manager;
    }

    [Fact]
    public void A_coin_arc_fills_each_interval_by_the_step_with_the_first_copy_hidden_where_the_template_was()
    {
        using var world = new RacerWorld();
        // Falling from the far point's height to the ground; the second interval runs past curve time 1.
        var fall = new CoinStone { Curve = Curve.Linear(0f, 1f, 1f, 0f), CoinAralıkları = [new Vector2(0f, 0.75f), new Vector2(0.5f, 1.5f)] };
        var manager = Arcs(fall);

        world.Frames(1);

        // The curve's share of the far point's height and the share of its depth at curve time t, both at most whole.
        static Vector3 At(float t) => new(1.5f, 2f * (1f - Math.Min(t, 1f)), 8f * Math.Min(t, 1f));
        var copies = manager.Transform.Children.Select(c => c.SceneObject).Where(c => c.Name != "Gem" && c.Name != "Far")
            .Select(c => (c.Name, c.ActiveSelf, c.Transform.LocalPosition)).ToList();
        // Each copy is made where the template stands before the template moves to the next
        // sample, so copies lag one sample behind. In the first interval copy 0 therefore sits at
        // (0, 5, 0), and copies 1 and 2 at samples 0 and 0.25. The template is then at sample 0.5,
        // where the second interval's hidden copy 0 lands before copy 1 takes the same spot.
        // Numbering starts again with each interval.
        Assert.Equal(new[]
        {
            ("0", false, new Vector3(0f, 5f, 0f)), ("1", true, At(0f)), ("2", true, At(0.25f)),   // interval [0, 0.75): 0, 0.25, 0.5
            ("0", false, At(0.5f)), ("1", true, At(0.5f)), ("2", true, At(0.75f)), ("3", true, At(1f)), // [0.5, 1.5): 0.5 … 1.25
        }, copies);
        // Curve time 1.25 counts as 1, so the template rests at (1.5, 0, 8), on the ground at the
        // far point's depth.
        Assert.Equal(At(1.25f), manager._coin!.Transform.LocalPosition);   // the template ends on the last sample
    }

    [Fact]
    public void A_coin_arc_draws_one_of_its_patterns_and_a_step_that_would_never_end_lays_nothing()
    {
        using var world = new RacerWorld();
        // At a step of 0.25 this interval gives two copies and the next pattern's gives four,
        // hidden first copies included, so the count tells which pattern was drawn.
        var one = new CoinStone { Curve = Curve.Linear(0f, 0f, 1f, 1f), CoinAralıkları = [new Vector2(0f, 0.5f)] };
        var three = new CoinStone { Curve = Curve.Linear(0f, 0f, 1f, 1f), CoinAralıkları = [new Vector2(0f, 1f)] };
        var drawn = Enumerable.Range(0, 6).Select(_ => Arcs(one, three)).ToList();
        var broken = Arcs(three);
        // With a step of 0 the curve time would stay below the interval's end for ever, so the arc
        // has to be refused before the loop.
        broken._aralık = 0f;
        var idle = Arcs(three);
        idle._work = false;

        world.Frames(1);

        // The coin template and the far point are children too and don't count as copies.
        int Copies(CoinStoneManager m) => m.Transform.ChildCount - 2;
        Assert.All(drawn, m => Assert.Contains(Copies(m), new[] { 2, 4 }));
        Assert.Contains(drawn, m => Copies(m) == 2);
        Assert.Contains(drawn, m => Copies(m) == 4);
        Assert.Equal(0, Copies(broken));
        Assert.Equal(0, Copies(idle));
        // Just the zero step is reported, by its field name; an arc with _work off stays silent.
        var error = Assert.Single(world.Log.TakeErrors());
        Assert.Contains("_aralık", error);
    }

    [Theory]
    [InlineData(0f, 0f, 3f)]
    [InlineData(2f, 1.5f, -1f)]
    [InlineData(-4f, -0.5f, 6f)]
    public void A_follower_keeps_its_offset_in_height_and_depth_and_never_changes_its_x(float dx, float dy, float dz)
    {
        using var world = new RacerWorld();
        var followed = SceneObject.Create("Lift").Transform;
        followed.Position = new Vector3(0f, 1f, 5f);
        var target = SceneObject.Create("Carriage");
        target.Transform.Position = new Vector3(3.9f, 1.5f, 5f);
        var follower = target.AddComponent<FollowScript>();
        follower.lerpTargetTransform = target.Transform;
        follower.playerTransform = followed;
        world.Frames(1);
        // Height and depth are differences, 1.5 − 1 and 5 − 5, while x is the target's own 3.9.
        Assert.Equal(new Vector3(3.9f, 0.5f, 0f), follower.startOffset);

        followed.Position += new Vector3(dx, dy, dz);
        world.Frames(1);
        // In the third case the lift goes to (−4, 0.5, 11) and the carriage to (3.9, 1, 11): the
        // sideways move is ignored.
        Assert.Equal(new Vector3(3.9f, 1.5f + dy, 5f + dz), target.Transform.Position);

        follower.StopCameraFollow();
        followed.Position += Vector3.One;
        world.Frames(1);
        // After the stop the target stays where it last was, though the lift has moved on along
        // all three axes.
        Assert.Equal(new Vector3(3.9f, 1.5f + dy, 5f + dz), target.Transform.Position);
    }

    [Theory]
    [InlineData(AutoRotate.UpdateModes.EachFrame)]
    [InlineData(AutoRotate.UpdateModes.AfterFrame)]
    [InlineData(AutoRotate.UpdateModes.EachPhysicsStep)]
    public void A_spinner_turns_at_its_speed_in_the_update_it_names(AutoRotate.UpdateModes mode)
    {
        using var world = new RacerWorld();
        var spinner = SceneObject.Create("Windmill").AddComponent<AutoRotate>();
        spinner.UpdateMode = mode;
        spinner.RotationSpeed = new Vector3(0f, 45f, 0f);
        world.Frames(1);
        float before = spinner.Transform.EulerAngles.Y;

        world.Seconds(2f);

        // 45° a second for two seconds. Signed wraps the difference, so passing 360° on the way
        // doesn't matter.
        Assert.Equal(90f, Euler.Signed(spinner.Transform.EulerAngles.Y - before), 0.01f);
        spinner.Rotate(false);
        before = spinner.Transform.EulerAngles.Y;
        world.Seconds(1f);
        Assert.Equal(before, spinner.Transform.EulerAngles.Y);
    }

    [Theory]
    [InlineData(AutoRotate.Space.Self)]
    [InlineData(AutoRotate.Space.World)]
    public void A_tipped_spinner_turns_about_its_own_axis_or_the_worlds(AutoRotate.Space space)
    {
        using var world = new RacerWorld();
        var spinner = SceneObject.Create("Rotor").AddComponent<AutoRotate>();
        spinner.Transform.EulerAngles = new Vector3(90f, 0f, 0f);   // its up lies along the road, its forward points down
        spinner.RotationSpace = space;
        spinner.RotationSpeed = new Vector3(0f, 45f, 0f);
        var up = spinner.Transform.Up;

        world.Seconds(2f);

        var t = spinner.Transform;
        if (space == AutoRotate.Space.Self)
        {
            // The quarter turn keeps the axis it turns about: here the spinner's own up stays put,
            // while its forward, which pointed down, ends level.
            Assert.Equal(1f, Vector3.Dot(up, t.Up), 0.001f);             // turned about its own up
            Assert.Equal(0f, t.Forward.Y, 0.001f);                       // its forward swung level
        }
        else
        {
            // About the world's up the vertical forward stays vertical and the up moves from z to
            // x. The absolute values leave the direction of the turn open.
            Assert.Equal(1f, MathF.Abs(t.Forward.Y), 0.001f);            // turned about the world's up
            Assert.Equal(1f, MathF.Abs(t.Up.X), 0.001f);                 // its up swung across the road
        }
    }

    // The centre tipped a quarter turn about x: its own up, the orbit axis when additive, lies along the world's z.
    [Theory]
    [InlineData(false, 0f, 1f, 0f)]
    [InlineData(true, 0f, 0f, 1f)]
    public void An_orbiter_goes_round_its_centre_in_the_orbit_plane_at_its_radius_and_speed(bool additive, float ax, float ay, float az)
    {
        using var world = new RacerWorld();
        var axis = Vector3.Normalize(new Vector3(ax, ay, az));
        var centre = SceneObject.Create("Lamp").Transform;
        centre.Position = new Vector3(2f, 2f, 0f);
        centre.EulerAngles = new Vector3(90f, 0f, 0f);
        var offset = new Vector3(0f, 0.5f, 0f);
        var moon = SceneObject.Create("Moon").AddComponent<AutoRotate>();
        moon.Transform.Position = centre.Position + offset + new Vector3(3f, 0f, 0f) + 0.4f * axis;   // 3 m out, off the plane
        // Its own spin is off, so the orbit is the only thing that moves it.
        moon.Rotating = false;
        moon.Orbit(true);
        moon.OrbitCenterTransform = centre;
        moon.OrbitCenterOffset = offset;
        moon.AdditiveOrbitRotation = additive;
        moon.OrbitRadius = 1f;
        moon.OrbitRotationSpeed = 90f;
        moon.OrbitCorrectionSpeed = 10f;                       // a fifth of the gap each 0.02 s frame

        // The offset from the orbit's centre with the part along the axis taken out, so its length
        // is the radius within the plane.
        Vector3 Out() { var p = moon.Transform.Position - centre.Position - offset; return p - Vector3.Dot(p, axis) * axis; }
        world.Frames(1);
        // The gap to the radius of 1 is 2 m, and 10 · 0.02 closes 0.2 of it in one frame, which
        // leaves 2.6 m.
        Assert.Equal(3f - 0.2f * 2f, Out().Length(), 0.01f);   // pulled a fifth of the way in towards the orbit

        // A speed of 50 times a step of 0.02 s makes a factor of exactly 1; anything higher would
        // overshoot the orbit.
        moon.OrbitCorrectionSpeed = 1f / RacerWorld.Step;     // from now on the whole gap each frame
        world.Seconds(1f);
        var p = moon.Transform.Position - centre.Position - offset;
        Assert.Equal(1f, Out().Length(), 0.001f);
        // The moon started 0.4 m off the plane, so the correction has to close that gap as well as
        // the one in radius.
        Assert.Equal(0f, Vector3.Dot(p, axis), 0.001f);        // in the plane through the centre
        var from = Vector3.Normalize(Out());

        world.Seconds(1f);
        // Rounding can push the dot product of two unit vectors just past 1, where Acos gives NaN,
        // hence the clamp. Acos returns 0° to 180°, so this measures how far the moon went, not
        // which way round.
        float swept = MathF.Acos(Math.Clamp(Vector3.Dot(from, Vector3.Normalize(Out())), -1f, 1f)) * MathUtil.Rad2Deg;
        Assert.Equal(90f, swept, 0.5f);
    }
}
