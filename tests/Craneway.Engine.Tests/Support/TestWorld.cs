using Craneway.Engine.Diagnostics;
using Craneway.Engine.Hosting;
using Craneway.Engine.Scene;

namespace Craneway.Engine.Tests.Support;

/// <summary>
/// A fresh runtime with a headless host at 60 frames per second and an empty probe journal. An error logged while it
/// runs (what the engine catches from a callback and only logs) fails the test unless the test takes it from <see cref="Log"/>.
/// </summary>
public sealed class TestWorld : IDisposable
{
    public TestWorld(float frameDuration = 1f / 60f)
    {
        Probe.Journal.Clear();
        Runtime = new Runtime(new RuntimeOptions { Seed = 1 });
        Host = new HeadlessHost(Runtime, frameDuration);
    }

    public Runtime Runtime { get; }
    public HeadlessHost Host { get; }
    public LogCapture Log { get; } = new("");
    public static List<string> Journal => Probe.Journal;

    public static Probe AddProbe(SceneObject obj, string label)
    {
        var p = obj.AddComponent<Probe>();
        p.Label = label;
        return p;
    }

    /// <summary>Journal entries since the last call, then cleared.</summary>
    public static string[] Take()
    {
        var entries = Probe.Journal.ToArray();
        Probe.Journal.Clear();
        return entries;
    }

    public void Dispose()
    {
        Runtime.Dispose();
        Log.Dispose();
        Assert.Empty(Log.Of(LogLevel.Error));
    }
}
