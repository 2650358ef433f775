namespace Craneway.Engine.Audio;

public enum MixerGroup { Music, Effects }

/// <summary>
/// The game's mixer: two groups, each attenuated by an exposed parameter in decibels ("musicVol", "sfxVol"):
/// 0 is full volume, −80 or less is silent.
/// </summary>
public sealed class AudioMixer
{
    public const string MusicParameter = "musicVol";
    public const string EffectsParameter = "sfxVol";
    public const float SilentDecibels = -80f;

    private float _musicDb, _effectsDb;

    /// <summary>Sets an exposed parameter; false for an unknown name.</summary>
    public bool SetFloat(string name, float decibels)
    {
        float db = Math.Clamp(decibels, SilentDecibels, 20f);
        switch (name)
        {
            case MusicParameter: _musicDb = db; return true;
            case EffectsParameter: _effectsDb = db; return true;
            default: return false;
        }
    }

    public bool GetFloat(string name, out float decibels)
    {
        decibels = name switch { MusicParameter => _musicDb, EffectsParameter => _effectsDb, _ => float.NaN };
        return !float.IsNaN(decibels);
    }

    public float Decibels(MixerGroup group) => group == MixerGroup.Music ? _musicDb : _effectsDb;

    /// <summary>The group's linear gain: 10^(dB/20), and exactly 0 at −80 dB or below.</summary>
    public float Gain(MixerGroup group) => DecibelsToGain(Decibels(group));

    public static float DecibelsToGain(float decibels) => decibels <= SilentDecibels ? 0f : MathF.Pow(10f, decibels / 20f);
}
