using Craneway.Engine.Maths;
using Craneway.Engine.Scene;

namespace Craneway.Engine.Rendering;

/// <summary>
/// Draws a built-in unit mesh (or a generated <see cref="Mesh"/>) with its material list, scaled by the object's
/// transform. Slot 0 is the shared material the lit shader draws; later slots are kept for swaps by content.
/// </summary>
public sealed class MeshRenderer : Component, IRegistryItem
{
    public MeshShape Shape = MeshShape.Box;
    /// <summary>A generated mesh drawn instead of <see cref="Shape"/> when set.</summary>
    public Mesh? Mesh;
    /// <summary>Rarely moves (road pieces, scenery): hosts may merge it with its neighbours into one mesh.</summary>
    public bool Static;

    /// <summary>The material in slot 0, shared with every other renderer that uses it.</summary>
    public Material? SharedMaterial;

    private Material?[] _moreSlots = [];
    private Material? _ownCopy;
    private PropertyOverrides? _overrides;
    private bool _hasColorOverride;
    private Color _colorOverride;

    int IRegistryItem.RegistrySlot { get; set; } = -1;

    /// <summary>A copy of the material list, slot 0 first (change it and write it back with <see cref="SetSharedMaterials"/>).</summary>
    public Material?[] GetSharedMaterials()
    {
        var all = new Material?[1 + _moreSlots.Length];
        all[0] = SharedMaterial;
        _moreSlots.CopyTo(all, 1);
        return all;
    }

    public void SetSharedMaterials(Material?[] materials)
    {
        SharedMaterial = materials.Length > 0 ? materials[0] : null;
        _moreSlots = materials.Length > 1 ? materials[1..] : [];
    }

    public int MaterialCount => 1 + _moreSlots.Length;

    /// <summary>This renderer's own copy of its material, made on first use (and again after slot 0 is reassigned).</summary>
    public Material Material
    {
        get
        {
            if (_ownCopy is null || !ReferenceEquals(SharedMaterial, _ownCopy))
            {
                _ownCopy = SharedMaterial is { } shared ? new Material(shared) : new Material(SceneObject.Name, Color.White);
                SharedMaterial = _ownCopy;
            }
            return _ownCopy;
        }
    }

    /// <summary>Whether this renderer has any property of its own.</summary>
    public bool HasOverrides => _hasColorOverride || _overrides is { IsEmpty: false };

    /// <summary>Per-renderer property values that win over the material's for this renderer only.</summary>
    public PropertyOverrides Overrides => _overrides ??= new PropertyOverrides();

    /// <summary>The colour drawn: this renderer's own "_Color" if set, else the material's.</summary>
    public Color EffectiveColor => _hasColorOverride ? _colorOverride : SharedMaterial?.Color ?? Color.White;

    /// <summary>Sets "_Color" on this renderer only; the shared material is left alone. Kept in a field, not in
    /// <see cref="Overrides"/>, so tinting a racer mid-race allocates nothing.</summary>
    public void SetColorOverride(Color color)
    {
        _colorOverride = color;
        _hasColorOverride = true;
    }

    public void ClearColorOverride()
    {
        _hasColorOverride = false;
        _overrides?.Clear();
    }

    /// <summary>A float the shader reads: this renderer's override, else the material's.</summary>
    public float GetEffectiveFloat(string property) =>
        _overrides is not null && _overrides.TryGetFloat(property, out var f) ? f : SharedMaterial?.GetFloat(property) ?? 0f;

    /// <summary>Radius of a sphere round the local origin that holds the unscaled mesh (for culling).</summary>
    public float LocalRadius => Mesh?.Radius ?? (Shape == MeshShape.Capsule ? 1f : Shape == MeshShape.Plane ? 0.71f : 0.87f);

    protected override void OnEnable() => Runtime.Current.Render.Renderers.Add(this);
    protected override void OnDisable() => Runtime.Current.Render.Renderers.Remove(this);
    protected override void OnDestroy() => Runtime.Current.Render.Renderers.Remove(this);
}
