using System.Text.Json;

namespace Craneway.Engine.Assets;

/// <summary>
/// The JSON parser checks a document's structure but decodes its strings only when they are read, so a file holding
/// bytes that are not UTF-8, or an escaped half of a surrogate pair ("\ud800"), parses and then throws deep in a
/// reader. This finds such a string up front, so the file is refused with the place of the bad text.
/// </summary>
internal static class JsonText
{
    /// <summary>The JSON path of the first name or string that does not decode to text, or null when all do.</summary>
    public static string? FindUndecodable(JsonElement element, string path = "$")
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
                return Decodes(element) ? null : path;
            case JsonValueKind.Array:
                int i = 0;
                foreach (var item in element.EnumerateArray())
                    if (FindUndecodable(item, JsonPaths.Index(path, i++)) is { } bad) return bad;
                return null;
            case JsonValueKind.Object:
                foreach (var property in element.EnumerateObject())
                {
                    string name;
                    try { name = property.Name; }
                    catch (InvalidOperationException) { return path; }
                    if (FindUndecodable(property.Value, JsonPaths.Field(path, name)) is { } bad) return bad;
                }
                return null;
            default:
                return null;
        }
    }

    private static bool Decodes(JsonElement element)
    {
        try
        {
            element.GetString();
            return true;
        }
        catch (InvalidOperationException) { return false; }
    }
}
