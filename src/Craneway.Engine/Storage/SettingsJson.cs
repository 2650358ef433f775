using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Craneway.Engine.Storage;

/// <summary>
/// The settings file format: {"ints":{...},"floats":{...},"strings":{...}}, indented, keys sorted.
/// Floats are written in their shortest round-trip form, so they read back bit for bit;
/// NaN and the infinities, which JSON numbers cannot hold, are written as "NaN", "Infinity", "-Infinity".
/// </summary>
internal static class SettingsJson
{
    private const string Ints = "ints";
    private const string Floats = "floats";
    private const string Strings = "strings";

    private static readonly byte[] Utf8Bom = { 0xEF, 0xBB, 0xBF };

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // The file is for people to read too: keep non-ASCII text as it is instead of \u escapes.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static void Write(Stream stream, Dictionary<string, SettingValue> values)
    {
        var keys = new List<string>(values.Keys);
        keys.Sort(StringComparer.Ordinal);

        using var writer = new Utf8JsonWriter(stream, WriterOptions);
        writer.WriteStartObject();
        WriteSection(writer, Ints, SettingKind.Int, keys, values);
        WriteSection(writer, Floats, SettingKind.Float, keys, values);
        WriteSection(writer, Strings, SettingKind.String, keys, values);
        writer.WriteEndObject();
        writer.Flush();
    }

    private static void WriteSection(Utf8JsonWriter writer, string name, SettingKind kind, List<string> keys, Dictionary<string, SettingValue> values)
    {
        writer.WriteStartObject(name);
        foreach (string key in keys)
        {
            SettingValue value = values[key];
            if (value.Kind != kind) continue;
            writer.WritePropertyName(key);
            switch (kind)
            {
                case SettingKind.Int: writer.WriteNumberValue(value.Int); break;
                case SettingKind.Float when float.IsFinite(value.Float): writer.WriteNumberValue(value.Float); break;
                case SettingKind.Float: writer.WriteStringValue(value.Float.ToString(CultureInfo.InvariantCulture)); break;
                default: writer.WriteStringValue(value.String); break;
            }
        }
        writer.WriteEndObject();
    }

    /// <summary>
    /// Fills <paramref name="values"/> from the file's bytes, or returns false with the reason the file is unusable as
    /// a whole. An entry or section of the wrong kind is left out and named in <paramref name="dropped"/>, so one bad
    /// value does not cost the others.
    /// </summary>
    public static bool TryRead(byte[] bytes, Dictionary<string, SettingValue> values, List<string> dropped, out string problem)
    {
        problem = "";
        try
        {
            // Editors on some systems save a UTF-8 byte order mark; the JSON reader rejects it.
            ReadOnlyMemory<byte> json = bytes.AsSpan().StartsWith(Utf8Bom) ? bytes.AsMemory(Utf8Bom.Length) : bytes;
            using JsonDocument doc = JsonDocument.Parse(json);
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return Fail("the top level is not an object", out problem);
            // Other top-level members are ignored, so a newer file still loads.
            ReadSection(root, Ints, SettingKind.Int, values, dropped);
            ReadSection(root, Floats, SettingKind.Float, values, dropped);
            ReadSection(root, Strings, SettingKind.String, values, dropped);
            return true;
        }
        catch (JsonException e)
        {
            return Fail("not valid JSON: " + e.Message, out problem);
        }
        catch (InvalidOperationException e)
        {
            // Thrown when a key or text is not valid UTF-8 (for example a file saved in a legacy encoding).
            return Fail("bad text: " + e.Message, out problem);
        }
    }

    private static void ReadSection(JsonElement root, string name, SettingKind kind, Dictionary<string, SettingValue> values, List<string> dropped)
    {
        if (!root.TryGetProperty(name, out JsonElement section)) return;
        if (section.ValueKind != JsonValueKind.Object)
        {
            dropped.Add($"\"{name}\" (not an object)");
            return;
        }

        foreach (JsonProperty entry in section.EnumerateObject())
        {
            if (TryReadValue(entry.Value, kind, out SettingValue value)) values[entry.Name] = value;
            else dropped.Add($"\"{name}\".\"{entry.Name}\" ({Excerpt(entry.Value.GetRawText())} is not {KindName(kind)})");
        }
    }

    private static string KindName(SettingKind kind) => kind switch
    {
        SettingKind.Int => "an int",
        SettingKind.Float => "a float",
        _ => "a string",
    };

    private static string Excerpt(string text) => text.Length <= 40 ? text : text[..40] + "…";

    private static bool TryReadValue(JsonElement element, SettingKind kind, out SettingValue value)
    {
        value = default;
        switch (kind)
        {
            case SettingKind.Int when element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out int i):
                value = SettingValue.FromInt(i);
                return true;
            case SettingKind.Float when element.ValueKind == JsonValueKind.Number:
                // Parse the text ourselves: float.Parse rounds correctly, so the written digits give the same bits.
                if (!float.TryParse(element.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture, out float f)) return false;
                value = SettingValue.FromFloat(f);
                return true;
            case SettingKind.Float when element.ValueKind == JsonValueKind.String:
                string? named = element.GetString();
                if (named is not ("NaN" or "Infinity" or "-Infinity")) return false;
                value = SettingValue.FromFloat(float.Parse(named, CultureInfo.InvariantCulture));
                return true;
            case SettingKind.String when element.ValueKind == JsonValueKind.String:
                value = SettingValue.FromString(element.GetString()!);
                return true;
            default:
                return false;
        }
    }

    private static bool Fail(string reason, out string problem)
    {
        problem = reason;
        return false;
    }
}
