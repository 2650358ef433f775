using System.Text.Json;
using Craneway.Engine.Diagnostics;

namespace Craneway.Engine.Services;

/// <summary>
/// Local stand-in for a remote configuration service: it becomes ready a set time after it starts fetching
/// (as a real fetch would), then answers with the values of "remote-config.json" in the data folder, or the caller's
/// default. The file is one JSON object of text values (numbers and true/false are taken as their text); it is
/// optional, and a file that is too large or unreadable is reported and leaves every value at its default.
/// </summary>
public sealed class RemoteConfig
{
    public const string FileName = "remote-config.json";
    public const int MaxFileBytes = 64 * 1024;

    private static readonly byte[] Utf8Bom = { 0xEF, 0xBB, 0xBF };

    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);
    private double _readyAt = double.PositiveInfinity;

    /// <summary>Seconds of game time from <see cref="StartFetch"/> until ready; negative never gets ready.</summary>
    public float FetchDelay { get; set; } = 0.5f;

    public bool IsReady => Runtime.Current.Clock.TimeAsDouble >= _readyAt;

    /// <summary>Begins the (pretend) fetch, reading the file now; a second call while fetching does nothing.</summary>
    public void StartFetch()
    {
        if (!double.IsPositiveInfinity(_readyAt)) return;
        string folder = Runtime.Current.App.DataPath;
        if (folder.Length > 0) ReadFile(Path.Combine(folder, FileName));
        if (FetchDelay >= 0) _readyAt = Runtime.Current.Clock.TimeAsDouble + FetchDelay;
    }

    public void SetValue(string key, string value) => _values[key] = value;

    /// <summary>The fetched value, or <paramref name="defaultValue"/> while not ready or when the key is unknown.</summary>
    public string GetValue(string key, string defaultValue) =>
        IsReady && _values.TryGetValue(key, out var v) ? v : defaultValue;

    private void ReadFile(string path)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return;
            if (info.Length > MaxFileBytes)
            {
                Log.Warning($"{path}: {info.Length} bytes is over the {MaxFileBytes}-byte limit; remote settings keep their defaults");
                return;
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{path}: cannot be read ({e.Message}); remote settings keep their defaults");
            return;
        }

        var read = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            // Editors on some systems save a UTF-8 byte order mark; the JSON reader rejects it.
            ReadOnlyMemory<byte> json = bytes.AsSpan().StartsWith(Utf8Bom) ? bytes.AsMemory(Utf8Bom.Length) : bytes;
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warning($"{path}: $ is {doc.RootElement.ValueKind.ToString().ToLowerInvariant()}, expected an object of settings; remote settings keep their defaults");
                return;
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.String: read[p.Name] = p.Value.GetString()!; break;
                    case JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False: read[p.Name] = p.Value.GetRawText(); break;
                    default:
                        Log.Warning($"{path}: $.{p.Name} is {p.Value.ValueKind.ToString().ToLowerInvariant()}, expected a text; that setting keeps its default");
                        break;
                }
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // InvalidOperationException: a key or text that is not valid UTF-8.
            Log.Warning($"{path}: not valid JSON ({e.Message}); remote settings keep their defaults");
            return;
        }
        foreach (var (key, value) in read) _values[key] = value;
        Log.Info($"{path}: {read.Count} remote setting(s) read");
    }
}
