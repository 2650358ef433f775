using System.Numerics;
using Craneway.Engine.Maths;

namespace Craneway.Engine.UI;

/// <summary>
/// A horizontal value picker: dragging across it sets the value from the finger's position within it; with the
/// keyboard focus, Left and Right move it by <see cref="KeyStep"/> of its range.
/// </summary>
public sealed class Slider : Selectable
{
    public float MinValue;
    public float MaxValue = 1f;
    public bool WholeNumbers;
    /// <summary>An image whose fill amount shows the value (optional).</summary>
    public Image? FillImage;
    /// <summary>A knob whose anchors follow the value across the slider's width (optional).</summary>
    public UIRect? Handle;
    /// <summary>Fraction of the range one press of Left or Right moves (whole numbers move at least 1).</summary>
    public float KeyStep = 0.1f;

    private float _value;

    public event Action<float>? ValueChanged;

    public float Value
    {
        get => _value;
        set
        {
            float v = Math.Clamp(value, MathF.Min(MinValue, MaxValue), MathF.Max(MinValue, MaxValue));
            if (WholeNumbers) v = MathF.Round(v);
            float t = NormalizedValue(v);
            if (FillImage is not null) FillImage.FillAmount = t;
            if (Handle is not null) Handle.AnchorMin = Handle.AnchorMax = new Vector2(t, 0.5f);
            if (v == _value) return;
            _value = v;
            ValueChanged?.Invoke(v);
        }
    }

    public float NormalizedValue(float v) => MaxValue == MinValue ? 0f : (v - MinValue) / (MaxValue - MinValue);

    protected internal override void PointerDown(Vector2 point, RectF rect) => SetFrom(point, rect);
    protected internal override void PointerDrag(Vector2 point, RectF rect) => SetFrom(point, rect);

    protected internal override bool Nudge(int direction)
    {
        float step = (MaxValue - MinValue) * KeyStep;
        if (WholeNumbers) step = MathUtil.SignOrZero(step) * MathF.Max(1f, MathF.Abs(step));
        // From the nearest step, so a dragged value lands on the grid.
        float steps = step == 0f ? 0f : MathF.Round((_value - MinValue) / step);
        Value = MinValue + (steps + direction) * step;
        return true;
    }

    private void SetFrom(Vector2 point, RectF rect)
    {
        if (rect.Width <= 0) return;
        float t = Math.Clamp((point.X - rect.X) / rect.Width, 0f, 1f);
        Value = MinValue + (MaxValue - MinValue) * t;
    }
}
