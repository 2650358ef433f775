/*
 * Setup builds one Bezier path and a set of query points from a seeded generator, and both
 * benchmarks only read them, so runs measure the same input. Each benchmark returns its sum so
 * that the work cannot be discarded as unused.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Craneway.Engine.Paths;

namespace Craneway.Bench;

/// <summary>10 000 closest-distance queries, then point and rotation look-ups, on a winding 100 m course.</summary>
[MemoryDiagnoser]
public class PathQueryBench
{
    private BezierPath _path = null!;
    private Vector3[] _queries = null!;

    [GlobalSetup]
    public void Setup()
    {
        var points = new List<Vector3>();
        for (float z = 0; z <= 90f; z += 5f) points.Add(new Vector3(8f * MathF.Sin(z / 10f), 0f, z));
        _path = new BezierPath(points);
        var rng = new Random(3);
        _queries = new Vector3[10_000];
        // Each point on the path is shifted by up to 2 m along X and Z, so queries lie near the
        // course, not just on it.
        for (int i = 0; i < _queries.Length; i++)
            _queries[i] = _path.PointAtDistance((float)rng.NextDouble() * _path.Length) + new Vector3((float)rng.NextDouble() * 4f - 2f, 0f, (float)rng.NextDouble() * 4f - 2f);
    }

    [Benchmark]
    public float ClosestDistance10k()
    {
        float sum = 0f;
        foreach (var q in _queries) sum += _path.ClosestDistance(q);
        return sum;
    }

    [Benchmark]
    public float PointAndRotation10k()
    {
        float sum = 0f;
        // The last look-up is at 9,999 steps, one short of the full length, so the loop mode has
        // no overrun to wrap.
        float step = _path.Length / _queries.Length;
        for (int i = 0; i < _queries.Length; i++)
        {
            sum += _path.PointAtDistance(i * step).X;
            sum += _path.RotationAtDistance(i * step, EndOfPath.Loop).Y;
        }
        return sum;
    }
}
