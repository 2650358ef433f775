/*
 * Exercises the effect pool, which keeps a queue of copies for each kind, hands out the copy at
 * the front and moves it to the back. The constructor's frame sets up one pooler with two
 * half-scale copies of kind PlugIn, and tests spawn through the pool's static members. They read
 * the queue to check the order, StartCounter to see restarts and the recorded scales to check
 * resets. Warnings from the static log are gathered in a list from before the pooler exists until
 * disposal.
 */
using System.Numerics;
using Craneway.Engine;
using Craneway.Engine.Assets;
using Craneway.Engine.Diagnostics;
using Craneway.Engine.Hosting;
using Craneway.Engine.Scene;
using Craneway.Game.Core;
using Craneway.Game.Racer;
using static Craneway.Game.Core.ObjectPooler;

namespace Craneway.Game.Tests.Core;

public sealed class ObjectPoolerTests : IDisposable
{
    private readonly Runtime _runtime;
    private readonly HeadlessHost _host;
    private readonly ObjectPooler _pooler;
    private readonly List<string> _warnings = new();

    /// <summary>Counts how often an effect copy was (re)started.</summary>
    public sealed class StartCounter : Component
    {
        public int starts;
        /// <summary>
        /// Runs when a copy goes from inactive to active, so a spawn that merely moved an active
        /// copy would not raise the count.
        /// </summary>
        protected override void OnEnable() => starts++;
    }

    public ObjectPoolerTests()
    {
        Log.ToConsole = false;
        Log.Written += OnLog;
        _runtime = new Runtime(new RuntimeOptions { Seed = 1 });
        _host = new HeadlessHost(_runtime, 0.02f);
        var template = new SceneObject("Spark");
        template.Transform.LocalScale = new Vector3(0.5f);
        template.AddComponent<StartCounter>();
        _pooler = SceneObject.Create("Pooler").AddComponent<ObjectPooler>();
        // The record is added before the frame below, in which the pooler makes its copies.
        _pooler.Pools.Add(new Pool { Type = ObjectType.PlugIn, Prefab = template, Size = 2 });
        _host.Frame();
    }

    public void Dispose()
    {
        // The log event is static, so a handler left attached would keep this instance reachable
        // and feed it lines from later tests.
        Log.Written -= OnLog;
        _runtime.Dispose();
    }

    private void OnLog(LogLevel level, string message)
    {
        if (level == LogLevel.Warning) _warnings.Add(message);
    }

    /// <summary>
    /// Use it for the constructor's kind, which is known to have copies; the null-forgiving mark
    /// hides the null that an unpooled kind returns.
    /// </summary>
    private static SceneObject Spawn(Vector3 at, Transform? parent = null) =>
        SpawnFromPool(ObjectType.PlugIn, at, Quaternion.Identity, parent)!;

    [Fact]
    public void Set_up_makes_inactive_copies_under_the_pooler()
    {
        var queue = PoolDictionary[ObjectType.PlugIn];
        Assert.Equal(2, queue.Count);
        foreach (var copy in queue)
        {
            Assert.Same(_pooler.Transform, copy.Transform.Parent);
            Assert.False(copy.ActiveSelf);
            // The recorded scale is the template's own 0.5, the value a reset later restores.
            Assert.Equal(new Vector3(0.5f), objToScale[copy]);
        }
    }

    /// <summary>Faulty records set up without failing: a missing template or a second record for a kind is skipped.</summary>
    [Theory]
    [InlineData(-1, true, 0, 0)]
    [InlineData(3, false, 0, 0)]
    [InlineData(1, true, 3, 1)]
    public void Faulty_pool_records_are_skipped(int size, bool withTemplate, int secondSize, int expectedCopies)
    {
        var template = new SceneObject("Poof");
        var pooler = SceneObject.Create("OtherPooler").AddComponent<ObjectPooler>();
        // Row by row: a size of -1 gives no copies, a record without a template gives none despite
        // its size of 3, and a size of 1 followed by a second record of size 3 stays at 1.
        pooler.Pools.Add(new Pool { Type = ObjectType.Fail, Prefab = withTemplate ? template : null, Size = size });
        if (secondSize > 0) pooler.Pools.Add(new Pool { Type = ObjectType.Fail, Prefab = template, Size = secondSize });
        _host.Frame();

        // A kind missing from the dictionary and a kind with an empty queue both count as zero
        // copies, and for either one a spawn must return null.
        int copies = PoolDictionary.TryGetValue(ObjectType.Fail, out var queue) ? queue.Count : 0;
        Assert.Equal(expectedCopies, copies);
        Assert.Equal(expectedCopies > 0, SpawnFromPool(ObjectType.Fail, Vector3.Zero, Quaternion.Identity) is not null);
    }

