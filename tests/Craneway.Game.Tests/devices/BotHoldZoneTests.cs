/*
 * Checks trigger zones that make bots stand still until the hero reaches a separate mover trigger.
 * The mover then releases the zones in its list, knocks back the bots held there and empties the
 * list, so a later entry releases nothing more. Course sets up two zones and a mover side by side,
 * and the tests spawn racers right inside them and step a few frames for the triggers to act.
 * Results are read from the zones' bot lists, the bots' forced input flags and canPush. Each test
 * creates its RacerWorld before the Course.
 */
using System.Numerics;
using Craneway.Engine.Physics;
using Craneway.Engine.Scene;
using Craneway.Game.Core;
using Craneway.Game.Devices;
using Craneway.Game.Racer;
using Craneway.Game.Tests.Racer;
using Xunit;

namespace Craneway.Game.Tests.Devices;

public class BotHoldZoneTests
{
    /// <summary>
    /// A box 2 high centred at y = 1 reaches from the ground to above a racer's hips. With a width
    /// of 1.2 and lanes 1.5 apart, neighbouring volumes leave a gap of 0.3 and do not overlap.
    /// </summary>
    private static T Volume<T>(Vector3 at) where T : Component, new()
    {
        var volume = SceneObject.Create(typeof(T).Name);
        volume.Transform.Position = at;
        var box = volume.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(1.2f, 2f, 1.2f);
        return volume.AddComponent<T>();
    }

    private sealed class Course
    {
        public readonly AIControllerDuoWaiter Mid, Left;
        public readonly AIControllerDuoMover Mover;

        public Course()
        {
            Mid = Volume<AIControllerDuoWaiter>(new Vector3(0f, 1f, 3f));
            Left = Volume<AIControllerDuoWaiter>(new Vector3(-1.5f, 1f, 3f));
            Mid.interactingLayers = Left.interactingLayers = GameLayers.RagdollMask;
            Mover = Volume<AIControllerDuoMover>(new Vector3(1.5f, 1f, 3f));
            Mover.interactingLayers = GameLayers.RagdollMask;
            // The mover releases only what this list holds, so a zone left out would go on holding
            // its bots.
            Mover.duoWaiters.Add(Mid);
            Mover.duoWaiters.Add(Left);
        }
    }

    /// <summary>
    /// The cast throws for a racer that is not driven by a TimingBot, so pass bots only, not the
    /// hero.
    /// </summary>
    private static TimingBot Bot(TimingCharacterScript racer) => (TimingBot)racer.charControlTiming!;

    [Fact]
    public void Bots_in_the_zones_stand_until_the_hero_reaches_the_mover_then_all_are_knocked_back_at_once()
    {
        using var world = new RacerWorld();
        var course = new Course();
        var mid = world.Spawn("Racers/Bot", new Vector3(0f, 0f, 3f));
        var left = world.Spawn("Racers/Bot", new Vector3(-1.5f, 0f, 3f));
        world.Frames(3);
        // Held means zero input is forced and full input is not; both flags have to be off again
        // after the release.
        Assert.All(new[] { mid, left }, b => Assert.True(Bot(b).forceZeroInput && !Bot(b).forceOneInput));
        Assert.Single(course.Mid.timingBotsInField);
        Assert.False(course.Mid.GetIsActivated());

        world.Spawn("Racers/Hero", new Vector3(1.5f, 0f, 3f));
        world.Frames(2);

        Assert.True(course.Mover.isActivated);
        Assert.Empty(course.Mover.duoWaiters);
        foreach (var (zone, bot) in new[] { (course.Mid, mid), (course.Left, left) })
        {
            Assert.True(zone.GetIsActivated());
            Assert.Empty(zone.timingBotsInField);
            Assert.False(Bot(bot).forceZeroInput || Bot(bot).forceOneInput);
            // canPush turns false during a knock back, which tells a bot that was thrown from one
            // that was merely let go.
            Assert.False(bot.canPush, "the held bot was not knocked back");
        }
    }

    [Fact]
    public void After_the_release_a_bot_walks_through_and_the_hero_entering_again_does_nothing()
    {
        using var world = new RacerWorld();
        var course = new Course();
        var hero = world.Spawn("Racers/Hero", new Vector3(1.5f, 0f, 3f));
        world.Frames(2);
        // The zones were empty when the hero arrived, and they still count as activated; that is
        // why the late bot below is not held.
        Assert.True(course.Mid.GetIsActivated());
        var late = world.Spawn("Racers/Bot", new Vector3(0f, 0f, 3f));
        world.Frames(3);
        Assert.False(Bot(late).forceZeroInput);
        Assert.Empty(course.Mid.timingBotsInField);

        // A zone the mover no longer lists is not released by a second entry.
        var again = Volume<AIControllerDuoWaiter>(new Vector3(-3f, 1f, 3f));
        again.interactingLayers = GameLayers.RagdollMask;
        course.Mover.duoWaiters.Add(again);
        // The hero is moved 5 m out of the trigger and back, with frames after each move, so that
        // the mover sees an exit and then a fresh entry. Without the frames between, there would
        // be no second entry to test.
        hero.hipRb!.Position += new Vector3(0f, 0f, 5f);
        world.Frames(2);
        hero.hipRb.Position -= new Vector3(0f, 0f, 5f);
        world.Frames(2);
        Assert.False(again.GetIsActivated());
    }

    [Fact]
    public void A_bot_at_the_mover_does_not_release_the_zones_and_the_hero_in_a_zone_is_not_held()
    {
        using var world = new RacerWorld();
        var course = new Course();
        var held = world.Spawn("Racers/Bot", new Vector3(0f, 0f, 3f));
        // This bot stands in the mover itself, where only a hero may set off the release.
        world.Spawn("Racers/Bot", new Vector3(1.5f, 0f, 3f));
        var hero = world.Spawn("Racers/Hero", new Vector3(-1.5f, 0f, 3f));
        world.Frames(3);
        Assert.False(course.Mover.isActivated);
        Assert.True(Bot(held).forceZeroInput);
        // The hero stands in this zone, yet the list takes bots only, and canPush below shows that
        // he was not knocked back either.
        Assert.Empty(course.Left.timingBotsInField);
        Assert.False(course.Left.GetIsActivated());
        Assert.True(hero.canPush);
    }
}
