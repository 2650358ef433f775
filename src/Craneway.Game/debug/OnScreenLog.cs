using System.Collections.Concurrent;
using Craneway.Engine.Diagnostics;
using Craneway.Engine.Scene;
using Craneway.Engine.UI;

namespace Craneway.Game.Debug;

/// <summary>
/// The log on screen: every line the game logs is put in front of the text, and a text grown past
/// <see cref="MaxChars"/> characters is cut to its first <see cref="KeepChars"/>. Its rows show the newest lines first.
/// It listens while enabled, also while its rows are hidden, so opening the overlay shows what came before.
/// </summary>
public sealed class OnScreenLog : Component
{
    public const int MaxChars = 5000;
    public const int KeepChars = 4000;

    /// <summary>The rows of the text area, top to bottom.</summary>
    public Text[] rows = [];

    // Lines may be logged from other threads (the analytics writer); they are taken in on the main thread.
    private readonly ConcurrentQueue<string> _incoming = new();
    private readonly Action<LogLevel, string> _onWritten;

    public OnScreenLog() => _onWritten = (level, message) => _incoming.Enqueue(Prefix(level) + message);

    /// <summary>What the log holds, newest line first.</summary>
    public string Text { get; private set; } = "";

    protected override void OnEnable() => Log.Written += _onWritten;
    protected override void OnDisable() => Log.Written -= _onWritten;

    protected override void OnFrame()
    {
        if (_incoming.IsEmpty) return;
        while (_incoming.TryDequeue(out var line)) Add(line);
        ShowRows();
    }

    /// <summary>Puts <paramref name="line"/> in front of the text, keeping the text within its bound.</summary>
    public void Add(string line)
    {
        Text = Text.Length == 0 ? line : line + "\n" + Text;
        if (Text.Length > MaxChars) Text = Text[..KeepChars];
    }

    private void ShowRows()
    {
        int start = 0;
        for (int i = 0; i < rows.Length; i++)
        {
            if (rows[i] is not { } row) continue;
            if (start > Text.Length) { row.Value = ""; continue; }
            int end = Text.IndexOf('\n', start);
            if (end < 0) end = Text.Length;
            row.Value = Text[start..end];
            start = end + 1;
        }
    }

    private static string Prefix(LogLevel level) => level switch { LogLevel.Warning => "[warn] ", LogLevel.Error => "[error] ", _ => "" };
}
