/*
 * Checks how a racer's timing controller turns finger input into a neck angle, a walking speed and
 * a move for the motor. A typical test opens a fresh RacerWorld, puts a racer on a lane, sets the
 * controller's flags, feeds a press or release, steps the world and reads the results back.
 * canPlay and the race phase decide how far the input reaches, while isTapAndHold chooses between
 * holding and swiping. Order matters: the game manager and HUD have to exist before the racer that
 * reads them, and a press needs a frame to register before it turns the neck.
 */
using System.Numerics;
using Craneway.Engine.Maths;
using Craneway.Engine.Scene;
using Craneway.Engine.UI;
using Craneway.Game.Core;
using Craneway.Game.Meta;
using Craneway.Game.Racer;

namespace Craneway.Game.Tests.Racer;

public sealed class CharControlTimingTests
{
    /// <summary>
    /// Starts 5 m behind the origin, so a racer spawned at zero already reads 5 along the lane.
    /// Tests that expect no walking therefore compare with 5, not 0.
    /// </summary>
    private static readonly Vector3[] StraightLane = [new(0f, 0f, -5f), new(0f, 0f, 10f), new(0f, 0f, 25f)];

    // The templates wire the controller into the root and the motor; the hero's reach angle turns the very pivot its
    // neck reads, on the spawned copy rather than the template.
    [Theory]
    [InlineData("Racers/Hero", typeof(CharControlTiming))]
    [InlineData("Racers/Bot", typeof(TimingBot))]
    public void Each_template_carries_its_controller_wired_to_the_motor_and_the_hero_to_its_own_neck(string template, Type controller)
    {
        using var w = new RacerWorld();
        var racer = w.Spawn(template, Vector3.Zero);
        var control = racer.charControlTiming!;

        // IsType wants the exact class, so a controller derived from the expected one would fail
        // here.
        Assert.IsType(controller, control);
        Assert.Same(control, racer.characterThirdPerson!.userControl);
        Assert.Same(racer.charControllerRb!.SceneObject, control.SceneObject);
        if (control is not CharControlTiming timing) return;
        Assert.Same(racer, timing.charScript);
        Assert.NotNull(timing.rotatingParentT);
        // Compares references, not angles: a pivot with equal values belonging to another copy
        // would fail. The Root check then ties that pivot to this spawned racer.
        Assert.Same(racer.GetComponent<NeckStretch>()!.rotatingParentT, timing.rotatingParentT);
        Assert.Same(racer.Transform, timing.rotatingParentT.Root);
    }

    // One 0.02 s frame closes a fraction k = multiplier × 80 × 0.02 of the gap to the target (all of it from k ≥ 1).
    [Theory]
    [InlineData(0.25f, true, 1, 32f)]      // 0 → 80: 0.4 × 80
    [InlineData(0.25f, true, 3, 62.72f)]   // 80 − 80 × 0.6³
    [InlineData(1f, true, 1, 80f)]         // 80 × 160 °/s allowed: the held angle at once
    [InlineData(0.25f, false, 1, 16f)]     // 80 → −80: 80 − 0.4 × 160
    [InlineData(0.25f, false, 3, -45.44f)] // −80 + 160 × 0.6³
    [InlineData(1f, false, 1, -80f)]
    public void The_neck_closes_a_share_of_its_gap_each_frame_towards_80_held_and_minus_80_released(
        float multiplier, bool held, int frames, float expected)
    {
        using var w = new RacerWorld();
        var r = new ControlledRacer(w, Vector3.Zero, StraightLane);
        r.Control.canPlay = true;
        r.Press(true);
        w.Frames(1); // the press frame only records the finger
        // The released cases need a known starting angle. With multiplier 1 the fraction is 1.6,
        // so a single frame closes the whole gap and the neck starts its way back from exactly 80.
        if (!held)
        {
            w.Frames(1); // fully held at 80 with multiplier 1
            Assert.Equal(80f, r.Control.rotatingParentXRot, 2);
            r.Press(false);
        }
        // Set only after the setup frames, which rely on multiplier 1. At 0.25 the fraction is
        // 0.4, so three held frames leave 80 × 0.6³ = 17.28 of the gap, giving 62.72.
        r.Control.tapAndHoldRotateMultiplier = multiplier;
        w.Frames(frames);

        Assert.Equal(expected, r.Control.rotatingParentXRot, 1);
        // The pivot must agree with the field. Signed brings its angle into the signed range, so a
        // reading of 280 compares as −80.
        Assert.Equal(expected, Euler.Signed(r.Control.rotatingParentT!.LocalEulerAngles.X), 1);
    }

