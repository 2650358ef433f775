using Craneway.Engine.Maths;
using Craneway.Engine.Scene;

namespace Craneway.Engine.UI;

public enum TextAlign { Left, Center, Right }

/// <summary>A line of text drawn inside its <see cref="UIRect"/>, vertically centred.</summary>
public sealed class Text : Component
{
    public string Value = "";
    /// <summary>Glyph height in canvas units.</summary>
    public float FontSize = 48f;
    public Color Color = Color.White;
    public TextAlign Align = TextAlign.Center;
}
