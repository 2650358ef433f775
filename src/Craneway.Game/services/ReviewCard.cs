using Craneway.Engine;
using Craneway.Engine.Maths;
using Craneway.Engine.Rendering;
using Craneway.Engine.Scene;
using Craneway.Engine.UI;

namespace Craneway.Game.Services;

/// <summary>
/// The review service's rating prompt, drawn in the window: a card of five stars and "not now" over a dimmed screen
/// that takes every touch while it shows. The answer goes to the service (which logs it) and to analytics.
/// </summary>
public sealed class ReviewCard : Component
{
    private static readonly Texture StarTexture = new("Star", "UI/Star");

    /// <summary>The dim and the card; shown while the prompt is open.</summary>
    public SceneObject? panel;
    public Image[] stars = [];
    public Text? title;
    public Text? subtitle;
    /// <summary>Hidden once the player has rated.</summary>
    public SceneObject? notNow;
    public string askTitle = "Enjoying Craneway?";
    public string askSubtitle = "Tap a star to rate it";
    public string thanksTitle = "Thank you!";
    public string thanksSubtitle = "Your rating helps a lot";
    public Color starOn = new(1f, 0.78f, 0.24f);
    public Color starOff = new(0.85f, 0.87f, 0.91f);
    /// <summary>Seconds the thanks stay before the card closes.</summary>
    public float closeDelay = 1f;

    private bool _answered;

    public bool IsShowing => panel is { ActiveSelf: true };

    protected override void OnCreate()
    {
        foreach (var star in stars) star.Sprite = StarTexture;
        panel?.SetActive(false);
    }

    protected override void OnEnable() => Runtime.Current.Services.Review.PromptOpened += Show;
    protected override void OnDisable() => Runtime.Current.Services.Review.PromptOpened -= Show;

    /// <summary>Bound to the stars: 1 to 5.</summary>
    public void Rate(int count)
    {
        if (!IsShowing || _answered || count is < 1 or > 5) return;
        _answered = true;
        Light(count);
        SetTexts(thanksTitle, thanksSubtitle);
        notNow?.SetActive(false);
        Answer(count);
        CallLater(closeDelay, Hide);
    }

    /// <summary>Bound to "not now".</summary>
    public void NotNow()
    {
        if (!IsShowing || _answered) return;
        _answered = true;
        Answer(0);
        Hide();
    }

    private void Show()
    {
        _answered = false;
        Light(0);
        SetTexts(askTitle, askSubtitle);
        notNow?.SetActive(true);
        panel?.SetActive(true);
    }

    private void Hide() => panel?.SetActive(false);

    private static void Answer(int count)
    {
        Runtime.Current.Services.Review.Answer(count);
        AnalyticsManager.Review(count);
    }

    private void Light(int count)
    {
        for (int i = 0; i < stars.Length; i++) stars[i].Color = i < count ? starOn : starOff;
    }

    private void SetTexts(string head, string sub)
    {
        if (title is not null) title.Value = head;
        if (subtitle is not null) subtitle.Value = sub;
    }
}
