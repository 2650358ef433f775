using Craneway.Engine;
using Craneway.Engine.Maths;
using Craneway.Engine.Rendering;
using Craneway.Engine.Rendering.Effects;
using Craneway.Engine.Routines;
using Craneway.Engine.Scene;
using Craneway.Game.Core;
using Craneway.Game.Level;
using Craneway.Game.Services;

namespace Craneway.Game.VehicleRace;

/// <summary>
/// The vehicle-race hero's fever meter (0 to 100) and the theme-fill finish: once the hero reaches it, the meter
/// drains into the current theme's progress (full to empty in the tuning's <c>fullToZeroDurationFever</c>), and
/// when it is empty the hero wins the level. Electric gains light the hero's head arc for a while.
/// The theme takes from the meter no more than a won level's share (<see cref="ThemeShare"/>, what a road win
/// gives), and the win tops it up to that share: the theme's progress stays in step with the level count, on which
/// the unlock announcements and the change of theme depend.
/// </summary>
public sealed class PlayerCollectibleManager : Singleton<PlayerCollectibleManager>
{
    public const float DefaultFeverGain = 4f;
    public const float DefaultFullToZero = 8f;
    /// <summary>A won level's share of its theme's progress, as a road win's.</summary>
    public const float ThemeShare = Racer.TimingCharacterScript.ThemeProgressPerWin;

    public Material? playerBodyMaterial;
    public System.Numerics.Vector2 headMinMaxScale;
    public ParticleSystem[] gainElectricObj = [];
    public ParticleSystem[] loseElectricObj = [];
    public float gainLoseObjDuration = 3f;
    public ElectricEffectManager? electricHeadEffectObj;
    public float batteryPercentage;
    public float feverMeterPercentage;
    public bool isDelayStarted;
    public bool isLoseStarted;
    [NonSerialized] public RoutineHandle stopFeverEmitRoutine;
    [NonSerialized] public Routine? loseRoutine;
    public bool isDead;
    public bool isFailed;
    public bool isLevelEnd;
    public bool isBonusActive;
    [NonSerialized] public Transform? rigHeadTransform;
    public bool isFrozen;
    public bool shouldLoseFever;
    public bool didWin;
    [NonSerialized] public LevelScript? currentLevel;
    public bool canGainFever = true;
    public bool isActive;
    public bool isGainParticleEmitting;
    public bool isFeverParticleEmitting;
    /// <summary>What the meter has put into the theme this level.</summary>
    [NonSerialized] public float themeGainThisLevel;

    private CharacterScript? _hero;
    private readonly Action _stopFeverEmit, _stopGainEmit;
    private readonly FillThemeRun _fillTheme;

    public PlayerCollectibleManager()
    {
        _fillTheme = new FillThemeRun(this);
        _stopFeverEmit = () =>
        {
            isDelayStarted = false;
            ActivateDeactivateElectricEffect(false);
        };
        _stopGainEmit = () =>
        {
            isGainParticleEmitting = false;
            ChangeParticleEmissions(gainElectricObj, false);
        };
    }

    protected override void OnStart()
    {
        currentLevel = LevelManager.Instance?.GetLevel();
        _hero = GetComponent<CharacterScript>();
        rigHeadTransform = _hero?.rigHeadTransform;
        electricHeadEffectObj?.Prepare();
        ActivateDeactivateElectricEffect(false);
        feverMeterPercentage = 0f;
        themeGainThisLevel = 0f;
        isActive = false;
    }

    public void ChangeFeverPercentage(float newPercentage) => feverMeterPercentage = Math.Clamp(newPercentage, 0f, 100f);

    /// <summary>Adds the tuning's fever gain to the meter.</summary>
    public void GainFeverFromParticle() =>
        ChangeFeverPercentage(feverMeterPercentage + (GameControl.I?.electricGainFever ?? DefaultFeverGain));

    public void ChangeIsActive() => isActive = !isActive;

    public void ChangeShouldLoseFever(bool shouldLose) => shouldLoseFever = shouldLose;

    /// <summary>The hero reached the theme fill: the meter drains into the theme, then the win.</summary>
    public void StartFillingThemeVehicle()
    {
        shouldLoseFever = true;
        if (_fillTheme.Running) return;
        _fillTheme.Running = true;
        isActive = true;
        Runtime.Current.Routines.StartPooled(this, _fillTheme);
    }

