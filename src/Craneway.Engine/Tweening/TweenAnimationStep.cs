using System.Numerics;
using Craneway.Engine.Animation;
using Craneway.Engine.Scene;

namespace Craneway.Engine.Tweening;

public enum TweenAnimationKind { Move, LocalMove, Rotate, LocalRotate, Scale }

/// <summary>One authored tween of a <see cref="TweenAnimation"/>. Read when the tween is made.</summary>
[Serializable]
public sealed class TweenAnimationStep
{
    public TweenAnimationKind Kind;
    /// <summary>The object animated; empty means the animation's own object.</summary>
    public Transform? Target;
    /// <summary>Drive the body on the target (through the physics step) instead of its transform, when it has one.</summary>
    public bool TargetBody;
    public Vector3 EndValue;
    public bool Relative;
    public RotateMode RotateMode = RotateMode.FastBeyond360;
    public float Duration = 1f;
    public float Delay;
    public Ease Ease = Ease.Linear;
    public bool UseEaseCurve;
    public Curve? EaseCurve;
    public int Loops = 1;
    public LoopType LoopType = LoopType.Restart;
    public bool PhysicsStep;
    public bool AutoKill;
}
