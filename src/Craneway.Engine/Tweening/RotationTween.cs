using System.Numerics;
using Craneway.Engine.Maths;
using Craneway.Engine.Physics;
using Craneway.Engine.Scene;

namespace Craneway.Engine.Tweening;

internal enum RotationProperty { Rotation, LocalRotation, BodyRotation }

/// <summary>Tweens an orientation by an Euler value (degrees) read according to a <see cref="RotateMode"/>.</summary>
internal sealed class RotationTween : TweenCore
{
    internal RotationProperty Property;
    internal RotateMode Mode;
    internal Transform? Transform;
    internal IMovableBody? Body;
    /// <summary>The Euler value as given: a target, or a turn for the axis-add modes.</summary>
    internal Vector3 Value;

    private Quaternion _startRotation, _endRotation;
    private Vector3 _startEuler, _endEuler;
    /// <summary>LocalAxisAdd: how much of <see cref="Value"/> has been applied so far.</summary>
    private float _applied;

    protected override void Capture()
    {
        _startRotation = Read();
        _startEuler = Euler.FromQuaternion(_startRotation);
        _endEuler = Relative ? _startEuler + Value : Value;
        _endRotation = Euler.ToQuaternion(_endEuler);
        _applied = 0f;
    }

    protected override void Apply(float eased, int loop)
    {
        float s = eased + loop;
        switch (Mode)
        {
            case RotateMode.Fast:
            {
                var q = Quaternion.Slerp(_startRotation, _endRotation, eased);
                if (loop != 0) q = Power(_endRotation * Quaternion.Inverse(_startRotation), loop) * q;
                Write(q);
                break;
            }
            case RotateMode.FastBeyond360:
                Write(Euler.ToQuaternion(_startEuler + (_endEuler - _startEuler) * s));
                break;
            case RotateMode.WorldAxisAdd:
                Write(Euler.ToQuaternion(Value * s) * _startRotation);
                break;
            default:
            {
                // Only the change since the last update is applied, on top of whatever the rotation is now.
                var step = Quaternion.Inverse(Euler.ToQuaternion(Value * _applied)) * Euler.ToQuaternion(Value * s);
                _applied = s;
                Write(ReadForAdd() * step);
                break;
            }
        }
    }

    private Quaternion Read() => Property switch
    {
        RotationProperty.Rotation => Transform!.Rotation,
        RotationProperty.LocalRotation => Transform!.LocalRotation,
        _ => Body!.Rotation,
    };

    /// <summary>LocalAxisAdd multiplies on the right, so a transform's local rotation gives the same turn as its world one.</summary>
    private Quaternion ReadForAdd() => Property == RotationProperty.BodyRotation ? Body!.Rotation : Transform!.LocalRotation;

    private void Write(Quaternion q)
    {
        if (Mode == RotateMode.LocalAxisAdd && Property != RotationProperty.BodyRotation) { Transform!.LocalRotation = q; return; }
        switch (Property)
        {
            case RotationProperty.Rotation: Transform!.Rotation = q; break;
            case RotationProperty.LocalRotation: Transform!.LocalRotation = q; break;
            default: Body!.MoveRotation(q); break;
        }
    }

    /// <summary>The rotation <paramref name="q"/> applied <paramref name="n"/> times.</summary>
    private static Quaternion Power(Quaternion q, int n)
    {
        q = Quaternion.Normalize(q);
        if (q.W < 0) q = -q;
        float half = MathF.Acos(Math.Clamp(q.W, -1f, 1f));
        float sin = MathF.Sin(half);
        if (sin < 1e-6f) return Quaternion.Identity;
        var axis = new Vector3(q.X, q.Y, q.Z) / sin;
        return Quaternion.CreateFromAxisAngle(axis, 2f * half * n);
    }

    internal override void Release()
    {
        ClearCore();
        Transform = null;
        Body = null;
        Manager.RotationPool.Push(this);
    }
}
