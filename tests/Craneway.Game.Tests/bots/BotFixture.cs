/*
 * Builds the small world the bot tests share: a seeded runtime driven by a fixed-step host,
 * holding one bot whose behaviours are already in place. The constructor runs one frame, so tests
 * begin with a bot that has been updated once. Disposal shuts the runtime down and then fails the
 * test on leftover logged errors.
 */
using Craneway.Engine;
using Craneway.Engine.Animation;
using Craneway.Engine.Hosting;
using Craneway.Engine.Scene;
using Craneway.Game.Racer;
using Craneway.Game.Tests.Level;

namespace Craneway.Game.Tests.Bots;

/// <summary>A bare bot controller (no body) in a seeded headless runtime, with constant-press containers.</summary>
internal sealed class BotFixture : IDisposable
{
    public const float Frame = 0.02f;
    /// <summary>Errors logged while it ran fail the test unless the test took them from here.</summary>
    public readonly LogLines Log = new();
    public readonly Runtime Runtime = new(new RuntimeOptions { Seed = 3 });
    public readonly HeadlessHost Host;
    public readonly TimingBot Bot;

    /// <summary>
    /// Containers go in before the first frame. Normal comes first, so index 0 is the one a test
    /// replaces. Faster and Slower have none.
    /// </summary>
    public BotFixture()
    {
        Host = new HeadlessHost(Runtime, Frame);
        Bot = SceneObject.Create("Bot").AddComponent<TimingBot>();
        foreach (var type in new[] { TimingBotBehaviourType.Normal, TimingBotBehaviourType.AlwaysOneInput })
            Bot.behaviourContainers.Add(Container(type, (1, Curve.Linear(0f, 1f, 1f, 1f))));
        Bot.behaviourContainers.Add(Container(TimingBotBehaviourType.AlwaysZeroInput, (1, Curve.Linear(0f, 0f, 1f, 0f))));
        Host.Frame();
    }

    public static TimingBotBehaviourContainer Container(TimingBotBehaviourType type, params (int weight, Curve curve)[] behaviours)
    {
        var container = new TimingBotBehaviourContainer { behaviourType = type };
        foreach (var (weight, curve) in behaviours)
            container.botBehaviours.Add(new TimingBotBehaviour { sameTypeChanceMultiplier = weight, botBehaviourCurve = curve });
        return container;
    }

    /// <summary>
    /// The error check comes last so that errors logged during the runtime's shutdown count too.
    /// </summary>
    public void Dispose()
    {
        Runtime.Dispose();
        Log.Dispose();
        Assert.Empty(Log.Errors);
    }
}
