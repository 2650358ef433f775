namespace Craneway.Engine.Diagnostics;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The game's log: every line goes to stderr and, once a data folder is known, to a file in it.
/// Texts are written as given; the level is a prefix only.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static StreamWriter? _file;

    /// <summary>Raised for every line (tests listen here).</summary>
    public static event Action<LogLevel, string>? Written;

    /// <summary>When false nothing reaches stderr (tests keep their output quiet).</summary>
    public static bool ToConsole { get; set; } = true;

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Writes from now on to <paramref name="path"/> (one file per run); a file that cannot be opened leaves the log on stderr only.</summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            CloseFile();
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                _file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _file = null;
                Console.Error.WriteLine($"[warn] cannot write the log file {path}: {e.Message}");
            }
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    private static void Write(LogLevel level, string message)
    {
        string prefix = level switch { LogLevel.Warning => "[warn] ", LogLevel.Error => "[error] ", _ => "[info] " };
        lock (Gate)
        {
            // Prefix and text written apart: a line logged in a race makes no string.
            if (ToConsole)
            {
                Console.Error.Write(prefix);
                Console.Error.WriteLine(message);
            }
            _file?.Write(prefix);
            _file?.WriteLine(message);
        }
        Written?.Invoke(level, message);
    }
}
