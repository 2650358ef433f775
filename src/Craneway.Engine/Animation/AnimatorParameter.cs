namespace Craneway.Engine.Animation;

public enum AnimatorParameterKind { Float, Bool, Trigger }

/// <summary>A named animator parameter with its starting value (bools and triggers: 0 or 1).</summary>
[Serializable]
public sealed class AnimatorParameter
{
    public string name = "";
    public AnimatorParameterKind kind;
    public float defaultValue;
}
