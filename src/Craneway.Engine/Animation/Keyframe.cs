namespace Craneway.Engine.Animation;

/// <summary>One key of a <see cref="Curve"/>: a value at a time with the slopes arriving and leaving (value per second).</summary>
[Serializable]
public struct Keyframe
{
    public float Time;
    public float Value;
    public float InTangent;
    public float OutTangent;

    public Keyframe(float time, float value, float inTangent = 0f, float outTangent = 0f)
    {
        Time = time;
        Value = value;
        InTangent = inTangent;
        OutTangent = outTangent;
    }
}
