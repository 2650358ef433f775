using Craneway.Engine.Maths;
using Craneway.Engine.Scene;

namespace Craneway.Engine.UI;

/// <summary>A filled rectangle (later: a sprite) drawn over its <see cref="UIRect"/>.</summary>
public sealed class Image : Component
{
    public Color Color = Color.White;
    /// <summary>Corner rounding as a fraction of the shorter side (0 = square corners).</summary>
    public float Roundness;
}
