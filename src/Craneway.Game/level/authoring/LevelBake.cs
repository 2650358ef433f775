using Craneway.Engine;
using Craneway.Engine.Assets;
using Craneway.Engine.Diagnostics;
using Craneway.Engine.Scene;

namespace Craneway.Game.Level;

/// <summary>What a bake produced.</summary>
public sealed record LevelBakeResult(int Levels, int Rows, int InvalidSlots, string File);

/// <summary>
/// Runs the authoring matrix ("Procedural/LevelMatrix") into the baked list ("Procedural/LevelList") and writes
/// it back. The list's own settings (kept ranges, random ranges, repeat count) are read from the existing file.
/// Needs a running runtime whose content library is <paramref name="library"/>.
/// </summary>
public static class LevelBake
{
    public static LevelBakeResult Bake(ContentLibrary library)
    {
        var scene = Runtime.Current.Scenes.ActiveScene;
        var matrix = SceneObject.Instantiate(library.LoadTemplate(LevelListFile.MatrixPath)).GetComponent<LevelMatrixManager>()
            ?? throw new InvalidOperationException($"{LevelListFile.MatrixPath} holds no LevelMatrixManager");

        LevelMatrixHolder holder;
        if (library.Exists(LevelListFile.ResourcePath))
            holder = SceneObject.Instantiate(library.LoadTemplate(LevelListFile.ResourcePath)).GetComponent<LevelMatrixHolder>()
                ?? throw new InvalidOperationException($"{LevelListFile.ResourcePath} holds no LevelMatrixHolder");
        else
            holder = scene.CreateObject("LevelList").AddComponent<LevelMatrixHolder>();

        int invalid = 0;
        void Count(LogLevel level, string text)
        {
            if (text == "not valid") invalid++;
        }
        Log.Written += Count;
        try { holder.GenerateList(matrix); }
        finally { Log.Written -= Count; }

        var file = ContentFiles.ToFile(library.ResourcesPath, LevelListFile.ResourcePath)!;
        File.WriteAllText(file, LevelListFile.ToJson(holder));
        library.Unload(LevelListFile.ResourcePath);
        int rows = matrix.holders.Count * Math.Max(0, holder.repeatTime);
        return new LevelBakeResult(holder.levels.Count, rows, invalid, file);
    }
}
