/*
 * Builds the paths and value names used in content error messages; Index(Field("$", "fields"), 2)
 * gives "$.fields[2]".
 */
using System.Text.Json;

namespace Craneway.Engine.Assets;

internal static class JsonPaths
{
    public static string Field(string path, string name) => path + "." + name;
    public static string Index(string path, int index) => path + "[" + index + "]";

    /// <summary>
    /// True and false share one name, and an undefined element falls through to "nothing".
    /// </summary>
    public static string Kind(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a bool",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };
}
