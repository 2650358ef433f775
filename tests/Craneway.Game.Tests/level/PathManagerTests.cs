/*
 * Checks how PathManager feeds three lanes their course one segment at a time. The constructor
 * builds a bare manager with a path and a second, staging path per lane. Tests call Start to hand
 * over segments of known length, then UpdatePath, and step the host to see when the staged segment
 * replaces the one in use.
 */
using System.Numerics;
using Craneway.Engine;
using Craneway.Engine.Hosting;
using Craneway.Engine.Paths;
using Craneway.Engine.Scene;
using Craneway.Game.Level;

namespace Craneway.Game.Tests.Level;

public sealed class PathManagerTests : IDisposable
{
    private readonly Runtime _rt = new(new RuntimeOptions { Seed = 1 });
    private readonly HeadlessHost _host;
    private readonly PathManager _manager;

    public PathManagerTests()
    {
        _host = new HeadlessHost(_rt);
        var root = _rt.Scenes.ActiveScene.CreateObject("Paths");
        _manager = root.AddComponent<PathManager>();
        // The six lanes are wired by hand because no template is loaded; StartPath needs them in
        // place.
        PathComponent Lane(string name) => SceneObject.Create(name, root.Transform).AddComponent<PathComponent>();
        _manager._midPath = Lane("Mid");
        _manager._rightPath = Lane("Right");
        _manager._leftPath = Lane("Left");
        _manager._midPath2 = Lane("Mid2");
        _manager._rightPath2 = Lane("Right2");
        _manager._leftPath2 = Lane("Left2");
    }

    public void Dispose() => _rt.Dispose();

    /// <summary>Segments along +z; segment k runs from z = 10k to 10k + 10, lane x offset by <paramref name="x"/>.</summary>
    private static List<List<Vector3>> Segments(int count, float x, float y = 0f)
    {
        // The middle point is one unit higher than the ends, so the input isn't level. Segment 1
        // with y = 0 is (x, 0, 10), (x, 1, 15), (x, 0, 20).
        var segments = new List<List<Vector3>>();
        for (int k = 0; k < count; k++)
            segments.Add(new List<Vector3> { new(x, y, 10 * k), new(x, y + 1, 10 * k + 5), new(x, y, 10 * k + 10) });
        return segments;
    }

    /// <summary>
    /// The argument order is mid, right, left, at x = 0, 1.5 and -1.5, so x tells which lane a
    /// point came from.
    /// </summary>
    private void Start(int segments) => _manager.StartPath(Segments(segments, 0), Segments(segments, 1.5f), Segments(segments, -1.5f));

    /// <summary>
    /// The z at the end of a path reveals its segment: 10 for segment 0, 20 for segment 1.
    /// </summary>
    private static float EndZ(PathComponent path) => path.PointAtDistance(path.Length).Z;

    [Fact]
    public void ALaneWithOneSegmentIsOnItsLastFromTheStartAndStays()
    {
        Start(1);
        var before = _manager._midPath!.Path;

        Assert.True(_manager.IsPathLastSegment(_manager._midPath));
        Assert.False(_manager.UpdatePath(_manager._midPath));
        // Ten frames outlast the swap delay, so a swap scheduled by mistake would have happened
        // before the path is compared.
        _host.Frames(10);

        Assert.Same(before, _manager._midPath.Path);
        Assert.Equal(0, _manager.MidCount);
    }

    [Fact]
    public void ThreeSegmentsAnswerMoreThenLastAndEachLaneAdvancesOnItsOwn()
    {
        Start(3);

        // The answer tells whether more segments follow. The first call moves to segment 1 and
        // gives true, the second reaches segment 2, the last, and gives false, and the third stays
        // there.
        Assert.True(_manager.UpdatePath(_manager._rightPath));
        Assert.False(_manager.IsPathLastSegment(_manager._rightPath));
        Assert.False(_manager.UpdatePath(_manager._rightPath));
        Assert.True(_manager.IsPathLastSegment(_manager._rightPath));
        Assert.False(_manager.UpdatePath(_manager._rightPath));

        Assert.Equal((2, 0, 0), (_manager.RightCount, _manager.MidCount, _manager.LeftCount));
        Assert.False(_manager.IsPathLastSegment(_manager._leftPath));
    }

    [Fact]
    public void TheNextSegmentIsStagedAtOnceAndReachesTheRacerEightFramesLater()
    {
        Start(3);
        var lane = _manager._leftPath!;
        Assert.Equal(10f, EndZ(lane), 2);

        _manager.UpdatePath(lane);
        Assert.Equal(20f, EndZ(_manager._leftPath2!), 2);
        // Stops one frame short of the swap to show that the lane still holds the old segment; the
        // single frame after it brings the new one.
        _host.Frames(PathManager.SwapDelayFrames - 1);
        Assert.Equal(10f, EndZ(lane), 2);
        _host.Frame();

        Assert.Equal(20f, EndZ(lane), 2);
        Assert.Equal(-1.5f, lane.PointAtDistance(0).X, 3);
        Assert.Equal(90f, lane.Path!.NormalAngle);
    }

    [Fact]
    public void ResetRoutinesDropsPendingSwaps()
    {
        Start(3);
        var first = _manager._midPath!.Path;
        _manager.UpdatePath(_manager._midPath);
        // Three frames are fewer than the delay, so the swap is still pending when it is dropped;
        // ten more would have carried it out.
        _host.Frames(3);

        _manager.ResetRoutines();
        _host.Frames(10);

        Assert.Same(first, _manager._midPath.Path);
    }

    [Fact]
    public void PointsAreFlattenedToTheGroundPlane()
    {
        var mid = Segments(2, 0, y: 4f);
        _manager.StartPath(mid, Segments(2, 1.5f, y: -2f), Segments(2, -1.5f, y: 7f));

        Assert.All(_manager.PathPointsMid.Concat(_manager.PathPointsRight).Concat(_manager.PathPointsLeft).SelectMany(s => s), p => Assert.Equal(0f, p.Y));
        // The manager keeps the caller's own list and flattens the points inside it, so callers
        // must expect their heights to be overwritten.
        Assert.Same(mid, _manager.PathPointsMid);
        Assert.Equal(0f, _manager._midPath!.PointAtDistance(_manager._midPath.Length * 0.5f).Y, 4);
    }

    [Fact]
    public void APathOfNoLaneChangesNothing()
    {
        Start(2);
        // A path outside the manager's lanes gets the answer "more to come" from both methods, and
        // no lane's count moves.
        var stranger = SceneObject.Create("Other").AddComponent<PathComponent>();

        Assert.True(_manager.UpdatePath(stranger));
        Assert.False(_manager.IsPathLastSegment(stranger));
        Assert.Equal((0, 0, 0), (_manager.MidCount, _manager.RightCount, _manager.LeftCount));
    }
}
