using System.Numerics;

namespace Craneway.Game.Level;

/// <summary>
/// The three lanes' path points while a course is laid: the segment being collected per lane and the finished
/// segments per lane, in course order. Consecutive segments of a lane overlap by three points.
/// </summary>
public sealed class CourseLanes
{
    /// <summary>Points a new segment repeats from the end of the previous one.</summary>
    public const int Overlap = 3;

    public readonly List<Vector3> positionsMid = new();
    public readonly List<Vector3> positionsRight = new();
    public readonly List<Vector3> positionsLeft = new();
    public readonly List<List<Vector3>> PathPointsMid = new();
    public readonly List<List<Vector3>> PathPointsRight = new();
    public readonly List<List<Vector3>> PathPointsLeft = new();

    /// <summary>Appends a middle point and its right and left lane points, <paramref name="d"/> to each side along <paramref name="right"/>.</summary>
    public void Add(Vector3 mid, Vector3 right, float d)
    {
        positionsMid.Add(mid);
        positionsRight.Add(mid + right * d);
        positionsLeft.Add(mid - right * d);
    }

    /// <summary>Appends a copy of each lane's points to its segments.</summary>
    public void PushSegments()
    {
        PathPointsRight.Add(new List<Vector3>(positionsRight));
        PathPointsLeft.Add(new List<Vector3>(positionsLeft));
        PathPointsMid.Add(new List<Vector3>(positionsMid));
    }

    /// <summary>Finishes the current segment and starts the next one with each lane's last three points, oldest first.</summary>
    public void CloseSegment()
    {
        PushSegments();
        KeepLast(positionsRight, Overlap);
        KeepLast(positionsLeft, Overlap);
        KeepLast(positionsMid, Overlap);
    }

    /// <summary>The lowest height of any finished middle-lane point; 0 with none.</summary>
    public float LowestPoint()
    {
        float lowest = float.PositiveInfinity;
        foreach (var segment in PathPointsMid)
            foreach (var point in segment)
                lowest = MathF.Min(lowest, point.Y);
        return float.IsPositiveInfinity(lowest) ? 0f : lowest;
    }

    public void ClearPoints()
    {
        positionsMid.Clear();
        positionsRight.Clear();
        positionsLeft.Clear();
    }

    /// <summary>Drops all but the last <paramref name="count"/> points (all of them stay when there are fewer).</summary>
    public static void KeepLast(List<Vector3> points, int count)
    {
        if (points.Count > count) points.RemoveRange(0, points.Count - count);
    }
}
