namespace Craneway.Engine.Animation;

/// <summary>
/// A named state playing <see cref="clip"/>, optionally blended towards <see cref="blendClip"/> by the float
/// parameter <see cref="blendParameter"/> mapped from [<see cref="blendMin"/>, <see cref="blendMax"/>] to 0…1.
/// </summary>
[Serializable]
public sealed class AnimatorState
{
    public string name = "";
    public string clip = "";
    public string blendClip = "";
    public string blendParameter = "";
    public float blendMin;
    public float blendMax = 1f;
    public float speed = 1f;

    [NonSerialized] internal int ClipIndex = -1, BlendClipIndex = -1, BlendParameterIndex = -1;
}
