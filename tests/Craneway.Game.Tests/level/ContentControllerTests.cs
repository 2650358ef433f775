/*
 * Tests how ContentController loads templates by AssetReference, spawns instances from them and
 * lets go of a template when its last instance dies. Each test gets its own runtime, host and
 * controller, and log messages are captured for checking. Loading and spawning finish over frames,
 * so a test starts the work, pumps the host with RunUntil or Frame, and only then reads the
 * result. The controller's handles and instances are both looked up by the reference object, and
 * the tests inspect them directly.
 */
using Craneway.Engine;
using Craneway.Engine.Assets;
using Craneway.Engine.Diagnostics;
using Craneway.Engine.Hosting;
using Craneway.Engine.Scene;
using Craneway.Game.Level;

namespace Craneway.Game.Tests.Level;

public sealed class ContentControllerTests : IDisposable
{
    private const string Wheel = "Samples/Wheel";

    private readonly Runtime _rt;
    private readonly HeadlessHost _host;
    private readonly ContentController _controller;
    private readonly List<(LogLevel level, string text)> _log = new();

    public ContentControllerTests()
    {
        Log.ToConsole = false;
        // Subscribed before the runtime is created, so its start-up messages are captured too; the
        // event is static, hence the unsubscribe in Dispose.
        Log.Written += OnLog;
        _rt = new Runtime(new RuntimeOptions { Seed = 1 });
        _host = new HeadlessHost(_rt);
        _controller = _rt.Scenes.ActiveScene.CreateObject("Content").AddComponent<ContentController>();
    }

    private void OnLog(LogLevel level, string text) => _log.Add((level, text));

    public void Dispose()
    {
        Log.Written -= OnLog;
        _rt.Dispose();
    }

    /// <summary>
    /// Pumps the host until the spawn is done, so the caller gets a finished instance. A spawn that
    /// outlasts the bound of 10 fails at the assertion, before Result is read. Callers load the
    /// same reference object first.
    /// </summary>
    private SceneObject SpawnNow(AssetReference reference)
    {
        var handle = _controller.SpawnFromLoadedReference(reference);
        Assert.True(_host.RunUntil(() => handle.IsDone, 10));
        return handle.Result!;
    }

    [Fact]
    public void TheLastInstanceDestroyedReleasesTheTemplateAndForgetsItsHandle()
    {
        var reference = new AssetReference(Wheel);
        var load = _controller.Load(reference);
        var first = SpawnNow(reference);
        var second = SpawnNow(reference);
        Assert.Equal(new[] { first, second }, _controller.spawnedInstances[reference]);
        Assert.Same(reference, first.GetComponent<NotifyOnDestroy>()!.AssetReference);

        // With two instances alive, the first destruction may only shorten the list; the handle
        // and the loaded template have to survive it. The frame lets the destruction take effect
        // before the state is read.
        SceneObject.Destroy(first);
        _host.Frame();
        Assert.Equal(new[] { second }, _controller.spawnedInstances[reference]);
        Assert.True(_controller._asyncOperationHandles.ContainsKey(reference));
        Assert.True(load.IsValid);
        Assert.True(AssetLoader.IsLoaded(Wheel));

        SceneObject.Destroy(second);
        _host.Frame();
        Assert.Empty(_controller.spawnedInstances[reference]);
        Assert.False(_controller._asyncOperationHandles.ContainsKey(reference));
        Assert.False(load.IsValid);
        Assert.False(AssetLoader.IsLoaded(Wheel));
    }

    [Fact]
    public void LoadingTwiceReplacesTheStoredHandle()
    {
        var reference = new AssetReference(Wheel);
        var first = _controller.Load(reference);
        var second = _controller.Load(reference);
        Assert.NotEqual(first, second);
        Assert.Equal(second, Assert.Single(_controller._asyncOperationHandles).Value);
    }

    /// <summary>
    /// Two references with the same key string make two entries, so a caller has to keep and reuse
    /// the object it loaded with.
    /// </summary>
    [Fact]
    public void ReferencesAreKeysByIdentity()
    {
        var a = new AssetReference(Wheel);
        var b = new AssetReference(Wheel);
        _controller.Load(a);
        _controller.Load(b);
        Assert.Equal(2, _controller._asyncOperationHandles.Count);
    }

