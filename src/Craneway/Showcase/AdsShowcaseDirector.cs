using Craneway.Engine;
using Craneway.Engine.Scene;
using Craneway.Engine.Time;
using Craneway.Engine.UI;
using Craneway.Game.Services;

namespace Craneway.Showcase;

/// <summary>
/// Plays one round of the advert showcase through its buttons and the card's close button, as a player would:
/// a rewarded advert watched to the end, an interstitial closed after its countdown (a close tried early is
/// refused), a rewarded advert closed early. Then the buttons are the player's.
/// </summary>
public sealed class AdsShowcaseDirector : Component
{
    public Button Rewarded = null!, Interstitial = null!;
    public Text Status = null!;
    private int _step;

    protected override void OnFrame()
    {
        double t = GameTime.RealTimeSinceStart;
        switch (_step)
        {
            case 0 when t >= 3.0: Rewarded.Click(); break;
            case 1 when t >= 9.0: PressClose(); break;
            case 2 when t >= 10.5: Interstitial.Click(); break;
            case 3 when t >= 12.0:
                if (!Runtime.Current.Services.Ads.CloseAdvert()) Status.Value = "close refused: the countdown runs";
                break;
            case 4 when t >= 16.5: PressClose(); break;
            case 5 when t >= 18.5: Rewarded.Click(); break;
            case 6 when t >= 20.5: PressClose(); break;
            default: return;
        }
        _step++;
    }

    private static void PressClose()
    {
        var card = Runtime.Current.Scenes.FindFirstActive<AdCard>();
        card?.closeButton?.GetComponent<Button>()?.Click();
    }
}
