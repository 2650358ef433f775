using Craneway.Engine.Assets;
using Craneway.Engine.Audio;

namespace Craneway.Game.Services;

/// <summary>One named sound of the catalogue: its clip, player settings and group, and the player made for it.</summary>
[Serializable]
public sealed class Sound
{
    /// <summary>Routed to the music group when set, to the sound-effect group otherwise.</summary>
    public bool isMusic;
    /// <summary>The name callers use; compared exactly.</summary>
    public string Name = "";
    /// <summary>The sound file, by name (Sounds/&lt;name&gt;.wav).</summary>
    public SoundRef? Clip;
    public float Volume = 1f;
    public float Pitch = 1f;
    public bool Loop;

    /// <summary>The player of this sound, made when the manager is created.</summary>
    [NonSerialized] public AudioPlayer? source;
}
