using System.Numerics;

namespace Craneway.Engine.UI;

/// <summary>A horizontal value picker: dragging across it sets the value from the finger's position within it.</summary>
public sealed class Slider : Selectable
{
    public float MinValue;
    public float MaxValue = 1f;
    public bool WholeNumbers;
    /// <summary>An image whose fill amount shows the value (optional).</summary>
    public Image? FillImage;

    private float _value;

    public event Action<float>? ValueChanged;

    public float Value
    {
        get => _value;
        set
        {
            float v = Math.Clamp(value, MathF.Min(MinValue, MaxValue), MathF.Max(MinValue, MaxValue));
            if (WholeNumbers) v = MathF.Round(v);
            if (FillImage is not null) FillImage.FillAmount = NormalizedValue(v);
            if (v == _value) return;
            _value = v;
            ValueChanged?.Invoke(v);
        }
    }

    public float NormalizedValue(float v) => MaxValue == MinValue ? 0f : (v - MinValue) / (MaxValue - MinValue);

    protected internal override void PointerDown(Vector2 point, RectF rect) => SetFrom(point, rect);
    protected internal override void PointerDrag(Vector2 point, RectF rect) => SetFrom(point, rect);

    private void SetFrom(Vector2 point, RectF rect)
    {
        if (rect.Width <= 0) return;
        float t = Math.Clamp((point.X - rect.X) / rect.Width, 0f, 1f);
        Value = MinValue + (MaxValue - MinValue) * t;
    }
}
