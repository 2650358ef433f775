/*
 * Drives the asset loader through a headless runtime and checks when requests finish, in what
 * order, and what keeps a template loaded. The constructor writes small pieces to a temporary
 * content folder and makes its library the current one; tests then issue requests and step frames
 * by hand, since requests are served as frames run. Handles are observed through callbacks, tasks,
 * awaits and routines. The log event, current library and loader settings are static, so these
 * tests rely on the assembly running without parallelism.
 */
using System.Collections;
using System.Numerics;
using Craneway.Engine.Assets;
using Craneway.Engine.Diagnostics;
using Craneway.Engine.Hosting;
using Craneway.Engine.Scene;
using Craneway.Engine.Time;

namespace Craneway.Engine.Tests.Assets;

public sealed class AssetLoaderTests : IDisposable
{
    private readonly Runtime _rt;
    private readonly HeadlessHost _host;
    private readonly TempContent _content = new();
    private readonly ContentLibrary _library;
    /// <summary>
    /// Error messages logged since construction; tests look for an expected one or require that
    /// there are none.
    /// </summary>
    private readonly List<string> _errors = new();

    /// <summary>
    /// xUnit builds a new instance for each test case, so runtime, content folder and error list
    /// start fresh every time.
    /// </summary>
    public AssetLoaderTests()
    {
        Log.ToConsole = false;
        Log.Written += OnLog;
        _rt = new Runtime(new RuntimeOptions { Seed = 1 });
        _host = new HeadlessHost(_rt);
        // With the doubled dollar sign only {{i}} is filled in and single braces stay JSON, so i =
        // 2 writes an object named P2 at [0, 0, 2].
        for (int i = 0; i < 6; i++) _content.Write($"Pieces/P{i}", $$"""{ "name": "P{{i}}", "position": [0, 0, {{i}}] }""");
        // No component is called Nope, so this file exists but fails to load.
        _content.Write("Pieces/Broken", """{ "components": [ { "type": "Nope" } ] }""");
        _library = _content.UseForRuntime();
    }

    private void OnLog(LogLevel level, string message)
    {
        if (level == LogLevel.Error) _errors.Add(message);
    }

    /// <summary>
    /// The handler must come off the static event, or it would keep this instance alive and go on
    /// collecting errors from later tests. The runtime is disposed before the folder its library
    /// reads from is deleted.
    /// </summary>
    public void Dispose()
    {
        Log.Written -= OnLog;
        _rt.Dispose();
        _content.Dispose();
    }

    [Fact]
    public async Task ALoadCompletesOnALaterFrameWithItsCallbackAndTask()
    {
        var handle = AssetLoader.LoadAsync<SceneObject>(new AssetReference("Pieces/P1"));
        SceneObject? notified = null;
        handle.Completed += h => notified = h.Result;
        // Running zero frames shows that the request alone completes nothing; the single frame
        // after it does.
        _host.Frames(0);
        Assert.False(handle.IsDone);
        Assert.False(handle.Task.IsCompleted);

        _host.Frame();
        Assert.True(handle.IsDone);
        Assert.True(handle.IsValid);
        Assert.Equal(AsyncOperationStatus.Succeeded, handle.Status);
        // The result is the library's own template object, not a copy, so a change made through
        // one would show in the other.
        Assert.Same(_library.LoadTemplate("Pieces/P1"), handle.Result);
        Assert.Same(handle.Result, notified);
        Assert.True(handle.Task.IsCompletedSuccessfully);
        Assert.Same(handle.Result, await handle.Task);
    }

    [Fact]
    public void RequestsMadeDuringAFrameWaitForTheNextAndLoadingSpreadsOverFrames()
    {
        // Five requests at two per frame finish as 2, 4 and then 5 in total.
        AssetLoader.OperationsPerFrame = 2;
        var handles = Enumerable.Range(0, 5).Select(i => AssetLoader.InstantiateAsync(new AssetReference($"Pieces/P{i}"))).ToList();
        var doneAfter = new List<int>();
        for (int frame = 0; frame < 3; frame++)
        {
            _host.Frame();
            doneAfter.Add(handles.Count(h => h.IsDone));
        }
        Assert.Equal(new[] { 2, 4, 5 }, doneAfter);
        // The names match request order, so each handle received its own piece.
        Assert.Equal(Enumerable.Range(0, 5).Select(i => "P" + i), handles.Select(h => h.Result!.Name));
        Assert.All(handles, h => Assert.True(h.Result!.ActiveInHierarchy));
    }

