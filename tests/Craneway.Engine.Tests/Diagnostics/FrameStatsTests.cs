/*
 * Checks the per-frame history of time, CPU time and allocated bytes, where index 0 is the newest
 * frame. A TestWorld steps frames of fixed length while a small component allocates a chosen
 * amount in each.
 */
using Craneway.Engine.Scene;
using Craneway.Engine.Tests.Support;

namespace Craneway.Engine.Tests.Diagnostics;

public sealed class FrameStatsTests
{
    private sealed class Allocator : Component
    {
        public int Bytes;
        /// <summary>
        /// Held in a field so that the array is really allocated on the heap.
        /// </summary>
        public byte[]? Kept;
        protected override void OnFrame() => Kept = Bytes > 0 ? new byte[Bytes] : null;
    }

    [Fact]
    public void Each_frame_keeps_its_time_its_cpu_time_and_what_it_allocated_newest_first()
    {
        using var w = new TestWorld(1f / 50f);
        var allocator = w.Runtime.Scenes.ActiveScene.CreateObject("A").AddComponent<Allocator>();
        w.Host.Frame();
        allocator.Bytes = 100_000;
        w.Host.Frame();
        // Reported between frames, so it belongs to the second frame, which is index 1 once the
        // third has run.
        w.Runtime.Stats.ReportCpu(3.5f);
        allocator.Bytes = 0;
        w.Host.Frame();

        var stats = w.Runtime.Stats;
        Assert.Equal(3, stats.Count);
        Assert.Equal(20f, stats.FrameMs(0), 3);
        Assert.Equal((0f, 3.5f), (stats.CpuMs(0), stats.CpuMs(1)));
        // The spare 1,000 bytes cover the array header and the frame's own small allocations.
        Assert.InRange(stats.Allocated(1), 100_000, 101_000);
        Assert.InRange(stats.Allocated(0), 0, 1_000);
        Assert.Throws<ArgumentOutOfRangeException>(() => stats.FrameMs(3));
    }

    [Fact]
    public void Only_the_last_frames_are_kept()
    {
        using var w = new TestWorld();
        // Five frames too many, so the oldest must drop out.
        w.Host.Frames(Engine.Diagnostics.FrameStats.Length + 5);
        Assert.Equal(Engine.Diagnostics.FrameStats.Length, w.Runtime.Stats.Count);
        Assert.Throws<ArgumentOutOfRangeException>(() => w.Runtime.Stats.FrameMs(Engine.Diagnostics.FrameStats.Length));
    }
}
