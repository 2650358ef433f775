using System.Numerics;
using Craneway.Engine;
using Craneway.Engine.Diagnostics;
using Craneway.Engine.Input;
using Craneway.Engine.Maths;
using Craneway.Engine.Physics;
using Craneway.Engine.Routines;
using Craneway.Engine.Scene;
using Craneway.Engine.UI;
using Craneway.Game.Core;
using Craneway.Game.Level;

namespace Craneway.Game.Racer;

/// <summary>
/// A computer-driven racer: the hero's controller with generated presses. It alternates pressing and releasing
/// phases at random (each lasting at least its drawn minimum), and while pressing follows an input curve drawn by
/// weight from the container of its current behaviour type. It wears a name tag with a random name and flag.
/// </summary>
public class TimingBot : CharControlTiming, IPhasedBot
{
    public const string NonExistentBehaviourMessage = "Non existent behaviour: ";
    /// <summary>Delay from the bot's appearance before the look-ahead may follow its motion.</summary>
    public const float ConstraintDelay = 0.3f;
    /// <summary>A pushed-back bot takes its input again this long after the hit.</summary>
    public const float PushBackRecovery = 0.3f;
    public const string FlagName = "Flag";
    /// <summary>A bot's speed factor while a carrying socket holds it.</summary>
    public const float CarriedSpeed = 0.5f;

    public TimingBotBehaviourType _currentTimingBotBehaviourType = TimingBotBehaviourType.Normal;
    [NonSerialized] public TimingBotBehaviour? _currentTimingBotBehaviour;
    public Transform? hipTransform;
    /// <summary>The bot's root: hidden until the bot is activated; calls on a hidden bot are ignored.</summary>
    public SceneObject? rootObj;
    /// <summary>The name tag over the head (a text and a flag below it).</summary>
    public SceneObject? countdownCloseObject;
    public List<TimingBotBehaviourContainer> behaviourContainers = new();
    public float currentPercentage;
    public float movePercentage = 20f;
    public float stopPercentage = 1f;
    public float checkStopMoveInterval = 0.3f;
    public Vector2 minMoveTimeInterval = new(2.5f, 5f);
    public Vector2 minStopTimeInterval = new(2.5f, 5f);
    public bool forceOneInput;
    public bool forceZeroInput;
    public bool shouldOverrideToSwipe;
    [NonSerialized] public Text? nameText;
    [NonSerialized] public Image? flagSprite;
    /// <summary>The bot's marker on the race progress bar (a copy of the hero's), and its place on the bar.</summary>
    [NonSerialized] public Image? botMid;
    [NonSerialized] public UIRect? botMidRect;
    public bool isBotPressing;
    [NonSerialized] public RoutineHandle checkStartStopRoutine;
    public float animCurveTimer;
    public bool botCanPlay;

    // The check started beside the phase's own one when play is switched; both stop at the next phase change.
    private RoutineHandle _sideCheck;
    private RoutineHandle _constraintDelay;
    private readonly Action _recoverFromPushBack, _setConstraint;
    private readonly Stack<StartStopCheck> _checks;

    public TimingBot()
    {
        _recoverFromPushBack = RecoverFromPushBack;
        _setConstraint = SetConstraint;
        _checks = StartStopCheck.PoolFor(this);
    }

    /// <summary>Swipe mode: its own override or the game's input mode.</summary>
    public bool IsSwipe => shouldOverrideToSwipe || !isTapAndHold;

    protected override void OnCreate()
    {
        FindNameTag();
        if (GameManager.I is { } flow) isTapAndHold = flow.isTapAndHold;
        var tuning = TimingGameControl.I;
        SetBotNameAndFlag(tuning?.GetRandomBotName() ?? "", tuning?.GetRandomBotFlag());
        charScript = GetComponentInParent<TimingCharacterScript>();
        rootObj ??= charScript?.SceneObject;
        state.lookPos = Transform.Position + forwardVec * 10f;
        state.move = Vector3.Zero;
        Constraint = false;
    }

    // The level hides its bots until the countdown brings them in, which stops a delay started on creation: the
    // delay runs from the bot's appearance instead.
    protected override void OnEnable()
    {
        if (Constraint) return;
        _constraintDelay.Stop();
        _constraintDelay = CallLater(ConstraintDelay, _setConstraint);
    }

    protected override void OnStart()
    {
        base.OnStart();
        var theme = LevelManager.Instance?.GetLevel()?.GetLevelTheme() ?? LevelManager.Instance?.currentTheme;
        if (theme is null || MathF.Abs(theme.levelOpenPercentage - LevelManager.ThemeCompletePercentage) > float.Epsilon) MakeProgressMarker();
        InitializeContainers();
    }

