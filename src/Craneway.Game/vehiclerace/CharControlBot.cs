using System.Numerics;
using Craneway.Engine;
using Craneway.Engine.Diagnostics;
using Craneway.Engine.Input;
using Craneway.Engine.Physics;
using Craneway.Engine.Routines;
using Craneway.Engine.Scene;
using Craneway.Engine.UI;
using Craneway.Game.Level;
using Craneway.Game.Racer;

namespace Craneway.Game.VehicleRace;

/// <summary>
/// A swipe-steering bot: it walks forward like the swipe controller and steers by a curve drawn by weight from its
/// behaviour containers while it presses, in pressing and releasing phases of random length. A steering target
/// (<see cref="CharControlTest.ActivateBotOverride"/>) wins over the curve. Its presses are also its touches on a
/// vehicle it rides (<see cref="BotFingers"/>).
/// </summary>
public sealed class CharControlBot : CharControlTest, IPhasedBot
{
    public const string NonExistentBehaviourMessage = "Non existent behaviour: ";
    /// <summary>Sideways steering per metre of distance to a steering target (full steering from this far off).</summary>
    public const float OverrideGain = 1.5f;

    public TimingBotBehaviourType _currentTimingBotBehaviourType = TimingBotBehaviourType.Normal;
    [NonSerialized] public TimingBotBehaviour? _currentTimingBotBehaviour;
    /// <summary>The bot's marker on the race progress bar.</summary>
    [NonSerialized] public Image? botMid;
    public Transform? hipTransform;
    public List<TimingBotBehaviourContainer> behaviourContainers = new();
    public float currentPercentage;
    public float movePercentage = 20f;
    public float stopPercentage = 1f;
    public float checkStopMoveInterval = 0.3f;
    public Vector2 minMoveTimeInterval = new(2.5f, 5f);
    public Vector2 minStopTimeInterval = new(2.5f, 5f);
    public float targetMove;
    public bool isBotPressing;
    [NonSerialized] public RoutineHandle checkStartStopRoutine;
    public float animCurveTimer;
    public bool botCanPlay;
    [NonSerialized] public SceneObject? midMarker;

    private readonly Stack<StartStopCheck> _checks;
    private readonly List<Finger> _fingers = new(1);
    private readonly List<RigidBody> _bodies = new();
    private bool _fingerDown;
    private Vector2 _fingerPosition;

    public CharControlBot() => _checks = StartStopCheck.PoolFor(this);

    /// <summary>The bot's presses as a touch: down, held and up with its phases, off centre by its steering.</summary>
    public IReadOnlyList<Finger> BotFingers => _fingers;

    float IPhasedBot.StopPercentage => stopPercentage;
    float IPhasedBot.MovePercentage => movePercentage;
    float IPhasedBot.CheckInterval => checkStopMoveInterval;
    Vector2 IPhasedBot.MoveTimes => minMoveTimeInterval;
    Vector2 IPhasedBot.StopTimes => minStopTimeInterval;
    bool IPhasedBot.IsPressing => isBotPressing;
    float IPhasedBot.CurrentPercentage { set => currentPercentage = value; }

    void IPhasedBot.SwitchPhase()
    {
        ChangeBotBehaviour(_currentTimingBotBehaviourType, false);
        ChangeIsMoving(!isBotPressing);
    }

    protected override void OnStart()
    {
        base.OnStart();
        foreach (var container in behaviourContainers) container.InitializeContainer();
        var root = GetComponentInParent<CharacterScript>()?.SceneObject ?? SceneObject;
        root.GetComponentsInChildren(_bodies, includeInactive: true);
    }

    /// <summary>
    /// Puts this bot on the race progress bar, unless the current theme is complete: a copy of the hero's marker that
    /// follows its hips. The arena's racers are made before the level sets the bar up, so the race calls this after.
    /// </summary>
    public void ShowOnProgressBar()
    {
        var theme = LevelManager.Instance?.GetLevel()?.GetLevelTheme() ?? LevelManager.Instance?.currentTheme;
        if (theme is not null && MathF.Abs(theme.levelOpenPercentage - LevelManager.ThemeCompletePercentage) <= float.Epsilon) return;
        if (midMarker.IsAlive()) SceneObject.Destroy(midMarker!);
        var bar = ProgressBarManager.Instance;
        if (bar?.CopyBotMarker() is not { } marker) return;
        midMarker = marker;
        botMid = marker.GetComponent<Image>();
        if (marker.GetComponent<UIRect>() is { } rect) bar.SetBot(rect, hipTransform ?? Transform);
    }

