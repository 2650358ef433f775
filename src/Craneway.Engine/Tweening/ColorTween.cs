/*
 * Capture reads the start colour and fixes the end colour; Apply then blends between the two and
 * writes the result to Image, else Text, else Setter.
 */
using Craneway.Engine.Maths;
using Craneway.Engine.UI;

namespace Craneway.Engine.Tweening;

/// <summary>Tweens a colour component-wise (alpha included): a UI image's or text's colour, or any getter/setter.</summary>
internal sealed class ColorTween : TweenCore
{
    internal Image? Image;
    internal Text? Text;
    internal Func<Color>? Getter;
    internal Action<Color>? Setter;
    internal Color From, To;
    private Color _end;

    protected override void Capture()
    {
        From = Image is not null ? Image.Color : Text is not null ? Text.Color : Getter!();
        _end = Relative ? new Color(From.R + To.R, From.G + To.G, From.B + To.B, From.A + To.A) : To;
    }

    protected override void Apply(float eased, int loop)
    {
        // Each loop adds one whole span: red from 0.2 to 0.5 at eased 0.5, loop 1 gives 0.65.
        float f = eased + loop;
        var c = new Color(
            From.R + (_end.R - From.R) * f,
            From.G + (_end.G - From.G) * f,
            From.B + (_end.B - From.B) * f,
            From.A + (_end.A - From.A) * f);
        if (Image is not null) Image.Color = c;
        else if (Text is not null) Text.Color = c;
        else Setter!(c);
    }

    /// <summary>
    /// Targets are cleared before pooling, because a leftover Image would win over the next user's
    /// Text or Setter.
    /// </summary>
    internal override void Release()
    {
        ClearCore();
        Image = null;
        Text = null;
        Getter = null;
        Setter = null;
        Manager.ColorPool.Push(this);
    }
}
