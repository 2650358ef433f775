using Craneway.Engine.Maths;
using Craneway.Engine.Physics;
using Craneway.Engine.Rendering;
using Craneway.Engine.Scene;
using Craneway.Engine.Time;
using Craneway.Game.Core;
using Craneway.Game.Racer;

namespace Craneway.Game.LevelEnd;

/// <summary>
/// A pick-up that speeds up the first racer whose ragdoll touches it: its walking animation jumps to
/// <see cref="_powerUpValue"/> times and follows the race tuning's curve back over the tuning's duration.
/// </summary>
public sealed class SpeedPowerUp : Component, ITriggerListener
{
    public const float DefaultPowerUpValue = 3f;

    /// <summary>Hidden when collected.</summary>
    public List<SceneObject> componentsToDisableWhenCollected = new();
    /// <summary>Shown when collected (hidden at start).</summary>
    public SceneObject? powerUpActivateObj;
    /// <summary>Animation speed multiplier at full effect; 0 stands for <see cref="DefaultPowerUpValue"/>.</summary>
    public float _powerUpValue = DefaultPowerUpValue;
    [NonSerialized] public bool isCollected;
    [NonSerialized] public Collider? col;
    [NonSerialized] public MeshRenderer? _renderer;

    private TimingCharacterScript? _boosted;
    private float _formerSpeed;
    private float _elapsed;

    /// <summary>True while the boost of the collecting racer runs.</summary>
    public bool IsBoosting => _boosted is not null;

    protected override void OnEnable()
    {
        if (_powerUpValue == 0f) _powerUpValue = DefaultPowerUpValue;
        col ??= GetComponent<Collider>();
        _renderer ??= GetComponent<MeshRenderer>();
        if (!isCollected) powerUpActivateObj?.SetActive(false);
    }

    public void OnTriggerEnter(Collider other)
    {
        if (isCollected || !Layers.InMask(other.Layer, TimingGameControl.I?.puppetLayer ?? 0)) return;
        var racer = other.SceneObject.GetComponentInParent<TimingCharacterScript>();
        if (racer is null) return;
        isCollected = true;

        StartBoost(racer);
        foreach (var obj in componentsToDisableWhenCollected) obj?.SetActive(false);
        if (_renderer is not null) _renderer.Enabled = false;
        if (col is not null) col.Enabled = false;
        powerUpActivateObj?.SetActive(true);
        var body = racer.charControllerRb?.Transform ?? racer.Transform;
        ObjectPooler.SpawnFromPool(ObjectPooler.ObjectType.CharCollectSpeedPowerUp, body.Position, body.Rotation, body);
    }

    public void OnTriggerStay(Collider other) { }
    public void OnTriggerExit(Collider other) { }

    private void StartBoost(TimingCharacterScript racer)
    {
        _boosted = racer;
        _formerSpeed = racer.GetAnimSpeed();
        _elapsed = 0f;
        racer.SetAnimSpeed(_powerUpValue);
    }

    // The boost runs to its end even when the racer finishes meanwhile, and then gives back the former speed.
    protected override void OnFrame()
    {
        if (_boosted is null) return;
        if (!_boosted.IsAlive())
        {
            _boosted = null;
            return;
        }
        var tuning = TimingGameControl.I;
        float duration = tuning?.speedPowerUpDuration ?? 6f;
        if (_elapsed < duration)
        {
            float shape = tuning?.speedPowerUpSpeedCurve.Evaluate(_elapsed / duration) ?? 1f;
            _boosted.SetAnimSpeed(MathUtil.Lerp(_formerSpeed, _powerUpValue, shape));
            _elapsed += GameTime.Delta;
            return;
        }
        _boosted.SetAnimSpeed(_formerSpeed);
        _boosted = null;
    }
}
