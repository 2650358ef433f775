using System.Numerics;
using Craneway.Engine.Maths;
using Craneway.Engine.Scene;

namespace Craneway.Engine.Rendering;

public enum CameraClear { Sky, SolidColor }

/// <summary>
/// A perspective camera looking along its object's forward (+Z) axis. With a <see cref="TargetTexture"/> it draws
/// into that texture (the shop's preview) before the main view; otherwise onto the screen.
/// </summary>
public sealed class Camera : Component, IRegistryItem
{
    public const string MainTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float NearClip = 0.3f;
    public float FarClip = 1000f;
    public Color ClearColor = new(0.55f, 0.78f, 0.95f);
    public CameraClear Clear = CameraClear.Sky;
    /// <summary>Layers drawn by this camera.</summary>
    public int CullingMask = -1;
    public RenderTexture? TargetTexture;

    /// <summary>Set by <see cref="CameraShake"/>: a local offset of the view that leaves the transform alone.</summary>
    public Vector3 ShakePosition;
    public Vector3 ShakeEulerAngles;

    int IRegistryItem.RegistrySlot { get; set; } = -1;

    /// <summary>The enabled screen camera tagged "MainCamera", else the first enabled screen camera; null when there is none.</summary>
    public static Camera? Main
    {
        get
        {
            var cams = Runtime.Current.Render.Cameras;
            Camera? first = null;
            for (int i = 0; i < cams.Count; i++)
            {
                var c = cams[i];
                if (c.TargetTexture is not null) continue;
                if (c.SceneObject.CompareTag(MainTag)) return c;
                first ??= c;
            }
            return first;
        }
    }

    /// <summary>Where the view is drawn from, shake included.</summary>
    public void ViewPose(out Vector3 eye, out Quaternion rotation)
    {
        var t = Transform;
        rotation = t.Rotation;
        eye = t.Position + Vector3.Transform(ShakePosition, rotation);
        if (ShakeEulerAngles != Vector3.Zero) rotation *= Euler.ToQuaternion(ShakeEulerAngles);
    }

    /// <summary>World to clip space (row vectors) for a target of this aspect ratio.</summary>
    public Matrix4x4 ViewProjection(float aspect)
    {
        ViewPose(out var eye, out var rot);
        return CameraMatrices.View(eye, Vector3.Transform(Vector3.UnitZ, rot), Vector3.Transform(Vector3.UnitY, rot))
            * CameraMatrices.Perspective(FieldOfView, aspect, NearClip, FarClip);
    }

    /// <summary>
    /// A world point in screen pixels (origin bottom-left, y up) for a screen of this size; Z is the distance in
    /// front of the camera (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world, float screenWidth, float screenHeight)
    {
        var clip = Vector4.Transform(new Vector4(world, 1), ViewProjection(screenWidth / screenHeight));
        float w = clip.W;
        if (MathF.Abs(w) < 1e-6f) w = 1e-6f;
        return new Vector3((clip.X / w * 0.5f + 0.5f) * screenWidth, (clip.Y / w * 0.5f + 0.5f) * screenHeight, clip.W);
    }

    protected override void OnEnable() => Runtime.Current.Render.Cameras.Add(this);
    protected override void OnDisable() => Runtime.Current.Render.Cameras.Remove(this);
    protected override void OnDestroy() => Runtime.Current.Render.Cameras.Remove(this);
}
