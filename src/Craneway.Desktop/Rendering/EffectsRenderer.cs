/*
 * Turns the render world's trails, lines and particles into coloured triangles for one camera.
 * Draw is the entry point: it flushes the pending batch, loads the camera's matrices, and keeps
 * the camera axes and eye position in fields that the drawing helpers read. Trails and lines are
 * cut into eye-facing strip pieces, particles become flat shapes in the camera plane, and both end
 * up as vertices in Rlgl's batch. The order matters because batched vertices are drawn with the
 * state in force when the batch is flushed.
 */
using System.Numerics;
using Craneway.Engine.Rendering;
using Craneway.Engine.Rendering.Effects;
using Craneway.Engine.Scene;
using Raylib_cs;
using EngineColor = Craneway.Engine.Maths.Color;

namespace Craneway.Desktop.Rendering;

/// <summary>
/// Particles, trails and lines: unlit, camera-facing geometry streamed through Raylib's immediate batch, blended
/// over the scene without writing depth (additive particles add light).
/// </summary>
internal sealed class EffectsRenderer
{
    /// <summary>
    /// Primitive mode for Rlgl.Begin: three successive V calls form one triangle.
    /// </summary>
    private const int Triangles = 4;

    /// <summary>
    /// Set by Draw before any helper runs: the particles use the two axes, Segment uses the eye.
    /// </summary>
    private Vector3 _right, _up, _eye;

    public void Draw(RenderWorld world, int mask, in Matrix4x4 view, in Matrix4x4 projection, Vector3 eye)
    {
        // Leaves before any render state is touched when there is nothing to draw.
        if (world.Particles.Count == 0 && world.Trails.Count == 0 && world.Lines.Count == 0) return;
        // Geometry queued earlier must go out now, or it would be drawn with the matrices set
        // below.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        // With row vectors, the first two columns of the view matrix are the camera's right and up
        // axes in world space.
        _right = new Vector3(view.M11, view.M21, view.M31);
        _up = new Vector3(view.M12, view.M22, view.M32);
        _eye = eye;
        // Without culling, the helpers need not keep to one winding order.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();

        for (int i = 0; i < world.Trails.Count; i++)
        {
            var t = world.Trails[i];
            if (Layers.InMask(t.SceneObject.Layer, mask)) DrawTrail(t);
        }
        for (int i = 0; i < world.Lines.Count; i++)
        {
            var l = world.Lines[i];
            if (Layers.InMask(l.SceneObject.Layer, mask)) DrawLine(l);
        }
        // Uses the blend mode current on entry, as the trails and lines do.
        DrawParticles(world, mask, additive: false);
        // Sends the blended geometry out before the mode changes; the flush after the additive
        // pass likewise comes before alpha blending and depth writes return.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Additive);
        DrawParticles(world, mask, additive: true);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);

        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawParticles(RenderWorld world, int mask, bool additive)
    {
        Rlgl.Begin(Triangles);
        for (int i = 0; i < world.Particles.Count; i++)
        {
            var ps = world.Particles[i];
            // Each pass takes only the systems of its own blending, so a system is drawn in one of
            // the two passes.
            if (ps.Additive != additive || !Layers.InMask(ps.SceneObject.Layer, mask)) continue;
            var particles = ps.Particles;
            for (int k = 0; k < particles.Length; k++)
            {
                ref readonly var p = ref particles[k];
                ps.Appearance(p, out var color, out float size);
                // Half the size, because the shapes reach 1 unit either side of the centre; the
                // rotation is in degrees.
                float h = size * 0.5f, a = p.Rotation * (MathF.PI / 180f);
                float c = MathF.Cos(a) * h, s = MathF.Sin(a) * h;
                // Camera axes turned by the rotation and scaled to the half size. Size 2 at 90
                // degrees gives c = 0 and s = 1, so right becomes up and up becomes minus right: a
                // quarter turn anticlockwise on screen.
                var rr = _right * c + _up * s;
                var uu = _up * c - _right * s;
                var centre = ps.WorldPosition(p);
                DrawShape(ps.Shape, centre, rr, uu, color);
            }
        }
        Rlgl.End();
    }

    // Unit outlines, x along the particle's right and y along its up, within the square of half-size 1.
    private static readonly Vector2[] CircleRim = Rim(12, 1f, 1f);
    /// <summary>
    /// Ten points make five tips at radius 1 with five notches at 0.45 between them.
    /// </summary>
    private static readonly Vector2[] StarRim = Rim(10, 1f, 0.45f);
    private static readonly Vector2[] DiamondRim = [new(0, 1), new(-0.7f, 0), new(0, -1), new(0.7f, 0)];
    private static readonly Vector2[] TriangleRim = [new(0, 1), new(-0.9f, -0.6f), new(0.9f, -0.6f)];