    [Fact]
    public void ARoutineWaitingOnAHandleResumesAfterTheCompletionCallback()
    {
        var order = new List<string>();
        var owner = _rt.Scenes.ActiveScene.CreateObject("owner").AddComponent<Spy>();
        IEnumerator Wait()
        {
            // The position passed here replaces the [0, 0, 2] in P2's file, which the text
            // recorded after the yield confirms.
            var handle = AssetLoader.InstantiateAsync(new AssetReference("Pieces/P2"), new Vector3(1, 2, 3), Quaternion.Identity);
            handle.Completed += _ => order.Add("completed");
            yield return handle;
            order.Add("resumed at " + handle.Result!.Transform.Position);
        }
        owner.StartRoutine(Wait());
        _host.Frames(3);
        Assert.Equal(new[] { "completed", "resumed at <1, 2, 3>" }, order);
    }

    [Fact]
    public void AwaitContinuationsRunInTheFrameLoop()
    {
        int thread = Environment.CurrentManagedThreadId;
        // Managed thread ids are positive, so -1 can only remain if the continuation never ran.
        int continuedOn = -1;
        SceneObject? result = null;
        async Task LoadIt()
        {
            result = await AssetLoader.LoadAsync<SceneObject>("Pieces/P3");
            continuedOn = Environment.CurrentManagedThreadId;
        }
        var task = LoadIt();
        // The test method is not async: its own thread steps the frames, so an equal thread id
        // proves the continuation ran inside them. The limit of 10 stops a hang if the task never
        // finishes.
        Assert.True(_host.RunUntil(() => task.IsCompleted, 10));
        Assert.Equal(thread, continuedOn);
        Assert.Equal("P3", result!.Name);
    }

    [Fact]
    public void TheTemplateStaysLoadedWhileAHandleOrAnInstanceHoldsIt()
    {
        var reference = new AssetReference("Pieces/P4");
        var load = AssetLoader.LoadAsync<SceneObject>(reference);
        var spawn = AssetLoader.InstantiateAsync(reference);
        _host.Frame();
        // One count belongs to the load handle and one to the spawned instance, both on the same
        // path.
        Assert.Equal(2, AssetLoader.ReferenceCount("Pieces/P4"));

        // Releasing the handle drops the count from 2 to 1: the handle loses its result, but the
        // instance still keeps the template loaded.
        AssetLoader.Release(load);
        Assert.False(load.IsValid);
        Assert.Null(load.Result);
        Assert.True(_library.IsLoaded("Pieces/P4"));

        // The last count goes here, and the template is unloaded at once, before another frame
        // runs. The instance is checked for destruction only after the next frame.
        Assert.True(AssetLoader.ReleaseInstance(spawn.Result));
        Assert.False(AssetLoader.IsLoaded("Pieces/P4"));
        Assert.False(_library.IsLoaded("Pieces/P4"));
        _host.Frame();
        Assert.True(spawn.Result!.IsDestroyed);
        Assert.False(AssetLoader.ReleaseInstance(SceneObject.Create("not from the loader")));
    }

    [Fact]
    public async Task ABrokenTemplateFailsTheRequestWithAClearErrorAndTheGameGoesOn()
    {
        var handle = AssetLoader.InstantiateAsync(new AssetReference("Pieces/Broken"));
        bool called = false;
        handle.Completed += h => called = h.Status == AsyncOperationStatus.Failed;
        _host.Frame();

        Assert.True(called);
        Assert.True(handle.IsDone);
        Assert.Null(handle.Result);
        // A failed request still completes its task successfully with a null result, so awaiting
        // it does not throw; callers must look at the status or the error.
        Assert.True(handle.Task.IsCompletedSuccessfully);
        Assert.Null(await handle.Task);
        Assert.Equal("Resources/Pieces/Broken.json", handle.Error!.File);
        Assert.Equal("$.components[0].type", handle.Error.JsonPath);
        Assert.Contains(_errors, e => e.Contains("Resources/Pieces/Broken.json: $.components[0].type: unknown component 'Nope'"));
        // A failed request holds no count, so there is nothing left to release.
        Assert.Equal(0, AssetLoader.ReferenceCount("Pieces/Broken"));
    }

    [Fact]
    public void ADefaultHandleIsAFailedRequest()
    {
        // The handle is a value type, so default gives one that no request stands behind. It
        // reports itself done and failed, so code waiting on it does not wait forever.
        AsyncOperationHandle<SceneObject> none = default;
        bool called = false;
        none.Completed += _ => called = true;
        Assert.False(none.IsValid);
        Assert.True(none.IsDone);
        Assert.Equal(AsyncOperationStatus.Failed, none.Status);
        Assert.Null(none.Result);
        Assert.True(none.Task.IsCompleted);
        // A callback added to such a handle is not called, even though the handle is already done.
        Assert.False(called);
        AssetLoader.Release(none);
    }

