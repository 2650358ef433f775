/*
 * Checks how the clock turns frame time into scaled game time and physics steps. A spy component
 * records the clock's delta in each physics step, and the tests compare the count and the values
 * with the scale, step and frame length they set.
 */
using Craneway.Engine.Scene;
using Craneway.Engine.Tests.Support;

namespace Craneway.Engine.Tests.Time;

public class ClockTests
{
    private sealed class StepSpy : Component
    {
        public List<float> Deltas = new();
        protected override void OnPhysicsStep() => Deltas.Add(Runtime.Current.Clock.Delta);
    }

    /// <summary>
    /// The step count is frame × scale / step, rounded down: 0.1 × 0.5 / 0.02 = 2.5 gives 2 steps,
    /// and 0.02 × 0.1 / 0.002 gives 1. Scale 0 stops the steps.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.02f, 0.1f, 5)]   // 0.1 s frames, 0.02 s steps
    [InlineData(0.5f, 0.02f, 0.1f, 2)] // half speed: 0.05 s of game time, 2 steps and a remainder
    [InlineData(0.1f, 0.002f, 0.02f, 1)] // slow motion with a shortened step stays smooth
    [InlineData(0f, 0.02f, 0.1f, 0)]
    public void Physics_steps_run_on_scaled_time_and_read_the_step_as_their_frame_time(float scale, float step, float frame, int stepsInFirstFrame)
    {
        using var w = new TestWorld(frameDuration: frame);
        var spy = SceneObject.Create("Spy").AddComponent<StepSpy>();
        w.Runtime.Clock.Scale = scale;
        w.Runtime.Clock.PhysicsStep = step;
        w.Host.Frame(); // start frame: the spy starts, then steps
        Assert.Equal(stepsInFirstFrame, spy.Deltas.Count);
        Assert.All(spy.Deltas, d => Assert.Equal(step, d));
        // Inside a step Delta is the step length; once the frame is over it reads the scaled frame
        // time again.
        Assert.Equal(frame * scale, w.Runtime.Clock.Delta, 5);
        Assert.Equal(frame * scale, w.Runtime.Clock.Time, 5);
    }

    [Fact]
    public void A_long_stall_is_clipped_and_the_step_backlog_is_capped()
    {
        using var w = new TestWorld();
        var spy = SceneObject.Create("Spy").AddComponent<StepSpy>();
        // Five seconds in one frame exceed both limits: time advances by MaxFrameDelta only, and
        // at most MaxStepsPerFrame steps run.
        w.Runtime.Frame(5f);
        Assert.Equal(w.Runtime.Clock.MaxStepsPerFrame, spy.Deltas.Count);
        Assert.Equal(w.Runtime.Clock.MaxFrameDelta, w.Runtime.Clock.Time, 5);
        Assert.Throws<ArgumentOutOfRangeException>(() => w.Runtime.Clock.PhysicsStep = 0);
    }
}
