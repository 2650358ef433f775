namespace Craneway.Engine.Hosting;

/// <summary>
/// Runs the real frame loop with a fixed frame duration and no window or sound, as fast as the CPU allows.
/// Tests and benchmarks drive the game through it.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(Runtime runtime, float frameDuration = 1f / 60f)
    {
        Runtime = runtime;
        FrameDuration = frameDuration;
    }

    public Runtime Runtime { get; }
    public float FrameDuration { get; set; }

    public void Frame() => Runtime.Frame(FrameDuration);

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Runtime.Frame(FrameDuration);
    }

    /// <summary>Runs frames until this much more game time has passed.</summary>
    public void RunFor(float gameSeconds)
    {
        double end = Runtime.Clock.TimeAsDouble + gameSeconds;
        while (Runtime.Clock.TimeAsDouble < end && !Runtime.App.QuitRequested) Runtime.Frame(FrameDuration);
    }

    /// <summary>Runs frames until the condition holds or <paramref name="maxFrames"/> have run; true if it held.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 100_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Runtime.Frame(FrameDuration);
        }
        return condition();
    }
}
