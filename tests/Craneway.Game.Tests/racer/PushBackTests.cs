/*
 * Checks what happens when a TimingPushBack obstacle touches a racer, and the rules that block or
 * end such a push. The obstacle tests place a block against the controller capsule and let the
 * physics frames make the contact; the cooldown and vehicle tests call PushBack on the racer
 * directly. Results are read from the controller's state, the racer's canPush flag, the pool of
 * miss effects and the sound's request count. The constructor creates the pooler and the sound
 * manager before any racer is spawned.
 */
using System.Numerics;
using Craneway.Engine.Assets;
using Craneway.Engine.Maths;
using Craneway.Engine.Physics;
using Craneway.Engine.Ragdoll;
using Craneway.Engine.Scene;
using Craneway.Game.Core;
using Craneway.Game.Racer;
using Craneway.Game.Services;

namespace Craneway.Game.Tests.Racer;

public sealed class PushBackTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the world is there when the prefabs
    /// are instantiated.
    /// </summary>
    private readonly RacerWorld _w = new();
    private readonly SoundManager _sounds;

    public PushBackTests()
    {
        SceneObject.Instantiate(Resources.Load("Effects/ObjectPooler")!);
        _sounds = SceneObject.Instantiate(Resources.Load("Managers/SoundManager")!).GetComponent<SoundManager>()!;
        _w.Frames(1);
    }

    public void Dispose() => _w.Dispose();

    private TimingCharacterScript Racer(string path, float heading)
    {
        var template = Resources.Load(path)!;
        var racer = SceneObject.Instantiate(template, Vector3.Zero, Euler.ToQuaternion(new Vector3(0f, heading, 0f)))
            .GetComponent<TimingCharacterScript>()!;
        _w.Frames(3);
        return racer;
    }

    /// <summary>A static obstacle block touching the racer's controller capsule, on the side a push moves away from.</summary>
    private TimingPushBack Obstacle(TimingCharacterScript racer, PushDir dir, int pusherLayer)
    {
        var body = racer.charControllerRb!.Transform;
        var go = SceneObject.Create("Hammer");
        // In front of the racer for Up and Back, behind it for Forward, so a push along the
        // heading leads away from the block. The block is 0.3 thick and centred 0.35 away, so its
        // near face is 0.2 from the capsule's centre.
        go.Transform.Position = body.Position + body.Forward * (dir == PushDir.Forward ? -0.35f : 0.35f);
        // Turned with the racer, so the wide face meets it at any heading and the effect's
        // rotation has a known value to match.
        go.Transform.Rotation = body.Rotation;
        go.AddComponent<BoxCollider>().Size = new Vector3(1.5f, 2.5f, 0.3f);
        var pusher = go.AddComponent<TimingPushBack>();
        pusher.pushDir = dir;
        pusher.pusherLayer = pusherLayer;
        return pusher;
    }

    /// <summary>
    /// Turns +z about the y axis: 0 gives +z, 90 gives +x.
    /// </summary>
    private static Vector3 Heading(float degrees) => Vector3.Transform(Vector3.UnitZ, Euler.ToQuaternion(new Vector3(0f, degrees, 0f)));

    private SceneObject? ActiveMissPlug() =>
        ObjectPooler.PoolDictionary[ObjectPooler.ObjectType.MissPlug].FirstOrDefault(c => c.ActiveSelf);

    /// <summary>
    /// Up must ignore the heading; the diagonal headings need both x and z right. Back at 225°
    /// expects about (0.71, 0, 0.71).
    /// </summary>
    public static TheoryData<PushDir, float, string> Pushes => new()
    {
        { PushDir.Up, 0f, "Racers/Hero" },
        { PushDir.Up, 90f, "Racers/Bot" },
        { PushDir.Back, 0f, "Racers/Hero" },
        { PushDir.Back, 90f, "Racers/Hero" },
        { PushDir.Back, 225f, "Racers/Bot" },
        { PushDir.Forward, 0f, "Racers/Bot" },
        { PushDir.Forward, 135f, "Racers/Hero" },
    };

    [Theory]
    [MemberData(nameof(Pushes))]
    public void An_obstacle_knocks_a_racer_up_or_along_its_heading_shows_the_miss_effect_and_only_the_hero_hears_it(PushDir dir, float heading, string path)
    {
        var racer = Racer(path, heading);
        var obstacle = Obstacle(racer, dir, GameLayers.RacerMask);
        var expected = dir switch { PushDir.Up => Vector3.UnitY, PushDir.Back => -Heading(heading), _ => Heading(heading) };

        _w.Frames(1);

        var st = racer.charControlTiming!.state;
        Assert.False(racer.canPush);
        Assert.True(st.pushedBack);
        Assert.Equal(12f, st.pushBackPow);
        Assert.True(Vector3.Distance(expected, st.pushDir) < 0.05f, $"pushed along {st.pushDir}, expected {expected}");

        var effect = ActiveMissPlug();
        Assert.NotNull(effect);
        // A corner of the 1.5 by 2.5 by 0.3 block lies about 1.47 from its centre, so 1.5 admits
        // any point on it.
        Assert.True(Vector3.Distance(effect.Transform.Position, obstacle.Transform.Position) < 1.5f, "the effect sits at the contact");
        // A quaternion and its negative are the same rotation, hence the absolute value.
        Assert.True(MathF.Abs(Quaternion.Dot(effect.Transform.Rotation, obstacle.Transform.Rotation)) > 0.999f);
        Assert.Equal(racer.isBot ? 0 : 1, _sounds.sounds.First(s => s.Name == "pushForce").source!.PlayRequests);

        _w.Frames(4);
        var v = racer.charControllerRb!.Velocity;
        // The expected direction has length 1, so the dot product is the speed along the push.
        Assert.True(Vector3.Dot(v, expected) > 2f, $"body velocity {v} does not follow {expected}");
    }

    [Fact]
    public void The_cooldown_drops_a_second_push_within_half_a_second_and_accepts_one_after()
    {
        var racer = Racer("Racers/Hero", 0f);
        racer.PushBack(PushDir.Back, 12f, Vector3.Zero, Quaternion.Identity);
        // A ref local reads and writes the controller's own state, not a copy, so it also shows
        // what later calls change.
        ref var st = ref racer.charControlTiming!.state;
        // Serves as a marker: a dropped push leaves the 0, an accepted one writes its own power.
        st.pushBackPow = 0f;

        _w.Seconds(0.3f);
        racer.PushBack(PushDir.Up, 7f, Vector3.Zero, Quaternion.Identity);
        Assert.Equal(0f, st.pushBackPow);
        Assert.True(st.pushedBack, "the first push still runs");

        // Brings the time since the first push to 0.6 s, past the half second.
        _w.Seconds(0.3f);
        Assert.True(racer.canPush);
        Assert.False(st.pushedBack);
        racer.PushBack(PushDir.Up, 7f, Vector3.Zero, Quaternion.Identity);
        Assert.Equal(7f, st.pushBackPow);
        Assert.Equal(Vector3.UnitY, st.pushDir);
    }

    // Both controllers: the hero's timing controller and the bots' plain one, whose push is its motion state alone.
    [Theory]
    [InlineData("Racers/Hero")]
    [InlineData("Racers/Bot")]
    public void Plugging_into_a_device_during_the_push_cooldown_ends_the_push_and_leaves_the_racer_pushable(string path)
    {
        var racer = Racer(path, 0f);
        racer.PushBack(PushDir.Back, 12f, Vector3.Zero, Quaternion.Identity);
        // Lets the push start, so EnterVehicle has a running one to end.
        _w.Frames(1);
        Assert.False(racer.canPush);

        racer.EnterVehicle();

        ref var st = ref racer.charControlTiming!.state;
        Assert.True(racer.isInVehicle);
        Assert.True(racer.canPush);
        Assert.False(st.pushedBack);
        Assert.Equal(0f, st.pushBackPow);
        Assert.False(racer.characterThirdPerson!.IsPushingBack);
        Assert.Equal(BehaviourPuppet.State.Unpinned, racer.behaviourPuppet!.CurrentState);
        Assert.All(racer.ragdollPuppet!.muscles, m => Assert.Equal(0f, m.pinWeightFactor));

        racer.isInVehicle = false; // the device lets go
        racer.PushBack(PushDir.Up, 7f, Vector3.Zero, Quaternion.Identity);
        Assert.False(racer.canPush);
        Assert.Equal(7f, st.pushBackPow);
    }

    /// <summary>
    /// Each row breaks one condition only: the first has a free racer but a mask without its
    /// layers, the second has both racer layers in the mask but a riding racer.
    /// </summary>
    public static TheoryData<string, int, bool> Ignored => new()
    {
        { "racer layers not in the mask", 1 << 0, false },
        { "riding a device", GameLayers.RacerMask | GameLayers.RagdollMask, true },
    };

    [Theory]
    [MemberData(nameof(Ignored))]
    public void An_obstacle_leaves_a_racer_alone(string why, int pusherLayer, bool inVehicle)
    {
        var racer = Racer("Racers/Hero", 0f);
        racer.isInVehicle = inVehicle;
        Obstacle(racer, PushDir.Up, pusherLayer);

        _w.Frames(5);

        Assert.True(racer.canPush, why);
        Assert.False(racer.charControlTiming!.state.pushedBack, why);
        Assert.Null(ActiveMissPlug());
    }

    [Fact]
    public void A_body_on_a_racer_layer_that_belongs_to_no_racer_is_ignored()
    {
        var pusher = SceneObject.Create("Hammer").AddComponent<TimingPushBack>();
        pusher.SceneObject.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 1f);
        pusher.Transform.Position = new Vector3(0f, 2f, 0f);
        pusher.pusherLayer = GameLayers.RacerMask;
        var crate = _w.Throw(new Vector3(0f, 3f, 0f), new Vector3(0f, -3f, 0f));
        // The layer passes the pusher's mask, so only the lack of a racer can keep the push away.
        crate.SceneObject.Layer = GameLayers.Racer;
        using var log = new Craneway.Game.Tests.Level.LogLines();
        int before = ObjectPooler.PoolDictionary[ObjectPooler.ObjectType.MissPlug].Count(c => c.ActiveSelf);

        _w.Frames(20);

        // The block is centred at y = 2 and 1 high, so its top is at 2.5, just below this range.
        Assert.InRange(crate.Position.Y, 2.6f, 2.85f); // resting on the obstacle
        Assert.Empty(log.Lines);
        Assert.Equal(before, ObjectPooler.PoolDictionary[ObjectPooler.ObjectType.MissPlug].Count(c => c.ActiveSelf));
    }
}
