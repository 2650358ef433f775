using Craneway.Engine.Assets;
using Craneway.Engine.Diagnostics;

namespace Craneway.Game.Level;

/// <summary>Authoring checks of level template names against the template folders ("Levels", "Bonus").</summary>
public static class LevelNames
{
    public const string LevelsFolder = "Levels";
    public const string BonusFolder = "Bonus";
    public const string LevelError = "Error name level :  ";
    public const string BonusError = "Error name bonus :  ";

    /// <summary>The template names directly in the folder, without extension, in ordinal order; logs the count.</summary>
    public static string[] GetLevelNamesFromResources(string resourcesPath, string name)
    {
        var dir = ContentFiles.ToFile(resourcesPath, name, extension: "");
        var names = new List<string>();
        if (dir is not null && Directory.Exists(dir))
            foreach (var file in Directory.GetFiles(dir, "*" + ContentFiles.Extension, SearchOption.TopDirectoryOnly))
                names.Add(Path.GetFileNameWithoutExtension(file));
        names.Sort(StringComparer.Ordinal);
        Log.Info(names.Count + " adet level temp array içine konuldu.");
        return names.ToArray();
    }

    /// <summary>Logs an error for every name that has no template in the folder; returns those names.</summary>
    public static List<string> CheckNames(string resourcesPath, string folder, IEnumerable<string> names)
    {
        var present = new HashSet<string>(GetLevelNamesFromResources(resourcesPath, folder), StringComparer.Ordinal);
        string prefix = folder == BonusFolder ? BonusError : LevelError;
        var missing = new List<string>();
        foreach (var n in names)
        {
            if (present.Contains(n)) continue;
            Log.Error(prefix + n);
            missing.Add(n);
        }
        return missing;
    }
}
