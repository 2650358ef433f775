using Craneway.Engine.Rendering;
using Craneway.Engine.Scene;

namespace Craneway.Game.Meta;

/// <summary>
/// One skin of the catalogue: the materials the racer's parts take (skin-coloured parts, limbs, plug) and, for an
/// object skin, the head object put on the plug.
/// </summary>
[Serializable]
public sealed class CustomizationContainer
{
    public const float DefaultMaskHeight = 400f;

    public string customizationName = "";
    /// <summary>The skin puts <see cref="customizationObject"/> on the head (its materials are applied either way).</summary>
    public bool isCustomizationObject;
    public SceneObject? customizationObject;
    /// <summary>Materials of the skin-coloured parts, the limbs and the plug, in that order; a missing entry keeps the racer's own.</summary>
    public List<Material> addedMeshMaterials = new();
    /// <summary>The shop picture; rendered from the skin itself at start-up.</summary>
    [NonSerialized] public Texture? shopSprite;
    /// <summary>Bots may wear it at random.</summary>
    public bool canBotEquip;
    /// <summary>Position in the level-end offer order; −1 leaves the skin out of the order.</summary>
    public int OfferTurn;
    /// <summary>Height of the skin-offer cover for this skin.</summary>
    public float customizationMaskHeight = DefaultMaskHeight;
}
