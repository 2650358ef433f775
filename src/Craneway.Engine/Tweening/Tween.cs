using System.Numerics;
using Craneway.Engine.Maths;
using Craneway.Engine.Physics;
using Craneway.Engine.Scene;
using Craneway.Engine.UI;

namespace Craneway.Engine.Tweening;

/// <summary>
/// Creates tweens on the running runtime. Transform and UI tweens advance per frame; body tweens advance in the
/// physics step and drive the body through MovePosition/MoveRotation. Durations are in scaled seconds.
/// </summary>
public static class Tween
{
    private static TweenManager M => TweenManager.Current;

    /// <summary>The ease that <see cref="Ease.Unset"/> stands for (out-quad unless changed).</summary>
    public static Ease DefaultEase { get => M.DefaultEase; set => M.DefaultEase = value; }
    /// <summary>Whether new tweens are killed on completion (true unless changed).</summary>
    public static bool DefaultAutoKill { get => M.DefaultAutoKill; set => M.DefaultAutoKill = value; }
    public static int ActiveCount => M.ActiveCount;
    public static void SetCapacity(int tweens) => M.SetCapacity(tweens);
    public static void KillAll() => M.KillAll();
    public static int Kill(object target) => M.Kill(target);

    // ---- transforms ----

    public static TweenHandle Move(Transform transform, Vector3 to, float duration)
        => Vector(VectorProperty.Position, transform, to, duration);

    public static TweenHandle LocalMove(Transform transform, Vector3 to, float duration)
        => Vector(VectorProperty.LocalPosition, transform, to, duration);

    public static TweenHandle Scale(Transform transform, Vector3 to, float duration)
        => Vector(VectorProperty.LocalScale, transform, to, duration);

    public static TweenHandle Scale(Transform transform, float uniform, float duration)
        => Vector(VectorProperty.LocalScale, transform, new Vector3(uniform), duration);

    /// <summary>Rotates the world rotation by the Euler value <paramref name="euler"/> (degrees) read by <paramref name="mode"/>.</summary>
    public static TweenHandle Rotate(Transform transform, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast)
        => Rotation(RotationProperty.Rotation, transform, null, euler, duration, mode);

    public static TweenHandle LocalRotate(Transform transform, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast)
        => Rotation(RotationProperty.LocalRotation, transform, null, euler, duration, mode);

    // ---- bodies ----

    /// <summary>Moves a body to a world position through the physics step.</summary>
    public static TweenHandle Move(IMovableBody body, Vector3 to, float duration)
    {
        var t = M.Rent(M.VectorPool, duration, body, body as EngineObject, inStep: true);
        t.Property = VectorProperty.BodyPosition;
        t.Body = body;
        t.To = to;
        return new TweenHandle(t);
    }

    /// <summary>Rotates a body by the Euler value <paramref name="euler"/> (degrees) read by <paramref name="mode"/>, through the physics step.</summary>
    public static TweenHandle Rotate(IMovableBody body, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast)
        => Rotation(RotationProperty.BodyRotation, null, body, euler, duration, mode);

    // ---- UI ----

    public static TweenHandle Fade(CanvasGroup group, float to, float duration)
    {
        var t = M.Rent(M.FloatPool, duration, group, group, inStep: false);
        t.Group = group;
        t.To = to;
        return new TweenHandle(t);
    }

    public static TweenHandle Color(Image image, Color to, float duration)
    {
        var t = M.Rent(M.ColorPool, duration, image, image, inStep: false);
        t.Image = image;
        t.To = to;
        return new TweenHandle(t);
    }

    public static TweenHandle Color(Text text, Color to, float duration)
    {
        var t = M.Rent(M.ColorPool, duration, text, text, inStep: false);
        t.Text = text;
        t.To = to;
        return new TweenHandle(t);
    }

    /// <summary>Moves a UI rectangle's anchored position (canvas units).</summary>
    public static TweenHandle AnchorMove(UIRect rect, Vector2 to, float duration)
    {
        var t = M.Rent(M.VectorPool, duration, rect, rect, inStep: false);
        t.Property = VectorProperty.AnchoredPosition;
        t.Rect = rect;
        t.To = new Vector3(to, 0f);
        return new TweenHandle(t);
    }

    // ---- generic values ----

    /// <summary>Tweens any number; <paramref name="owner"/>, when given, kills the tween silently once destroyed.</summary>
    public static TweenHandle To(Func<float> getter, Action<float> setter, float to, float duration, EngineObject? owner = null)
    {
        var t = M.Rent(M.FloatPool, duration, owner, owner, inStep: false);
        t.Getter = getter;
        t.Setter = setter;
        t.To = to;
        return new TweenHandle(t);
    }

    public static TweenHandle To(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration, EngineObject? owner = null)
    {
        var t = M.Rent(M.VectorPool, duration, owner, owner, inStep: false);
        t.Property = VectorProperty.Custom;
        t.Getter = getter;
        t.Setter = setter;
        t.To = to;
        return new TweenHandle(t);
    }

    public static TweenHandle To(Func<Color> getter, Action<Color> setter, Color to, float duration, EngineObject? owner = null)
    {
        var t = M.Rent(M.ColorPool, duration, owner, owner, inStep: false);
        t.Getter = getter;
        t.Setter = setter;
        t.To = to;
        return new TweenHandle(t);
    }

    // ---- delayed calls ----

    /// <summary>
    /// Calls <paramref name="callback"/> after <paramref name="delay"/> seconds, by default of unscaled time.
    /// These calls belong to the tween library: only killing them (or kill-all) cancels them.
    /// </summary>
    public static TweenHandle DelayedCall(float delay, Action callback, bool ignoreTimeScale = true)
    {
        var t = M.Rent(M.CallPool, delay, null, null, inStep: false);
        t.IgnoreTimeScale = ignoreTimeScale;
        t.AutoKill = true;
        t.OnComplete = callback;
        return new TweenHandle(t);
    }

    private static TweenHandle Vector(VectorProperty property, Transform transform, Vector3 to, float duration)
    {
        var t = M.Rent(M.VectorPool, duration, transform, transform, inStep: false);
        t.Property = property;
        t.Transform = transform;
        t.To = to;
        return new TweenHandle(t);
    }

    private static TweenHandle Rotation(RotationProperty property, Transform? transform, IMovableBody? body, Vector3 euler, float duration, RotateMode mode)
    {
        object target = (object?)transform ?? body!;
        var t = M.Rent(M.RotationPool, duration, target, target as EngineObject, inStep: body is not null);
        t.Property = property;
        t.Transform = transform;
        t.Body = body;
        t.Value = euler;
        t.Mode = mode;
        return new TweenHandle(t);
    }
}
