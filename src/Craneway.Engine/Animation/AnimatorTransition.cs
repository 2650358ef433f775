namespace Craneway.Engine.Animation;

public enum TransitionCondition { If, IfNot, Greater, Less, Trigger, ExitTimeOnly }

/// <summary>
/// Cross-fade from state <see cref="from"/> to <see cref="to"/> over <see cref="duration"/> seconds when the condition
/// on <see cref="parameter"/> holds and, if <see cref="exitTime"/> is 0 or more, the state has reached that
/// normalised time. A Trigger condition consumes the trigger.
/// </summary>
[Serializable]
public sealed class AnimatorTransition
{
    public string from = "";
    public string to = "";
    public string parameter = "";
    public TransitionCondition condition;
    public float threshold;
    public float duration = 0.2f;
    public float exitTime = -1f;

    [NonSerialized] internal int FromIndex = -1, ToIndex = -1, ParameterIndex = -1;
}