    // One frame of the fill: the meter drains until it is empty, then the hero wins. False once the fill has ended.
    private bool FillThemeFrame()
    {
        if (didWin) return false;
        if (feverMeterPercentage > 0f)
        {
            if (shouldLoseFever) Drain(Runtime.Current.Clock.Delta);
            return true;
        }
        var winStates = GameControl.I?.winAnimStateNames;
        if (winStates is { Count: > 0 }) _hero?.ragdollPuppet?.targetAnimator?.Play(winStates[Rng.RangeInt(0, winStates.Count)]);
        isActive = false;
        WinGame();
        return false;
    }

    // The fill's routine, made with the manager: the fill starts mid-race and a routine made then would allocate.
    private sealed class FillThemeRun(PlayerCollectibleManager owner) : IReusableRoutine
    {
        public bool Running;
        public object? Current => null;
        public bool MoveNext() => owner.FillThemeFrame();
        public void Reset() { }
        public void Ended() => Running = false;
    }

    /// <summary>Moves a frame's share of the meter into the current theme: exactly what the meter still holds at most.</summary>
    public void Drain(float dt)
    {
        float duration = GameControl.I?.fullToZeroDurationFever ?? DefaultFullToZero;
        float amount = duration > 0f ? MathF.Min(feverMeterPercentage, dt * 100f / duration) : feverMeterPercentage;
        feverMeterPercentage -= amount;
        if (feverMeterPercentage < 1e-4f) feverMeterPercentage = 0f;
        AddToTheme(MathF.Min(amount, ThemeShare - themeGainThisLevel));
    }

    private void AddToTheme(float amount)
    {
        var theme = CurrentTheme();
        if (theme is null || amount <= 0f) return;
        themeGainThisLevel += amount;
        theme.levelOpenPercentage = Math.Clamp(theme.levelOpenPercentage + amount, 0f, 100f);
    }

    private ThemeList? CurrentTheme() => currentLevel?.GetLevelTheme() ?? LevelManager.Instance?.currentTheme;

    /// <summary>The hero has won the level: the effect, the race held, the sound and the level passed.</summary>
    public void WinGame()
    {
        didWin = true;
        AddToTheme(ThemeShare - themeGainThisLevel);
        CurrentTheme()?.SaveThemeList();
        var at = _hero?.charControlTest?.Transform ?? Transform;
        ObjectPooler.SpawnFromPool(ObjectPooler.ObjectType.BonusEnd, at.Position, at.Rotation);
        var flow = GameManager.I;
        flow?.ChangeCanPlay(false, false);
        SoundManager.I?.Play("winSound");
        flow?.LevelPassed();
    }

    /// <summary>An electric gain: the head arc on, off again once the tuning's time after the last gain has passed; the gain effects emit for a while.</summary>
    public void GainElectric()
    {
        stopFeverEmitRoutine.Stop();
        isDelayStarted = false;
        if (!isFrozen)
        {
            isDelayStarted = true;
            stopFeverEmitRoutine = CallLater(GameControl.I?.feverGainFromLastCollected ?? 0f, _stopFeverEmit);
        }
        if (!isGainParticleEmitting)
        {
            isGainParticleEmitting = true;
            ChangeParticleEmissions(gainElectricObj, true);
            if (UtilityRoutines.I is { } calls) calls.DelayedCall(gainLoseObjDuration, _stopGainEmit);
            else CallLater(gainLoseObjDuration, _stopGainEmit);
        }
        ActivateDeactivateElectricEffect(true);
    }

    public void FreezeChanges()
    {
        isFrozen = true;
        stopFeverEmitRoutine.Stop();
        isDelayStarted = false;
    }

    public void UnfreezeChanges()
    {
        if (!GameManager.CanPlay) return;
        isFrozen = false;
        GainElectric();
    }

    public void ActivateDeactivateElectricEffect(bool shouldActivate)
    {
        isFeverParticleEmitting = shouldActivate;
        electricHeadEffectObj?.ChangeIsCalculating(shouldActivate);
    }

    public void ChangeParticleEmissions(ParticleSystem[] systems, bool enableEmissions)
    {
        for (int i = 0; i < systems.Length; i++)
        {
            var system = systems[i];
            if (!EngineObjectExtensions.IsAlive(system)) continue;
            if (enableEmissions) system.Play();
            else system.Stop();
        }
    }

    public void ChangeFeverParticleEmission() { }

    public void UpdateUI() { }
}
