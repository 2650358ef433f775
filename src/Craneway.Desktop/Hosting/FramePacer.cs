using System.Diagnostics;
using Raylib_cs;

namespace Craneway.Desktop.Hosting;

/// <summary>
/// Keeps frames on a fixed period and measures them: the real time between frames, and the CPU time spent in the
/// game and in submitting its drawing (the wait for the next frame excluded).
/// </summary>
internal sealed class FramePacer
{
    private readonly long _start = Stopwatch.GetTimestamp();
    private long _frameStart, _deadline, _busyTicks;
    private bool _started;

    public int Frames { get; private set; }

    /// <summary>Starts a frame; returns the real seconds since the previous one (one period for the first).</summary>
    public float BeginFrame(int framesPerSecond)
    {
        long now = Stopwatch.GetTimestamp();
        float dt = _started ? (float)Stopwatch.GetElapsedTime(_frameStart, now).TotalSeconds : 1f / framesPerSecond;
        if (!_started) _deadline = now;
        _started = true;
        _frameStart = now;
        return dt;
    }

    /// <summary>Marks the span since <paramref name="since"/> as CPU work of this frame.</summary>
    public void AddBusy(long since) => _busyTicks += Stopwatch.GetTimestamp() - since;

    /// <summary>
    /// Ends the frame, then (unless told not to) sleeps until the next one is due, calling <paramref name="poll"/>
    /// after every <see cref="PollInterval"/> seconds of the sleep and once at its end.
    /// </summary>
    public void EndFrame(int framesPerSecond, bool wait = true, Action? poll = null)
    {
        Frames++;
        if (!wait) return;
        long period = Stopwatch.Frequency / Math.Max(1, framesPerSecond);
        _deadline += period;
        long now = Stopwatch.GetTimestamp();
        if (now - _deadline > period) _deadline = now; // fell behind: do not rush to catch up
        else if (poll is not null) SleepPolling(poll);
        else if (_deadline > now) Raylib.WaitTime((_deadline - now) / (double)Stopwatch.Frequency);
    }

    /// <summary>Seconds between two polls of the window while waiting for the next frame.</summary>
    public const double PollInterval = 0.001;

    private void SleepPolling(Action poll)
    {
        long slice = (long)(Stopwatch.Frequency * PollInterval);
        for (long now = Stopwatch.GetTimestamp(); now < _deadline; now = Stopwatch.GetTimestamp())
        {
            Raylib.WaitTime(Math.Min(slice, _deadline - now) / (double)Stopwatch.Frequency);
            poll();
        }
    }

    public string Summary()
    {
        double seconds = Stopwatch.GetElapsedTime(_start).TotalSeconds;
        double fps = seconds > 0 ? Frames / seconds : 0;
        double cpuMs = Frames > 0 ? _busyTicks * 1000.0 / Stopwatch.Frequency / Frames : 0;
        return $"Frames: {Frames}, average FPS: {fps:F1}, CPU time per frame: {cpuMs:F2} ms";
    }
}