    // The marker lives on the HUD, so it goes when the bot's level does.
    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (botMid.IsAlive()) SceneObject.Destroy(botMid!.SceneObject);
    }

    /// <summary>A copy of the hero's marker on the race progress bar, in a random colour with the bot picture.</summary>
    private void MakeProgressMarker()
    {
        var bar = ProgressBarManager.Instance;
        if (bar?.CopyBotMarker() is not { } marker) return;
        botMidRect = marker.GetComponent<UIRect>();
        botMid = marker.GetComponent<Image>();
        bar.SetBot(this);
    }

    private void SetConstraint() => Constraint = true;

    private void InitializeContainers()
    {
        foreach (var container in behaviourContainers) container.InitializeContainer();
    }

    private void FindNameTag()
    {
        if (countdownCloseObject is null) return;
        nameText = countdownCloseObject.GetComponentInChildren<Text>(includeInactive: true);
        foreach (var image in countdownCloseObject.GetComponentsInChildren<Image>(includeInactive: true))
            if (image.SceneObject.Name == FlagName) { flagSprite = image; break; }
    }

    /// <summary>Shows <paramref name="newBotName"/> and paints the flag's stripes (top to bottom) on the tag.</summary>
    public void SetBotNameAndFlag(string newBotName, BotFlag? newFlag)
    {
        if (nameText is not null) nameText.Value = newBotName;
        if (flagSprite is null) return;
        var flag = flagSprite.Transform;
        int stripes = newFlag?.stripes.Length ?? 0;
        flagSprite.SceneObject.SetActive(stripes > 0);
        for (int i = 0; i < flag.ChildCount; i++)
        {
            var child = flag.GetChild(i).SceneObject;
            bool shown = i < stripes;
            child.SetActive(shown);
            if (!shown) continue;
            if (child.GetComponent<Image>() is { } stripe) stripe.Color = newFlag!.stripes[i];
            if (child.GetComponent<UIRect>() is { } rect)
            {
                rect.AnchorMin = new Vector2(0f, 1f - (i + 1f) / stripes);
                rect.AnchorMax = new Vector2(1f, 1f - (float)i / stripes);
                rect.AnchoredPosition = Vector2.Zero;
                rect.SizeDelta = Vector2.Zero;
            }
        }
    }

    public TimingBotBehaviourType GetCurrentBehaviourType() => _currentTimingBotBehaviourType;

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

    public void SetLane(int newLane) => lane = newLane;

    private TimingBotBehaviourContainer? Container(TimingBotBehaviourType type)
    {
        for (int i = 0; i < behaviourContainers.Count; i++)
            if (behaviourContainers[i].behaviourType == type) return behaviourContainers[i];
        return null;
    }

    /// <summary>
    /// Switches to a behaviour drawn from the container of <paramref name="newTimingBotBehaviour"/> and restarts its
    /// curve; with <paramref name="shouldChangeToMoving"/> a pressing phase starts. A type the bot has no container
    /// for is logged and the current behaviour kept.
    /// </summary>
    public void ChangeBotBehaviour(TimingBotBehaviourType newTimingBotBehaviour, bool shouldChangeToMoving)
    {
        var container = Container(newTimingBotBehaviour);
        // A container added after creation is laid out on its first use.
        if (container is not null && container.weightedBehaviourIntervals.Count != container.botBehaviours.Count) container.InitializeContainer();
        var behaviour = container?.GetBehaviour();
        if (behaviour is null)
        {
            Log.Error(NonExistentBehaviourMessage + newTimingBotBehaviour);
        }
        else
        {
            _currentTimingBotBehaviourType = newTimingBotBehaviour;
            _currentTimingBotBehaviour = behaviour;
            inputBetweenMinusOneAndOne = behaviour.InputAt(0f);
            targetRot = TargetAngle(inputBetweenMinusOneAndOne);
            animCurveTimer = 0f;
        }
        if (shouldChangeToMoving) ChangeIsMoving(true);
    }

    /// <summary>Enters the pressing or releasing phase and starts its start/stop check.</summary>
    public void ChangeIsMoving(bool newIsMoving)
    {
        isBotPressing = newIsMoving;
        StopChecks();
        checkStartStopRoutine = StartCheck(newIsMoving);
    }

    private void StopChecks()
    {
        checkStartStopRoutine.Stop();
        _sideCheck.Stop();
        checkStartStopRoutine = _sideCheck = default;
    }

    private RoutineHandle StartCheck(bool pressing) => Runtime.Current.Routines.StartPooled(this, StartStopCheck.Take(this, _checks, pressing));

    /// <summary>
    /// Lets the bot move or holds it. Held during the countdown, it already cycles its phases on <c>Normal</c>;
    /// released, it presses on <c>AlwaysOneInput</c> (swipe: <c>Normal</c>); held otherwise, it stands with its
    /// bodies stopped. A hidden bot ignores the call.
    /// </summary>
    public void ChangeBotCanPlay(bool newCanPlay)
    {
        if (rootObj is not null && !rootObj.ActiveInHierarchy) return;
        if (!SceneObject.ActiveInHierarchy) return;
        canPlay = botCanPlay = newCanPlay;
        if (IsCountingDown && !newCanPlay)
        {
            StartPressing(TimingBotBehaviourType.Normal);
            return;
        }
        if (newCanPlay)
        {
            StartPressing(IsSwipe ? TimingBotBehaviourType.Normal : TimingBotBehaviourType.AlwaysOneInput);
            return;
        }
        isBotPressing = false;
        StopChecks();
        charScript?.SetRagdollVelocityZero();
        if (charScript?.charControllerRb is { } body && !body.IsKinematic)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
    }

    private void StartPressing(TimingBotBehaviourType type)
    {
        ChangeBotBehaviour(type, true);
        _sideCheck = checkStartStopRoutine;
        checkStartStopRoutine = StartCheck(true);
    }

    /// <summary>A bot turns its neck at its own mode's rate, with the hold multiplier in either mode.</summary>
    protected override float NeckTurnRate =>
        tapAndHoldRotateMultiplier * (IsSwipe ? notTapAndHoldAngleLimit : HalfHoldRange);

    private float TargetAngle(float input) => IsSwipe
        ? input * notTapAndHoldAngleLimit
        : MathUtil.Lerp(tapAndHoldAngleLimits.X, tapAndHoldAngleLimits.Y, 0.5f + input / 2f);

    protected override void OnFrame()
    {
        var position = Transform.Position;
        if (shouldPushBack)
        {
            state.pushedBack = true;
            shouldPushBack = false;
            state.move = Vector3.Zero;
            tempSpeed = 0f;
            isPressing = isBotPressing = false;
            // A delayed call, so the return to the before-game screen cancels it with the rest.
            var delays = UtilityRoutines.I;
            pushBackTween.Stop();
            pushBackTween = delays is not null ? delays.DelayedCall(PushBackRecovery, _recoverFromPushBack) : CallLater(PushBackRecovery, _recoverFromPushBack);
            return;
        }
        if (shouldJump)
        {
            state.jump = true;
            shouldJump = false;
            tempSpeed = 1f;
            state.move = forwardVec;
            return;
        }
        state.move = Vector3.Zero;
        state.lookPos = position + Vector3.UnitZ * 100f;

        float dt = Runtime.Current.Clock.Delta;
        float input = inputBetweenMinusOneAndOne;
        if (state.pushedBack)
        {
            input = -1f;
            isPressing = false;
        }
        else if (isBotPressing)
        {
            var behaviour = _currentTimingBotBehaviour;
            if (behaviour is not null && animCurveTimer < behaviour.curveDuration)
            {
                input = behaviour.InputAt(Math.Clamp(animCurveTimer / behaviour.curveDuration, 0f, 1f));
                animCurveTimer += dt;
            }
            else
            {
                ChangeBotBehaviour(_currentTimingBotBehaviourType, false);
                input = inputBetweenMinusOneAndOne;
            }
        }
        if (!IsSwipe) input = MathF.Abs(input) < float.Epsilon ? 0f : MathUtil.SignOrZero(input);
        bool finished = charScript is not null && charScript.didFinish;
        if (!state.pushedBack)
        {
            if (forceOneInput) input = 1f;
            else if (forceZeroInput) input = -1f;
            if (finished) input = 1f;
        }
        inputBetweenMinusOneAndOne = input;
        targetRot = TargetAngle(input);

        // A hanging socket holds the limp bot: it stands while the device carries it.
        var snap = currentSnap;
        if (snap is not null && snap.shouldKillPuppet)
        {
            tempSpeed = 0f;
            state.lookPos = Vector3.UnitZ * 10f;
            return;
        }

        if (!canPlay && !IsCountingDown)
        {
            tempSpeed = 0f;
            return;
        }
        TurnNeck(dt);
        if (!botCanPlay || !canPlay || IsFallen)
        {
            tempSpeed = 0f;
            return;
        }
        rotatingParentXRot = Euler.Signed(rotatingParentXRot);
        tempSpeed = 0f;
        if (IsSwipe) tempSpeed = SwipeSpeed();
        else if (isBotPressing) tempSpeed = input + float.Epsilon < 0f ? 0f : 1f;
        // Bots ignore a carrying socket's movement kind: they always go at half speed on it.
        if (snap is not null) tempSpeed = CarriedSpeed;
        if (finished) tempSpeed = 1f;
        state.move = forwardVec * tempSpeed;
        state.lookPos = forwardVec * 10f;
    }

    private void RecoverFromPushBack()
    {
        isPressing = isBotPressing = true;
        state.pushedBack = false;
    }

    // Touches never reach a bot: the frame step does not call these.
    public override void FingerDown(IReadOnlyList<Finger> fingers) => base.FingerDown(fingers);
    public override void FingerSet(IReadOnlyList<Finger> fingers) => base.FingerSet(fingers);
    public override void FingerUp() => base.FingerUp();
}
