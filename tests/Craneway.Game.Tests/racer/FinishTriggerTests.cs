/*
 * Checks who counts as finished when the finish volume touches racers. The racers are not walked
 * to the line: the hero is spawned at x = 0 and the bot at x = 2, and Cover moves the trigger over
 * one or both, then runs two frames so the crossing is handled before the assertions. Away takes
 * it off again, which makes a second entry possible. The constructor builds the tuning, pooler,
 * racers and trigger anew for each test case, as xUnit creates one instance per case.
 */
using System.Numerics;
using Craneway.Engine.Assets;
using Craneway.Engine.Physics;
using Craneway.Engine.Scene;
using Craneway.Game.Core;
using Craneway.Game.Level;
using Craneway.Game.Racer;

namespace Craneway.Game.Tests.Racer;

public sealed class FinishTriggerTests : IDisposable
{
    private readonly RacerWorld _w = new();
    private readonly TimingGameControl _tuning;
    private readonly TimingCharacterScript _hero, _bot;
    private readonly TimingTriggerLevelEnd _finish;
    private readonly BoxCollider _volume;

    public FinishTriggerTests()
    {
        _tuning = SceneObject.Create("Tuning").AddComponent<TimingGameControl>();
        _tuning.puppetLayer = GameLayers.RagdollMask;
        SceneObject.Instantiate(Resources.Load("Effects/ObjectPooler")!);
        _hero = _w.Spawn("Racers/Hero", Vector3.Zero);
        _bot = _w.Spawn("Racers/Bot", new Vector3(2f, 0f, 0f));
        RacerWorld.Drive(_hero);
        RacerWorld.Drive(_bot);

        var go = SceneObject.Create("Finish");
        // Parked 50 units down z, clear of both racers until a test calls Cover.
        go.Transform.Position = new Vector3(0f, 1f, 50f);
        _volume = go.AddComponent<BoxCollider>();
        _volume.IsTrigger = true;
        _finish = go.AddComponent<TimingTriggerLevelEnd>();
        _finish.lerpTargetT = SceneObject.Create("FinishView").Transform;
        _w.Frames(3);
    }

    public void Dispose() => _w.Dispose();

    /// <summary>Moves the finish volume over the given x range at the racers' feet.</summary>
    private void Cover(float fromX, float toX)
    {
        // Cover(1.3, 2.7) gives a centre of x = 2 and a width of 1.4, which takes in the bot
        // alone; Cover(-1, 3) gives centre 1 and width 4 and takes in both.
        _volume.Transform.Position = new Vector3((fromX + toX) / 2f, 1f, 0f);
        _volume.Size = new Vector3(toX - fromX, 2f, 1.5f);
        _w.Frames(2);
    }

    private void Away()
    {
        _volume.Transform.Position = new Vector3(0f, 1f, 50f);
        _w.Frames(2);
    }

    [Fact]
    public void Racers_finish_once_each_in_the_order_they_cross_however_often_their_bodies_touch_it()
    {
        Cover(1.3f, 2.7f);
        Assert.Equal(new[] { _bot }, _finish.activatedChars);
        Assert.True(_bot.didFinish);
        Assert.False(_hero.didFinish);

        Cover(-1f, 3f);
        _w.Frames(10);
        Away();
        Cover(-1f, 3f);
        // A direct call for a racer already listed must add no second entry either.
        _finish.AddToList(_bot);

        Assert.Equal(new[] { _bot, _hero }, _finish.activatedChars);
        Assert.True(_hero.didFinish);
        Assert.False(((CharControlTiming)_hero.charControlTiming!).isConstraintActive); // free to walk on to the pole
        Assert.True(_finish.canBonus);
    }

    [Fact]
    public void Two_racers_crossing_in_one_step_both_finish()
    {
        Cover(-1f, 3f);

        // Both enter together, so the count and membership are checked but not the order.
        Assert.Equal(2, _finish.activatedChars.Count);
        Assert.Contains(_hero, _finish.activatedChars);
        Assert.Contains(_bot, _finish.activatedChars);
    }

    /// <summary>
    /// Either racer layer alone is enough to finish, while layer 0 matches neither. The string only
    /// labels a failure.
    /// </summary>
    public static TheoryData<string, int, bool> Masks => new()
    {
        { "ragdoll bodies", GameLayers.RagdollMask, true },
        { "controller capsules", GameLayers.RacerMask, true },
        { "neither", 1 << 0, false },
    };

    [Theory]
    [MemberData(nameof(Masks))]
    public void Only_colliders_on_the_tuned_racer_layers_cross_the_finish(string layers, int puppetLayer, bool finishes)
    {
        _tuning.puppetLayer = puppetLayer;

        Cover(-1f, 3f);

        Assert.True(finishes == _hero.didFinish, layers);
        Assert.Equal(finishes ? 2 : 0, _finish.activatedChars.Count);
    }

    [Fact]
    public void Only_the_heros_crossing_turns_the_camera_to_the_finish_and_every_crossing_throws_confetti()
    {
        var camera = SceneObject.Create("CameraRig").AddComponent<CameraManager>();
        _w.Frames(1);
        var confetti = ObjectPooler.PoolDictionary[ObjectPooler.ObjectType.LevelEnd];

        Cover(1.3f, 2.7f);
        Assert.NotSame(_finish.lerpTargetT, camera.lerpTargetTransform);
        Assert.Equal(1, confetti.Count(c => c.ActiveSelf));

        Cover(-1f, 3f);
        Assert.Same(_finish.lerpTargetT, camera.lerpTargetTransform);
        Assert.Equal(Vector3.Zero, camera.FinalOffset);
        // A burst stays where the volume's centre was at its crossing: (2, 1, 0) for the bot, (1,
        // 1, 0) for the hero. Sorting by x makes the comparison independent of the pool's order.
        var at = confetti.Where(c => c.ActiveSelf).Select(c => c.Transform.Position).OrderBy(p => p.X);
        Assert.Equal(new[] { new Vector3(1f, 1f, 0f), new Vector3(2f, 1f, 0f) }, at);
    }
}
