using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Craneway.Engine.Services;

/// <summary>
/// The three analytics stand-ins and what they share: every event they send becomes one JSON line in
/// "analytics.jsonl" in the data folder ({"time", "service", "event", "parameters"}, written off the frame path) and
/// an entry of <see cref="Sent"/>. Nothing is sent while the player has analytics switched off.
/// </summary>
public sealed class AnalyticsServices : IDisposable
{
    /// <summary>Stored setting: 1 sends events, 0 sends nothing.</summary>
    public const string EnabledKey = "analytics.enabled";
    /// <summary>Stored setting: size in bytes at which the event file is rotated.</summary>
    public const string FileCapKey = "analytics.fileCapBytes";
    public const int DefaultFileCap = 1 << 20;
    /// <summary>How many of the latest events <see cref="Sent"/> keeps.</summary>
    public const int HistoryLength = 256;

    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly List<SentEvent> _sent = new();
    private AnalyticsFile? _file;

    public AnalyticsServices()
    {
        EventLog = new EventLogService(this);
        Progression = new ProgressionService(this);
        AppEvents = new AppEventService(this);
    }

    public EventLogService EventLog { get; }
    public ProgressionService Progression { get; }
    public AppEventService AppEvents { get; }

    /// <summary>The wall clock of the events' time stamps (tests set a fixed one).</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>The latest events sent, oldest first.</summary>
    public IReadOnlyList<SentEvent> Sent => _sent;

    /// <summary>The file the events go to; null until the first event, or without a data folder.</summary>
    public AnalyticsFile? File => _file;

    /// <summary>The player's switch, read at every event so turning it off takes effect at once.</summary>
    public static bool IsEnabled => Runtime.Current.Settings.GetInt(EnabledKey, 1) != 0;

    internal void Send(string service, string name, string parameters)
    {
        if (!IsEnabled) return;
        if (_sent.Count == HistoryLength) _sent.RemoveAt(0);
        _sent.Add(new SentEvent(service, name, parameters));
        OpenFile()?.Append(Line(service, name, parameters));
    }

    /// <summary>A JSON object built by <paramref name="write"/> between its braces.</summary>
    internal static string Json<T>(T state, Action<Utf8JsonWriter, T> write)
    {
        var buffer = new ArrayBufferWriter<byte>(128);
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            write(writer, state);
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private string Line(string service, string name, string parameters) => Json((this, service, name, parameters), static (w, s) =>
    {
        w.WriteString("time", s.Item1.Clock.GetUtcNow().UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
        w.WriteString("service", s.service);
        w.WriteString("event", s.name);
        w.WritePropertyName("parameters");
        w.WriteRawValue(s.parameters, skipInputValidation: true);
    });

    private AnalyticsFile? OpenFile()
    {
        if (_file is not null) return _file;
        string folder = Runtime.Current.App.DataPath;
        if (folder.Length == 0) return null;
        int cap = Runtime.Current.Settings.GetInt(FileCapKey, DefaultFileCap);
        _file = new AnalyticsFile(folder, cap > 0 ? cap : DefaultFileCap);
        return _file;
    }

    /// <summary>Writes the queued events and closes the file (runtime shutdown).</summary>
    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}

/// <summary>One event as a service sent it: the service's name, the event's name and its parameters as a JSON object.</summary>
public readonly record struct SentEvent(string Service, string Name, string Parameters);