    /// <summary>Points round the centre, anticlockwise from the top, alternating between the outer and the inner radius.</summary>
    private static Vector2[] Rim(int points, float outer, float inner)
    {
        var rim = new Vector2[points];
        for (int i = 0; i < points; i++)
        {
            // Ten points step by 36 degrees: point 0 is at 90 degrees on the outer radius, point 1
            // at 126 on the inner. With unequal radii the count must be even, or two outer points
            // meet where the ring closes.
            float a = MathF.PI / 2 + i * MathF.Tau / points;
            float r = i % 2 == 0 ? outer : inner;
            rim[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        return rim;
    }

    /// <summary>A square as two triangles, any other shape as a fan round its centre.</summary>
    private static void DrawShape(ParticleShape shape, Vector3 centre, Vector3 right, Vector3 up, EngineColor color)
    {
        var rim = shape switch
        {
            ParticleShape.Circle => CircleRim,
            ParticleShape.Star => StarRim,
            ParticleShape.Diamond => DiamondRim,
            ParticleShape.Triangle => TriangleRim,
            _ => null,
        };
        if (rim is null)
        {
            Quad(centre - right - up, centre + right - up, centre + right + up, centre - right + up, color, color);
            return;
        }
        var c = RaylibConvert.ToRaylib(color);
        var first = centre + right * rim[0].X + up * rim[0].Y;
        var prev = first;
        // Runs one step past the last index to close the fan on the first point: a diamond's 4 rim
        // points give 4 triangles.
        for (int i = 1; i <= rim.Length; i++)
        {
            var next = i == rim.Length ? first : centre + right * rim[i].X + up * rim[i].Y;
            V(centre, c); V(prev, c); V(next, c);
            prev = next;
        }
    }

    private void DrawTrail(TrailRenderer t)
    {
        int n = t.PointCount;
        // A strip piece needs two points; an empty or single-point trail draws nothing.
        if (n < 2) return;
        Rlgl.Begin(Triangles);
        var prev = t.GetPoint(0, out float prevAge);
        for (int i = 1; i < n; i++)
        {
            // Age acts as a fraction from 0 at the head to 1 at the end. Widths are interpolated
            // from the end, hence 1 - age: from start width 1 to end width 0, age 0.25 gives 0.75.
            var next = t.GetPoint(i, out float age);
            // Oldest point = end of the trail; the newest (the head) has the start width and colour.
            Segment(prev, next, Lerp(t.EndWidth, t.StartWidth, 1 - prevAge), Lerp(t.EndWidth, t.StartWidth, 1 - age),
                EngineColor.Lerp(t.StartColor, t.EndColor, prevAge), EngineColor.Lerp(t.StartColor, t.EndColor, age));
            prev = next;
            prevAge = age;
        }
        Rlgl.End();
    }

    private void DrawLine(LineRenderer l)
    {
        int n = l.PositionCount;
        if (n < 2) return;
        Rlgl.Begin(Triangles);
        var prev = l.WorldPosition(0);
        for (int i = 1; i < n; i++)
        {
            var next = l.WorldPosition(i);
            // Colour follows the point index, not the distance: three points get fractions 0, 0.5
            // and 1. The check for two points keeps the divisor above zero.
            Segment(prev, next, l.Width, l.Width,
                EngineColor.Lerp(l.StartColor, l.EndColor, (i - 1f) / (n - 1)), EngineColor.Lerp(l.StartColor, l.EndColor, i / (n - 1f)));
            prev = next;
        }
        Rlgl.End();
    }

    /// <summary>A strip piece from a to b, widened across the line as seen from the eye.</summary>
    private void Segment(Vector3 a, Vector3 b, float widthA, float widthB, EngineColor colorA, EngineColor colorB)
    {
        var along = b - a;
        // Perpendicular to both the piece and the sight line, so the strip turns its width towards
        // the eye.
        var side = Vector3.Cross(along, _eye - a);
        float len = side.Length();
        // The product vanishes when the points coincide or the piece points straight at the eye;
        // there is then no side direction to normalise.
        if (len < 1e-6f) return;
        side /= len;
        var sa = side * (widthA * 0.5f);
        var sb = side * (widthB * 0.5f);
        Quad(a - sa, a + sa, b + sb, b - sb, colorA, colorB);
    }

    /// <summary>
    /// Corners go round the outline; the first colour belongs to a and b, the second to c and d,
    /// and the split runs from a to c.
    /// </summary>
    private static void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, EngineColor first, EngineColor second)
    {
        var c1 = RaylibConvert.ToRaylib(first);
        var c2 = RaylibConvert.ToRaylib(second);
        V(a, c1); V(b, c1); V(c, c2);
        V(a, c1); V(c, c2); V(d, c2);
    }

    private static void V(Vector3 p, Color c)
    {
        // The colour must come first, since Rlgl gives each vertex the current one.
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>
    /// Not clamped: t outside 0 to 1 extrapolates.
    /// </summary>
    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