    [Fact]
    public void Copies_rotate_strictly_and_the_oldest_jumps_and_restarts()
    {
        var first = Spawn(new Vector3(1, 0, 0));
        // Read before the third spawn as a baseline, because set-up may have started the copy as
        // well.
        int startsAfterFirstSpawn = first.GetComponent<StartCounter>()!.starts;
        var second = Spawn(new Vector3(2, 0, 0));
        var third = Spawn(new Vector3(3, 0, 0));

        Assert.NotSame(first, second);
        Assert.Same(first, third);
        Assert.Equal(new Vector3(3, 0, 0), third.Transform.Position);
        Assert.True(third.ActiveInHierarchy);
        Assert.Equal(startsAfterFirstSpawn + 1, third.GetComponent<StartCounter>()!.starts);
        // The queue goes from [first, second] to [second, first], back to [first, second] and,
        // with the third spawn, to [second, first].
        Assert.Equal(new[] { second, first }, PoolDictionary[ObjectType.PlugIn]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_reset_brings_a_parented_copy_back_inactive_at_its_recorded_scale(bool resetInBetween)
    {
        var holder = SceneObject.Create("LevelPart");
        // A scale of 4 is far from the recorded 0.5, so any scale picked up from the holder would
        // show in the last check.
        holder.Transform.LocalScale = new Vector3(4f);
        var copy = Spawn(new Vector3(5, 1, 0), holder.Transform);
        Assert.Same(holder.Transform, copy.Transform.Parent);
        Assert.Equal(new Vector3(5, 1, 0), copy.Transform.Position);

        if (resetInBetween)
        {
            _pooler.ResetPooler();
            Assert.False(copy.ActiveSelf);
        }
        else
        {
            // A later spawn without a parent starts from the same reset state.
            Spawn(Vector3.Zero);
            // The pool has two copies: the spawn above takes the other one, and this one comes
            // round to the copy that was parented.
            Assert.Same(copy, Spawn(Vector3.Zero));
        }
        Assert.Same(_pooler.Transform, copy.Transform.Parent);
        Assert.Equal(new Vector3(0.5f), copy.Transform.LocalScale);
    }

    [Fact]
    public void A_reset_keeps_the_rotation_order()
    {
        var first = Spawn(Vector3.Zero);
        var second = Spawn(Vector3.Zero);
        _pooler.ResetPooler();
        // Two spawns complete one full turn, so the queue is back in its first order before the
        // reset, which must not reorder it.
        Assert.Equal(new[] { first, second }, PoolDictionary[ObjectType.PlugIn]);
        Assert.Same(first, Spawn(Vector3.Zero));
    }

    [Fact]
    public void An_unknown_kind_warns_and_changes_nothing()
    {
        var before = PoolDictionary[ObjectType.PlugIn].ToArray();

        Assert.Null(SpawnFromPool(ObjectType.Fail, Vector3.One, Quaternion.Identity));

        // The text is compared character for character, so rewording the pool's message means
        // changing it here too.
        Assert.Equal(new[] { "Type Yanlış" }, _warnings);
        Assert.Equal(before, PoolDictionary[ObjectType.PlugIn]);
        Assert.All(before, c => Assert.False(c.ActiveSelf));
    }

    [Fact]
    public void A_copy_destroyed_with_its_parent_is_replaced_and_the_kind_keeps_its_size()
    {
        var holder = SceneObject.Create("LevelPart");
        var lost = Spawn(Vector3.Zero, holder.Transform);
        SceneObject.Destroy(holder);
        // Destruction takes effect in the frame, and the copy parented to the holder goes with it.
        _host.Frame();
        Assert.False(lost.IsAlive());

        var kept = Spawn(Vector3.Zero);
        // After the first spawn the queue was [other, lost]. The spawn for kept takes the other
        // copy, which brings the dead one to the front, so this spawn has to fill its place with a
        // new copy.
        var replacement = Spawn(new Vector3(0, 2, 0));
        Assert.NotSame(lost, replacement);
        Assert.True(replacement.IsAlive() && replacement.ActiveInHierarchy);
        Assert.Equal(new Vector3(0, 2, 0), replacement.Transform.Position);
        Assert.Equal(new Vector3(0.5f), replacement.Transform.LocalScale);

        _pooler.ResetPooler();
        Assert.Equal(new[] { kept, replacement }, PoolDictionary[ObjectType.PlugIn]);
        // The scale record of the dead copy must go as well, or the map would hold on to destroyed
        // objects.
        Assert.False(objToScale.ContainsKey(lost));
    }

    [Fact]
    public void Spawning_and_resetting_allocate_nothing()
    {
        var holder = SceneObject.Create("LevelPart").Transform;
        // One parented spawn and one reset run uncounted, so that one-off work such as growing the
        // holder's child list stays out of the measurement.
        Spawn(Vector3.Zero, holder);
        _pooler.ResetPooler();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            // Even passes use the holder and odd ones no parent, so both paths and the switch
            // between them are measured, with a reset on each tenth pass.
            Spawn(new Vector3(i, 0, 0), i % 2 == 0 ? holder : null);
            if (i % 10 == 0) _pooler.ResetPooler();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void The_shipped_pooler_serves_every_effect_kind_once_and_lives_copies_under_itself()
    {
        Craneway.Game.Core.GameContent.Prepare();
        var shipped = SceneObject.Instantiate(Resources.Load("Effects/ObjectPooler")!);
        _host.Frame();
        var pooler = shipped.GetComponent<ObjectPooler>()!;

        Assert.Equal(Enum.GetValues<ObjectType>().Length, pooler.Pools.Select(p => p.Type).Distinct().Count());
        foreach (var type in Enum.GetValues<ObjectType>())
        {
            var copy = SpawnFromPool(type, Vector3.Zero, Quaternion.Identity);
            Assert.NotNull(copy);
            // PlugIn was already pooled by the constructor's pooler, so for that kind this also
            // shows that the later pooler's copies are the ones served.
            Assert.Same(shipped.Transform, copy.Transform.Parent);
        }
        Assert.Empty(_warnings);
    }

    /// <summary>The effects spawned under a racer's body mid-race (the pickups', the fill gauge's verdicts) find room made with the racer.</summary>
    [Theory]
    [InlineData("Racers/Hero")]
    [InlineData("Racers/Bot")]
    public void Every_effect_that_hangs_on_a_racer_finds_room_under_its_body(string template)
    {
        Craneway.Game.Core.GameContent.Prepare();
        SceneObject.Instantiate(Resources.Load("Effects/ObjectPooler")!);
        _host.Frame();
        ObjectType[] onRacer = [ObjectType.CharCollectSpeedPowerUp, ObjectType.TrailCollected, ObjectType.MinigamePerfect, ObjectType.MinigameOK, ObjectType.MinigameBad];
        // Without this check a kind with no copies would run the loops below zero times and pass
        // unnoticed.
        Assert.All(onRacer, type => Assert.True(SizeOf(type) > 0, $"no {type} copies"));
        foreach (var type in onRacer)
            for (int i = 0; i < SizeOf(type); i++) SpawnFromPool(type, Vector3.Zero, Quaternion.Identity); // every copy's first start
        var racer = SceneObject.Instantiate(Resources.Load(template)!).GetComponent<TimingCharacterScript>()!;
        var body = racer.charControllerRb!.Transform;

        // From here the whole pool of each listed kind ends up under the body together, so a child
        // list with too little room would have to grow and show up as allocated bytes.
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var type in onRacer)
            for (int i = 0; i < SizeOf(type); i++) SpawnFromPool(type, body.Position, body.Rotation, body);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
