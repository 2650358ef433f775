using System.Diagnostics;
using Craneway.Engine.Time;

namespace Craneway.Desktop.Hosting;

/// <summary>The machine's high-resolution timer as the game's wall clock.</summary>
internal sealed class StopwatchClock : IWallClock
{
    public double Seconds => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
}
