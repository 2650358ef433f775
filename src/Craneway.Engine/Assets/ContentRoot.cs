namespace Craneway.Engine.Assets;

/// <summary>
/// The folder that holds Resources/. By default the "content" folder next to the executable; failing that, the
/// first "content" folder with a Resources/ found walking up from the current directory (tests and tools).
/// </summary>
public static class ContentRoot
{
    public const string ResourcesFolder = "Resources";

    private static string? _path;

    public static string Path
    {
        get => _path ??= FindDefault();
        set => _path = System.IO.Path.GetFullPath(value);
    }

    /// <summary>Forgets a set root, so the default is searched again.</summary>
    public static void Reset() => _path = null;

    private static string FindDefault()
    {
        var besideExe = System.IO.Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(System.IO.Path.Combine(besideExe, ResourcesFolder))) return System.IO.Path.GetFullPath(besideExe);
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        {
            var candidate = System.IO.Path.Combine(dir.FullName, "content");
            if (Directory.Exists(System.IO.Path.Combine(candidate, ResourcesFolder))) return candidate;
        }
        return System.IO.Path.GetFullPath(besideExe);
    }
}
