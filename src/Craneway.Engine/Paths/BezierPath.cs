using System.Numerics;
using System.Runtime.CompilerServices;
using Craneway.Engine.Maths;

namespace Craneway.Engine.Paths;

/// <summary>
/// An open chain of cubic Bézier segments through a list of points, with control points placed automatically and
/// free in 3D. At build time the curve is sampled every <see cref="SampleSpacing"/> of arc length into a table that
/// maps distance to curve parameter; queries read that table and allocate nothing.
/// </summary>
public sealed class BezierPath
{
    /// <summary>Arc length between table samples (world units).</summary>
    public const float SampleSpacing = 0.05f;
    private const int ChunkSize = 32;
    private const int BlockSize = 8; // a chunk's spans are scanned in blocks of this many, each skipped when out of reach

    /// <summary>Anchor, out-control, in-control, anchor, … (3 per segment + 1).</summary>
    private readonly Vector3[] _points;
    private readonly int _segments;
    private readonly float[] _sampleDistance;
    private readonly float[] _sampleT;
    private readonly Vector3[] _samplePosition;
    // Each sample span's vector to the next sample and its squared length, for the nearest-point scan.
    private readonly Vector3[] _spanVector;
    private readonly float[] _spanLengthSquared;
    private readonly Vector3[] _chunkCentre;
    private readonly float[] _chunkRadius;
    private readonly float[] _chunkBound; // scratch of the nearest-point scan: each chunk's distance bound
    private readonly Vector3[] _blockCentre;
    private readonly float[] _blockRadius;
    // What a block's distance bound is shortened by before it rules the block out: far more than the rounding of
    // the bound and of a span's own distance at this path's coordinates, so a block is skipped only when each of its
    // spans would come out farther than the best found.
    private readonly float _blockMargin;

    // The last few nearest-point answers: a racer asks about the same body position several times a step.
    private const int Recent = 4;
    private readonly Vector3[] _recentPoint = new Vector3[Recent];
    private readonly float[] _recentDistance = new float[Recent];
    private int _recentCount, _recentNext;

    public BezierPath(IReadOnlyList<Vector3> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (points.Count == 0) throw new ArgumentException("a path needs at least one point", nameof(points));
        var anchors = new Vector3[Math.Max(2, points.Count)];
        for (int i = 0; i < anchors.Length; i++) anchors[i] = points[Math.Min(i, points.Count - 1)];
        AnchorCount = points.Count;
        _segments = anchors.Length - 1;
        _points = PlaceControls(anchors);

        var dist = new List<float>();
        var ts = new List<float>();
        var pos = new List<Vector3>();
        float total = 0f;
        dist.Add(0f); ts.Add(0f); pos.Add(_points[0]);
        for (int s = 0; s < _segments; s++)
        {
            int n = Math.Max(4, (int)MathF.Ceiling(RoughLength(s) / SampleSpacing));
            for (int k = 1; k <= n; k++)
            {
                float t = s + (float)k / n;
                var p = Evaluate(t);
                total += Vector3.Distance(pos[^1], p);
                dist.Add(total); ts.Add(t); pos.Add(p);
            }
        }
        _sampleDistance = dist.ToArray();
        _sampleT = ts.ToArray();
        _samplePosition = pos.ToArray();
        Length = total;
        _spanVector = new Vector3[_samplePosition.Length - 1];
        _spanLengthSquared = new float[_spanVector.Length];
        for (int i = 0; i < _spanVector.Length; i++)
        {
            _spanVector[i] = _samplePosition[i + 1] - _samplePosition[i];
            _spanLengthSquared[i] = _spanVector[i].LengthSquared();
        }

        int chunks = (_samplePosition.Length - 2) / ChunkSize + 1;
        _chunkCentre = new Vector3[chunks];
        _chunkRadius = new float[chunks];
        _chunkBound = new float[chunks];
        for (int c = 0; c < chunks; c++) Enclose(c * ChunkSize, ChunkSize, out _chunkCentre[c], out _chunkRadius[c]);
        int blocks = (_samplePosition.Length - 2) / BlockSize + 1;
        _blockCentre = new Vector3[blocks];
        _blockRadius = new float[blocks];
        for (int b = 0; b < blocks; b++) Enclose(b * BlockSize, BlockSize, out _blockCentre[b], out _blockRadius[b]);
        float extent = 0f;
        foreach (var p in _samplePosition) extent = MathF.Max(extent, MathF.Max(MathF.Abs(p.X), MathF.Max(MathF.Abs(p.Y), MathF.Abs(p.Z))));
        _blockMargin = 1e-3f + 1e-5f * extent;
    }

