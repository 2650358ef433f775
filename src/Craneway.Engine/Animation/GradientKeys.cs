using Craneway.Engine.Maths;

namespace Craneway.Engine.Animation;

/// <summary>A colour at a time in [0, 1] of a <see cref="Gradient"/> (its alpha is ignored there).</summary>
[Serializable]
public struct GradientColorKey
{
    public Color Color;
    public float Time;

    public GradientColorKey(Color color, float time) { Color = color; Time = time; }
}

/// <summary>An opacity at a time in [0, 1] of a <see cref="Gradient"/>.</summary>
[Serializable]
public struct GradientAlphaKey
{
    public float Alpha;
    public float Time;

    public GradientAlphaKey(float alpha, float time) { Alpha = alpha; Time = time; }
}
