using Craneway.Engine.Maths;
using Craneway.Engine.Rendering;
using Craneway.Engine.Scene;

namespace Craneway.Engine.UI;

public enum FillMethod { None, Horizontal, Vertical, Radial, Radial90 }

/// <summary>
/// A coloured rectangle, or a picture (a sprite's texture or a camera's render texture) tinted by the colour, drawn
/// over its <see cref="UIRect"/>. Filled images show only <see cref="FillAmount"/> of themselves: horizontal from the
/// left, vertical from the bottom, radial clockwise from the top; a quarter radial fill is a sector of a quarter turn
/// at most, around the rectangle's pivot with the rectangle's width as radius, starting at the top and turned
/// clockwise by the object's roll (a roll of −S degrees about the forward axis starts it S degrees further round).
/// A plain image with a roll is drawn turned about its pivot.
/// </summary>
public sealed class Image : Component
{
    public Color Color = Color.White;
    public Texture? Sprite;
    /// <summary>Corner rounding as a fraction of the shorter side (0 = square corners).</summary>
    public float Roundness;
    public FillMethod Fill = FillMethod.None;
    /// <summary>Radial fills: the hole in the middle as a fraction of the radius (0 = a full sector).</summary>
    public float InnerRadius;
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
