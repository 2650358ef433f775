using System.Numerics;
using Craneway.Engine;
using Craneway.Engine.Maths;
using Craneway.Engine.Rendering.Effects;
using Craneway.Engine.Scene;
using Craneway.Engine.Tweening;

namespace Craneway.Game.VehicleRace;

/// <summary>
/// An electric arc: a line from one transform to another whose inner points jump about at random every
/// <see cref="timerTimeOut"/> seconds (a head arc follows its ends every frame and jumps every
/// <see cref="electricHeadTimeOut"/>). Its jitter draws from its own random source, so arcs never shift the race.
/// </summary>
public sealed class ElectricEffectManager : Component
{
    public const string MainTexture = "_MainTex";

    public LineRenderer? lRend;
    public bool isElectricHead;
    public Transform? transformPointA;
    public Transform? transformPointB;
    public int pointsCount = 3;
    public float half = 2f;
    public float randomness;
    [NonSerialized] public Vector3[] points = new Vector3[3];
    public int pointIndexA;
    public int pointIndexB = 1;
    public int pointIndexC = 2;
    public string mainTexture = MainTexture;
    public Vector2 mainTextureScale = Vector2.One;
    public Vector2 mainTextureOffset = Vector2.One;
    public float timer;
    public float timerTimeOut = 0.02f;
    public float electricHeadTimeOut = 0.015f;
    [NonSerialized] public TweenHandle currentTween;
    public bool isCalculating;

    private readonly GameRandom _random;
    private readonly Action _stop;

    // Made with the arc (while the level is built): an arc's object stays off until its first flash mid-race.
    public ElectricEffectManager()
    {
        _stop = StopElectricEffect;
        _random = new GameRandom((Runtime.IsRunning ? Runtime.Current.Seed : 0) ^ 0x3C6EF372);
    }

    protected override void OnEnable() => Prepare();

    /// <summary>
    /// Sizes the arc's points and line and gives its material the texture slot the arc sets, so an arc switched on
    /// for the first time mid-race allocates nothing; called while the level is built, and again when it shows.
    /// </summary>
    public void Prepare()
    {
        int n = Math.Max(3, pointsCount);
        if (points.Length != n) points = new Vector3[n];
        pointIndexC = n - 1;
        if (lRend is null) return;
        lRend.PositionCount = n;
        var material = lRend.SharedMaterial;
        material?.SetTextureOffset(mainTexture, material.GetTextureOffset(mainTexture)); // the same offset, its slot made
    }

    /// <summary>An arc from <paramref name="startingT"/> to <paramref name="targetT"/> for <paramref name="applyDuration"/> unscaled seconds.</summary>
    public void ApplyEffect(Transform startingT, Transform targetT, float applyDuration)
    {
        currentTween.Kill();
        transformPointA = startingT;
        transformPointB = targetT;
        ChangeIsCalculating(true);
        timer = timerTimeOut; // the first frame draws at once
        currentTween = Tween.DelayedCall(applyDuration, _stop, ignoreTimeScale: true);
    }

    /// <summary>Shows the arc and computes it (true), or hides it (false).</summary>
    public void ChangeIsCalculating(bool shouldCalculate)
    {
        isCalculating = shouldCalculate;
        SceneObject.SetActive(shouldCalculate);
    }

    public void StopElectricEffect()
    {
        currentTween.Kill();
        transformPointA = transformPointB = null;
        ChangeIsCalculating(false);
    }

    protected override void OnFrame()
    {
        if (!isCalculating || !transformPointA.IsAlive() || !transformPointB.IsAlive() || points.Length < 3) return;
        timer += Runtime.Current.Clock.Delta;
        if (isElectricHead)
        {
            PlaceEnds();
            if (timer > electricHeadTimeOut) Jitter();
            else Draw();
            return;
        }
        if (timer < timerTimeOut) return;
        PlaceEnds();
        Jitter();
    }

    // The ends on their transforms and the inner points evenly between them (with three points: the middle).
    private void PlaceEnds()
    {
        var a = transformPointA!.Position;
        var c = transformPointB!.Position;
        int last = points.Length - 1;
        points[pointIndexA] = a;
        points[last] = c;
        if (points.Length == 3) points[pointIndexB] = (a + c) / half;
        else for (int i = 1; i < last; i++) points[i] = Vector3.Lerp(a, c, i / (float)last);
    }

    private void Jitter()
    {
        timer = 0f;
        var random = _random;
        float distance = Vector3.Distance(points[0], points[^1]);
        var material = lRend?.SharedMaterial;
        mainTextureScale = new Vector2(distance / points.Length, mainTextureScale.Y);
        mainTextureOffset = new Vector2(random.RangeFloat(-randomness, randomness), mainTextureOffset.Y);
        material?.SetTextureScale(mainTexture, mainTextureScale);
        material?.SetTextureOffset(mainTexture, mainTextureOffset);
        randomness = distance / (points.Length * half);
        for (int i = 1; i < points.Length - 1; i++)
            points[i] += new Vector3(random.RangeFloat(-randomness, randomness), random.RangeFloat(-randomness, randomness), random.RangeFloat(-randomness, randomness));
        Draw();
    }

    private void Draw() => lRend?.SetPositions(points);
}
