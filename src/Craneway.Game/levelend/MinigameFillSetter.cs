using System.Numerics;
using Craneway.Engine;
using Craneway.Engine.Animation;
using Craneway.Engine.Input;
using Craneway.Engine.Maths;
using Craneway.Engine.Rendering;
using Craneway.Engine.Routines;
using Craneway.Engine.Scene;
using Craneway.Engine.Time;
using Craneway.Engine.UI;
using Craneway.Game.Core;
using Craneway.Game.Level;

namespace Craneway.Game.LevelEnd;

/// <summary>
/// The fill minigame: a gauge in the world whose arrow sweeps back and forth over a quarter-circle scale with a
/// random OK band and a narrower perfect band inside it, while the game runs slowed. A tap stops the arrow; where it
/// stopped sets the height of the level-end pole and shows a verdict. Angles in degrees, 0 at the arrow's rest and
/// 90 at the far end of the scale.
/// </summary>
public sealed class MinigameFillSetter : Component
{
    public const string OpenState = "Open";
    public const string CloseState = "Close";
    public const string PerfectText = "Perfect!!!";
    public const string OkText = "Ok.";
    public const string BadText = "Bad.";
    public const float Quarter = 90f;
    /// <summary>The physics step at a time scale of 1; the step follows the time scale.</summary>
    public const float NormalPhysicsStep = 0.02f;

    public Vector2 randomPerfectAngleMinMax;
    public Vector2 randomOkAngleMinMax;
    /// <summary>x: the pole's segments at the worst stop; y: just outside the perfect band.</summary>
    public IntPair minMaxSegmentCountsForOkAndBad;
    /// <summary>Longest sweep: real seconds at a normal time scale of 1, whatever the slow-down.</summary>
    public float maxMinigameDuration = 5f;
    public float slowedTimeScale = 0.1f;
    public Curve segmentSmoothCurve = Curve.Linear(0f, 0f, 1f, 1f);
    [NonSerialized] public Vector2 perfectInterval;
    [NonSerialized] public Vector2 okInterval;
    public Text? indicatorText;
    public Animator? openCloseAnimator;
    /// <summary>The gauge's visible part: shown for the sweep, hidden <see cref="closeDelay"/> seconds after it.</summary>
    public SceneObject? gaugePanel;
    public float closeDelay = 1.2f;
    public Image? barBadImg, barOkImg, barPerfectImg;
    public Image? frameBadImg, frameOkImg, framePerfectImg;
    public Transform? arrowTransform;
    /// <summary>Arrow speed, degrees per second of slowed game time.</summary>
    public float rotateSpeed = 5f;
    [NonSerialized] public bool isRotating;
    [NonSerialized] public float directionMultiplier = -1f;

    /// <summary>The last verdict text, empty before the first sweep ends.</summary>
    public string Verdict { get; private set; } = "";
    /// <summary>The arrow's last scale reading (0 … −90).</summary>
    public float LocalZ => _localZ;

    private float _timeScaleAtStart = 1f;
    private float _localZ;
    private float _elapsed;
    private readonly SweepRun _sweep;

    public MinigameFillSetter() => _sweep = new SweepRun(this);
    private bool _slowed;
    private bool _bandsDrawn;

    protected override void OnEnable()
    {
        if (!_bandsDrawn) SetRandom();
        if (!isRotating) gaugePanel?.SetActive(false);
    }

    // Whatever ends the gauge's life mid-sweep (the level torn down by a restart or the next level), the game's
    // time must not stay slowed.
    protected override void OnDisable() => RestoreTime();

    /// <summary>Draws the perfect band inside the OK band and lays the band images out.</summary>
    public void SetRandom()
    {
        _bandsDrawn = true;
        float p = Rng.RangeFloat(randomPerfectAngleMinMax.X, randomPerfectAngleMinMax.Y);
        float w = Rng.RangeFloat(randomOkAngleMinMax.X, randomOkAngleMinMax.Y);
        float s = Rng.RangeFloat(0f, Quarter - w);
        float q = Rng.RangeFloat(s, s + w - p);
        perfectInterval = new Vector2(q, q + p);
        okInterval = new Vector2(s, s + w);
        Band(barOkImg, w, s);
        Band(frameOkImg, w, s);
        Band(barPerfectImg, p, q);
        Band(framePerfectImg, p, q);
    }

    private static void Band(Image? image, float width, float start)
    {
        if (image is null) return;
        image.FillAmount = width / Quarter;
        image.Transform.LocalEulerAngles = new Vector3(0f, 0f, -start);
    }

    /// <summary>Starts the sweep; bound to the course's trigger before the finish.</summary>
    public void StartMinigame()
    {
        if (isRotating || _sweep.Running) return;
        _sweep.Running = true;
        Runtime.Current.Routines.StartPooled(this, _sweep);
    }

    private void BeginSweep()
    {
        openCloseAnimator?.Play(OpenState);
        gaugePanel?.SetActive(true);
        _timeScaleAtStart = GameTime.Scale;
        SetTime(slowedTimeScale);
        _slowed = true;
        isRotating = true;
        _elapsed = 0f;
        _localZ = 0f;
    }

