using System.Collections.Concurrent;
using Craneway.Engine.Diagnostics;
using Craneway.Engine.Scene;
using Craneway.Engine.UI;

namespace Craneway.Game.Debug;

/// <summary>
/// The log on screen: every line the game logs is put in front of the text, and a text grown past
/// <see cref="MaxChars"/> characters is cut to its first <see cref="KeepChars"/>. Its rows show the newest lines first.
/// It listens while enabled, also while its rows are hidden, so opening the overlay shows what came before. The text
/// is kept in a buffer of its own and the rows are written only while they show, so a line logged in a race with
/// the overlay closed allocates nothing.
/// </summary>
public sealed class OnScreenLog : Component
{
    public const int MaxChars = 5000;
    public const int KeepChars = 4000;

    /// <summary>The rows of the text area, top to bottom.</summary>
    public Text[] rows = [];

    // Lines may be logged from other threads (the analytics writer); they are taken in on the main thread.
    private readonly ConcurrentQueue<(LogLevel level, string message)> _incoming = new();
    private readonly Action<LogLevel, string> _onWritten;
    private readonly char[] _text = new char[MaxChars];
    private int _length;
    private string? _asString;
    private bool _rowsStale;

    public OnScreenLog() => _onWritten = (level, message) => _incoming.Enqueue((level, message));

    /// <summary>What the log holds, newest line first.</summary>
    public string Text => _asString ??= new string(_text, 0, _length);

    protected override void OnEnable() => Log.Written += _onWritten;
    protected override void OnDisable() => Log.Written -= _onWritten;

    protected override void OnFrame()
    {
        while (_incoming.TryDequeue(out var line)) Add(Prefix(line.level), line.message);
        if (_rowsStale && RowsShow()) ShowRows();
    }

    /// <summary>Puts <paramref name="line"/> in front of the text, keeping the text within its bound.</summary>
    public void Add(string line) => Add("", line);

    private void Add(string prefix, string message)
    {
        int head = prefix.Length + message.Length;
        int total = _length == 0 ? head : head + 1 + _length;
        int keep = total > MaxChars ? KeepChars : total;
        // The old text moves back behind the new line and its break, as far as the bound lets it.
        int oldKept = Math.Clamp(keep - head - 1, 0, _length);
        if (oldKept > 0) _text.AsSpan(0, oldKept).CopyTo(_text.AsSpan(head + 1));
        var span = _text.AsSpan();
        int at = Put(span, 0, prefix, keep);
        at = Put(span, at, message, keep);
        if (at < keep) span[at] = '\n';
        _length = keep;
        _asString = null;
        _rowsStale = true;
    }

    private static int Put(Span<char> into, int at, string s, int limit)
    {
        int n = Math.Min(s.Length, limit - at);
        if (n <= 0) return at;
        s.AsSpan(0, n).CopyTo(into[at..]);
        return at + n;
    }

    private bool RowsShow()
    {
        for (int i = 0; i < rows.Length; i++)
            if (rows[i] is { } row && row.SceneObject.ActiveInHierarchy) return true;
        return false;
    }

    private void ShowRows()
    {
        _rowsStale = false;
        var text = _text.AsSpan(0, _length);
        int start = 0;
        for (int i = 0; i < rows.Length; i++)
        {
            if (rows[i] is not { } row) continue;
            if (start > text.Length) { row.Value = ""; continue; }
            int end = text[start..].IndexOf('\n');
            end = end < 0 ? text.Length : start + end;
            row.Value = new string(text[start..end]);
            start = end + 1;
        }
    }

    private static string Prefix(LogLevel level) => level switch { LogLevel.Warning => "[warn] ", LogLevel.Error => "[error] ", _ => "" };
}
