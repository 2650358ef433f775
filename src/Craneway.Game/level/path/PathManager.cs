using System.Numerics;
using Craneway.Engine;
using Craneway.Engine.Paths;
using Craneway.Engine.Routines;
using Craneway.Engine.Scene;
using Craneway.Game.Core;

namespace Craneway.Game.Level;

/// <summary>
/// The three lane paths of the course. Each lane shows one segment at a time; when its racer nears the end, the
/// next segment is built on the lane's staging path and handed to the racer's path eight frames later.
/// </summary>
public sealed class PathManager : Component
{
    private static PathManager? _instance;

    public static PathManager? Instance => SceneLookup.Find(ref _instance);

    /// <summary>Frames a racer keeps the old segment after the next one is built.</summary>
    public const int SwapDelayFrames = 8;

    public PathComponent? _midPath;
    public PathComponent? _rightPath;
    public PathComponent? _leftPath;
    public PathComponent? _midPath2;
    public PathComponent? _rightPath2;
    public PathComponent? _leftPath2;
    /// <summary>Sideways distance of the right and left lanes from the middle lane.</summary>
    public float offset = 1.5f;

    private readonly Action<object> _swap;

    public PathManager() => _swap = Swap;

    [NonSerialized] public List<List<Vector3>> PathPointsMid = new();
    [NonSerialized] public List<List<Vector3>> PathPointsRight = new();
    [NonSerialized] public List<List<Vector3>> PathPointsLeft = new();
    [NonSerialized] public int MidCount;
    [NonSerialized] public int RightCount;
    [NonSerialized] public int LeftCount;

    private const float NormalAngle = 90f;
    private readonly List<BezierPath?> _builtMid = new(), _builtRight = new(), _builtLeft = new();

    /// <summary>Installs the segments of a new level and shows segment 0 on every lane.</summary>
    public void StartPath(List<List<Vector3>> pathPointsMid, List<List<Vector3>> pathPointsRight, List<List<Vector3>> pathPointsLeft)
    {
        PathPointsMid = MakeYZero(pathPointsMid);
        PathPointsRight = MakeYZero(pathPointsRight);
        PathPointsLeft = MakeYZero(pathPointsLeft);
        MidCount = RightCount = LeftCount = 0;
        // Every segment's spline is built with the course, so moving on during the race allocates nothing.
        Build(PathPointsMid, _builtMid);
        Build(PathPointsRight, _builtRight);
        Build(PathPointsLeft, _builtLeft);
        SetFirstPath(First(PathPointsMid), First(PathPointsRight), First(PathPointsLeft));
    }

    /// <summary>Cancels every pending segment swap.</summary>
    public void ResetRoutines() => StopAllRoutines();

    /// <summary>
    /// Moves the lane showing <paramref name="path"/> to its next segment; true when more segments follow it.
    /// A lane already on its last segment stays as it is (false); a path of no lane changes nothing (true).
    /// </summary>
    public bool UpdatePath(PathComponent? path)
    {
        if (path is null) return true;
        if (ReferenceEquals(path, _midPath)) return Advance(path, PathPointsMid, _builtMid, ref MidCount, _midPath2);
        if (ReferenceEquals(path, _rightPath)) return Advance(path, PathPointsRight, _builtRight, ref RightCount, _rightPath2);
        if (ReferenceEquals(path, _leftPath)) return Advance(path, PathPointsLeft, _builtLeft, ref LeftCount, _leftPath2);
        return true;
    }

    /// <summary>Whether the lane showing <paramref name="path"/> is on its last segment.</summary>
    public bool IsPathLastSegment(PathComponent? path)
    {
        if (path is null) return false;
        return (ReferenceEquals(path, _midPath) && PathPointsMid.Count == MidCount + 1)
            || (ReferenceEquals(path, _rightPath) && PathPointsRight.Count == RightCount + 1)
            || (ReferenceEquals(path, _leftPath) && PathPointsLeft.Count == LeftCount + 1);
    }

    /// <summary>Flattens every point to y = 0, in place.</summary>
    public List<List<Vector3>> MakeYZero(List<List<Vector3>> points)
    {
        foreach (var segment in points)
            for (int i = 0; i < segment.Count; i++) segment[i] = segment[i] with { Y = 0f };
        return points;
    }

    /// <summary>Builds each lane's current path from its first segment.</summary>
    public void SetFirstPath(List<Vector3>? poses, List<Vector3>? posesR, List<Vector3>? posesL)
    {
        Show(_midPath, poses);
        Show(_rightPath, posesR);
        Show(_leftPath, posesL);
    }

    private bool Advance(PathComponent path, List<List<Vector3>> segments, List<BezierPath?> built, ref int count, PathComponent? staging)
    {
        if (count + 1 >= segments.Count) return false;
        count++;
        if (staging is not null && count < built.Count && built[count] is { } spline)
        {
            staging.EndRule = EndOfPath.Stop;
            staging.Path = spline;
        }
        else Show(staging, segments[count]);
        Runtime.Current.Routines.StartAfterFrameEnds(this, SwapDelayFrames, _swap, path);
        return segments.Count != count + 1;
    }

    /// <summary>After eight ends of frame, the racer's path takes the segment built on its staging path.</summary>
    private void Swap(object lane)
    {
        var path = (PathComponent)lane;
        if (ReferenceEquals(path, _midPath) && _midPath2 is not null) path.Path = _midPath2.Path;
        if (ReferenceEquals(path, _rightPath) && _rightPath2 is not null) path.Path = _rightPath2.Path;
        if (ReferenceEquals(path, _leftPath) && _leftPath2 is not null) path.Path = _leftPath2.Path;
    }

    private static void Build(List<List<Vector3>> segments, List<BezierPath?> into)
    {
        into.Clear();
        foreach (var points in segments) into.Add(points.Count == 0 ? null : new BezierPath(points) { NormalAngle = NormalAngle });
    }

    private static List<Vector3>? First(List<List<Vector3>> segments) => segments.Count > 0 ? segments[0] : null;

    private static void Show(PathComponent? target, List<Vector3>? points)
    {
        if (target is null || points is null || points.Count == 0) return;
        target.EndRule = EndOfPath.Stop;
        target.Path = new BezierPath(points) { NormalAngle = NormalAngle };
    }
}
