/*
 * Stores the pending notifications as JSON on disk and reads them back, working on lists the
 * caller owns. Load appends to the list it is given: Read turns each record into a notification or
 * a reason to drop it, while a document that is unusable as a whole goes to KeepAside. Save
 * streams the whole list through Write, whose property names and value kinds must stay in step
 * with what Read accepts. Problems that DataFile.IsFileProblem recognises are logged, not thrown.
 */
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Craneway.Engine.Diagnostics;
using Craneway.Engine.Storage;

namespace Craneway.Engine.Services;

/// <summary>
/// "notifications.json": {"notifications": [{"title", "body", "channel", "deliveryTime" (ISO 8601 with offset),
/// "smallIcon", "largeIcon", "badgeNumber" (optional), "reschedule"}]}. A record that cannot be read is dropped with a
/// log line; a file that cannot be read at all is kept aside as "notifications.json.broken-…".
/// </summary>
internal sealed class NotificationsFile
{
    public const string FileName = "notifications.json";
    /// <summary>
    /// 1 &lt;&lt; 20 is 1,048,576 bytes. Load compares the file's length with it before reading,
    /// and a file of exactly that size still passes.
    /// </summary>
    public const int MaxFileBytes = 1 << 20;

    private static readonly JsonWriterOptions WriterOptions = new() { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly string _path;
    /// <summary>
    /// Called only when a file is kept aside, so the time is read at that moment, not at
    /// construction.
    /// </summary>
    private readonly Func<DateTimeOffset> _clock;

    public NotificationsFile(string folder, Func<DateTimeOffset> clock)
    {
        _path = Path.Combine(folder, FileName);
        _clock = clock;
    }

    public void Load(List<PendingNotification> into)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(_path);
            // No file just means nothing was saved yet, so the list stays as it is and nothing is
            // logged.
            if (!info.Exists) return;
            if (info.Length > MaxFileBytes)
            {
                KeepAside($"{info.Length} bytes is over the {MaxFileBytes}-byte limit");
                return;
            }
            bytes = File.ReadAllBytes(_path);
        }
        catch (Exception e) when (DataFile.IsFileProblem(e))
        {
            Log.Warning($"{_path}: cannot be read ({e.Message}); no notifications are pending");
            return;
        }
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            // The kind test must come first: TryGetProperty throws on an element that is not an
            // object.
            if (doc.RootElement.ValueKind != JsonValueKind.Object
                || !doc.RootElement.TryGetProperty("notifications", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                KeepAside("$.notifications is not a list");
                return;
            }
            int index = 0;
            foreach (var record in list.EnumerateArray())
            {
                // The index advances for dropped records too, so a bad second record is reported
                // as $.notifications[1].
                string path = $"$.notifications[{index++}]";
                if (Read(record, path, out var pending, out string problem)) into.Add(pending);
                else Log.Warning($"{_path}: {problem}; that notification is dropped");
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // InvalidOperationException comes from GetString when a text does not decode to valid
            // characters, which parsing alone does not detect.
            KeepAside("not valid JSON: " + e.Message);
        }
    }

    private static bool Read(JsonElement record, string path, out PendingNotification pending, out string problem)
    {
        pending = null!;
        problem = "";
        if (record.ValueKind != JsonValueKind.Object) return Fail($"{path} is not an object", out problem);
        if (!record.TryGetProperty("deliveryTime", out var time) || time.ValueKind != JsonValueKind.String || !time.TryGetDateTimeOffset(out var delivery))
            return Fail($"{path}.deliveryTime is not a date and time", out problem);
        var n = new LocalNotification
        {
            Title = Text(record, "title"),
            Body = Text(record, "body"),
            Group = Text(record, "channel"),
            DeliveryTime = delivery,
            SmallIcon = Text(record, "smallIcon"),
            LargeIcon = Text(record, "largeIcon"),
        };
        // A missing badge stays null, but one that is present must fit an int: 3.5, 3000000000 or
        // a JSON null rejects the whole record.
        if (record.TryGetProperty("badgeNumber", out var badge))
        {
            if (badge.ValueKind != JsonValueKind.Number || !badge.TryGetInt32(out int b)) return Fail($"{path}.badgeNumber is not a whole number", out problem);
            n.BadgeNumber = b;
        }
        pending = new PendingNotification(n)
        {
            Reschedule = record.TryGetProperty("reschedule", out var r) && r.ValueKind == JsonValueKind.True,
        };
        return true;
    }

    /// <summary>
    /// A missing or non-text property becomes "", so these fields never reject a record.
    /// </summary>
    private static string Text(JsonElement record, string name) =>
        record.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : "";

    private static bool Fail(string reason, out string problem)
    {
        problem = reason;
        return false;
    }

    public void Save(List<PendingNotification> pending)
    {
        try
        {
            DataFile.WriteAtomic(_path, pending, static (stream, list) =>
            {
                // Disposing the writer as the callback ends flushes its buffered JSON into the
                // stream before WriteAtomic regains control.
                using var w = new Utf8JsonWriter(stream, WriterOptions);
                w.WriteStartObject();
                w.WriteStartArray("notifications");
                foreach (var p in list) Write(w, p);
                w.WriteEndArray();
                w.WriteEndObject();
            });
        }
        catch (Exception e) when (DataFile.IsFileProblem(e))
        {
            Log.Error($"Could not save the pending notifications to {_path}: {e.Message}");
        }
    }

    private static void Write(Utf8JsonWriter w, PendingNotification p)
    {
        var n = p.Notification;
        w.WriteStartObject();
        w.WriteString("title", n.Title);
        w.WriteString("body", n.Body);
        w.WriteString("channel", n.Group);
        // Whole seconds only: 08:30:15.75 at +02:00 is stored as 08:30:15+02:00. The invariant
        // culture fixes the calendar and separators, so the text parses under any system language.
        w.WriteString("deliveryTime", n.DeliveryTime.ToString("yyyy-MM-ddTHH:mm:sszzz", CultureInfo.InvariantCulture));
        w.WriteString("smallIcon", n.SmallIcon);
        w.WriteString("largeIcon", n.LargeIcon);
        // Left out when null, because Read would refuse a null badge.
        if (n.BadgeNumber is { } badge) w.WriteNumber("badgeNumber", badge);
        w.WriteBoolean("reschedule", p.Reschedule);
        w.WriteEndObject();
    }

    /// <summary>
    /// Catches file problems itself, since Load also calls it outside the try that guards reading.
    /// </summary>
    private void KeepAside(string problem)
    {
        try
        {
            string kept = DataFile.KeepAside(_path, _clock().DateTime);
            Log.Warning($"{_path} was unusable ({problem}); kept it as {kept}; no notifications are pending");
        }
        catch (Exception e) when (DataFile.IsFileProblem(e))
        {
            Log.Warning($"{_path} was unusable ({problem}) and could not be kept aside ({e.Message}); no notifications are pending");
        }
    }
}
