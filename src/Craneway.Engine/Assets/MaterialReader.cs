/*
 * Builds a Material from the root object of a JSON file by walking its keys in document order.
 * Values are converted by ValueReader, and the two named maps go through ForEachProperty, which
 * hands each entry to a callback together with its own JSON path. Problems are added to the
 * ReadContext and the key is skipped, so a material comes back even when errors were recorded, and
 * the caller has to look at the context.
 */
using System.Text.Json;
using Craneway.Engine.Maths;
using Craneway.Engine.Rendering;

namespace Craneway.Engine.Assets;

/// <summary>Reads Materials/Name.json: {"color": "#RRGGBB", "shader": "Lit", "colors": {"_X": …}, "floats": {"_Y": 1}}.</summary>
internal static class MaterialReader
{
    private static readonly string[] Keys = { "color", "shader", "colors", "floats" };

    /// <summary>
    /// Needs a JSON object as root, since EnumerateObject throws on other kinds. Keys left out keep
    /// the start values, such as white for the colour.
    /// </summary>
    public static Material Read(JsonElement root, string name, ReadContext ctx)
    {
        var material = new Material(name, Color.White);
        foreach (var p in root.EnumerateObject())
        {
            var path = "$." + p.Name;
            switch (p.Name)
            {
                case "color":
                    if (ValueReader.ReadColor(p.Value, path, ctx, out var c)) material.Color = (Color)c!;
                    break;
                case "shader":
                    if (ValueReader.TryRead(p.Value, typeof(ShaderKind), path, ctx, null, out var s)) material.Shader = (ShaderKind)s!;
                    break;
                case "colors":
                    ForEachProperty(p.Value, path, ctx, (key, v, keyPath) =>
                    {
                        if (ValueReader.ReadColor(v, keyPath, ctx, out var kc)) material.SetColor(key, (Color)kc!);
                    });
                    break;
                case "floats":
                    ForEachProperty(p.Value, path, ctx, (key, v, keyPath) =>
                    {
                        if (ValueReader.TryRead(v, typeof(float), keyPath, ctx, null, out var f)) material.SetFloat(key, (float)f!);
                    });
                    break;
                default:
                    ctx.Error(path, $"unknown key '{p.Name}'{NameSuggest.Hint(p.Name, Keys)}; a material takes {string.Join(", ", Keys)}");
                    break;
            }
        }
        return material;
    }

    private static void ForEachProperty(JsonElement el, string path, ReadContext ctx, Action<string, JsonElement, string> read)
    {
        // The kind is checked first because EnumerateObject would throw on a list or a number and
        // end the pass early.
        if (el.ValueKind != JsonValueKind.Object)
        {
            ctx.Error(path, $"expected an object of named properties, found {JsonPaths.Kind(el.ValueKind)}");
            return;
        }
        foreach (var p in el.EnumerateObject()) read(p.Name, p.Value, JsonPaths.Field(path, p.Name));
    }
}
