namespace Craneway.Desktop.Audio;

/// <summary>
/// Checks on Linux that some sound output exists before the audio library is started: without one it would print
/// a screenful of ALSA errors before failing.
/// </summary>
internal static class AudioProbe
{
    /// <summary>Null when an audio device can be tried, else why not.</summary>
    public static string? WhyNoDevice()
    {
        if (!OperatingSystem.IsLinux()) return null;
        string runtimeDir = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR") ?? "";
        bool soundServer = runtimeDir.Length > 0
            && (File.Exists(Path.Combine(runtimeDir, "pulse", "native")) || File.Exists(Path.Combine(runtimeDir, "pipewire-0")));
        if (soundServer || Environment.GetEnvironmentVariable("PULSE_SERVER") is { Length: > 0 }) return null;
        bool cards = Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcm*").Any();
        return cards ? null : "no sound card or sound server was found";
    }
}
