using System.Numerics;
using Craneway.Engine.Rendering;
using Craneway.Engine.Scene;

namespace Craneway.Engine.Services;

/// <summary>
/// Shakes the camera on its object: every running shake adds a smooth noise offset to the view's position and
/// rotation, scaled by its magnitude and current fade. The camera's transform itself is never moved.
/// </summary>
public sealed class CameraShake : Component
{
    private const int MaxShakes = 16;

    /// <summary>View offset per unit of magnitude: position in world units, rotation in degrees.</summary>
    public Vector3 PositionInfluence = new(0.15f, 0.15f, 0.15f);
    public Vector3 RotationInfluence = new(1f, 1f, 1f);

    private readonly List<ShakeInstance> _shakes = new(MaxShakes);
    private readonly Stack<ShakeInstance> _finished = new(MaxShakes);
    private Camera? _camera;
    private int _seed;

    public int ActiveCount => _shakes.Count;

    /// <summary>The main camera's shaker, added on first use; null without a main camera.</summary>
    public static CameraShake? ForMain()
    {
        var cam = Camera.Main;
        if (cam is null) return null;
        return cam.SceneObject.GetComponent<CameraShake>() ?? cam.SceneObject.AddComponent<CameraShake>();
    }

    /// <summary>One shake that fades in, then straight out again.</summary>
    public ShakeInstance ShakeOnce(float magnitude, float roughness, float fadeInTime, float fadeOutTime) =>
        Start(Next().Set(magnitude, roughness, fadeInTime, fadeOutTime, sustain: false, ++_seed * 17.3f));

    /// <summary>A shake that holds after fading in until <see cref="ShakeInstance.StartFadeOut"/>.</summary>
    public ShakeInstance StartShake(float magnitude, float roughness, float fadeInTime) =>
        Start(Next().Set(magnitude, roughness, fadeInTime, 0f, sustain: true, ++_seed * 17.3f));

    private ShakeInstance Next() => _finished.Count > 0 ? _finished.Pop() : new ShakeInstance();

    private ShakeInstance Start(ShakeInstance s)
    {
        if (_shakes.Count == MaxShakes)
        {
            _shakes[0].Finished = true;
            _finished.Push(_shakes[0]);
            _shakes.RemoveAt(0);
        }
        _shakes.Add(s);
        return s;
    }

    protected override void OnCreate()
    {
        _camera = SceneObject.GetComponent<Camera>();
        for (int i = 0; i < MaxShakes; i++) _finished.Push(new ShakeInstance());
    }

    protected override void OnAfterFrame()
    {
        _camera ??= SceneObject.GetComponent<Camera>();
        if (_camera is null) return;
        float dt = Runtime.Current.Clock.UnscaledDelta;
        Vector3 pos = Vector3.Zero, rot = Vector3.Zero;
        for (int i = _shakes.Count - 1; i >= 0; i--)
        {
            var s = _shakes[i];
            Advance(s, dt);
            if (s.Finished)
            {
                _shakes.RemoveAt(i);
                _finished.Push(s);
                continue;
            }
            var noise = Noise(s) * (s.Magnitude * s.Fade);
            pos += noise * PositionInfluence;
            rot += noise * RotationInfluence;
        }
        _camera.ShakePosition = pos;
        _camera.ShakeEulerAngles = rot;
    }

    protected override void OnDisable()
    {
        if (_camera is null) return;
        _camera.ShakePosition = Vector3.Zero;
        _camera.ShakeEulerAngles = Vector3.Zero;
    }

    private static void Advance(ShakeInstance s, float dt)
    {
        s.Tick += dt * s.Roughness;
        if (!s.FadingOut)
        {
            s.Fade = s.FadeInTime > 0 ? MathF.Min(1f, s.Fade + dt / s.FadeInTime) : 1f;
            if (s.Fade >= 1f && !s.Sustain) s.FadingOut = true;
            return;
        }
        s.Fade = s.FadeOutTime > 0 ? s.Fade - dt / s.FadeOutTime : 0f;
        if (s.Fade <= 0f)
        {
            s.Fade = 0f;
            s.Finished = true;
        }
    }

    /// <summary>Smooth noise in [−1, 1] per axis: a few incommensurate sines with the shake's own phases.</summary>
    private static Vector3 Noise(ShakeInstance s)
    {
        float t = s.Tick, p = s.Seed;
        return new Vector3(
            0.6f * MathF.Sin(t * 1.00f + p) + 0.4f * MathF.Sin(t * 2.31f + p * 1.7f),
            0.6f * MathF.Sin(t * 1.13f + p * 2.3f) + 0.4f * MathF.Sin(t * 2.79f + p * 0.6f),
            0.6f * MathF.Sin(t * 0.91f + p * 3.1f) + 0.4f * MathF.Sin(t * 2.07f + p * 1.3f));
    }
}
