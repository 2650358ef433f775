using System.Numerics;
using Craneway.Engine.Scene;

namespace Craneway.Engine.UI;

public enum CanvasRenderMode { ScreenSpace, WorldSpace }

/// <summary>
/// A UI root. Screen-space canvases are laid out on a portrait reference resolution and scaled to the window; a
/// world-space one (a name tag, the fill gauge) is a <see cref="ReferenceResolution"/>-sized panel centred on its
/// object, <see cref="WorldUnitsPerUnit"/> world units per canvas unit, always facing the camera.
/// Children with <see cref="UIRect"/>s are drawn in hierarchy order, canvases by <see cref="SortOrder"/>.
/// </summary>
public sealed class Canvas : Component, IRegistryItem
{
    public Vector2 ReferenceResolution = new(1080, 1920);
    /// <summary>0 scales by the width, 1 by the height, between them a logarithmic blend.</summary>
    public float MatchWidthOrHeight = 0.5f;
    public int SortOrder;
    public CanvasRenderMode RenderMode = CanvasRenderMode.ScreenSpace;
    public float WorldUnitsPerUnit = 0.01f;

    int IRegistryItem.RegistrySlot { get; set; } = -1;

    /// <summary>Screen pixels per canvas unit for a screen of this size.</summary>
    public float ScaleFor(float screenWidth, float screenHeight)
    {
        float lw = MathF.Log2(screenWidth / ReferenceResolution.X);
        float lh = MathF.Log2(screenHeight / ReferenceResolution.Y);
        return MathF.Pow(2f, lw + (lh - lw) * Math.Clamp(MatchWidthOrHeight, 0f, 1f));
    }

    protected override void OnEnable()
    {
        Runtime.Current.Render.Canvases.Add(this);
        UIEventSystem.EnsureInstalled();
    }

    protected override void OnDisable() => Runtime.Current.Render.Canvases.Remove(this);
    protected override void OnDestroy() => Runtime.Current.Render.Canvases.Remove(this);
}
