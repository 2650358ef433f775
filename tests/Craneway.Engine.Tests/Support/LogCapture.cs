using Craneway.Engine.Diagnostics;

namespace Craneway.Engine.Tests.Support;

/// <summary>
/// Collects log lines that mention <c>filter</c> (a test of files listens only for its own folder; "" takes every line).
/// </summary>
public sealed class LogCapture : IDisposable
{
    private readonly string _filter;
    private readonly List<(LogLevel Level, string Message)> _lines = new();

    public LogCapture(string filter)
    {
        _filter = filter;
        Log.ToConsole = false;
        Log.Written += OnWritten;
    }

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get { lock (_lines) return _lines.ToArray(); }
    }

    public string[] Of(LogLevel level) => Lines.Where(l => l.Level == level).Select(l => l.Message).ToArray();

    /// <summary>The error lines so far, taken out: a test that expects errors takes them, and a fixture's last check passes over them.</summary>
    public string[] TakeErrors()
    {
        lock (_lines)
        {
            var errors = _lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToArray();
            _lines.RemoveAll(l => l.Level == LogLevel.Error);
            return errors;
        }
    }

    private void OnWritten(LogLevel level, string message)
    {
        if (!message.Contains(_filter, StringComparison.Ordinal)) return;
        lock (_lines) _lines.Add((level, message));
    }

    public void Dispose() => Log.Written -= OnWritten;
}
