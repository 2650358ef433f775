using System.Numerics;
using Craneway.Engine.Assets;

namespace Craneway.Engine.UI;

/// <summary>A press-and-release target: a release over it, after a press over it, clicks it.</summary>
public sealed class Button : Selectable
{
    /// <summary>Content-bound calls made on each click (a screen's operation).</summary>
    public EventBinding[] OnClick = [];

    public event Action? Clicked;

    protected override void OnCreate()
    {
        base.OnCreate();
        for (int i = 0; i < OnClick.Length; i++) OnClick[i].Prepare();
    }

    /// <summary>Clicks it as a finger would (nothing happens when it is not interactable).</summary>
    public void Click()
    {
        if (!IsInteractable()) return;
        Clicked?.Invoke();
        for (int i = 0; i < OnClick.Length; i++) OnClick[i].Invoke();
    }

    protected internal override void Submit() => Click();

    protected internal override void PointerUp(Vector2 point, RectF rect, bool inside)
    {
        if (inside) Click();
    }
}
