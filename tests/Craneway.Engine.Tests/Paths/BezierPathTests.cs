/*
 * Tests a smooth path through given points: looking up positions and directions by distance
 * travelled, and finding the nearest place to a point. Results on a winding course are compared
 * with a slow scan or with a newly built path, and straight lines are used where the answer is
 * known by hand. Distances are metres of arc length from the first point, which the nearest-point
 * search returns and the position lookup takes. The last tests cover the frame along the path,
 * with +Z along the direction of travel.
 */
using System.Numerics;
using Craneway.Engine.Maths;
using Craneway.Engine.Paths;

namespace Craneway.Engine.Tests.Paths;

public class BezierPathTests
{
    /// <summary>A winding ground-plane course a little over 100 m long.</summary>
    private static BezierPath Course()
    {
        var points = new List<Vector3>();
        // Nineteen points, 5 m apart in z, swinging 8 m to either side. The height stays at zero,
        // which the heading test relies on.
        for (float z = 0; z <= 90f; z += 5f) points.Add(new Vector3(8f * MathF.Sin(z / 10f), 0f, z));
        return new BezierPath(points);
    }

    [Fact]
    public void Closest_distance_on_a_curved_course_is_within_a_centimetre_of_brute_force()
    {
        var path = Course();
        Assert.InRange(path.Length, 100f, 130f);
        var rng = new Random(7);
        const float step = 0.001f;
        for (int q = 0; q < 60; q++)
        {
            // On the path, a stride or two beside it, and far off it.
            float reach = q % 3 == 0 ? 0f : q % 3 == 1 ? 2f : 30f;
            // A third of the queries start exactly on the path, where the remaining distance is
            // zero, and the others are pushed off it by up to the chosen reach.
            var onPath = path.PointAtDistance((float)rng.NextDouble() * path.Length);
            var query = onPath + reach * new Vector3((float)rng.NextDouble() * 2f - 1f, (float)rng.NextDouble() * 0.5f, (float)rng.NextDouble() * 2f - 1f);

            float bestD = 0f, best = float.MaxValue;
            // Scans every millimetre, so the true nearest place is at most about half a millimetre
            // from bestD. Squared distances are enough to rank the samples and save a root per
            // sample.
            for (float d = 0f; d <= path.Length; d += step)
            {
                float e = Vector3.DistanceSquared(path.PointAtDistance(d), query);
                if (e < best) { best = e; bestD = d; }
            }

            // Far off, the nearest spot along the path is ill-defined (a flat minimum); how near it is, is not.
            Assert.True(Vector3.Distance(path.ClosestPoint(query), query) - MathF.Sqrt(best) < 0.005f);
            if (reach > 2f) continue;
            Assert.Equal(bestD, path.ClosestDistance(query), 0.01f);
            Assert.True(Vector3.Distance(path.ClosestPoint(query), path.PointAtDistance(bestD)) < 0.01f);
        }
    }

    [Fact]
    public void Repeated_and_interleaved_nearest_point_questions_get_the_answers_a_fresh_path_gives()
    {
        var path = Course();
        // The origin is also what an unused slot holds; two points differ in Z alone.
        Vector3[] points = [Vector3.Zero, new(2f, 0.5f, 20f), new(2f, 0.5f, 40f), new(-2f, 0.5f, 40f), new(-2f, 0.5f, 60f), new(1f, 0.5f, 80f), new(3f, 0.5f, 5f)];
        var fresh = new float[points.Length];
        // Each reference answer comes from a path of its own, so no earlier question can have
        // influenced it.
        for (int i = 0; i < points.Length; i++) fresh[i] = Course().ClosestDistance(points[i]);

        // Asked again at once, after one other, and after more others than the path keeps answers for.
        int[] order = [0, 0, 1, 0, 1, 2, 3, 4, 5, 6, 0, 6, 2, 2, 5];
        // Compared without tolerance: a remembered answer must be the very float a first search
        // gives.
        foreach (int i in order) Assert.Equal(fresh[i], path.ClosestDistance(points[i]));
        // If two points shared an answer, handing one the result of the other would go unnoticed.
        Assert.True(fresh.Distinct().Count() == fresh.Length, "the points must have different answers");
    }

