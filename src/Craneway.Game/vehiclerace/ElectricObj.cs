using Craneway.Engine.Maths;
using Craneway.Engine.Physics;
using Craneway.Engine.Rendering;
using Craneway.Engine.Scene;
using Craneway.Engine.Tweening;

namespace Craneway.Game.VehicleRace;

/// <summary>
/// An electric object by the course: the first racer to touch it, while the tuning lets touches count, draws an arc
/// from its tip to the racer with a crackle, and the object spends itself: its colour blends to its last colour, or
/// it turns to its spent material. <see cref="Activated"/> tells who took the charge.
/// </summary>
public sealed class ElectricObj : Component, ITriggerListener
{
    public Transform? tipTransform;
    public bool shouldOverrideGainPercentage;
    public float overridePercentageGain = 50f;
    public int characterLayerMask;
    public MeshRenderer? objRenderer;
    public Joint? objJoint;
    public ElectricObjGroup? objGroup;
    public bool isActivated;
    [NonSerialized] public PlayerCollectibleManager? collectibleManager;
    [NonSerialized] public Color _propBlock;
    public Color firstColor = Color.White;
    public Color lastColor = Color.White;
    public RigidBody? objRigidbody;
    public bool shouldTween;
    public Material? tempBlackMat;

    /// <summary>Raised once, when a racer takes the charge.</summary>
    public event Action<ElectricObj, CharacterScript>? Activated;

    private CharacterScript? _racer;
    private readonly Func<Color> _getColor;
    private readonly Action<Color> _setColor;
    private readonly Action _finish;

    public ElectricObj()
    {
        _getColor = () => _propBlock;
        _setColor = c =>
        {
            _propBlock = c;
            objRenderer?.SetColorOverride(c);
        };
        _finish = () => OnFinishActivating(_racer?.isBot ?? false);
    }

    public void OnTriggerEnter(Collider other)
    {
        if (isActivated || !Layers.InMask(other.Layer, characterLayerMask)) return;
        var tuning = GameControl.I;
        if (tuning is null || !tuning.gainWithTrigger) return;
        var racer = other.SceneObject.GetComponentInParent<CharacterScript>();
        if (racer is null) return;
        isActivated = true;
        _racer = racer;
        float duration = tuning.electricEffectDuration;
        if (tipTransform is not null && racer.electricTargetTransform is not null)
            tuning.ApplyElectricEffect(tipTransform, racer.electricTargetTransform, duration);
        tuning.ElectricObjPlayAudio();
        if (shouldTween)
        {
            _propBlock = firstColor;
            objRenderer?.SetColorOverride(firstColor);
            Tween.To(_getColor, _setColor, lastColor, duration, this).OnComplete(_finish);
        }
        else if (objRenderer is not null && tempBlackMat is not null)
        {
            objRenderer.SharedMaterial = tempBlackMat;
        }
        Activated?.Invoke(this, racer);
    }

    public void OnTriggerStay(Collider other) { }

    public void OnTriggerExit(Collider other) { }

    public void OnFinishActivating(bool isBot) { }
}