    [Fact]
    public void ReleasingBeforeCompletionEndsTheRequestQuietly()
    {
        var handle = AssetLoader.LoadAsync<SceneObject>("Pieces/P5");
        // Release comes before any frame, so the request ends as failed and its count returns to
        // 0; the frame that follows logs no error and leaves nothing pending.
        AssetLoader.Release(handle);
        Assert.True(handle.IsDone);
        Assert.Equal(AsyncOperationStatus.Failed, handle.Status);
        Assert.Equal(0, AssetLoader.ReferenceCount("Pieces/P5"));
        _host.Frame();
        Assert.Empty(_errors);
        Assert.Equal(0, AssetLoader.Pending);
    }

    // With the host's wall clock, each completion below costs costMs of it; the frame's budget is budgetMs.
    [Theory]
    [InlineData(3, 8, new[] { 3, 3 })]             // served while time is left: 0, 3 and 6 ms in, then 9 ≥ 8
    [InlineData(4, 8, new[] { 2, 2, 2 })]          // the budget ends exactly at the second
    [InlineData(0, 8, new[] { 6 })]                // nothing spent: every request in one frame
    [InlineData(20, 8, new[] { 1, 1, 1, 1, 1, 1 })] // each one overruns: still one a frame
    [InlineData(1, 0, new[] { 1, 1, 1, 1, 1, 1 })]  // no budget at all: still one a frame
    public void WithAWallClockAFrameServesRequestsInOrderUntilItsTimeIsSpentAndAlwaysOne(int costMs, int budgetMs, int[] servedPerFrame)
    {
        // Time moves only in the completion callback below, which makes each request's cost exact
        // and independent of the machine.
        var clock = new ManualClock();
        _rt.App.WallClock = clock;
        AssetLoader.SecondsPerFrame = budgetMs / 1000.0;
        var completed = new List<string>();
        for (int i = 0; i < 6; i++)
            AssetLoader.InstantiateAsync(new AssetReference($"Pieces/P{i}")).Completed += h =>
            {
                completed.Add(h.Result!.Name);
                clock.Seconds += costMs / 1000.0;
            };

        var served = new List<int>();
        // Stopping when nothing is pending keeps trailing zeros out of the list, and the cap of 10
        // ends the loop if frames serve nothing.
        for (int frame = 0; frame < 10 && AssetLoader.Pending > 0; frame++)
        {
            int before = completed.Count;
            _host.Frame();
            served.Add(completed.Count - before);
        }
        Assert.Equal(servedPerFrame, served);
        Assert.Equal(Enumerable.Range(0, 6).Select(i => "P" + i), completed);
    }

    // A routine loading one piece after another, as a level's course is built: with a wall clock it is resumed
    // between requests and asks for the next in the same frame; without one each request costs it two frames.
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 20)]
    public void ARoutineAskingOneRequestAfterAnotherGetsThemAllInAFrameWhileTheClockAllows(bool wallClock, int framesToFinish)
    {
        // Without a clock the expected 20 frames are 5 pieces × 2 requests × 2 frames each.
        if (wallClock) _rt.App.WallClock = new ManualClock(); // standing still: the budget is never spent
        var order = new List<string>();
        IEnumerator LoadOneAfterAnother()
        {
            for (int i = 0; i < 5; i++)
            {
                var reference = new AssetReference($"Pieces/P{i}");
                var load = AssetLoader.LoadAsync<SceneObject>(reference);
                yield return load;
                order.Add("loaded " + load.Result!.Name);
                var spawn = AssetLoader.InstantiateAsync(reference);
                yield return spawn;
                order.Add("placed " + spawn.Result!.Name);
            }
        }
        var owner = _rt.Scenes.ActiveScene.CreateObject("owner").AddComponent<Spy>();
        var routine = owner.StartRoutine(LoadOneAfterAnother());

        int frames = 0;
        // The cap is twice the slower case's 20 frames, so a stuck routine fails the frame count
        // instead of looping forever.
        while (routine.IsRunning && frames < 40) { _host.Frame(); frames++; }
        Assert.Equal(framesToFinish, frames);
        Assert.Equal(Enumerable.Range(0, 5).SelectMany(i => new[] { "loaded P" + i, "placed P" + i }), order);
    }

    /// <summary>
    /// Starts at 0 and changes only when a test sets it.
    /// </summary>
    private sealed class ManualClock : IWallClock
    {
        public double Seconds { get; set; }
    }

    /// <summary>
    /// Has no behaviour of its own; it is there because routines are started on a component.
    /// </summary>
    private sealed class Spy : Component { }
}
