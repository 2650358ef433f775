using Craneway.Engine.Assets;
using Craneway.Engine.Serialization;

namespace Craneway.Engine.Audio;

/// <summary>A sound file under content/Resources/Sounds (WAV), named without its extension; its length is read from the header.</summary>
public sealed class AudioClip : ISharedAsset
{
    private static readonly Dictionary<string, AudioClip> Cache = new(StringComparer.Ordinal);

    private AudioClip(string name, string path, float length)
    {
        Name = name;
        FilePath = path;
        Length = length;
    }

    public string Name { get; }
    /// <summary>Full path of the WAV file (it may not exist; hosts then stay silent for it).</summary>
    public string FilePath { get; }
    /// <summary>Seconds; 0 when the file is missing or unreadable.</summary>
    public float Length { get; }

    /// <summary>The clip Sounds/<paramref name="name"/>.wav, one shared instance per name.</summary>
    public static AudioClip Load(string name)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(name, out var c)) return c;
            string path = Path.Combine(ContentRoot.Path, ContentRoot.ResourcesFolder, "Sounds", name + ".wav");
            c = new AudioClip(name, path, WavLength(path));
            Cache[name] = c;
            return c;
        }
    }

    /// <summary>Length in seconds of a PCM WAV file from its fmt and data chunks; 0 when it cannot be read.</summary>
    public static float WavLength(string path)
    {
        try
        {
            using var r = new BinaryReader(File.OpenRead(path));
            if (r.ReadUInt32() != 0x46464952 || r.ReadUInt32() == 0 || r.ReadUInt32() != 0x45564157) return 0; // RIFF, WAVE
            int byteRate = 0;
            while (r.BaseStream.Position + 8 <= r.BaseStream.Length)
            {
                uint id = r.ReadUInt32();
                int size = r.ReadInt32();
                if (id == 0x20746d66) // "fmt "
                {
                    r.ReadUInt16(); r.ReadUInt16(); r.ReadUInt32();
                    byteRate = r.ReadInt32();
                    r.BaseStream.Seek(size - 12, SeekOrigin.Current);
                }
                else if (id == 0x61746164) return byteRate > 0 ? size / (float)byteRate : 0; // "data"
                else r.BaseStream.Seek(size + (size & 1), SeekOrigin.Current);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EndOfStreamException) { }
        return 0;
    }

    public override string ToString() => $"audio clip '{Name}'";
}
