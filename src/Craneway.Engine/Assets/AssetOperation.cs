/*
 * Runs one request's work delegate and publishes the outcome to handlers and awaiters.
 * AssetLoaderSystem queues the operation and calls Execute, which stores the result or passes a
 * ContentException to Fail; releasing an unfinished request calls Fail directly. Both paths check
 * IsDone first, so the first outcome stands, and both end in Finish.
 */
using Craneway.Engine.Diagnostics;

namespace Craneway.Engine.Assets;

/// <summary>The loader's record of one request; completes once, in the frame loop on the main thread, never inside the call that made it.</summary>
internal abstract class AssetOperation
{
    protected AssetOperation(string key, int startFrame)
    {
        Key = key;
        StartFrame = startFrame;
    }

    public string Key { get; }
    public int StartFrame { get; }
    public AsyncOperationStatus Status { get; protected set; }
    public bool IsDone { get; protected set; }
    public bool Released { get; set; }
    public ContentException? Error { get; protected set; }
    /// <summary>True while this operation keeps its key's template loaded.</summary>
    public bool HoldsReference { get; set; }

    public abstract void Execute();
    public abstract void Fail(ContentException error, bool log = true);
}

internal sealed class AssetOperation<T> : AssetOperation where T : class
{
    private readonly Func<AssetOperation<T>, T?> _work;
    /// <summary>
    /// Keeps awaiting code from running inline inside Finish when the task completes.
    /// </summary>
    private readonly TaskCompletionSource<T?> _task = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private List<Action<AsyncOperationHandle<T>>>? _completed;

    public AssetOperation(string key, int startFrame, Func<AssetOperation<T>, T?> work) : base(key, startFrame) { _work = work; }

    public T? Result { get; private set; }
    public Task<T?> Task => _task.Task;

    public void AddCompleted(Action<AsyncOperationHandle<T>> handler)
    {
        // Finish has already dropped the list by then, so a late handler must be called here.
        if (IsDone) Call(handler);
        else (_completed ??= new()).Add(handler);
    }

    public void RemoveCompleted(Action<AsyncOperationHandle<T>> handler) => _completed?.Remove(handler);

    public override void Execute()
    {
        if (IsDone) return;
        try
        {
            var result = _work(this);
            if (IsDone) return; // the work failed it
            Result = result;
            Status = AsyncOperationStatus.Succeeded;
            Finish();
        }
        catch (ContentException e) { Fail(e); }
    }

    public override void Fail(ContentException error, bool log = true)
    {
        if (IsDone) return;
        Error = error;
        Status = AsyncOperationStatus.Failed;
        if (log) Log.Error($"loading '{Key}' failed: {error.Message}");
        Finish();
    }

    private void Finish()
    {
        // Set before the handlers run, so one that adds another handler gets it called at once
        // instead of changing the list being enumerated.
        IsDone = true;
        var handlers = _completed;
        _completed = null;
        if (handlers is not null)
            foreach (var h in handlers) Call(h);
        // After a failure Result is still null, so awaiters get null rather than an exception.
        _task.TrySetResult(Result);
    }

    private void Call(Action<AsyncOperationHandle<T>> handler)
    {
        // Caught per handler, so one that throws stops neither the remaining handlers nor the
        // task's completion.
        try { handler(new AsyncOperationHandle<T>(this)); }
        catch (Exception e) { Log.Error($"a completion handler of '{Key}' failed: {e}"); }
    }
}