    /// <summary>A sphere round the samples from <paramref name="first"/> to <paramref name="spans"/> spans on (or the last).</summary>
    private void Enclose(int first, int spans, out Vector3 centre, out float radius)
    {
        int last = Math.Min(first + spans, _samplePosition.Length - 1);
        var min = _samplePosition[first];
        var max = min;
        for (int i = first; i <= last; i++) { min = Vector3.Min(min, _samplePosition[i]); max = Vector3.Max(max, _samplePosition[i]); }
        centre = (min + max) * 0.5f;
        float r = 0f;
        for (int i = first; i <= last; i++) r = MathF.Max(r, Vector3.Distance(centre, _samplePosition[i]));
        radius = r;
    }

    /// <summary>Arc length of the whole path.</summary>
    public float Length { get; }

    /// <summary>Number of points the path was built from.</summary>
    public int AnchorCount { get; }

    /// <summary>
    /// Roll of the frame about the direction, in degrees: at 90 the frame's up is as close to world up as the
    /// direction allows (a ground-plane path then has its heading as the rotation's Y angle); other values roll it by (angle − 90).
    /// </summary>
    public float NormalAngle { get; set; } = 90f;

    public Vector3 GetAnchor(int index) => _points[3 * Math.Clamp(index, 0, AnchorCount - 1)];

    public Vector3 PointAtDistance(float distance, EndOfPath end = EndOfPath.Stop) => Evaluate(TAtDistance(distance, end));

    /// <summary>Unit tangent at a distance.</summary>
    public Vector3 DirectionAtDistance(float distance, EndOfPath end = EndOfPath.Stop) => Tangent(TAtDistance(distance, end));

    /// <summary>Forward along the direction, up from <see cref="NormalAngle"/>.</summary>
    public Quaternion RotationAtDistance(float distance, EndOfPath end = EndOfPath.Stop)
    {
        var forward = DirectionAtDistance(distance, end);
        var q = QuaternionMath.LookRotation(forward, Vector3.UnitY);
        float roll = NormalAngle - 90f;
        return roll == 0f ? q : Quaternion.Normalize(Quaternion.CreateFromAxisAngle(forward, roll * MathF.PI / 180f) * q);
    }

    /// <summary>Distance along the path of the path's point nearest to <paramref name="point"/>.</summary>
    public float ClosestDistance(Vector3 point)
    {
        for (int i = 0; i < _recentCount; i++)
            if (SameBits(_recentPoint[i], point)) return _recentDistance[i];
        float distance = Nearest(point);
        _recentPoint[_recentNext] = point;
        _recentDistance[_recentNext] = distance;
        _recentNext = (_recentNext + 1) % Recent;
        _recentCount = Math.Min(_recentCount + 1, Recent);
        return distance;
    }

    private static bool SameBits(Vector3 a, Vector3 b)
        => BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
           && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
           && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    private float Nearest(Vector3 point)
    {
        // Scan the chunk that looks nearest first, so the bound prunes most of the others.
        int first = 0;
        float firstBound = float.MaxValue;
        int chunks = _chunkCentre.Length;
        var bounds = _chunkBound;
        for (int c = 0; c < chunks; c++)
        {
            float bound = Vector3.Distance(point, _chunkCentre[c]) - _chunkRadius[c];
            bounds[c] = bound;
            if (bound < firstBound) { firstBound = bound; first = c; }
        }
        float best = float.MaxValue;
        int bestIndex = 0;
        float bestFraction = 0f;
        ScanChunk(first, point, ref best, ref bestIndex, ref bestFraction);
        for (int c = 0; c < chunks; c++)
        {
            if (c == first) continue;
            float bound = bounds[c];
            if (bound > 0f && bound * bound >= best) continue;
            ScanChunk(c, point, ref best, ref bestIndex, ref bestFraction);
        }
        return _sampleDistance[bestIndex] + (_sampleDistance[bestIndex + 1] - _sampleDistance[bestIndex]) * bestFraction;
    }

    /// <summary>
    /// Projects the point on each sample span of one chunk, keeping the nearest. A block of spans is skipped when all
    /// of them are farther than the best so far or, in the first chunk scanned, than a span of its nearest block: the
    /// chunk's nearest span, and so the answer, stays the one a full scan finds.
    /// </summary>
    private void ScanChunk(int chunk, Vector3 point, ref float best, ref int bestIndex, ref float bestFraction)
    {
        int first = chunk * ChunkSize, last = Math.Min(first + ChunkSize, _samplePosition.Length - 1);
        int blocks = (last - first + BlockSize - 1) / BlockSize;
        Span<float> reach = stackalloc float[ChunkSize / BlockSize];
        int nearest = 0;
        for (int k = 0; k < blocks; k++)
        {
            int block = first / BlockSize + k;
            float r = Vector3.Distance(point, _blockCentre[block]) - _blockRadius[block];
            reach[k] = r - (_blockMargin + MathF.Abs(r) * 1e-5f);
            if (reach[k] < reach[nearest]) nearest = k;
        }
        float beat = best;
        if (best == float.MaxValue)
        {
            int start = first + nearest * BlockSize, end = Math.Min(start + BlockSize, last);
            beat = SpanDistanceSquared(start + (end - start) / 2, point, out _);
        }
        for (int k = 0; k < blocks; k++)
        {
            float r = reach[k];
            if (r > 0f && r * r > MathF.Min(beat, best)) continue;
            int start = first + k * BlockSize, end = Math.Min(start + BlockSize, last);
            for (int i = start; i < end; i++)
            {
                float d2 = SpanDistanceSquared(i, point, out float f);
                if (d2 < best) { best = d2; bestIndex = i; bestFraction = f; }
            }
        }
    }

