/*
 * Shows rewarded and interstitial adverts over the shipped main scene and checks how the card
 * treats presses. The constructor starts a game, sets the ad service up with short timings and
 * finds the card in the scene. Input is fed at screen positions and read by the game on the next
 * frame, so each press or release is followed by a frame or a run of frames. HoldWalks is used
 * with the card up and again with it gone, so the second result proves that the first was the
 * card's doing.
 */
using System.Numerics;
using Craneway.Engine;
using Craneway.Engine.Scene;
using Craneway.Engine.Services;
using Craneway.Engine.Storage;
using Craneway.Engine.UI;
using Craneway.Game.Core;
using Craneway.Game.Racer;
using Craneway.Game.Services;
using Craneway.Game.Tests.Scenario;

namespace Craneway.Game.Tests.Services;

/// <summary>The advert card in the shipped main scene, over a race the player has started.</summary>
public sealed class AdCardTests : IDisposable
{
    /// <summary>
    /// Five seconds at 60 frames a second.
    /// </summary>
    private const int CountdownFrames = 60 * 5;
    private const int HoldFrames = 30;

    private readonly ShippedGame _game = new(3);
    private readonly AdMediation _ads;
    private readonly AdCard _card;

    public AdCardTests()
    {
        _ads = _game.Runtime.Services.Ads;
        _ads.ClosesItself = false; // as in the window, where the player closes the card
        // Both values are stored before Initialize: no wait for a rewarded advert, and the three
        // seconds that the countdown text starts from.
        StoredSettings.SetFloat(AdSettings.RewardedAvailableAfter, 0f);
        StoredSettings.SetFloat(AdSettings.AdvertSeconds, 3f);
        _ads.Initialize();
        _game.Host.Frame();
        _card = _game.Runtime.Scenes.FindFirstActive<AdCard>() ?? throw new InvalidOperationException("the main scene has no advert card");
    }

    public void Dispose() => _game.Dispose();

    private Runtime Rt => _game.Runtime;
    private CharControlTiming Hero => (CharControlTiming)ShippedGame.Level()!.playerCharScript!.charControlTiming!;

    private void Press(Vector2 at, bool down) => Rt.Input.Feed(down, at, false);
    private Vector2 Centre => new(Rt.App.ScreenWidth / 2f, Rt.App.ScreenHeight / 2f);

    /// <summary>Holds a finger at the screen's centre for a while; whether the hero walked meanwhile.</summary>
    private bool HoldWalks()
    {
        bool walked = false;
        Press(Centre, true);
        for (int i = 0; i < HoldFrames; i++)
        {
            _game.Host.Frame();
            // One frame of walking at any point in the hold is enough to count.
            walked |= Hero.isPressing;
        }
        Press(Centre, false);
        // Lets the game see the release, so the next hold begins as a new press.
        _game.Host.Frame();
        return walked;
    }

    /// <summary>
    /// CanvasRect answers in canvas units and the canvas scale turns them into the screen pixels
    /// that Feed takes. A widget at X 100, 50 wide, on a canvas scaled by 2 has its centre at (100
    /// + 25) × 2 = 250.
    /// </summary>
    private Vector2 ScreenCentreOf(SceneObject widget)
    {
        var canvas = _card.GetComponent<Canvas>()!;
        var app = Rt.App;
        var rect = UILayout.CanvasRect(widget.GetComponent<UIRect>()!, canvas, app.ScreenWidth, app.ScreenHeight)!.Value;
        return new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f) * canvas.ScaleFor(app.ScreenWidth, app.ScreenHeight);
    }

    [Fact]
    public void A_press_on_the_card_does_not_walk_the_hero_and_its_close_button_closes_it()
    {
        // A tap starts the race. CanPlay turns true only some frames later, and until then the
        // hero would not walk with or without a card.
        Press(Centre, true);
        _game.Host.Frame();
        Press(Centre, false);
        Assert.True(_game.Host.RunUntil(() => GameManager.CanPlay, CountdownFrames), "the race did not start");
        Assert.True(_ads.IsRewardedAvailable);

        _ads.ShowRewarded();
        _game.Host.Frame();
        Assert.True(_card.card!.ActiveSelf);
        Assert.False(HoldWalks(), "a press on the card walked the hero");

        bool closed = false;
        _ads.RewardedClosed += () => closed = true;
        // The button is pressed by position rather than by Click, so the test also covers the way
        // from a screen point to the button.
        var close = ScreenCentreOf(_card.closeButton!);
        Press(close, true);
        _game.Host.Frame();
        Press(close, false);
        _game.Host.Frame();
        Assert.True(closed);
        Assert.False(_card.card.ActiveSelf);
        Assert.True(HoldWalks(), "with the card gone the press should walk the hero");
    }

    [Fact]
    public void An_interstitial_card_counts_down_before_it_shows_its_close_button()
    {
        _ads.LoadInterstitial();
        // Loading takes time, and showing has to wait until the advert is ready.
        Assert.True(_game.Host.RunUntil(() => _ads.IsInterstitialReady, 120));

        _ads.ShowInterstitial();
        _game.Host.Frame();
        Assert.True(_card.card!.ActiveSelf);
        Assert.Equal("Close in 3", _card.countdownText!.Value);
        Assert.False(_card.closeButton!.ActiveSelf);

        // The countdown takes 3 seconds, so 240 frames leave one to spare.
        Assert.True(_game.Host.RunUntil(() => _card.closeButton.ActiveSelf, 60 * 4));
        Assert.False(_card.countdown!.ActiveSelf);
        _card.closeButton.GetComponent<Button>()!.Click();
        _game.Host.Frame();
        Assert.False(_card.card.ActiveSelf);
    }
}