    // The marker lives on the HUD, so it goes when the bot's level does.
    protected override void OnDestroy()
    {
        if (midMarker.IsAlive()) SceneObject.Destroy(midMarker!);
    }

    /// <summary>Lets the bot go (a pressing phase of <c>Normal</c>) or holds it with every body stopped.</summary>
    public void ChangeBotCanPlay(bool newCanPlay)
    {
        canPlay = botCanPlay = newCanPlay;
        if (newCanPlay)
        {
            ChangeBotBehaviour(TimingBotBehaviourType.Normal, true);
            return;
        }
        BotStopPressing();
        checkStartStopRoutine.Stop();
        checkStartStopRoutine = default;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            if (!body.IsAlive() || body.IsKinematic) continue;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
    }

    /// <summary>
    /// A behaviour of <paramref name="type"/> drawn by weight (none, logged, for a type the bot lacks), its curve
    /// from the start; with <paramref name="shouldChangeToMoving"/> a pressing phase begins.
    /// </summary>
    public void ChangeBotBehaviour(TimingBotBehaviourType type, bool shouldChangeToMoving)
    {
        var behaviour = GetBotBehaviour(type);
        _currentTimingBotBehaviourType = type;
        _currentTimingBotBehaviour = behaviour;
        animCurveTimer = 0f;
        if (behaviour is null) Log.Error(NonExistentBehaviourMessage + type);
        else targetMove = behaviour.InputAt(0f);
        if (shouldChangeToMoving) ChangeIsMoving(true);
    }

    /// <summary>A behaviour of <paramref name="type"/> drawn by weight; none when the bot has no such container.</summary>
    public TimingBotBehaviour? GetBotBehaviour(TimingBotBehaviourType type)
    {
        for (int i = 0; i < behaviourContainers.Count; i++)
        {
            var container = behaviourContainers[i];
            if (container.behaviourType != type) continue;
            if (container.weightedBehaviourIntervals.Count != container.botBehaviours.Count) container.InitializeContainer();
            return container.GetBehaviour();
        }
        return null;
    }

    /// <summary>Enters the pressing or releasing phase and starts its start/stop check.</summary>
    public void ChangeIsMoving(bool isMoving)
    {
        if (isMoving) BotStartPressing();
        else BotStopPressing();
        checkStartStopRoutine.Stop();
        checkStartStopRoutine = Runtime.Current.Routines.StartPooled(this, StartStopCheck.Take(this, _checks, isMoving));
    }

    public void BotStartPressing() => isBotPressing = true;

    public void BotStopPressing() => isBotPressing = false;

    protected override void OnFrame()
    {
        state.move = Vector3.Zero;
        var position = Transform.Position;
        state.lookPos = position + Vector3.UnitZ * LookAhead;
        bool playing = botCanPlay && canPlay;
        if (playing && isBotPressing) FollowCurve(Runtime.Current.Clock.Delta);
        UpdateFingers(playing && isBotPressing);
        if (!playing || isHeld) return;
        if (isBotMoveOverride) targetMove = Math.Clamp((overridePos.X - position.X) * OverrideGain, -1f, 1f);
        if ((targetMove < 0f && position.X <= minX) || (targetMove > 0f && position.X >= maxX)) targetMove = 0f;
        state.move = Vector3.UnitX * targetMove + Vector3.UnitZ * constantForwardSpeed;
    }

    // The curve over its duration; at its end a fresh behaviour of the same type. A bot without one (its type was
    // missing, which was logged) keeps its steering.
    private void FollowCurve(float dt)
    {
        var behaviour = _currentTimingBotBehaviour;
        if (behaviour is null) return;
        if (animCurveTimer < behaviour.curveDuration)
        {
            targetMove = behaviour.InputAt(animCurveTimer / behaviour.curveDuration);
            animCurveTimer += dt;
            return;
        }
        ChangeBotBehaviour(_currentTimingBotBehaviourType, false);
    }

    private void UpdateFingers(bool pressing)
    {
        _fingers.Clear();
        var app = Runtime.Current.App;
        var position = new Vector2(app.ScreenWidth * (0.5f + targetMove * maxSpeedScreenSwipeProportion), app.ScreenHeight * 0.5f);
        if (pressing)
        {
            var phase = _fingerDown ? FingerPhase.Held : FingerPhase.Down;
            _fingers.Add(new Finger(0, position, _fingerDown ? position - _fingerPosition : Vector2.Zero, phase));
            _fingerDown = true;
            _fingerPosition = position;
            return;
        }
        if (!_fingerDown) return;
        _fingerDown = false;
        _fingers.Add(new Finger(0, _fingerPosition, Vector2.Zero, FingerPhase.Up));
    }
}
