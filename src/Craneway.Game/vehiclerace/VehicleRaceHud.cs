using Craneway.Engine.Scene;
using Craneway.Engine.UI;
using Craneway.Game.Core;

namespace Craneway.Game.VehicleRace;

/// <summary>
/// The vehicle race's own screen parts: the steering hint before the start, and the fever meter once the race runs
/// (its fill and its percentage, and the bonus display's fill over the ridden vehicle).
/// </summary>
public sealed class VehicleRaceHud : Component
{
    public SceneObject? steerHint;
    public SceneObject? feverPanel;
    public Image? feverFill;
    public Text? feverLabel;
    /// <summary>The fill of the bonus display that follows a ridden vehicle.</summary>
    public Image? bonusFill;

    private static readonly string[] Percentages = MakePercentages();
    private int _shown = -1;

    private static string[] MakePercentages()
    {
        var texts = new string[101];
        for (int i = 0; i <= 100; i++) texts[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
        return texts;
    }

    protected override void OnFrame()
    {
        bool before = !GameManager.CanPlay && !GameManager.isInCountdown && !(VehicleRaceSession.I?.IsReleased ?? false);
        if (steerHint is not null && steerHint.ActiveSelf != before) steerHint.SetActive(before);
        bool racing = VehicleRaceSession.I?.IsReleased ?? false;
        if (feverPanel is not null && feverPanel.ActiveSelf != racing) feverPanel.SetActive(racing);
        float fever = PlayerCollectibleManager.I?.feverMeterPercentage ?? 0f;
        float share = Math.Clamp(fever / 100f, 0f, 1f);
        if (feverFill is not null) feverFill.FillAmount = share;
        if (bonusFill is not null) bonusFill.FillAmount = share;
        int rounded = (int)MathF.Round(share * 100f);
        if (rounded == _shown || feverLabel is null) return;
        _shown = rounded;
        feverLabel.Value = Percentages[rounded];
    }
}
