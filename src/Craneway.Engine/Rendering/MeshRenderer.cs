using Craneway.Engine.Maths;
using Craneway.Engine.Scene;

namespace Craneway.Engine.Rendering;

/// <summary>Draws one built-in mesh with a shared material, scaled by the object's transform.</summary>
public sealed class MeshRenderer : Component, IRegistryItem
{
    public MeshShape Shape = MeshShape.Box;
    public Material? SharedMaterial;

    private bool _hasColorOverride;
    private Color _colorOverride;

    int IRegistryItem.RegistrySlot { get; set; } = -1;

    /// <summary>The colour drawn: this renderer's own "_Color" if set, else the shared material's.</summary>
    public Color EffectiveColor => _hasColorOverride ? _colorOverride : SharedMaterial?.Color ?? Color.White;

    /// <summary>Sets "_Color" on this renderer only; the shared material is left alone.</summary>
    public void SetColorOverride(Color color) { _colorOverride = color; _hasColorOverride = true; }
    public void ClearColorOverride() => _hasColorOverride = false;

    protected override void OnEnable() => Runtime.Current.Render.Renderers.Add(this);
    protected override void OnDisable() => Runtime.Current.Render.Renderers.Remove(this);
    protected override void OnDestroy() => Runtime.Current.Render.Renderers.Remove(this);
}