    [Theory]
    [InlineData("")]
    [InlineData("../Samples/Wheel")]
    [InlineData("/Samples/Wheel")]
    public void AnInvalidKeyIsLoggedAndNeverStored(string key)
    {
        var handle = _controller.Load(new AssetReference(key));
        Assert.Equal(default, handle);
        Assert.Empty(_controller._asyncOperationHandles);
        Assert.Contains((LogLevel.Error, "Invalid Key " + key), _log);
    }

    [Fact]
    public async Task SpawnLoadsOnceAndYieldsTheTemplate()
    {
        var reference = new AssetReference(Wheel);
        var spawning = _controller.Spawn(reference);
        Assert.True(_host.RunUntil(() => spawning.IsCompleted, 20));
        var template = await spawning;

        Assert.Same(ContentLibrary.Current.LoadTemplate(Wheel), template);
        Assert.Null(template!.Scene);
        Assert.True(_controller._asyncOperationHandles.ContainsKey(reference));
        // The one-character Info lines are a step trace of Spawn and must come in order. They are
        // compared before the second Spawn, so they cover the first call alone.
        Assert.Equal(new[] { "1", "2", "3", "4", "5", "6", "7", "8" }, _log.Where(l => l.level == LogLevel.Info && l.text.Length == 1).Select(l => l.text));

        var again = _controller.Spawn(reference);
        Assert.True(_host.RunUntil(() => again.IsCompleted, 20));
        Assert.Same(template, await again);
        Assert.Single(_controller._asyncOperationHandles);
    }

    [Fact]
    public async Task SpawnWithoutAUsableReferenceFinishesEmpty()
    {
        // No frames are pumped here, so both calls must finish without waiting for the host.
        Assert.Null(await _controller.Spawn(null));
        Assert.Contains((LogLevel.Error, "REFERENCE IS NULL"), _log);
        Assert.Null(await _controller.Spawn(new AssetReference("../x")));
        Assert.Contains((LogLevel.Error, "Invalid Key ../x"), _log);
        Assert.Empty(_controller._asyncOperationHandles);
    }

    [Fact]
    public async Task CreateAssetsAddToListInstantiatesInOrderOneAfterAnother()
    {
        var references = new List<AssetReference> { new(Wheel), new("Samples/WheelRow"), new(Wheel) };
        var objects = new List<SceneObject?>();
        var renderers = new List<Engine.Rendering.MeshRenderer?>();
        var creating = ContentLoader.CreateAssetsAddToList(references, objects);
        var sizes = new List<int>();
        Assert.True(_host.RunUntil(() =>
        {
            // Samples the list length at each poll, giving a sequence such as 0, 0, 1, 2, 3; a
            // step from 0 to 2 would mean two instances arrived together.
            sizes.Add(objects.Count);
            return creating.IsCompleted;
        }, 30));
        await creating;
        Assert.Equal(new[] { "Wheel", "WheelRow", "Wheel" }, objects.Select(o => o!.Name));
        Assert.All(objects, o => Assert.True(o!.ActiveInHierarchy));
        Assert.Equal(sizes.Distinct().Order(), sizes.Distinct()); // one instance at a time, never a jump
        Assert.DoesNotContain(sizes.Zip(sizes.Skip(1)), p => p.Second - p.First > 1);

        // The element type of the target list decides what is collected. No MeshRenderer is found
        // on the wheel, so a null is added and the list still matches the references one to one.
        var notOfThatType = ContentLoader.CreateAssetsAddToList(new List<AssetReference> { new(Wheel) }, renderers);
        Assert.True(_host.RunUntil(() => notOfThatType.IsCompleted, 10));
        await notOfThatType;
        Assert.Equal(new Engine.Rendering.MeshRenderer?[] { null }, renderers);
    }

    [Fact]
    public void RandomPositionsAreWholeNumbersFromMinusFiveToFourAtHeightOne()
    {
        var xs = new HashSet<float>();
        for (int i = 0; i < 500; i++)
        {
            var p = _controller.GetRandomPosition();
            Assert.Equal(1f, p.Y);
            Assert.InRange(p.X, -5f, 4f);
            Assert.InRange(p.Z, -5f, 4f);
            Assert.Equal(MathF.Round(p.X), p.X);
            xs.Add(p.X);
        }
        // X has ten possible values, -5 to 4, and 500 draws make it practically certain that each
        // turns up.
        Assert.Equal(10, xs.Count);
    }
}
