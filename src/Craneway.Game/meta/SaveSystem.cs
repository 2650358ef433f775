using Craneway.Engine;
using Craneway.Engine.Diagnostics;
using Craneway.Engine.Storage;

namespace Craneway.Game.Meta;

/// <summary>
/// Reads and writes the save file "Dataa.tozz" in the data folder. Writes replace the file atomically; a file that
/// cannot be used is kept aside as "Dataa.tozz.broken-…" with a warning, never overwritten. Without a data folder
/// nothing is read or written.
/// </summary>
public static class SaveSystem
{
    public const string FileName = "Dataa.tozz";

    /// <summary>The save file's path; empty when the game keeps no data folder.</summary>
    public static string FilePath => Application.DataPath.Length == 0 ? "" : Path.Combine(Application.DataPath, FileName);

    /// <summary>Writes the record over the save file. A file problem is logged; the record stays in memory.</summary>
    public static void SavePlayer(SaveData saveData)
    {
        string path = FilePath;
        if (path.Length == 0) return;
        try
        {
            DataFile.WriteAtomic(path, SaveDataFormat.Encode(saveData), static (stream, bytes) => stream.Write(bytes));
        }
        catch (Exception e) when (DataFile.IsFileProblem(e))
        {
            Log.Error($"Could not save {path}: {e.Message}. Purchases are kept in memory for this session.");
        }
    }

    /// <summary>The record in the save file, or null when there is none or it is unusable (then it has been kept aside).</summary>
    public static SaveData? LoadSaveData() => LoadSaveData(out _);

    /// <inheritdoc cref="LoadSaveData()"/>
    /// <param name="unusableFileInPlace">True when an unusable file could not be moved aside: it must not be saved over.</param>
    public static SaveData? LoadSaveData(out bool unusableFileInPlace)
    {
        unusableFileInPlace = false;
        string path = FilePath;
        if (path.Length == 0 || !File.Exists(path)) return null;

        string problem;
        try
        {
            byte[]? bytes = ReadCapped(path, out problem);
            if (bytes is not null && SaveDataFormat.Decode(bytes, out problem) is { } data) return data;
        }
        catch (Exception e) when (DataFile.IsFileProblem(e))
        {
            problem = "it could not be read: " + e.Message;
        }

        try
        {
            string kept = DataFile.KeepAside(path);
            Log.Warning($"Save file {path} was unusable ({problem}); kept it as {kept} and started a fresh record.");
        }
        catch (Exception e) when (DataFile.IsFileProblem(e))
        {
            unusableFileInPlace = true;
            Log.Error($"Save file {path} was unusable ({problem}) and could not be kept aside: {e.Message}. "
                + "Purchases are kept in memory for this session; the file is not saved over.");
        }
        return null;
    }

    // The file's bytes, or null with the reason when it is empty or larger than a save file may be (it is not read then).
    private static byte[]? ReadCapped(string path, out string problem)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (SaveDataFormat.SizeProblem(stream.Length) is { } tooLarge)
        {
            problem = tooLarge;
            return null;
        }
        problem = "";
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }
}
