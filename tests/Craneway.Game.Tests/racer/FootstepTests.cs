/*
 * Times the step and body sounds of a walking racer by counting play requests frame by frame. Walk
 * loads the sound manager, holds the press and returns two lists of times, which the tests compare
 * with the expected rhythm for a hero and with silence for a bot.
 */
using System.Numerics;
using Craneway.Engine.Assets;
using Craneway.Engine.Scene;
using Craneway.Game.Racer;
using Craneway.Game.Services;

namespace Craneway.Game.Tests.Racer;

public sealed class FootstepTests
{
    /// <summary>Walks the racer for <paramref name="seconds"/> and returns the times (from the first walking frame) of its step and body sounds.</summary>
    private static (List<float> steps, List<float> bodies) Walk(RacerWorld w, ControlledRacer r, float seconds)
    {
        var sounds = SceneObject.Instantiate(Resources.Load("Managers/SoundManager")!).GetComponent<SoundManager>()!;
        var step = sounds.sounds.Where(s => s.Name.StartsWith("stepSound", StringComparison.Ordinal)).Select(s => s.source!).ToList();
        var body = sounds.sounds.Where(s => s.Name.StartsWith("stepBodySound", StringComparison.Ordinal)).Select(s => s.source!).ToList();
        // Guards the bot test, which would pass on empty lists if the names no longer matched.
        Assert.Equal((4, 3), (step.Count, body.Count));
        r.Control.canPlay = true;
        w.Frames(5);

        var steps = new List<float>();
        var bodies = new List<float>();
        int stepCount = 0, bodyCount = 0, frame = -1;
        r.Press(true);
        for (int i = 0; i < (int)(seconds / RacerWorld.Step); i++)
        {
            w.Frames(1);
            // The clock starts on the first frame faster than WalkingSpeed; that frame counts as 0
            // and the next as one Step.
            if (frame < 0 && r.Control.tempSpeed > TimingCharacterScript.WalkingSpeed) frame = 0;
            float t = frame < 0 ? 0f : frame++ * RacerWorld.Step;
            int s = step.Sum(p => p.PlayRequests), b = body.Sum(p => p.PlayRequests);
            // The totals are running counts, so each request since the last frame adds one entry
            // with this frame's time.
            for (; stepCount < s; stepCount++) steps.Add(t);
            for (; bodyCount < b; bodyCount++) bodies.Add(t);
        }
        return (steps, bodies);
    }

    // First step 0.25 + 0.4 s into the walk, then about every 0.4 s (its own frame does not count), each followed
    // by the body sound just over 0.05 s later.
    [Fact]
    public void A_walking_hero_steps_after_0_65_s_then_about_every_0_4_s_each_step_followed_by_its_body_sound()
    {
        using var w = new RacerWorld();
        var r = new ControlledRacer(w, Vector3.Zero, new(0f, 0f, -5f), new(0f, 0f, 20f), new(0f, 0f, 45f));

        var (steps, bodies) = Walk(w, r, 2.6f);

        // With the first step at 0.63 s or later and gaps of at least 0.4 s, a sixth would fall at
        // 2.63 s, past the 2.6 s walk.
        Assert.InRange(steps.Count, 4, 5);
        Assert.InRange(steps[0], 0.63f, 0.7f);
        for (int i = 1; i < steps.Count; i++) Assert.InRange(steps[i] - steps[i - 1], 0.4f, 0.46f);
        // The last step's body sound may fall after the recording ends.
        Assert.InRange(bodies.Count, steps.Count - 1, steps.Count);
        for (int i = 0; i < bodies.Count; i++) Assert.InRange(bodies[i] - steps[i], 0.051f, 0.1f);
    }

    [Fact]
    public void Bots_walk_silently()
    {
        using var w = new RacerWorld();
        var r = new ControlledRacer(w, Vector3.Zero, new(0f, 0f, -5f), new(0f, 0f, 20f), new(0f, 0f, 45f));
        // The hero template with only this flag changed, so the silence comes from isBot.
        r.Racer.isBot = true;

        var (steps, bodies) = Walk(w, r, 1.5f);

        Assert.Empty(steps);
        Assert.Empty(bodies);
    }
}
