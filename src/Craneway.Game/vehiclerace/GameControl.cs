using System.Numerics;
using Craneway.Engine.Animation;
using Craneway.Engine.Maths;
using Craneway.Engine.Scene;
using Craneway.Engine.Services;
using Craneway.Game.Core;
using Craneway.Game.Services;

namespace Craneway.Game.VehicleRace;

/// <summary>
/// The vehicle race's tuning, one per arena: the bonus display's offset, camera shakes, the electric arcs (made on
/// creation and used in turn), the electric sounds, the fever and battery values and the racers' end animations.
/// </summary>
public sealed class GameControl : Singleton<GameControl>
{
    public Vector3 bonusUIVehicleOffset = new(2f, 4f, -1f);
    public List<string> staticObjAudioStrings = new();
    public float collectibleHapticCooldown = 0.4f;
    public float plugShakeMagnitude = 5f;
    public float plugRoughness = 10f;
    public float plugFadeInTime = 0.1f;
    public float plugFadeOutTime = 0.8f;
    public float fallShakeMagnitude = 2f;
    public float fallRoughness = 1f;
    public float fallFadeInTime = 1f;
    public float fallFadeOutTime = 1f;
    public SceneObject? electricEffectPrefab;
    public int electricEffectObjCount = 4;
    public float electricEffectDuration = 0.3f;
    public Color electricObjActivatedColor = Color.White;
    public bool gainWithTrigger = true;
    public float electricGainBattery = 7f;
    public float electricGainFever = 4f;
    public float startingBatteryPercentage = 70f;
    public float electricLoseDelay;
    public float feverGainFromLastCollected;
    public float fullToZeroDurationBattery;
    public float fullToZeroDurationFever = 8f;
    public float bonusEndDelay = 1.5f;
    public Gradient playerColorGradient = new();
    public Curve vacuumCurve = Curve.Linear(0f, 0f, 1f, 1f);
    public float vacuumCurveMinToMaxDur = 2f;
    public float vacuumSpeed = 5f;
    public List<string> loseAnimStateNames = new();
    public List<string> winAnimStateNames = new();
    public float startHeadAnim = 0.5f;
    public float endHeadAnim = 0.5f;
    [NonSerialized] public Queue<SceneObject> electricObjPool = new();
    [NonSerialized] public Dictionary<SceneObject, ElectricEffectManager> objToElectricEffect = new();
    public int currentElectricObjAudioIndex;
    public bool canPlayCollectibleHaptic = true;

    private readonly Action _allowCollectibleHaptic;

    public GameControl() => _allowCollectibleHaptic = () => canPlayCollectibleHaptic = true;

    protected override void OnCreate()
    {
        electricObjPool.Clear();
        objToElectricEffect.Clear();
        if (electricEffectPrefab is null) return;
        for (int i = 0; i < electricEffectObjCount; i++)
        {
            var arc = SceneObject.Instantiate(electricEffectPrefab, Transform);
            arc.SetActive(false);
            electricObjPool.Enqueue(arc);
            if (arc.GetComponent<ElectricEffectManager>() is not { } effect) continue;
            objToElectricEffect[arc] = effect;
            effect.Prepare();
        }
    }

    /// <summary>
    /// Runs the next arc of the queue from <paramref name="fromT"/> to <paramref name="towardsT"/> for
    /// <paramref name="duration"/> seconds and puts it back at the end of the queue; none without arcs.
    /// </summary>
    public SceneObject? ApplyElectricEffect(Transform fromT, Transform towardsT, float duration)
    {
        if (electricObjPool.Count == 0) return null;
        var arc = electricObjPool.Dequeue();
        electricObjPool.Enqueue(arc);
        if (!objToElectricEffect.TryGetValue(arc, out var effect)) return arc;
        effect.StopElectricEffect();
        arc.SetActive(true);
        effect.ApplyEffect(fromT, towardsT, duration);
        return arc;
    }

    /// <summary>Plays a random electric sound other than the last one played (the only one when there is one).</summary>
    public void ElectricObjPlayAudio()
    {
        int count = staticObjAudioStrings.Count;
        if (count == 0) return;
        int index = 0;
        if (count > 1)
        {
            // A draw among the others: every entry but the last one played, each alike.
            index = Rng.RangeInt(0, count - 1);
            if (index >= currentElectricObjAudioIndex) index++;
        }
        currentElectricObjAudioIndex = index;
        SoundManager.I?.Play(staticObjAudioStrings[index]);
    }

    /// <summary>A light pulse, at most one per <see cref="collectibleHapticCooldown"/> seconds of unscaled time.</summary>
    public void PlayCollectibleHapticIfAvailable()
    {
        if (!HapticsOutput.IsEnabled || !canPlayCollectibleHaptic) return;
        HapticsOutput.Play(HapticKind.LightImpact);
        canPlayCollectibleHaptic = false;
        Engine.Tweening.Tween.DelayedCall(collectibleHapticCooldown, _allowCollectibleHaptic, ignoreTimeScale: true);
    }
}
