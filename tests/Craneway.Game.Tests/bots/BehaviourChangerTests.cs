using System.Numerics;
using Craneway.Engine.Physics;
using Craneway.Engine.Scene;
using Craneway.Game.Core;
using Craneway.Game.Racer;
using Craneway.Game.Tests.Racer;

namespace Craneway.Game.Tests.Bots;

public sealed class BehaviourChangerTests
{
    private static Collider Hip(TimingCharacterScript racer) => racer.hipRb!.SceneObject.GetComponent<Collider>()!;
    private static Collider Head(TimingCharacterScript racer) => racer.puppetHeadRb!.SceneObject.GetComponent<Collider>()!;
    private static TimingBot Bot(TimingCharacterScript racer) => (TimingBot)racer.charControlTiming!;

    // Two bots entering at once are each switched once (a second collider of the same bot changes nothing), the
    // hero passes untouched, and a bot is switched again only once all its colliders have been out for two seconds.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Each_bot_is_switched_once_per_pass_and_again_only_two_seconds_after_leaving(bool makeItStop)
    {
        using var w = new RacerWorld();
        SceneObject.Create("Delays").AddComponent<UtilityRoutines>();
        var bots = new[] { w.Spawn("Racers/Bot", new Vector3(0f, 0f, 0f)), w.Spawn("Racers/Bot", new Vector3(-1.5f, 0f, 0f)) };
        var hero = w.Spawn("Racers/Hero", new Vector3(1.5f, 0f, 0f));
        var changer = SceneObject.Create("Changer").AddComponent<TimingBotBehaviourChanger>();
        changer.newBehaviourType = TimingBotBehaviourType.Faster;
        changer.interactingLayers = GameLayers.RagdollMask;
        changer.makeItStop = makeItStop;
        w.Frames(2);

        foreach (var c in new[] { Hip(bots[0]), Hip(bots[1]), Head(bots[0]), Hip(hero) }) changer.OnTriggerEnter(c);
        var expectedFirst = makeItStop ? TimingBotBehaviourType.AlwaysZeroInput : TimingBotBehaviourType.Faster;
        Assert.All(bots, b => Assert.Equal(expectedFirst, Bot(b).GetCurrentBehaviourType()));
        Assert.Equal(new[] { Bot(bots[0]), Bot(bots[1]) }, changer.activatedControllers);
        w.Seconds(2.1f); // the longest stop is 2 s
        Assert.All(bots, b => Assert.Equal(TimingBotBehaviourType.Faster, Bot(b).GetCurrentBehaviourType()));
        Assert.All(bots, b => Assert.True(Bot(b).isBotPressing));

        // A limb leaving while the hip stays inside is no exit: the bot standing in the volume is not stopped again.
        var bot = Bot(bots[0]);
        bot.ChangeBotBehaviour(TimingBotBehaviourType.Normal, false);
        changer.OnTriggerExit(Head(bots[0]));
        w.Seconds(2.1f);
        changer.OnTriggerEnter(Head(bots[0]));
        Assert.Equal(TimingBotBehaviourType.Normal, bot.GetCurrentBehaviourType());

        // Wholly out and back within two seconds: not switched; out for two seconds: switched again.
        changer.OnTriggerExit(Head(bots[0]));
        changer.OnTriggerExit(Hip(bots[0]));
        w.Seconds(1f);
        changer.OnTriggerEnter(Hip(bots[0]));
        Assert.Equal(TimingBotBehaviourType.Normal, bot.GetCurrentBehaviourType());
        changer.OnTriggerExit(Hip(bots[0]));
        w.Seconds(2.1f);
        changer.OnTriggerEnter(Hip(bots[0]));
        Assert.Equal(expectedFirst, bot.GetCurrentBehaviourType());
    }
}
