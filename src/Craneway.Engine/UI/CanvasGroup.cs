using Craneway.Engine.Scene;

namespace Craneway.Engine.UI;

/// <summary>Opacity and interaction switches for everything below it; nested groups multiply.</summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    /// <summary>Opacity, clamped to [0, 1] on write.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable = true;
    public bool BlocksTouches = true;
}