    [Fact]
    public void Distance_is_arc_length_and_the_path_passes_through_its_points()
    {
        // Unevenly spaced points on a line: the speed along the path is still one unit per unit of distance.
        var line = new BezierPath([new Vector3(0, 0, 0), new Vector3(0, 0, 3), new Vector3(0, 0, 20)]);
        Assert.Equal(20f, line.Length, 3);
        foreach (float d in new[] { 0f, 1.5f, 7f, 13.3f, 20f })
            Assert.True(Vector3.Distance(new Vector3(0, 0, d), line.PointAtDistance(d)) < 0.002f, $"at {d}");

        var course = Course();
        // Checks the curve itself rather than the distance table: every anchor must have a point
        // of the path within a millimetre.
        for (int i = 0; i < course.AnchorCount; i++)
        {
            var anchor = course.GetAnchor(i);
            Assert.True(Vector3.Distance(anchor, course.ClosestPoint(anchor)) < 0.001f, $"anchor {i}");
        }
    }

    /// <summary>
    /// On a path of 20 m, Stop holds 25 at the end, while Loop takes it to 25 - 20 = 5 and takes -5
    /// to -5 + 20 = 15.
    /// </summary>
    [Theory]
    [InlineData(EndOfPath.Stop, -5f, 0f)]
    [InlineData(EndOfPath.Stop, 25f, 20f)]
    [InlineData(EndOfPath.Loop, 25f, 5f)]
    [InlineData(EndOfPath.Loop, -5f, 15f)]
    [InlineData(EndOfPath.Loop, 12f, 12f)]
    public void End_rules_clamp_or_wrap(EndOfPath rule, float asked, float expectedZ)
    {
        var line = new BezierPath([Vector3.Zero, new Vector3(0, 0, 20)]);
        Assert.Equal(expectedZ, line.PointAtDistance(asked, rule).Z, 3);
    }

    [Fact]
    public void Ground_plane_rotation_has_the_heading_as_its_y_angle()
    {
        var path = Course();
        for (float d = 0f; d < path.Length; d += 7.3f)
        {
            var dir = path.DirectionAtDistance(d);
            var euler = Euler.FromQuaternion(path.RotationAtDistance(d));
            // With x first and z second the angle is 0 along +Z and 90 along +X, matching a turn
            // about Y.
            float heading = Euler.Wrap360(Math.Atan2(dir.X, dir.Z) * 180.0 / Math.PI);
            Assert.Equal(0f, Euler.Signed(euler.X), 2);
            Assert.Equal(0f, Euler.Signed(euler.Z), 2);
            // Wraps the difference before comparing, because equal headings can fall on either
            // side of the seam: 359.999 and 0.001 are close, yet subtract to nearly 360.
            Assert.Equal(0f, Euler.Signed(euler.Y - heading), 2);
            Assert.True(Vector3.Distance(dir, Vector3.Transform(Vector3.UnitZ, path.RotationAtDistance(d))) < 1e-4f);
        }
    }

    [Fact]
    public void Sloped_path_keeps_its_frame_upright_and_normal_angle_rolls_it()
    {
        var path = new BezierPath([Vector3.Zero, new Vector3(2, 1, 10), new Vector3(0, 3, 20)]);
        var up = Vector3.Transform(Vector3.UnitY, path.RotationAtDistance(8f));
        // Allows the up vector to lean by about 18 degrees, enough for the slope but not for a
        // frame that rolls along the curve.
        Assert.True(up.Y > 0.95f);
        path.NormalAngle = 180f;
        var rolled = Vector3.Transform(Vector3.UnitY, path.RotationAtDistance(8f));
        // A dot product of zero means that setting NormalAngle to 180 rolls up by a quarter turn
        // from where it was; a half turn would give -1.
        Assert.Equal(0f, Vector3.Dot(up, rolled), 3);
    }
}
