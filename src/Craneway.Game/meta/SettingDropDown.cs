using System.Numerics;
using Craneway.Engine.Scene;
using Craneway.Engine.Tweening;
using Craneway.Engine.UI;

namespace Craneway.Game.Meta;

/// <summary>
/// Slides the before-game settings buttons out of the settings button and back: opening moves the two groups to their
/// places below it and fades them in, closing moves them back under it and fades them out, each over a second. While
/// closed (from the moment it closes) they take no touches and no keyboard focus. One of them opens the settings card.
/// </summary>
public sealed class SettingDropDown : Component
{
    public static readonly Vector2 UpOpenPosition = new(0f, -177.9998f);
    public static readonly Vector2 DownOpenPosition = new(0f, -329f);
    public const float SlideSeconds = 1f;

    public CanvasGroup? _up;
    public CanvasGroup? _down;
    public bool open;

    /// <summary>Puts both groups where <see cref="open"/> says, at once.</summary>
    protected override void OnCreate()
    {
        Snap(_up, UpOpenPosition);
        Snap(_down, DownOpenPosition);
    }

    /// <summary>Bound to the settings button.</summary>
    public void Change()
    {
        open = !open;
        Slide(_up, open ? UpOpenPosition : Vector2.Zero);
        Slide(_down, open ? DownOpenPosition : Vector2.Zero);
    }

    private void Slide(CanvasGroup? group, Vector2 to)
    {
        if (group is null) return;
        Reach(group);
        Tween.Kill(group);
        Tween.Fade(group, open ? 1f : 0f, SlideSeconds);
        if (group.GetComponent<UIRect>() is not { } rect) return;
        Tween.Kill(rect);
        Tween.AnchorMove(rect, to, SlideSeconds);
    }

    /// <summary>Bound to the settings-card button among the slid-out ones: the card lives in its own template.</summary>
    public void OpenSettings() => SettingsCard.I?.Open();

    private void Snap(CanvasGroup? group, Vector2 openPosition)
    {
        if (group is null) return;
        Reach(group);
        group.Alpha = open ? 1f : 0f;
        if (group.GetComponent<UIRect>() is { } rect) rect.AnchoredPosition = open ? openPosition : Vector2.Zero;
    }

    private void Reach(CanvasGroup? group)
    {
        if (group is null) return;
        group.Interactable = open;
        group.BlocksTouches = open;
    }
}
