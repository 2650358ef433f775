using System.Collections.Concurrent;
using System.Text;
using Craneway.Engine.Diagnostics;

namespace Craneway.Engine.Services;

/// <summary>
/// Appends lines to "analytics.jsonl" from a background thread, so the frame never waits on the disk. When a line
/// would take the file past <see cref="CapBytes"/>, the file becomes "analytics.1.jsonl" (replacing the older one)
/// and a fresh file starts: the two together never hold much more than twice the cap.
/// </summary>
public sealed class AnalyticsFile : IDisposable
{
    public const string FileName = "analytics.jsonl";
    public const string RotatedFileName = "analytics.1.jsonl";

    private static readonly TimeSpan CloseWait = TimeSpan.FromSeconds(2);

    private readonly BlockingCollection<string> _queue = new();
    private readonly Thread _thread;
    private readonly string _path;
    private readonly string _rotatedPath;
    private FileStream? _stream;
    private long _length;
    private int _pending;
    private bool _failing;

    public AnalyticsFile(string folder, long capBytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(capBytes);
        CapBytes = capBytes;
        _path = Path.Combine(folder, FileName);
        _rotatedPath = Path.Combine(folder, RotatedFileName);
        _thread = new Thread(Run) { IsBackground = true, Name = "analytics file" };
        _thread.Start();
    }

    /// <summary>Size in bytes at which the file is rotated.</summary>
    public long CapBytes { get; }

    public string FilePath => _path;

    /// <summary>Queues one line (without its line break); returns at once.</summary>
    public void Append(string line)
    {
        if (_queue.IsAddingCompleted) return;
        Interlocked.Increment(ref _pending);
        try { _queue.Add(line); }
        catch (InvalidOperationException) { Interlocked.Decrement(ref _pending); } // closed meanwhile
    }

    /// <summary>Waits until every queued line is on disk, or the timeout passes; true when all were written.</summary>
    public bool WaitForWrites(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (Volatile.Read(ref _pending) > 0)
        {
            if (DateTime.UtcNow >= until) return false;
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>Writes what is queued (waiting a short while at most) and stops the thread.</summary>
    public void Dispose()
    {
        if (_queue.IsAddingCompleted) return;
        _queue.CompleteAdding();
        if (!_thread.Join(CloseWait)) Log.Warning($"Analytics: {Volatile.Read(ref _pending)} event(s) not written to {_path} in time");
    }

    private void Run()
    {
        foreach (string line in _queue.GetConsumingEnumerable())
        {
            Write(line);
            // Flush once the queue runs dry, so a reader never sees half a line for long.
            if (_queue.Count == 0) FlushStream();
            Interlocked.Decrement(ref _pending);
        }
        FlushStream();
        _stream?.Dispose();
        _stream = null;
    }

    private void Write(string line)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(line + "\n");
        try
        {
            if (_stream is null) Open();
            if (_length > 0 && _length + bytes.Length > CapBytes) Rotate();
            _stream!.Write(bytes);
            _length += bytes.Length;
            _failing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _stream?.Dispose();
            _stream = null;
            // One line per run of failures; the events of that run are dropped, as a lost network send would be.
            if (!_failing) Log.Error($"Analytics: cannot write {_path}: {e.Message}; events are dropped until it can");
            _failing = true;
        }
    }

    private void Open()
    {
        _stream = new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.Read);
        _length = _stream.Length;
    }

    private void Rotate()
    {
        _stream!.Dispose();
        _stream = null;
        File.Move(_path, _rotatedPath, overwrite: true);
        Open();
    }

    private void FlushStream()
    {
        try { _stream?.Flush(); }
        catch (IOException e) { Log.Error($"Analytics: cannot write {_path}: {e.Message}"); }
    }
}
