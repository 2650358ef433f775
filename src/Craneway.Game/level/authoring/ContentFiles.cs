using Craneway.Engine.Assets;

namespace Craneway.Game.Level;

/// <summary>Files of resource paths for the authoring tools; a path that is not a well-formed resource path gives none.</summary>
public static class ContentFiles
{
    public const string Extension = ".json";

    /// <summary>The file of a resource path, or the folder when <paramref name="extension"/> is empty.</summary>
    public static string? ToFile(string resourcesPath, string path, string extension = Extension)
    {
        if (!new AssetReference(path).RuntimeKeyIsValid()) return null;
        return Path.Combine(resourcesPath, path.Replace('/', Path.DirectorySeparatorChar) + extension);
    }
}
