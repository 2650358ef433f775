/*
 * Moves a Vector3 between two values on whichever target Property selects. Capture reads the start
 * and fixes the end, Apply writes each step from those two, and Release empties the tween and
 * pools it.
 */
using System.Numerics;
using Craneway.Engine.Physics;
using Craneway.Engine.Scene;
using Craneway.Engine.UI;

namespace Craneway.Engine.Tweening;

internal enum VectorProperty { Position, LocalPosition, LocalScale, BodyPosition, AnchoredPosition, Custom }

/// <summary>Tweens a 3-vector: a transform's position, local position or scale, a body's position, a UI anchor or any getter/setter.</summary>
internal sealed class Vector3Tween : TweenCore
{
    /// <summary>
    /// Selects which target field below must be non-null before Capture runs; the others are
    /// ignored.
    /// </summary>
    internal VectorProperty Property;
    internal Transform? Transform;
    internal IMovableBody? Body;
    internal UIRect? Rect;
    internal Func<Vector3>? Getter;
    internal Action<Vector3>? Setter;
    internal Vector3 From, To;
    private Vector3 _end;

    protected override void Capture()
    {
        From = Read();
        // To stays unchanged, so capturing again does not add the offset twice: From.X 5 and
        // relative To.X 3 end at 8.
        _end = Relative ? From + To : To;
    }

    protected override void Apply(float eased, int loop)
    {
        var change = _end - From;
        // Each loop shifts by one full change: from 0 to 10, loop 2 at eased 0.5 gives 25.
        Write(From + change * (eased + loop));
    }

    private Vector3 Read() => Property switch
    {
        VectorProperty.Position => Transform!.Position,
        VectorProperty.LocalPosition => Transform!.LocalPosition,
        VectorProperty.LocalScale => Transform!.LocalScale,
        VectorProperty.BodyPosition => Body!.Position,
        VectorProperty.AnchoredPosition => new Vector3(Rect!.AnchoredPosition, 0f),
        _ => Getter!(),
    };

    private void Write(Vector3 v)
    {
        switch (Property)
        {
            case VectorProperty.Position: Transform!.Position = v; break;
            case VectorProperty.LocalPosition: Transform!.LocalPosition = v; break;
            case VectorProperty.LocalScale: Transform!.LocalScale = v; break;
            case VectorProperty.BodyPosition: Body!.MovePosition(v); break;
            // Z is dropped here and read as 0.
            case VectorProperty.AnchoredPosition: Rect!.AnchoredPosition = new Vector2(v.X, v.Y); break;
            default: Setter!(v); break;
        }
    }

    internal override void Release()
    {
        ClearCore();
        Transform = null;
        Body = null;
        Rect = null;
        Getter = null;
        Setter = null;
        // Pushed last, once the references are cleared, so a pooled tween keeps no target alive.
        Manager.VectorPool.Push(this);
    }
}
