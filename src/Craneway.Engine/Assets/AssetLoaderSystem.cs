using System.Numerics;
using Craneway.Engine.Scene;
using Craneway.Engine.Time;

namespace Craneway.Engine.Assets;

/// <summary>
/// The asynchronous loader of one runtime. Requests complete in the frame loop, never inside the call that made
/// them, always in the order they were made. Without the host's wall clock (headless) a request waits for a later
/// frame and at most <see cref="OperationsPerFrame"/> complete per frame, so a level's loading spreads over frames
/// the same way every run. With it (the window) a frame serves requests, those made this frame included, until
/// <see cref="SecondsPerFrame"/> of wall time have gone, at least one; between requests the routines waiting on a
/// finished one go on, so a routine loading one piece after another gets many per frame instead of one per two
/// frames. Each load handle and each live instance keeps its template loaded; when the last one is released the
/// template is unloaded.
/// </summary>
internal sealed class AssetLoaderSystem : IFrameSystem
{
    private readonly List<AssetOperation> _queue = new();
    private readonly Dictionary<string, int> _references = new(StringComparer.Ordinal);
    private readonly Dictionary<SceneObject, string> _instances = new(ReferenceEqualityComparer.Instance);

    public AssetLoaderSystem(ContentLibrary library, Runtime runtime)
    {
        Library = library;
        Runtime = runtime;
        runtime.AddFrameSystem(this);
    }

    public ContentLibrary Library { get; }
    public Runtime Runtime { get; }
    public int OperationsPerFrame { get; set; } = 4;
    /// <summary>Wall-clock seconds of loading per frame when the host has a clock: about half a 60 Hz frame, leaving the rest for the frame's other work and drawing.</summary>
    public double SecondsPerFrame { get; set; } = 0.008;
    public int Pending => _queue.Count;

    public AsyncOperationHandle<T> Load<T>(string key) where T : class
    {
        var op = new AssetOperation<T>(key, Runtime.Clock.FrameCount, LoadWork<T>);
        AddReference(key);
        op.HoldsReference = true;
        _queue.Add(op);
        return new AsyncOperationHandle<T>(op);
    }

    private T? LoadWork<T>(AssetOperation<T> op) where T : class
    {
        var asset = Library.Load(op.Key);
        return ContentLibrary.As<T>(asset)
            ?? throw new ContentException(ContentPath.Display(op.Key), "$", $"this is a {asset.GetType().Name}, which holds no {typeof(T).Name}");
    }

    /// <summary>A copy of the template at <paramref name="pose"/> (world), or at its own local pose under <paramref name="parent"/>.</summary>
    public AsyncOperationHandle<SceneObject> Instantiate(string key, Transform? parent, bool inWorldSpace, (Vector3, Quaternion)? pose)
    {
        bool hadParent = parent is not null;
        var op = new AssetOperation<SceneObject>(key, Runtime.Clock.FrameCount, o =>
        {
            SceneObject template;
            try
            {
                if (hadParent && !parent.IsAlive())
                    throw new ContentException(ContentPath.Display(o.Key), "$", "the parent to instantiate under was destroyed");
                template = Library.LoadTemplate(o.Key);
            }
            catch (ContentException)
            {
                o.HoldsReference = false; // a failed instantiation keeps nothing loaded
                RemoveReference(o.Key);
                throw;
            }
            var instance = pose is var (position, rotation)
                ? SceneObject.Instantiate(template, position, rotation, parent)
                : SceneObject.Instantiate(template, parent, inWorldSpace);
            _instances[instance] = o.Key;
            o.HoldsReference = false; // the instance holds it now
            return instance;
        });
        AddReference(key);
        op.HoldsReference = true;
        _queue.Add(op);
        return new AsyncOperationHandle<SceneObject>(op);
    }

    public void Release(AssetOperation? op)
    {
        if (op is null || op.Released) return;
        op.Released = true;
        if (!op.IsDone) op.Fail(new ContentException(ContentPath.Display(op.Key), "$", "released before it finished"), log: false);
        if (op.HoldsReference)
        {
            op.HoldsReference = false;
            RemoveReference(op.Key);
        }
    }

    /// <summary>Destroys an instance the loader made and lets go of its template; false for other objects.</summary>
    public bool ReleaseInstance(SceneObject? instance)
    {
        if (instance is null || !_instances.Remove(instance, out var key)) return false;
        SceneObject.Destroy(instance);
        RemoveReference(key);
        return true;
    }

    public int ReferenceCount(string key) => _references.GetValueOrDefault(key);

    private void AddReference(string key) => _references[key] = _references.GetValueOrDefault(key) + 1;

    private void RemoveReference(string key)
    {
        if (!_references.TryGetValue(key, out int n)) return;
        if (n > 1) { _references[key] = n - 1; return; }
        _references.Remove(key);
        Library.Unload(key);
    }

    public void Frame(float dt)
    {
        if (_queue.Count == 0) return;
        if (Runtime.App.WallClock is { } clock) ServeFor(clock);
        else ServeCounted();
    }

    private void ServeCounted()
    {
        int count = _queue.Count;
        int frame = Runtime.Clock.FrameCount, budget = OperationsPerFrame, kept = 0;
        for (int i = 0; i < count; i++)
        {
            var op = _queue[i];
            if (op.IsDone) continue;
            if (op.StartFrame < frame && budget > 0)
            {
                budget--;
                op.Execute();
            }
            else _queue[kept++] = op;
        }
        // Requests made by completion handlers were appended behind the ones examined.
        for (int i = count; i < _queue.Count; i++) _queue[kept++] = _queue[i];
        _queue.RemoveRange(kept, _queue.Count - kept);
    }

    private void ServeFor(IWallClock clock)
    {
        double until = clock.Seconds + SecondsPerFrame;
        bool served = false;
        int next = 0;
        while (true)
        {
            // Requests made by completion handlers and resumed routines are appended, so the queue keeps their order.
            for (; next < _queue.Count; next++)
            {
                if (_queue[next].IsDone) continue;
                if (served && clock.Seconds >= until) goto spent;
                _queue[next].Execute();
                served = true;
            }
            if (clock.Seconds >= until) break;
            Runtime.Routines.ResumeLoadWaits();
            if (next == _queue.Count) break; // nobody asked for more
        }
        spent:
        _queue.RemoveRange(0, next);
    }
}
