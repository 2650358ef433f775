using System.Numerics;
using Craneway.Engine.Scene;
using Craneway.Game.Core;
using Craneway.Game.Level;
using Craneway.Game.LevelEnd;
using Craneway.Game.Racer;

namespace Craneway.Game.VehicleRace;

/// <summary>
/// Runs a vehicle race inside a level of the main scene, from the arena's first piece. Once the level has spawned
/// its racers it stands the timing cast aside (the hero's body put away, its companion kept for the coin counter
/// and the camera, now following the vehicle-race hero; the bots removed), frames the arena, releases the
/// vehicle-race racers when the countdown ends and holds the hero when the race ends. An electric charge taken by the
/// hero fills the fever meter.
/// </summary>
public sealed class VehicleRaceSession : Singleton<VehicleRaceSession>
{
    public CharacterScript? hero;
    public List<CharacterScript> bots = new();
    /// <summary>The arena's camera targets: 0 before the start, 1 during the countdown.</summary>
    public CameraTargetChanger? arenaCameras;
    /// <summary>The far end of the race, for the progress bar.</summary>
    public Transform? raceEnd;
    /// <summary>The hero's camera point in the arena: higher and further back than on the road, to see the corridors.</summary>
    public Vector3 heroCameraOffset = new(0f, 6.5f, -8.5f);
    public Vector3 heroCameraEuler = new(30f, 0f, 0f);

    /// <summary>The arena's sockets and electric objects, found when the race is set up.</summary>
    [NonSerialized] public List<HeadSnap> sockets = new();
    [NonSerialized] public List<ElectricObj> electricObjects = new();

    public bool IsSetUp { get; private set; }
    public bool IsReleased { get; private set; }

    private bool _held, _countdownFramed;
    private SceneObject? _holdHint;
    private LevelScript? _level;
    private PlayerCollectibleManager? _collectibles;
    private readonly Action<ElectricObj, CharacterScript> _onCharged;

    public VehicleRaceSession() => _onCharged = OnCharged;

    /// <summary>
    /// The enabled session, or null: unlike <see cref="Singleton{T}.I"/> it never searches the scene, so per-frame
    /// callers (the built-in player) pay nothing on a road level, which has no session.
    /// </summary>
    public static VehicleRaceSession? Running => _running.IsAlive() ? _running : null;
    private static VehicleRaceSession? _running;

    protected override void OnEnable() => _running = this;

    protected override void OnDisable()
    {
        if (ReferenceEquals(_running, this)) _running = null;
    }

    protected override void OnFrame()
    {
        if (!IsSetUp)
        {
            var level = GetComponentInParent<LevelScript>() ?? LevelManager.Instance?.GetLevel();
            if (level is not { _levelIsDone: true, playerCharScript: { } timingHero }) return;
            SetUp(level, timingHero);
        }
        if (!_countdownFramed && GameManager.isInCountdown)
        {
            _countdownFramed = true;
            arenaCameras?.ChangeCameraLerpTarget(1);
        }
        bool racing = GameManager.CanPlay;
        if (racing && !IsReleased) Release();
        else if (!racing && IsReleased && !_held) Hold();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_running, this)) _running = null;
        foreach (var e in electricObjects) e.Activated -= _onCharged;
        if (_holdHint.IsAlive()) _holdHint!.SetActive(true);
    }

    private void SetUp(LevelScript level, TimingCharacterScript timingHero)
    {
        IsSetUp = true;
        _level = level;
        StandAside(timingHero);
        foreach (var bot in level.levelBotChars) SceneObject.Destroy(bot);
        level.levelBotChars.Clear();
        level.levelBots.Clear();

        level.SceneObject.GetComponentsInChildren(sockets, includeInactive: true);
        level.SceneObject.GetComponentsInChildren(electricObjects, includeInactive: true);
        foreach (var e in electricObjects) e.Activated += _onCharged;
        _collectibles = hero?.GetComponent<PlayerCollectibleManager>();
        arenaCameras?.ChangeCameraLerpTarget(0);
        // The race is steered, not held: the steering hint takes the hold hint's place on the before-game screen.
        _holdHint = GameManager.I?._tapAndHoldObject;
        if (_holdHint.IsAlive() && _holdHint!.ActiveSelf) _holdHint.SetActive(false);
        else _holdHint = null;
        // The bar runs from the start to the arena's end and follows this race's hero.
        if (level._start is { } start && raceEnd is not null && hero?.charControlTest?.Transform is { } runner)
        {
            ProgressBarManager.Instance?.SetData(start, raceEnd, runner);
            foreach (var racer in bots)
                if (racer.charControlTest is CharControlBot bot) bot.ShowOnProgressBar();
        }
    }

    /// <summary>
    /// Puts the timing hero's body away (its parts with bodies and meshes switched off) and moves its root onto the
    /// vehicle-race hero, so its companion's follow point and presets keep their offsets from the new hero it follows.
    /// </summary>
    private void StandAside(TimingCharacterScript timingHero)
    {
        if (timingHero.charControlTiming is { } control) control.canPlay = false;
        var companion = timingHero.GetComponent<PlayerThirdPerson>();
        var root = timingHero.Transform;
        for (int i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i);
            if (!Holds(child, companion)) child.SceneObject.SetActive(false);
        }
        if (hero is null) return;
        root.Position = hero.Transform.Position;
        if (companion is not null) companion.playerTransform = hero.ragdollPuppet?.Root?.body?.Transform ?? hero.Transform;
    }

    // The follow point and the camera presets stay with the companion.
    private static bool Holds(Transform child, PlayerThirdPerson? companion)
    {
        if (companion is null) return false;
        if (companion.lerpTargetTransform is { } follow && follow.IsDescendantOf(child)) return true;
        foreach (var angle in companion._playerAngles)
            if (angle.transform is { } t && t.IsDescendantOf(child)) return true;
        return false;
    }

    private void Release()
    {
        IsReleased = true;
        if (_level?.playerCharScript?.charControlTiming is { } timing) timing.canPlay = false;
        Wake(hero);
        if (hero?.charControlTest is { } control) control.canPlay = true;
        FollowHero();
        for (int i = 0; i < bots.Count; i++)
        {
            Wake(bots[i]);
            if (bots[i].charControlTest is CharControlBot bot) bot.ChangeBotCanPlay(true);
        }
    }

    /// <summary>The companion's follow point takes the arena's offset and angle, and the camera goes to it.</summary>
    private void FollowHero()
    {
        if (_level?.playerThirdPerson is not { } companion || companion.lerpTargetTransform is not { } follow) return;
        companion.startOffset = heroCameraOffset;
        follow.Rotation = Engine.Maths.Euler.ToQuaternion(heroCameraEuler);
        companion.ChangeCamToPlayer(TimingGameControl.I?.startGameCameraLerpMultiplier ?? 0.4f);
    }

    // Racers wait locked to their animation (their piece was made among the others before it was laid).
    private static void Wake(CharacterScript? racer)
    {
        if (racer?.ragdollPuppet is { Mode: Engine.Ragdoll.PuppetMode.Kinematic } puppet) puppet.Mode = Engine.Ragdoll.PuppetMode.Active;
    }

    private void Hold()
    {
        _held = true;
        if (hero?.charControlTest is { } control) control.canPlay = false;
    }

    private void OnCharged(ElectricObj source, CharacterScript racer)
    {
        if (!ReferenceEquals(racer, hero) || _collectibles is null) return;
        _collectibles.GainElectric();
        _collectibles.GainFeverFromParticle();
    }
}
