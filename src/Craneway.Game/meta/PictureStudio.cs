using System.Collections;
using System.Numerics;
using Craneway.Engine.Maths;
using Craneway.Engine.Rendering;
using Craneway.Engine.Routines;
using Craneway.Engine.Scene;
using Craneway.Engine.Time;

namespace Craneway.Game.Meta;

/// <summary>
/// Renders the shop pictures from the items themselves, once, at start-up: each skin worn by a display racer and each
/// trail drawn behind a mover sweeping across, each before its own camera into its own texture, far from the course.
/// The cameras stop after their shot and the sitters go, so the pictures stay as taken. Without a window nothing is drawn.
/// </summary>
public sealed class PictureStudio : Component
{
    public const int PictureSize = 192;
    /// <summary>Layer of the sitters, seen by the studio's cameras only.</summary>
    public const int StudioLayer = Core.GameLayers.Studio;
    /// <summary>Frames a skin camera draws (the racer has taken its idle pose by the second).</summary>
    public const int SkinShotFrames = 3;
    /// <summary>How long a trail is swept across before its picture is taken, and the frames drawn at the end.</summary>
    public const float TrailSweepSeconds = 0.9f;
    public const int TrailShotFrames = 2;

    private static readonly Vector3 SkinOrigin = new(-4000f, 0f, 0f);
    private static readonly Vector3 TrailOrigin = new(-4000f, 0f, 400f);
    private const float Spacing = 12f;
    private static readonly Color SkinBackdrop = new(0.86f, 0.92f, 1f);
    private static readonly Color TrailBackdrop = new(0.17f, 0.21f, 0.38f);

    private readonly List<Camera> _cameras = new();
    private readonly List<(Transform Mover, Vector3 Spot)> _movers = new();

    /// <summary>Gives every skin without a picture one, rendered from <paramref name="model"/> wearing it.</summary>
    public static void ForSkins(IReadOnlyList<CustomizationContainer> skins, SceneObject? model)
    {
        if (model is null) return;
        PictureStudio? studio = null;
        for (int i = 0; i < skins.Count; i++)
        {
            if (skins[i].shopSprite is not null) continue;
            studio ??= Open("Skin pictures", SkinOrigin);
            var spot = SkinOrigin + new Vector3(i * Spacing, 0f, 0f);
            var sitter = SceneObject.Instantiate(model, spot, Quaternion.Identity, studio.Transform);
            SetLayer(sitter.Transform);
            sitter.GetComponent<Customizable>()?.SetCustomization(skins[i]);
            // The head and its object tell skins apart: framed from the collar up, a little from the side.
            skins[i].shopSprite = studio.Shoot("Skin " + skins[i].customizationName, spot + new Vector3(0f, 2.02f, 0f),
                spot + new Vector3(0.85f, 2.3f, 2.15f), SkinBackdrop, 36f, enabled: true);
        }
        studio?.StartRoutine(studio.Stop(SkinShotFrames));
    }

    /// <summary>Gives every trail without a picture one, drawn behind a mover sweeping across its camera.</summary>
    public static void ForTrails(IReadOnlyList<TrailObject> trails)
    {
        PictureStudio? studio = null;
        for (int i = 0; i < trails.Count; i++)
        {
            if (trails[i].trailSprite is not null || trails[i].trailObject is not { } template) continue;
            studio ??= Open("Trail pictures", TrailOrigin);
            var spot = TrailOrigin + new Vector3(i * Spacing, 0f, 0f);
            var mover = SceneObject.Create("Mover", studio.Transform);
            mover.Transform.Position = SweepPoint(spot, 0f);
            SceneObject.Instantiate(template, mover.Transform.Position, Quaternion.Identity, mover.Transform);
            SetLayer(mover.Transform);
            studio._movers.Add((mover.Transform, spot));
            trails[i].trailSprite = studio.Shoot("Trail " + trails[i].trailName, spot + new Vector3(0f, 1f, 0f),
                spot + new Vector3(0f, 1.35f, 2.7f), TrailBackdrop, 50f, enabled: false);
        }
        studio?.StartRoutine(studio.Sweep());
    }

    /// <summary>Where a trail's mover is at fraction <paramref name="t"/> of the sweep: left to right with a wave.</summary>
    public static Vector3 SweepPoint(Vector3 spot, float t) =>
        spot + new Vector3(-1.6f + 2.5f * t, 1f + 0.3f * MathF.Sin(t * MathF.Tau * 1.1f), 0.4f * MathF.Cos(t * MathF.PI));

    private static PictureStudio Open(string name, Vector3 at)
    {
        var obj = SceneObject.Create(name);
        obj.Transform.Position = at;
        return obj.AddComponent<PictureStudio>();
    }

    private RenderTexture Shoot(string name, Vector3 target, Vector3 from, Color backdrop, float fieldOfView, bool enabled)
    {
        var obj = SceneObject.Create(name, Transform);
        obj.Transform.Position = from;
        obj.Transform.LookAt(target);
        var cam = obj.AddComponent<Camera>();
        cam.TargetTexture = new RenderTexture(name, PictureSize, PictureSize);
        cam.Clear = CameraClear.SolidColor;
        cam.ClearColor = backdrop;
        cam.FieldOfView = fieldOfView;
        cam.CullingMask = 1 << StudioLayer;
        cam.Enabled = enabled;
        _cameras.Add(cam);
        return cam.TargetTexture;
    }

    private IEnumerator Sweep()
    {
        float t = 0f;
        while (t < TrailSweepSeconds)
        {
            t += GameTime.Delta;
            float k = Math.Clamp(t / TrailSweepSeconds, 0f, 1f);
            foreach (var (mover, spot) in _movers) mover.Position = SweepPoint(spot, k);
            yield return null;
        }
        foreach (var cam in _cameras) cam.Enabled = true;
        yield return Stop(TrailShotFrames);
    }

    private IEnumerator Stop(int frames)
    {
        for (int i = 0; i < frames; i++) yield return null;
        foreach (var cam in _cameras) cam.Enabled = false;
        SceneObject.Destroy(SceneObject);
    }

    private static void SetLayer(Transform t)
    {
        t.SceneObject.Layer = StudioLayer;
        for (int i = 0; i < t.ChildCount; i++) SetLayer(t.GetChild(i));
    }
}
