/*
 * Carries a sun's colour and intensity, and lists itself in the current runtime's Lights from
 * enable until disable or destroy.
 */
using Craneway.Engine.Maths;
using Craneway.Engine.Scene;

namespace Craneway.Engine.Rendering;

/// <summary>Sunlight shining along its object's forward axis.</summary>
public sealed class DirectionalLight : Component, IRegistryItem
{
    public Color Color = Color.White;
    public float Intensity = 1f;

    int IRegistryItem.RegistrySlot { get; set; } = -1;

    protected override void OnEnable() => Runtime.Current.Render.Lights.Add(this);
    protected override void OnDisable() => Runtime.Current.Render.Lights.Remove(this);
    /// <summary>
    /// If OnDisable has already run, this is a second removal, so Remove must accept a light that
    /// is no longer listed.
    /// </summary>
    protected override void OnDestroy() => Runtime.Current.Render.Lights.Remove(this);
}
