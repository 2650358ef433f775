using Craneway.Engine.Maths;
using Craneway.Engine.Physics;
using Craneway.Engine.Rendering;
using Craneway.Engine.Scene;
using Craneway.Game.Core;
using Craneway.Game.Devices;
using Craneway.Game.Racer;

namespace Craneway.Game.Level.Theme;

/// <summary>
/// A colour gate: every racer passing through is tinted, once, in the gate's colour (a normaliser gate tints white).
/// The coloured wheel above it sets the gate's colour to the level's right colour.
/// </summary>
public sealed class ColorChanger : Component, ITriggerListener
{
    public bool isNormalizer;
    public MeshRenderer? colorChangerRenderer;
    [NonSerialized] public TimingDonmeDolapColored? currentColoredDonmeDolap;
    public Material? currentMat;
    // Room for the racers of all three lanes, made with the course, not when the first one passes.
    [NonSerialized] public List<TimingCharacterScript> activatedChars = new(4);

    protected override void OnStart() => currentColoredDonmeDolap = GetComponentInParent<TimingDonmeDolapColored>();

    public void SetMaterial(Material mat)
    {
        currentMat = mat;
        if (colorChangerRenderer is not null) colorChangerRenderer.SharedMaterial = mat;
    }

    public void OnTriggerEnter(Collider other)
    {
        int mask = TimingGameControl.I?.puppetLayer is int layers and not 0 ? layers : GameLayers.RacerMask | GameLayers.RagdollMask;
        if (!Layers.InMask(other.Layer, mask)) return;
        var racer = other.SceneObject.GetComponentInParent<TimingCharacterScript>();
        if (racer is null || activatedChars.Contains(racer)) return;
        activatedChars.Add(racer);
        racer.ChangeMaterialColor(isNormalizer ? Color.White : currentMat?.Color ?? Color.White);
    }

    public void OnTriggerStay(Collider other) { }

    public void OnTriggerExit(Collider other) { }
}