    [Fact]
    public void Holding_walks_the_hero_along_its_lane_and_releasing_stops_it_with_the_neck_drawn_back()
    {
        using var w = new RacerWorld();
        // The lane runs along +x although the hero is spawned facing +z.
        var r = new ControlledRacer(w, Vector3.Zero, new(0f, 0f, 0f), new(10f, 0f, 0f), new(20f, 0f, 0f));
        r.Control.canPlay = true;
        w.Seconds(0.5f);
        Assert.Equal(0f, r.Control.tempSpeed);

        r.Press(true);
        w.Seconds(2f);
        // This lane begins at the spawn point, so along counts from 0 here, and off shows whether
        // the hero turned from its spawn heading onto +x.
        var (off, along) = r.OnLane();
        Assert.Equal(1f, r.Control.tempSpeed);
        Assert.True(along > 2f, $"only {along} along the lane");
        Assert.True(off < 0.1f, $"{off} off the lane");
        Assert.Equal(80f, r.Control.rotatingParentXRot, 1);

        r.Press(false);
        // The first second lets the walk die out before the position is taken. The next may add no
        // more than 0.05 m, so braking distance is not mistaken for drifting.
        w.Seconds(1f);
        float stopped = r.OnLane().along;
        w.Seconds(1f);
        Assert.Equal(0f, r.Control.tempSpeed);
        Assert.Equal(Vector3.Zero, r.Control.state.move);
        Assert.Equal(stopped, r.OnLane().along, 0.05f);
        Assert.Equal(-80f, r.Control.rotatingParentXRot, 1);
    }

    [Fact]
    public void A_press_the_ui_owns_neither_walks_the_hero_nor_turns_its_neck()
    {
        using var w = new RacerWorld();
        var r = new ControlledRacer(w, Vector3.Zero, StraightLane);
        r.Control.canPlay = true;
        // A router that answers true claims the touch for the UI. It has to be in place before the
        // press is fed.
        w.Runtime.Input.Router = _ => true;
        r.Press(true);
        w.Seconds(1.5f);

        Assert.False(r.Control.isPressing);
        // The neck rests at its starting 0, not at −80: a press that was never accepted does not
        // count as a release either.
        Assert.Equal(0f, r.Control.rotatingParentXRot);
        Assert.Equal(5f, r.OnLane().along, 0.05f);
    }

    [Fact]
    public void A_racer_that_may_not_play_stands_looking_down_world_forward_whatever_the_input()
    {
        using var w = new RacerWorld();
        // canPlay is not set in this test, and no race phase is given, so the press leaves even
        // the neck at 0, unlike during a countdown.
        var r = new ControlledRacer(w, Vector3.Zero, StraightLane);
        r.Press(true);
        w.Seconds(1f);

        Assert.Equal(Vector3.Zero, r.Control.state.move);
        Assert.Equal(0f, r.Control.rotatingParentXRot);
        Assert.Equal(r.Control.Transform.Position + new Vector3(0f, 0f, 10f), r.Control.state.lookPos);
    }

    /// <summary>
    /// The countdown splits the two effects of a press: the neck follows the finger while speed and
    /// move stay zero. Without a phase, a racer that may not play does not move its neck at all.
    /// </summary>
    [Fact]
    public void During_the_countdown_a_held_press_reaches_the_neck_out_but_the_racer_stands()
    {
        using var w = new RacerWorld();
        var r = new ControlledRacer(w, Vector3.Zero, StraightLane);
        var phase = r.Control.racePhase = new RacePhase();
        phase.BeginCountdown();
        r.Press(true);
        w.Seconds(1f);

        Assert.True(r.Control.isPressing);
        Assert.Equal(80f, r.Control.rotatingParentXRot, 1);
        Assert.Equal(0f, r.Control.tempSpeed);
        Assert.Equal(Vector3.Zero, r.Control.state.move);
        Assert.Equal(5f, r.OnLane().along, 0.05f);

        // No new press is fed after the release. The finger held since the countdown must carry
        // over, and half a metre beyond the starting 5 m proves that it does.
        phase.Release();
        r.Control.canPlay = true;
        w.Seconds(1f);
        Assert.True(r.OnLane().along > 5.5f, "released at the end of the countdown, the held press walks");
    }

