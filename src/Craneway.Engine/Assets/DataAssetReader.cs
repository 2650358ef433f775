/*
 * Turns a parsed JSON object into a data asset: resolve the class, create it, name it, register
 * it, then fill its fields. Failures to resolve or create return null, while an unknown key is
 * reported to the context and the asset is still returned.
 */
using System.Text.Json;

namespace Craneway.Engine.Assets;

/// <summary>Reads {"asset": "ClassName", "fields": {…}} into a new data asset.</summary>
internal static class DataAssetReader
{
    private static readonly string[] Keys = { "asset", "fields" };

    /// <summary>Creates the asset, hands it to <paramref name="register"/> (so assets may refer to each other) and fills it.</summary>
    public static DataAsset? Read(JsonElement root, string resourcePath, ReadContext ctx, Action<DataAsset> register)
    {
        // GetProperty throws when the key is missing, so callers must pass an object that has
        // "asset".
        var typeEl = root.GetProperty("asset");
        if (typeEl.ValueKind != JsonValueKind.String)
        {
            ctx.Error("$.asset", $"expected the data asset's class name, found {JsonPaths.Kind(typeEl.ValueKind)}");
            return null;
        }
        var type = ContentTypes.FindDataAsset(typeEl.GetString()!, out var error);
        if (type is null)
        {
            ctx.Error("$.asset", error!);
            return null;
        }
        DataAsset asset;
        try { asset = (DataAsset)Records.Create(type); }
        catch (Exception e) when (e is System.Reflection.TargetInvocationException or MemberAccessException)
        {
            // A throwing constructor arrives wrapped, so the inner message is the useful one.
            ctx.Error("$.asset", $"{type.Name} cannot be created: {(e.InnerException ?? e).Message}");
            return null;
        }
        asset.ResourcePath = resourcePath;
        // "Procedural/Start" has its last slash at 10, giving "Start"; without a slash, -1 + 1
        // keeps the whole path.
        asset.Name = resourcePath[(resourcePath.LastIndexOf('/') + 1)..];
        register(asset);
        foreach (var p in root.EnumerateObject())
        {
            if (p.Name == "asset") continue;
            if (p.Name == "fields") ValueReader.ApplyFields(asset, p.Value, "$.fields", ctx);
            else ctx.Error("$." + p.Name, $"unknown key '{p.Name}'{NameSuggest.Hint(p.Name, Keys)}; a data asset takes asset, fields");
        }
        return asset;
    }
}