    /// <summary>Squared distance from the point to its projection on sample span <paramref name="i"/>, at fraction <paramref name="f"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private float SpanDistanceSquared(int i, Vector3 point, out float f)
    {
        var a = _samplePosition[i];
        var ab = _spanVector[i];
        float len2 = _spanLengthSquared[i];
        f = len2 > 0f ? Math.Clamp(Vector3.Dot(point - a, ab) / len2, 0f, 1f) : 0f;
        return Vector3.DistanceSquared(point, a + ab * f);
    }

    public Vector3 ClosestPoint(Vector3 point) => PointAtDistance(ClosestDistance(point));

    // ---- curve ----

    private float TAtDistance(float d, EndOfPath end)
    {
        float length = Length;
        if (end == EndOfPath.Loop && length > 0f)
        {
            d %= length;
            if (d < 0f) d += length;
        }
        else d = Math.Clamp(d, 0f, length);

        var table = _sampleDistance;
        int lo = 0, hi = table.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (table[mid] <= d) lo = mid; else hi = mid;
        }
        float span = table[hi] - table[lo];
        float f = span > 0f ? (d - table[lo]) / span : 0f;
        return _sampleT[lo] + (_sampleT[hi] - _sampleT[lo]) * f;
    }

    private Vector3 Evaluate(float t)
    {
        int s = Math.Clamp((int)t, 0, _segments - 1);
        float u = Math.Clamp(t - s, 0f, 1f), v = 1f - u;
        int i = 3 * s;
        return v * v * v * _points[i] + 3f * v * v * u * _points[i + 1] + 3f * v * u * u * _points[i + 2] + u * u * u * _points[i + 3];
    }

    private Vector3 Tangent(float t)
    {
        int s = Math.Clamp((int)t, 0, _segments - 1);
        float u = Math.Clamp(t - s, 0f, 1f), v = 1f - u;
        int i = 3 * s;
        var d = 3f * v * v * (_points[i + 1] - _points[i]) + 6f * v * u * (_points[i + 2] - _points[i + 1]) + 3f * u * u * (_points[i + 3] - _points[i + 2]);
        if (d.LengthSquared() < 1e-12f) d = _points[i + 3] - _points[i];
        return d.LengthSquared() < 1e-12f ? Vector3.UnitZ : Vector3.Normalize(d);
    }

    private float RoughLength(int s)
    {
        int i = 3 * s;
        float chord = Vector3.Distance(_points[i], _points[i + 3]);
        float net = Vector3.Distance(_points[i], _points[i + 1]) + Vector3.Distance(_points[i + 1], _points[i + 2]) + Vector3.Distance(_points[i + 2], _points[i + 3]);
        return (chord + net) * 0.5f;
    }

    /// <summary>
    /// Each inner point's tangent bisects its neighbour directions, with handles a third of the adjoining segment long;
    /// the end handles make the curvature vanish at the ends.
    /// </summary>
    private static Vector3[] PlaceControls(Vector3[] anchors)
    {
        int n = anchors.Length;
        var pts = new Vector3[3 * (n - 1) + 1];
        for (int i = 0; i < n; i++) pts[3 * i] = anchors[i];
        if (n == 2)
        {
            pts[1] = Vector3.Lerp(anchors[0], anchors[1], 1f / 3f);
            pts[2] = Vector3.Lerp(anchors[0], anchors[1], 2f / 3f);
            return pts;
        }
        for (int i = 1; i < n - 1; i++)
        {
            var before = anchors[i] - anchors[i - 1];
            var after = anchors[i + 1] - anchors[i];
            float lb = before.Length(), la = after.Length();
            var dir = (lb > 0f ? before / lb : Vector3.Zero) + (la > 0f ? after / la : Vector3.Zero);
            dir = dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : Vector3.Zero;
            pts[3 * i - 1] = anchors[i] - dir * (lb / 3f);
            pts[3 * i + 1] = anchors[i] + dir * (la / 3f);
        }
        pts[1] = (anchors[0] + pts[2]) * 0.5f;
        pts[^2] = (anchors[n - 1] + pts[^3]) * 0.5f;
        return pts;
    }
}