    // The sweep's frame after the first: stopped time (the pause card) holds the sweep where it is.
    private void CountSweepTime()
    {
        float scale = GameTime.Scale;
        if (scale > 0f) _elapsed += GameTime.Delta / (scale / _timeScaleAtStart);
    }

    /// <summary>Turns the arrow one frame on; false once the sweep is over (its time is up or a tap stopped it).</summary>
    private bool SweepFrame()
    {
        if (!(_elapsed < maxMinigameDuration && isRotating)) return false;
        float z = arrowTransform?.LocalEulerAngles.Z ?? 0f;
        _localZ = z != 0f ? z - 360f : 0f;
        if (_localZ < -180f) directionMultiplier = -1f;
        else if (_localZ < -Quarter + float.Epsilon) directionMultiplier = 1f;
        if (arrowTransform is not null)
            arrowTransform.LocalEulerAngles = new Vector3(0f, 0f, z + rotateSpeed * directionMultiplier * GameTime.Delta);
        FaceCamera();
        return true;
    }

    private void EndSweep()
    {
        isRotating = false;
        openCloseAnimator?.Play(CloseState);
        int count = CalculateSegmentCount(_localZ);
        LevelManager.Instance?.GetLevel()?.levelEndPoleDancer?.SetSegmentCount(count);
        RestoreTime();
    }

    // The sweep's routine, made with the gauge: the sweep starts mid-race, where a routine made then would allocate.
    // It turns the arrow every frame, then ends the sweep and waits closeDelay seconds before the panel goes.
    private sealed class SweepRun(MinigameFillSetter owner) : IReusableRoutine
    {
        private readonly WaitSeconds _close = new(0f);
        private int _stage;
        public bool Running;
        public object? Current { get; private set; }

        public bool MoveNext()
        {
            Current = null;
            switch (_stage)
            {
                case 0: owner.BeginSweep(); break;
                case 1: owner.CountSweepTime(); break;
                default:
                    owner.gaugePanel?.SetActive(false);
                    return false;
            }
            _stage = 1;
            if (owner.SweepFrame()) return true;
            owner.EndSweep();
            _close.Seconds = owner.closeDelay;
            Current = _close;
            _stage = 2;
            return true;
        }

        public void Reset() => _stage = 0;
        public void Ended() { Running = false; _stage = 0; }
    }

    private void RestoreTime()
    {
        if (!_slowed) return;
        _slowed = false;
        isRotating = false;
        SetTime(_timeScaleAtStart);
    }

    private static void SetTime(float scale)
    {
        GameTime.Scale = scale;
        GameTime.PhysicsStep = scale * NormalPhysicsStep;
    }

    protected override void OnFrame()
    {
        // A tap stops the arrow; the sweep ends at its next step. So does the end of the race (a restart, a fall into a
        // losing end), so the screens that follow run at normal speed.
        // A touch on a screen's button (the pause card's) is not a tap on the gauge.
        var fingers = Runtime.Current.Input.Fingers;
        bool tap = fingers.Count > 0 && fingers[0] is { Phase: FingerPhase.Down, Consumed: false } && GameTime.Scale > 0f;
        if (isRotating && (tap || !GameManager.CanPlay)) isRotating = false;
        FaceCamera();
    }

    private void FaceCamera()
    {
        if (Camera.Main is not { } camera) return;
        float roll = Transform.LocalEulerAngles.Z;
        Transform.LookAt(camera.Transform.Position);
        var e = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = new Vector3(e.X, e.Y, roll);
    }

    /// <summary>
    /// The verdict for an arrow reading (text, effect at the hero) and the pole's height: the full height inside the
    /// perfect band, else the segment bounds interpolated by the distance from the band.
    /// </summary>
    public int CalculateSegmentCount(float localZAngle)
    {
        float a = MathF.Abs(localZAngle);
        ObjectPooler.ObjectType effect;
        if (perfectInterval.X <= a && a <= perfectInterval.Y) (Verdict, effect) = (PerfectText, ObjectPooler.ObjectType.MinigamePerfect);
        else if (okInterval.X <= a && a <= okInterval.Y) (Verdict, effect) = (OkText, ObjectPooler.ObjectType.MinigameOK);
        else (Verdict, effect) = (BadText, ObjectPooler.ObjectType.MinigameBad);
        if (indicatorText is not null) indicatorText.Value = Verdict;
        var level = LevelManager.Instance?.GetLevel();
        if (level?.playerCharScript?.charControlTiming is { } controller)
            ObjectPooler.SpawnFromPool(effect, controller.Transform.Position, Quaternion.Identity, controller.Transform);

        float d = a > perfectInterval.X ? a - perfectInterval.Y : perfectInterval.X - a;
        d = MathF.Max(d, 0f);
        if (d <= float.Epsilon) return level?.levelEndPoleDancer?.GetSegmentTransformsListCount() ?? minMaxSegmentCountsForOkAndBad.y;
        float t = Math.Clamp(MathF.Abs(2f * d / (perfectInterval.X - perfectInterval.Y + Quarter)), 0f, 1f);
        return (int)MathF.Round(MathUtil.Lerp(minMaxSegmentCountsForOkAndBad.y, minMaxSegmentCountsForOkAndBad.x, segmentSmoothCurve.Evaluate(t)));
    }
}
