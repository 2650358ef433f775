using System.Numerics;
using Craneway.Engine.Scene;

namespace Craneway.Engine.UI;

/// <summary>An on/off switch: a click or Enter flips it; its check mark object is shown while on.</summary>
public sealed class Toggle : Selectable
{
    public SceneObject? Checkmark;
    private bool _isOn = true;

    public event Action<bool>? Changed;

    public bool IsOn
    {
        get => _isOn;
        set
        {
            Checkmark?.SetActive(value);
            if (value == _isOn) return;
            _isOn = value;
            Changed?.Invoke(value);
        }
    }

    protected internal override void PointerUp(Vector2 point, RectF rect, bool inside)
    {
        if (inside) Submit();
    }

    protected internal override void Submit()
    {
        if (IsInteractable()) IsOn = !IsOn;
    }
}
