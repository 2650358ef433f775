using System.Globalization;

namespace Craneway.Engine.Storage;

/// <summary>
/// Replacing and keeping the files of the data folder. A write goes to "&lt;file&gt;.tmp" beside the file, is flushed
/// to disk and renamed over the old file, so a crash leaves the old or the new file, never part of one. A file
/// that cannot be used is moved aside to "&lt;file&gt;.broken-&lt;stamp&gt;", never deleted. File errors are the caller's
/// to report: every method throws <see cref="IOException"/>, <see cref="UnauthorizedAccessException"/> or
/// <see cref="NotSupportedException"/>.
/// </summary>
public static class DataFile
{
    /// <summary>True for the exceptions the methods here throw for a file problem.</summary>
    public static bool IsFileProblem(Exception e) => e is IOException or UnauthorizedAccessException or NotSupportedException;

    /// <summary>Replaces <paramref name="path"/> with what <paramref name="write"/> puts into a stream; creates the folder if needed.</summary>
    public static void WriteAtomic<T>(string path, T state, Action<Stream, T> write)
    {
        string tempPath = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            using (var stream = new FileStream(tempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                write(stream, state);
                stream.Flush(flushToDisk: true);
            }
            File.Move(tempPath, path, overwrite: true);
        }
        catch (Exception e) when (IsFileProblem(e))
        {
            TryDelete(tempPath);
            throw;
        }
    }

    /// <summary>Moves <paramref name="path"/> aside under a free ".broken-" name stamped with the local time; returns that name.</summary>
    public static string KeepAside(string path) => KeepAside(path, DateTime.Now);

    /// <inheritdoc cref="KeepAside(string)"/>
    public static string KeepAside(string path, DateTime now)
    {
        string kept = FreeBrokenName(path, now);
        File.Move(path, kept, overwrite: false);
        return kept;
    }

    /// <summary>"&lt;path&gt;.broken-yyyyMMdd-HHmmss", with "-2", "-3"… added while that name is taken.</summary>
    public static string FreeBrokenName(string path, DateTime now)
    {
        string baseName = $"{path}.broken-{now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}";
        string name = baseName;
        for (int n = 2; File.Exists(name) || Directory.Exists(name); n++) name = $"{baseName}-{n}";
        return name;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (IsFileProblem(e))
        {
            // Best effort: the next successful write replaces it anyway.
        }
    }
}
