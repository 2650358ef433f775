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

    private void OnWritten(LogLevel level, string text) => Lines.Add((level, text));

    public void Dispose() => Log.Written -= OnWritten;
}
