namespace Craneway.Engine.Assets;

/// <summary>
/// Resource paths ("Levels/Level1", "ThemeObjects/3") come from content and asset keys, so they are resolved under
/// the Resources folder only: rooted paths, drive letters, backslashes and "." or ".." segments are refused.
/// </summary>
internal static class ContentPath
{
    public const string Extension = ".json";

    /// <summary>Null when <paramref name="path"/> is a safe resource path, else why not.</summary>
    public static string? Check(string? path)
    {
        if (string.IsNullOrWhiteSpace(path)) return "the path is empty";
        if (path.Contains('\\') || path.Contains(':') || path.Contains('\0')) return $"'{path}' has a character a resource path cannot hold";
        if (path.StartsWith('/') || Path.IsPathRooted(path)) return $"'{path}' is rooted; resource paths are relative to Resources/";
        foreach (var segment in path.Split('/'))
        {
            if (segment.Length == 0) return $"'{path}' has an empty segment";
            if (segment is "." or "..") return $"'{path}' leaves its folder; '.' and '..' are not allowed";
        }
        return null;
    }

    /// <summary>The file of a resource path, or null when the path is unsafe (also refusing anything outside the folder).</summary>
    public static string? ToFile(string resourcesFolder, string path, string? extension = Extension)
    {
        if (Check(path) is not null) return null;
        var root = Path.GetFullPath(resourcesFolder);
        var full = Path.GetFullPath(Path.Combine(root, path + extension));
        var prefix = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        return full.StartsWith(prefix, StringComparison.Ordinal) ? full : null;
    }

    /// <summary>The file name shown in messages: relative to the content root, with forward slashes.</summary>
    public static string Display(string path) => $"{ContentRoot.ResourcesFolder}/{path}{Extension}";
}
