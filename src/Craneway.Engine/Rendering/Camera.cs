using Craneway.Engine.Maths;
using Craneway.Engine.Scene;

namespace Craneway.Engine.Rendering;

/// <summary>A perspective camera looking along its object's forward (+Z) axis.</summary>
public sealed class Camera : Component, IRegistryItem
{
    public const string MainTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float NearClip = 0.3f;
    public float FarClip = 1000f;
    public Color ClearColor = new(0.55f, 0.78f, 0.95f);
    /// <summary>Layers drawn by this camera.</summary>
    public int CullingMask = -1;

    int IRegistryItem.RegistrySlot { get; set; } = -1;

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera; null when there is none.</summary>
    public static Camera? Main
    {
        get
        {
            var cams = Runtime.Current.Render.Cameras;
            Camera? first = null;
            for (int i = 0; i < cams.Count; i++)
            {
                var c = cams[i];
                if (c.SceneObject.CompareTag(MainTag)) return c;
                first ??= c;
            }
            return first;
        }
    }

    protected override void OnEnable() => Runtime.Current.Render.Cameras.Add(this);
    protected override void OnDisable() => Runtime.Current.Render.Cameras.Remove(this);
    protected override void OnDestroy() => Runtime.Current.Render.Cameras.Remove(this);
}
