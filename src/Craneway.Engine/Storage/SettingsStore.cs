using Craneway.Engine.Diagnostics;

namespace Craneway.Engine.Storage;

/// <summary>
/// Small typed key/value settings kept in "settings.json" in the game's data folder.
/// Changes are saved by <see cref="Flush"/>, which the engine calls at the end of every frame and on pause/quit;
/// nothing is written (or allocated) when nothing changed. Writes are atomic: a crash leaves either the old
/// or the new file. A damaged file is set aside under a ".broken-…" name, never deleted; the entries it still holds
/// that can be read are kept. If the folder cannot be written the values stay in memory and the game carries on.
/// A settings file that is a link is read and saved through to the file it points at. Use from the main thread only.
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";

    /// <summary>A larger file is not settings: it is set aside unread rather than read whole and rewritten on every change.</summary>
    public const int MaxFileBytes = 1 << 20;

    private readonly string _path;
    private readonly Func<DateTime> _clock;
    private readonly Dictionary<string, SettingValue> _values = new(StringComparer.Ordinal);

    private bool _dirty;
    // Set when a write fails; cleared by the next change, so a broken folder costs one error per change, not per frame.
    private bool _failedSinceChange;
    // A damaged file we could not move aside: it must not be overwritten until it has been kept.
    private bool _damagedFileInPlace;

    public SettingsStore(string folder) : this(folder, () => DateTime.Now) { }

    private SettingsStore()
    {
        _path = "";
        _clock = () => DateTime.Now;
        _memoryOnly = true;
    }

    /// <summary>A store that keeps values for this run only (no data folder: tests, benchmarks).</summary>
    public static SettingsStore InMemory() => new();

    private readonly bool _memoryOnly;

    internal SettingsStore(string folder, Func<DateTime> clock)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        _clock = clock;
        FilePath = Path.Combine(folder, FileName);
        _path = ResolveLink(FilePath);
        Load();
    }

    /// <summary>Full path of the settings file in the data folder (which may be a link to where it is kept).</summary>
    public string FilePath { get; } = "";

    /// <summary>True while there are changes that are not on disk yet.</summary>
    public bool IsDirty => _dirty;

    /// <summary>The stored int, or <paramref name="defaultValue"/> if the key is missing or holds another type.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, SettingKind.Int, out SettingValue v) ? v.Int : defaultValue;

    /// <summary>The stored float, or <paramref name="defaultValue"/> if the key is missing or holds another type.</summary>
    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, SettingKind.Float, out SettingValue v) ? v.Float : defaultValue;

    /// <summary>The stored string, or <paramref name="defaultValue"/> if the key is missing or holds another type.</summary>
    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, SettingKind.String, out SettingValue v) ? v.String! : defaultValue;

    /// <summary>Stores an int; the key's previous value of any type is replaced.</summary>
    public void SetInt(string key, int value) => Set(key, SettingValue.FromInt(value));

    /// <summary>Stores a float (kept bit for bit); the key's previous value of any type is replaced.</summary>
    public void SetFloat(string key, float value) => Set(key, SettingValue.FromFloat(value));

    /// <summary>Stores a string; the key's previous value of any type is replaced.</summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, SettingValue.FromString(value));
    }

    /// <summary>Forgets every setting (developer reset); the next <see cref="Flush"/> saves the empty store.</summary>
    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        MarkChanged();
    }

    /// <summary>Saves if anything changed since the last save. Never throws for file problems; they are logged.</summary>
    public void Flush()
    {
        if (!_dirty || _failedSinceChange) return;
        if (_memoryOnly) { _dirty = false; return; }
        if (_damagedFileInPlace && !TryMoveDamagedAside("it could not be read earlier"))
        {
            _failedSinceChange = true;
            return;
        }
        if (TryWrite()) _dirty = false;
        else _failedSinceChange = true;
    }

    private bool TryGet(string key, SettingKind kind, out SettingValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out value) && value.Kind == kind;
    }

    private void Set(string key, SettingValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out SettingValue old) && old.SameAs(value)) return;
        _values[key] = value;
        MarkChanged();
    }

    private void MarkChanged()
    {
        _dirty = true;
        _failedSinceChange = false;
    }

    private void Load()
    {
        if (!File.Exists(_path)) return;
        string problem;
        var dropped = new List<string>();
        try
        {
            if (ReadCapped(out problem) is { } bytes && SettingsJson.TryRead(bytes, _values, dropped, out problem))
            {
                if (dropped.Count == 0) return;
                problem = $"it held entries that could not be read: {string.Join(", ", dropped)}";
                if (_values.Count > 0)
                {
                    // The readable entries stay and are saved at once, so they survive even if the game stops before its first frame ends.
                    if (!TryMoveDamagedAside(problem, keptEntries: true))
                    {
                        _damagedFileInPlace = true;
                        return;
                    }
                    MarkChanged();
                    Flush();
                    return;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "it could not be read: " + WithoutFullStop(e.Message);
        }
        _values.Clear();
        if (!TryMoveDamagedAside(problem)) _damagedFileInPlace = true;
    }

    /// <summary>
    /// The file's bytes, or null with the reason it is not a settings file. Nothing is opened that has no size: an empty
    /// file holds no settings, and a named pipe or device (which report none) would block the start or never end.
    /// </summary>
    private byte[]? ReadCapped(out string problem)
    {
        long length = new FileInfo(_path).Length;
        problem = length == 0 ? "it is empty or not a regular file"
            : length > MaxFileBytes ? $"it holds {length} bytes, more than the {MaxFileBytes} a settings file may hold"
            : "";
        if (problem.Length > 0) return null;
        using var stream = new FileStream(_path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
        var bytes = new byte[length];
        int read = stream.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
        if (read == bytes.Length && stream.ReadByte() < 0) return bytes;
        problem = "it changed size while it was read";
        return null;
    }

    /// <summary>The file a link at <paramref name="path"/> finally points at (saving replaces that file), else the path.</summary>
    private static string ResolveLink(string path)
    {
        try
        {
            if (new FileInfo(path).LinkTarget is null || File.ResolveLinkTarget(path, returnFinalTarget: true) is not { } target) return path;
            Log.Info($"Settings file {path} is a link to {target.FullName}; settings are read and saved there.");
            return target.FullName;
        }
        catch (IOException e)
        {
            Log.Warning($"Settings file {path} is a link that cannot be followed ({WithoutFullStop(e.Message)}); it is treated as the file itself.");
            return path;
        }
    }

    private bool TryMoveDamagedAside(string problem, bool keptEntries = false)
    {
        string then = keptEntries ? "kept the entries it could read" : "started with default settings";
        try
        {
            string kept = FreeBrokenName();
            File.Move(_path, kept, overwrite: false);
            _damagedFileInPlace = false;
            Log.Warning($"Settings file {_path} was unusable ({problem}); kept it as {kept} and {then}.");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Settings file {_path} was unusable ({problem}) and could not be set aside: {WithoutFullStop(e.Message)}. {(keptEntries ? "Kept the entries it could read" : "Using default settings")}; they will not be saved over it.");
            return false;
        }
    }

    private string FreeBrokenName() => DataFile.FreeBrokenName(_path, _clock());

    private bool TryWrite()
    {
        try
        {
            DataFile.WriteAtomic(_path, _values, static (stream, values) => SettingsJson.Write(stream, values));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error($"Could not save settings to {_path}: {WithoutFullStop(e.Message)}. Changes are kept in memory for this session.");
            return false;
        }
    }

    /// <summary>System messages end in a full stop; ours go on after them.</summary>
    private static string WithoutFullStop(string message) => message.TrimEnd().TrimEnd('.');
}
