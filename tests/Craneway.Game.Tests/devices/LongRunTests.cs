/*
 * Runs wheels, a swing and a whole course for a long time and compares the number of live tweens
 * with what it should be. Each device replaces its tween handle at every tour or step, so a
 * finished tween that stayed alive would show up in Tween.ActiveCount. That count covers all
 * tweens, so nothing else may be animating during the device runs.
 */
using System.Numerics;
using Craneway.Engine.Tweening;
using Craneway.Game.Core;
using Craneway.Game.Devices;
using Craneway.Game.Tests.Racer;
using Craneway.Game.Tests.Scenario;
using Xunit;

namespace Craneway.Game.Tests.Devices;

/// <summary>Devices and a course left running: every tour or step replaces its tween, so the live tweens stay as many.</summary>
public class LongRunTests
{
    private const float LongRun = 120f;

    public enum Run { WheelIdle, WheelCarrying, WheelHandedOver, Swing }

    [Theory]
    [InlineData(Run.WheelIdle)]
    [InlineData(Run.WheelCarrying)]
    [InlineData(Run.WheelHandedOver)] // let go by a course trigger, the steps go on; a second rider takes them over
    [InlineData(Run.Swing)]
    public void A_device_running_for_two_minutes_keeps_one_live_tween(Run run)
    {
        using var world = new RacerWorld();
        // A function rather than a stored handle, because the device puts a new handle in its
        // field at each tour or step and a stored one would go stale.
        Func<TweenHandle> current;
        if (run == Run.Swing)
        {
            var swing = SwingTests.CodeSwing(Vector3.Zero);
            swing.endEuler = new Vector3(60f, 0f, 0f);
            swing.shouldRewindEachTour = true;
            swing.rotateDuration = 1f; // a swing of one second each way
            world.Frames(1);
            swing.CustomStart();
            current = () => swing.startTween;
        }
        else
        {
            var wheel = FerrisWheelTests.DefaultWheel();
            wheel.shouldChangeTheCamera = false;
            wheel.rotateDuration = 1f;
            wheel.shouldRewindEachTour = true;
            wheel.startSpeedMultiplier = 12f; // idle tours of 1 s / 60° × 360° / 12 = 0.5 s, carried steps of 1 s
            world.Frames(1);
            wheel.CustomStart();
            current = () => wheel.startTween;
            if (run != Run.WheelIdle)
            {
                var hero = world.Spawn("Racers/Hero", new Vector3(0f, 0f, -3f));
                world.Frames(1);
                wheel.ChangeControl(true, null, hero);
                current = () => wheel.rotateTween;
            }
            if (run == Run.WheelHandedOver)
            {
                // With steps of 1 s this lets go in the middle of the third, so a step is under
                // way when the rider leaves and the bot later takes over.
                world.Seconds(2.5f);
                wheel.DetachPuppet();
                var bot = world.Spawn("Racers/Bot", new Vector3(2f, 0f, -3f));
                world.Seconds(0.5f);
                wheel.ChangeControl(true, null, bot);
            }
        }

        int tweens = 0;
        var last = default(TweenHandle);
        for (int frame = 0; frame < LongRun / RacerWorld.Step; frame++)
        {
            world.Frames(1);
            // Each change of handle counts as one tour or step, and the first live handle counts
            // too, as last starts at the default.
            if (current() != last) { tweens++; last = current(); }
        }

        // A low floor that proves the device really kept going: steps of 1 s come to about 120 in
        // the run. Without it a stalled device could pass the count below.
        Assert.True(tweens >= 40, $"only {tweens} tours or steps ran");
        Assert.Equal(1, Tween.ActiveCount);
        Assert.True(current().IsPlaying);
    }

    [Fact]
    public void A_course_with_wheels_and_swings_left_on_the_before_game_screen_keeps_its_live_tweens()
    {
        using var game = new ShippedGame(seed: 7, levelsWon: 3);
        var level = ShippedGame.Level()!;
        Assert.NotEmpty(level.GetComponentsInChildren<TimingDonmeDolap>());
        Assert.NotEmpty(level.GetComponentsInChildren<TimingSwing>());
        // The baseline is whatever the loaded course starts with; the lookups above make sure that
        // it has both wheels and swings.
        int live = Tween.ActiveCount;

        game.Host.RunFor(75f);

        Assert.False(GameManager.CanPlay);
        Assert.Equal(live, Tween.ActiveCount);
    }
}
