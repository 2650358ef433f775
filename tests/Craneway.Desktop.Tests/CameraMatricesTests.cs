/*
 * Tests the view and perspective matrices by projecting single world points and checking where
 * they land on the screen. Ndc does the projection for each test. One test uses a camera aimed at
 * the origin, one turns the camera by a set of Euler angles, and one checks both ends of the depth
 * range.
 */
using System.Numerics;
using Craneway.Engine.Rendering;

namespace Craneway.Desktop.Tests;

/// <summary>The game's left-handed world must reach the screen unmirrored: right is right, up is up, far is deeper.</summary>
public class CameraMatricesTests
{
    private const float Aspect = 540f / 960f;

    /// <summary>
    /// Returns the point after the divide by W, with x and y from -1 to 1 across the view.
    /// System.Numerics multiplies row vectors, so the view matrix stands on the left of the
    /// projection.
    /// </summary>
    private static Vector3 Ndc(Vector3 eye, Vector3 forward, Vector3 up, Vector3 point, float near = 0.3f, float far = 1000f)
    {
        var clip = Vector4.Transform(new Vector4(point, 1),
            CameraMatrices.View(eye, forward, up) * CameraMatrices.Perspective(60f, Aspect, near, far));
        // Behind the camera W is not positive, and dividing by it would flip the signs, so a
        // mirrored result could pass as a correct one.
        Assert.True(clip.W > 0, "the point should be in front of the camera");
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }

    [Fact]
    public void AxesFromCameraBehindTheOrigin_AppearRightAboveAndFarther()
    {
        var eye = new Vector3(0, 2, -10);
        var forward = Vector3.Normalize(-eye);
        // The inner product gives the camera's right and the outer one an up at a right angle to
        // forward. This works only while forward is not vertical.
        var up = Vector3.Cross(forward, Vector3.Cross(Vector3.UnitY, forward));
        // The camera looks straight at the origin, which makes it the reference for the height and
        // depth checks below.
        var origin = Ndc(eye, forward, up, Vector3.Zero);

        Assert.True(Ndc(eye, forward, up, new Vector3(3, 0, 0)).X > 0.1f, "+X should be on the right");
        Assert.True(Ndc(eye, forward, up, new Vector3(-3, 0, 0)).X < -0.1f, "-X should be on the left");
        Assert.True(Ndc(eye, forward, up, new Vector3(0, 3, 0)).Y > origin.Y + 0.1f, "+Y should be above");
        Assert.True(Ndc(eye, forward, up, new Vector3(0, 0, 6)).Z > origin.Z, "+Z should be farther");
    }

    /// <summary>
    /// The pitch of 89 looks almost straight down, and the last row adds a roll.
    /// </summary>
    public static TheoryData<float, float, float> Rotations => new()
    {
        { 0, 0, 0 }, { 0, 90, 0 }, { 0, -135, 0 }, { 60, 0, 0 }, { 89, 0, 0 }, { -30, 200, 0 }, { 20, 45, 30 },
    };

    [Theory]
    [MemberData(nameof(Rotations))]
    public void ObjectsRightAndUpOfTheCamera_AppearRightAndUpOnScreen(float pitch, float yaw, float roll)
    {
        // Euler angles applied Z, then X, then Y, as the engine does.
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch * MathF.PI / 180)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, roll * MathF.PI / 180);
        // Turning the three unit axes by the same rotation keeps them at right angles, so up needs
        // no correction here.
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, q), up = Vector3.Transform(Vector3.UnitY, q);
        Vector3 right = Vector3.Transform(Vector3.UnitX, q);
        var eye = new Vector3(4, 5, -6);
        var ahead = eye + forward * 10;

        // Each point is 10 ahead and 2 to one side, so it must move along one screen axis and stay
        // within 0.001 of zero on the other. A lost or reversed roll would show up there.
        var onRight = Ndc(eye, forward, up, ahead + right * 2);
        var above = Ndc(eye, forward, up, ahead + up * 2);

        Assert.True(onRight.X > 0.1f && MathF.Abs(onRight.Y) < 1e-3f, $"right landed at {onRight}");
        Assert.True(above.Y > 0.1f && MathF.Abs(above.X) < 1e-3f, $"up landed at {above}");
    }

    [Fact]
    public void Depth_RunsFromMinusOneAtTheNearPlaneToOneAtTheFarPlane()
    {
        var eye = new Vector3(1, 2, 3);
        float near = 0.5f, far = 200f;
        // With forward along +Z, a point at distance near lies exactly on the near plane, and one
        // at distance far on the far plane.
        Assert.Equal(-1f, Ndc(eye, Vector3.UnitZ, Vector3.UnitY, eye + new Vector3(0, 0, near), near, far).Z, 3);
        Assert.Equal(1f, Ndc(eye, Vector3.UnitZ, Vector3.UnitY, eye + new Vector3(0, 0, far), near, far).Z, 3);
    }
}
