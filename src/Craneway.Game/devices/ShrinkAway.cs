using System.Numerics;
using Craneway.Engine.Routines;
using Craneway.Engine.Scene;

namespace Craneway.Game.Devices;

/// <summary>
/// A broken block's or a spent projectile's end as a reusable routine: at the end of each frame the object's size,
/// as a fraction x of the size it had when it broke, is multiplied by (x − <see cref="Step"/>), until x is at most
/// <see cref="EndScale"/>; then the owner is told. From full size that is six steps, and the end comes at the seventh.
/// (Taken on the scale itself, an object wider than 1 + <see cref="Step"/> would grow instead, without end.)
/// </summary>
internal sealed class ShrinkAway : IReusableRoutine
{
    public const float EndScale = 0.07f;
    public const float Step = 0.04f;

    private readonly Transform _transform;
    private readonly Action _done;
    private Vector3 _full;
    private float _fraction;
    private bool _started;

    public ShrinkAway(Transform transform, Action done)
    {
        _transform = transform;
        _done = done;
    }

    public object? Current => WaitEndOfFrame.Instance;

    public bool MoveNext()
    {
        if (!_started)
        {
            _started = true;
            _full = _transform.LocalScale;
            _fraction = 1f;
            return true;
        }
        if (_fraction > EndScale)
        {
            _fraction *= _fraction - Step;
            _transform.LocalScale = _full * _fraction;
            return true;
        }
        _done();
        return false;
    }

    public void Reset() => throw new NotSupportedException();

    public void Ended() => _started = false;
}
