using System.Runtime.CompilerServices;
using Craneway.Engine.Routines;

namespace Craneway.Engine.Assets;

/// <summary>
/// The caller's view of one loader request. A default handle (no operation) stands for a request that was refused:
/// not valid, done, failed, no result. A routine can yield a handle; code can await it.
/// </summary>
public readonly struct AsyncOperationHandle<T> : IAsyncOperation, IAssetRequest, IEquatable<AsyncOperationHandle<T>> where T : class
{
    private readonly AssetOperation<T>? _op;

    internal AsyncOperationHandle(AssetOperation<T> op) { _op = op; }

    internal AssetOperation<T>? Operation => _op;

    /// <summary>True for a real operation that has not been released.</summary>
    public bool IsValid => _op is not null && !_op.Released;

    /// <summary>True once finished; a default or released handle counts as done.</summary>
    public bool IsDone => _op is null || _op.IsDone;

    public AsyncOperationStatus Status => _op is null ? AsyncOperationStatus.Failed : _op.Status;

    /// <summary>The loaded template or asset, or the new instance; null until done, on failure and after release.</summary>
    public T? Result => IsValid ? _op!.Result : null;

    /// <summary>Why it failed, naming the file and JSON path.</summary>
    public ContentException? Error => _op?.Error;

    public string Key => _op?.Key ?? "";

    /// <summary>Called on the main thread when the operation finishes; at once if it already has. Never for a default handle.</summary>
    public event Action<AsyncOperationHandle<T>> Completed
    {
        add => _op?.AddCompleted(value);
        remove => _op?.RemoveCompleted(value);
    }

    /// <summary>Completes with the result (null on failure); continuations run in the frame loop.</summary>
    public Task<T?> Task => _op?.Task ?? System.Threading.Tasks.Task.FromResult<T?>(null);

    public TaskAwaiter<T?> GetAwaiter() => Task.GetAwaiter();

    public bool Equals(AsyncOperationHandle<T> other) => ReferenceEquals(_op, other._op);
    public override bool Equals(object? obj) => obj is AsyncOperationHandle<T> h && Equals(h);
    public override int GetHashCode() => _op is null ? 0 : RuntimeHelpers.GetHashCode(_op);

    public override string ToString() => _op is null ? "no operation" : $"'{Key}' {(IsDone ? Status.ToString() : "loading")}";
}
