using Craneway.Engine.Diagnostics;
using Craneway.Engine.Hosting;
using Craneway.Engine.Scene;
using Craneway.Engine.Tests.Support;

namespace Craneway.Engine.Tests.Tweening;

/// <summary>A headless runtime whose frames are one physics step long (0.02 s), so a frame is exactly one step.</summary>
public sealed class TweenWorld : IDisposable
{
    public const float Dt = 0.02f;

    public TweenWorld()
    {
        Runtime = new Runtime(new RuntimeOptions { Seed = 1 });
        Runtime.Clock.PhysicsStep = Dt;
        Host = new HeadlessHost(Runtime, Dt);
    }

    public Runtime Runtime { get; }
    public HeadlessHost Host { get; }

    public void Frames(int n) => Host.Frames(n);

    /// <summary>Frames for this many seconds of game time (rounded to whole frames).</summary>
    public void Seconds(float s) => Host.Frames((int)MathF.Round(s / Dt));

    public static SceneObject Object(string name = "Obj") => SceneObject.Create(name);

    /// <summary>Errors logged while it ran fail the test unless the test took them from <see cref="Log"/>.</summary>
    public LogCapture Log { get; } = new("");

    public void Dispose()
    {
        Runtime.Dispose();
        Log.Dispose();
        Assert.Empty(Log.Of(LogLevel.Error));
    }
}
