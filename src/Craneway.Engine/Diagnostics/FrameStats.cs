namespace Craneway.Engine.Diagnostics;

/// <summary>
/// The last <see cref="Length"/> frames as the runtime and its host measured them: the real frame time, the CPU time
/// the host spent on the frame (game and drawing, the wait for the next frame excluded) and the bytes the frame
/// allocated. Figures for a developer's eyes only: nothing in the game's rules reads them.
/// </summary>
public sealed class FrameStats
{
    public const int Length = 120;
    private readonly float[] _frameMs = new float[Length], _cpuMs = new float[Length];
    private readonly long[] _allocated = new long[Length];
    private int _latest = -1;
    private long _allocatedAtStart;

    /// <summary>Frames recorded so far, at most <see cref="Length"/>.</summary>
    public int Count { get; private set; }

    internal void BeginFrame(float unscaledDelta)
    {
        _latest = (_latest + 1) % Length;
        if (Count < Length) Count++;
        _frameMs[_latest] = unscaledDelta * 1000f;
        _cpuMs[_latest] = 0f;
        _allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
    }

    internal void EndFrame()
    {
        if (_latest >= 0) _allocated[_latest] = GC.GetAllocatedBytesForCurrentThread() - _allocatedAtStart;
    }

    /// <summary>The host's CPU time for the frame just run, in milliseconds.</summary>
    public void ReportCpu(float milliseconds)
    {
        if (_latest >= 0) _cpuMs[_latest] = milliseconds;
    }

    /// <summary>Milliseconds between frame <paramref name="age"/> (0 the latest) and the one before it.</summary>
    public float FrameMs(int age) => _frameMs[Slot(age)];
    public float CpuMs(int age) => _cpuMs[Slot(age)];
    public long Allocated(int age) => _allocated[Slot(age)];

    private int Slot(int age)
    {
        if ((uint)age >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(age), age, $"only {Count} frame(s) recorded");
        return (_latest - age + Length) % Length;
    }
}
