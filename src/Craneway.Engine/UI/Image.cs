using Craneway.Engine.Maths;
using Craneway.Engine.Rendering;
using Craneway.Engine.Scene;

namespace Craneway.Engine.UI;

public enum FillMethod { None, Horizontal, Vertical, Radial }

/// <summary>
/// A coloured rectangle, or a picture (a sprite's texture or a camera's render texture) tinted by the colour, drawn
/// over its <see cref="UIRect"/>. Filled images show only <see cref="FillAmount"/> of themselves: horizontal from the
/// left, vertical from the bottom, radial clockwise from the top.
/// </summary>
public sealed class Image : Component
{
    public Color Color = Color.White;
    public Texture? Sprite;
    /// <summary>Corner rounding as a fraction of the shorter side (0 = square corners).</summary>
    public float Roundness;
    public FillMethod Fill = FillMethod.None;
    private float _fillAmount = 1f;
    /// <summary>Catches touches like a widget does (a touch on it does not reach the game); off by default.</summary>
    public bool RaycastTarget;

    /// <summary>Shown fraction, clamped to [0, 1].</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }
}
