using Craneway.Engine.Scene;
using Craneway.Engine.Time;
using Craneway.Engine.UI;
using Craneway.Game.Core;

namespace Craneway.Game.Meta;

/// <summary>
/// The big 3, 2, 1 over the race while the start countdown runs, then "GO!" for a moment after the release. Each new
/// number re-activates <see cref="badge"/> so its pop replays.
/// </summary>
public sealed class CountdownDisplay : Component
{
    private static readonly string[] Numbers = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];

    public SceneObject? badge;
    public Text? numberText;
    public string goText = "GO!";
    public float goSeconds = 0.7f;

    private int _shown = -1;
    private float _goUntil = -1f;

    protected override void OnEnable()
    {
        _shown = -1;
        _goUntil = -1f;
        badge?.SetActive(false);
    }

    protected override void OnFrame()
    {
        var flow = GameManager.I;
        if (GameManager.isInCountdown && flow is not null)
        {
            int n = Math.Clamp((int)MathF.Ceiling(flow.CountdownRemaining), 1, Numbers.Length - 1);
            if (n != _shown) Show(Numbers[n], n);
            return;
        }
        if (_shown > 0)
        {
            // The countdown just ended: released racers get the go, a cancelled one shows nothing.
            if (GameManager.CanPlay)
            {
                Show(goText, 0);
                _goUntil = GameTime.Now + goSeconds;
            }
            else Hide();
            return;
        }
        if (_shown == 0 && GameTime.Now >= _goUntil) Hide();
    }

    private void Show(string value, int shown)
    {
        _shown = shown;
        if (numberText is not null) numberText.Value = value;
        if (badge is null) return;
        badge.SetActive(false);
        badge.SetActive(true);
    }

    private void Hide()
    {
        _shown = -1;
        badge?.SetActive(false);
    }
}
