using System.Numerics;

namespace Craneway.Engine.Rendering;

/// <summary>
/// View and projection matrices (System.Numerics row-vector form) from a camera pose in the game's left-handed world
/// to OpenGL clip space. The view is the one place where the handedness flips: eye x = world right, eye y = up,
/// eye z = −forward, so the world reaches OpenGL mirrored and triangles wind the other way on screen.
/// </summary>
public static class CameraMatrices
{
    public static Matrix4x4 View(Vector3 eye, Vector3 forward, Vector3 up)
    {
        var f = Vector3.Normalize(forward);
        var r = Vector3.Normalize(Vector3.Cross(up, f));
        var u = Vector3.Cross(f, r);
        return new Matrix4x4(
            r.X, u.X, -f.X, 0,
            r.Y, u.Y, -f.Y, 0,
            r.Z, u.Z, -f.Z, 0,
            -Vector3.Dot(r, eye), -Vector3.Dot(u, eye), Vector3.Dot(f, eye), 1);
    }

    /// <summary>OpenGL perspective: depth −1 at the near plane, +1 at the far plane.</summary>
    public static Matrix4x4 Perspective(float verticalFovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(verticalFovDegrees * (MathF.PI / 360f));
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }
}
