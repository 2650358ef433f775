namespace Craneway.Engine.Services;

/// <summary>
/// One running shake: it rises to <see cref="Magnitude"/> over the fade-in, holds while sustained, then dies away over
/// the fade-out. A one-shot shake starts fading out as soon as it has faded in. A finished shake is used again for a
/// later one, so starting shakes allocates nothing.
/// </summary>
public sealed class ShakeInstance
{
    internal float Tick;
    internal float Fade;
    internal bool FadingOut;
    internal float Seed;

    internal ShakeInstance() { }

    internal ShakeInstance Set(float magnitude, float roughness, float fadeIn, float fadeOut, bool sustain, float seed)
    {
        Tick = 0f;
        FadingOut = false;
        Finished = false;
        Magnitude = magnitude;
        Roughness = roughness;
        FadeInTime = fadeIn;
        FadeOutTime = fadeOut;
        Sustain = sustain;
        Seed = seed;
        Fade = fadeIn > 0 ? 0f : 1f;
        return this;
    }

    public float Magnitude { get; set; }
    public float Roughness { get; set; }
    public float FadeInTime { get; private set; }
    public float FadeOutTime { get; private set; }
    public bool Sustain { get; private set; }
    public bool Finished { get; internal set; }
    /// <summary>Current strength, 0…1.</summary>
    public float CurrentFade => Fade;

    /// <summary>Begins the fade-out (of a sustained shake) over this many seconds.</summary>
    public void StartFadeOut(float seconds)
    {
        FadeOutTime = seconds;
        Sustain = false;
        FadingOut = true;
    }
}
