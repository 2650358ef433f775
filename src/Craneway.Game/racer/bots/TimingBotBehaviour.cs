using Craneway.Engine.Animation;

namespace Craneway.Game.Racer;

/// <summary>One way a pressing bot presses: an input curve over normalised time (0..1 maps to input −1..1) and its weight.</summary>
[Serializable]
public sealed class TimingBotBehaviour
{
    public int sameTypeChanceMultiplier = 1;
    public Curve botBehaviourCurve = new();
    public float curveDuration = 5f;
    public TimingBotBehaviourType currentBehaviourType;

    /// <summary>The input at normalised time <paramref name="t"/>, in [−1, 1].</summary>
    public float InputAt(float t) => Math.Clamp((botBehaviourCurve.Evaluate(t) - 0.5f) * 2f, -1f, 1f);
}
