using Craneway.Engine.Diagnostics;

namespace Craneway.Game.Tests.Level;

/// <summary>Records every log line written while it lives.</summary>
public sealed class LogLines : IDisposable
{
    public LogLines()
    {
        Log.ToConsole = false;
        Log.Written += OnWritten;
    }

    public List<(LogLevel Level, string Text)> Lines { get; } = new();

    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);

    /// <summary>The error lines so far, taken out: a test that expects errors takes them, and a fixture's last check passes over them.</summary>
    public string[] TakeErrors()
    {
        var errors = Errors.ToArray();
        Lines.RemoveAll(l => l.Level == LogLevel.Error);
        return errors;
    }

    private void OnWritten(LogLevel level, string text) => Lines.Add((level, text));

    public void Dispose() => Log.Written -= OnWritten;
}