    // The input mode and the HUD's press indicator are taken when the racer is created.
    [Fact]
    public void The_press_indicator_follows_the_finger_and_shows_the_target_angle_while_the_racer_may_play()
    {
        using var w = new RacerWorld();
        // Has to exist before the racer is created below, since the controller copies the mode at
        // that moment; changing the manager later would not make isTapAndHold false here.
        SceneObject.Create("Flow").AddComponent<GameManager>().isTapAndHold = false;
        var hud = SceneObject.Create("Hud");
        hud.AddComponent<Canvas>();
        var ui = hud.AddComponent<UIManager>();
        ui.pressingCanvasPart = SceneObject.Create("Pressing", hud.Transform);
        ui.pressingCanvasPart.AddComponent<UIRect>().Fill();
        var image = SceneObject.Create("Finger", ui.pressingCanvasPart.Transform);
        var rect = image.AddComponent<UIRect>();
        // Both anchors sit at the zero corner, so the anchored position is the finger's offset
        // from that corner and can be compared directly: 459 × 2 = 918 and 480 × 2 = 960.
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        ui.pressingImage = image.AddComponent<Image>();
        ui.pressingSlider = SceneObject.Create("Angle", ui.pressingCanvasPart.Transform).AddComponent<Slider>();

        var r = new ControlledRacer(w, Vector3.Zero, StraightLane);
        Assert.False(r.Control.isTapAndHold);
        Assert.False(ui.pressingCanvasPart.ActiveSelf);
        Assert.Equal((-80f, 80f), (ui.pressingSlider.MinValue, ui.pressingSlider.MaxValue));

        r.Control.canPlay = true;
        w.Runtime.Input.Feed(true, new Vector2(459f, 480f), false); // the slider's right end on the 540 × 960 screen
        w.Frames(3);
        Assert.True(ui.pressingCanvasPart.ActiveSelf);
        Assert.Equal(80f, ui.pressingSlider.Value);
        Assert.Equal(new Vector2(918f, 960f), rect.AnchoredPosition); // half a canvas unit per pixel

        // The position stays the same and only the pressed flag drops, so it is the release itself
        // that hides the indicator.
        w.Runtime.Input.Feed(false, new Vector2(459f, 480f), false);
        w.Frames(2);
        Assert.False(ui.pressingCanvasPart.ActiveSelf);
    }

    [Fact]
    public void A_finished_racer_walks_at_full_speed_with_the_neck_out_while_released()
    {
        using var w = new RacerWorld();
        var r = new ControlledRacer(w, Vector3.Zero, StraightLane);
        r.Control.canPlay = true;
        // Half speed is set so that the expected 1 cannot come from this field: finishing
        // overrides it, and also holds the neck at 80 with no finger down.
        r.Control.constantForwardSpeed = 0.5f;
        r.Racer.didFinish = true;
        w.Seconds(0.5f);

        Assert.Equal(1f, r.Control.tempSpeed);
        Assert.Equal(80f, r.Control.rotatingParentXRot, 1);
        Assert.Equal(1f, r.Control.state.move.Length(), 3);
    }

    // Swipe mode: the middle 70 % of the 540 px screen spans −80…80; outside it the angle is clamped.
    [Theory]
    [InlineData(270f, 0f)]
    [InlineData(81f, -80f)]
    [InlineData(459f, 80f)]
    [InlineData(364.5f, 40f)]
    [InlineData(0f, -80f)]
    [InlineData(540f, 80f)]
    public void Swipe_mode_maps_the_finger_across_the_slider_to_the_target_angle(float x, float expected)
    {
        using var w = new RacerWorld();
        var r = new ControlledRacer(w, Vector3.Zero, StraightLane);
        r.Control.canPlay = true;
        r.Control.isTapAndHold = false;
        // The span runs from 81 to 459, which is 378 px. For x = 364.5 the share is 283.5 / 378 =
        // 0.75, giving −80 + 0.75 × 160 = 40; 0 and 540 fall outside and clamp to the ends.
        w.Runtime.Input.Feed(true, new Vector2(x, 400f), false);
        w.Frames(2);
        Assert.Equal(expected, r.Control.targetRot, 3);
    }

    // Swipe mode speed over the reach angle: standing below −60, full from 60, the (linear) curve between.
    [Theory]
    [InlineData(-70f, 0f)]
    [InlineData(-60f, 0f)]
    [InlineData(0f, 0.5f)]
    [InlineData(30f, 0.75f)]
    [InlineData(60f, 1f)]
    [InlineData(75f, 1f)]
    public void Swipe_mode_speed_follows_the_reach_angle(float angle, float expected)
    {
        using var w = new RacerWorld();
        var r = new ControlledRacer(w, Vector3.Zero, StraightLane);
        var c = r.Control;
        c.canPlay = true;
        c.isTapAndHold = false;
        // Target and pivot get the same angle, leaving no gap to close, so the frame reads the
        // speed at exactly this angle. With only one of them set, the neck could move first. For
        // 30 the speed is (30 + 60) / 120 = 0.75.
        c.targetRot = angle;
        c.rotatingParentT!.LocalEulerAngles = new Vector3(angle, 0f, 0f);
        w.Frames(1);
        Assert.Equal(angle, c.rotatingParentXRot, 2);
        Assert.Equal(expected, c.tempSpeed, 3);
    }
}
