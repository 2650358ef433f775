using Craneway.Engine.Diagnostics;
using Craneway.Engine.Scene;

namespace Craneway.Engine.Assets;

/// <summary>
/// Synchronous loading by resource path ("Levels/Level1", "ThemeObjects/3", "Procedural"). A file that is missing
/// or broken yields nothing and logs one error naming the file, the JSON path and the problem.
/// </summary>
public static class Resources
{
    /// <summary>The dormant template at <paramref name="path"/>; copy it with Instantiate.</summary>
    public static SceneObject? Load(string path) => Load<SceneObject>(path);

    /// <summary>A template, a component on a template's root, or a data asset.</summary>
    public static T? Load<T>(string path) where T : class
    {
        var library = ContentLibrary.Current;
        if (!library.TryLoad(path, out var asset, out var error))
        {
            Log.Error($"Resources.Load '{path}' failed: {error!.Message}");
            return null;
        }
        var typed = ContentLibrary.As<T>(asset!);
        if (typed is null) Log.Error($"Resources.Load '{path}': {ContentPath.Display(path)} holds no {typeof(T).Name}");
        return typed;
    }

    /// <summary>Everything of type T in a folder and its subfolders, in path order; broken files are logged and left out.</summary>
    public static List<T> LoadAll<T>(string folder) where T : class
    {
        var library = ContentLibrary.Current;
        var result = new List<T>();
        foreach (var path in library.ListFolder(folder))
        {
            if (path.StartsWith(ContentLibrary.MaterialsFolder + "/", StringComparison.Ordinal)) continue;
            if (!library.TryLoad(path, out var asset, out var error))
            {
                Log.Error($"Resources.LoadAll '{folder}' skips a file: {error!.Message}");
                continue;
            }
            if (ContentLibrary.As<T>(asset!) is { } typed) result.Add(typed);
        }
        return result;
    }
}
