using System.Numerics;
using Craneway.Engine.Rendering;
using Craneway.Engine.Scene;
using Craneway.Game.Racer;

namespace Craneway.Game.Meta;

/// <summary>
/// A racer's (or the display racer's) wardrobe: puts a skin's materials on its parts and its head object on the
/// plug, and the trail behind it. Each racer wears one skin and at most one trail at a time.
/// </summary>
public sealed class Customizable : Component
{
    public bool isBot;
    /// <summary>The pieces of the secondary body mesh: the skin-coloured parts (torso, upper arms, feet).</summary>
    public MeshRenderer[] secondaryMeshRenderer = [];
    /// <summary>The limbs, neck and collar.</summary>
    public MeshRenderer[] bodyMeshRenderer = [];
    /// <summary>The plug's casing and cap.</summary>
    public MeshRenderer[] plugMeshRenderer = [];
    /// <summary>Where head objects sit: the centre of the plug.</summary>
    public Transform? headTransform;
    public Transform? trailInstanceParent;
    [NonSerialized] public SceneObject? spawnedCustomizationObject;
    [NonSerialized] public SceneObject? currentEquippedTrailInstance;

    // The racer's own materials, put back where a skin names none.
    private Material?[][] _own = [];

    /// <summary>The skin worn last; null before the first.</summary>
    public CustomizationContainer? Current { get; private set; }

    protected override void OnCreate()
    {
        _own = [OwnMaterials(secondaryMeshRenderer), OwnMaterials(bodyMeshRenderer), OwnMaterials(plugMeshRenderer)];
    }

    /// <summary>The lane of a bot (its controller's); 0 for the hero.</summary>
    public int Lane => GetComponentInChildren<CharControlTiming>(includeInactive: true)?.lane ?? 0;

    /// <summary>Puts the skin on: its materials on the three part groups and, for an object skin, its head object.</summary>
    public void SetCustomization(CustomizationContainer container)
    {
        Current = container;
        if (spawnedCustomizationObject.IsAlive()) SceneObject.Destroy(spawnedCustomizationObject);
        spawnedCustomizationObject = null;
        Dress(secondaryMeshRenderer, container, 0);
        Dress(bodyMeshRenderer, container, 1);
        Dress(plugMeshRenderer, container, 2);
        if (!container.isCustomizationObject || container.customizationObject is not { } template || headTransform is null) return;
        var head = SceneObject.Instantiate(template, headTransform.Position, headTransform.Rotation, headTransform);
        SetLayer(head.Transform, SceneObject.Layer);
        spawnedCustomizationObject = head;
    }

    /// <summary>Swaps the trail: the one in use goes; a copy of <paramref name="trailPrefab"/> (if any) follows the attachment point.</summary>
    public void EquipTrail(SceneObject? trailPrefab)
    {
        if (currentEquippedTrailInstance.IsAlive()) SceneObject.Destroy(currentEquippedTrailInstance);
        currentEquippedTrailInstance = null;
        if (trailPrefab is null) return;
        var at = trailInstanceParent ?? Transform;
        var trail = SceneObject.Instantiate(trailPrefab, at.Position, Quaternion.Identity, at);
        SetLayer(trail.Transform, SceneObject.Layer);
        currentEquippedTrailInstance = trail;
    }

    /// <summary>
    /// Swaps the trail for <paramref name="trail"/>, a copy made beforehand and switched off (a trail taken mid-race
    /// is copied while the level builds): it moves onto the attachment point and switches on.
    /// </summary>
    public void WearTrail(SceneObject trail)
    {
        if (currentEquippedTrailInstance.IsAlive()) SceneObject.Destroy(currentEquippedTrailInstance);
        var at = trailInstanceParent ?? Transform;
        trail.Transform.SetPositionAndRotation(at.Position, Quaternion.Identity);
        trail.Transform.SetParent(at, true);
        SetLayer(trail.Transform, SceneObject.Layer);
        trail.SetActive(true);
        currentEquippedTrailInstance = trail;
    }

    /// <summary>A random catalogue trail.</summary>
    public void EquipRandomTrail() => EquipTrail(TrailManager.I?.GetRandomTrail());

    private void Dress(MeshRenderer[] parts, CustomizationContainer skin, int slot)
    {
        var own = _own.Length > slot ? _own[slot] : [];
        for (int i = 0; i < parts.Length; i++)
        {
            if (!parts[i].IsAlive()) continue;
            parts[i].SharedMaterial = skin.addedMeshMaterials.Count > slot ? skin.addedMeshMaterials[slot] : i < own.Length ? own[i] : parts[i].SharedMaterial;
        }
    }

    private static Material?[] OwnMaterials(MeshRenderer[] parts)
    {
        var own = new Material?[parts.Length];
        for (int i = 0; i < parts.Length; i++) own[i] = parts[i].IsAlive() ? parts[i].SharedMaterial : null;
        return own;
    }

    // A head object or trail drawn by the cameras that draw its wearer (the display racer sits on its own layer).
    private static void SetLayer(Transform t, int layer)
    {
        t.SceneObject.Layer = layer;
        for (int i = 0; i < t.ChildCount; i++) SetLayer(t.GetChild(i), layer);
    }
}
