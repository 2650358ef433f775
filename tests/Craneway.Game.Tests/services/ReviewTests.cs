/*
 * Drives the rating prompt in a headless runtime: taps go in through the input feed, and results
 * are read from the card, the collected log lines and the events the analytics service has sent.
 * xUnit makes a new instance for each test case, so the constructor builds a fresh runtime and
 * prompt every time. A test calls ShowReview, runs the host for ShowWait, then looks at the card
 * or taps it. Tap turns an object's layout rectangle into a screen point and leaves the press and
 * release to TapAt.
 */
using System.Numerics;
using Craneway.Engine;
using Craneway.Engine.Assets;
using Craneway.Engine.Hosting;
using Craneway.Engine.Scene;
using Craneway.Engine.Services;
using Craneway.Engine.Storage;
using Craneway.Engine.UI;
using Craneway.Game.Core;
using Craneway.Game.Services;
using Craneway.Game.Tests.Level;

namespace Craneway.Game.Tests.Services;

/// <summary>The shipped rating prompt with its handler, over nothing else, driven by taps as a player would.</summary>
public sealed class ReviewTests : IDisposable
{
    /// <summary>Long enough for the request (0.5 s) and the card's pop-in.</summary>
    private const float ShowWait = 1.2f;
    private readonly LogLines _log = new();
    private readonly Runtime _runtime = new(new RuntimeOptions { Seed = 1 });
    private readonly HeadlessHost _host;
    private readonly ReviewHandler _handler;
    private readonly ReviewCard _card;

    public ReviewTests()
    {
        GameContent.Prepare();
        _host = new HeadlessHost(_runtime);
        SceneObject.Create("Analytics").AddComponent<AnalyticsManager>();
        var prompt = SceneObject.Instantiate(Resources.Load("UI/Review")!);
        _handler = prompt.GetComponent<ReviewHandler>()!;
        _card = prompt.GetComponent<ReviewCard>()!;
        _host.Frame();
    }

    public void Dispose()
    {
        // The runtime goes first so that errors logged during its shutdown are still collected.
        // The assertion comes last, so a failure cannot skip the clean-up.
        _runtime.Dispose();
        _log.Dispose();
        Assert.Empty(_log.Errors);
    }

    private string[] ReviewEvents() => _runtime.Services.Analytics.Sent
        .Where(e => e.Name == "Review").Select(e => $"{e.Service} {e.Parameters}").ToArray();

    /// <summary>Presses and releases at the middle of the named object of the prompt; true when the UI took the press.</summary>
    private bool Tap(string path)
    {
        var obj = _card.Transform.Find(path)!.SceneObject;
        var canvas = _card.GetComponent<Canvas>()!;
        var app = _runtime.App;
        // The rectangle is in canvas units, so its centre is multiplied by the canvas scale to get
        // a screen point: X 100 and width 40 give 120, which at scale 2 is 240 on screen.
        var r = UILayout.CanvasRect(obj.GetComponent<UIRect>()!, canvas, app.ScreenWidth, app.ScreenHeight)!.Value;
        return TapAt(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2) * canvas.ScaleFor(app.ScreenWidth, app.ScreenHeight));
    }

    private bool TapAt(Vector2 screenPoint)
    {
        _runtime.Input.Feed(true, screenPoint, false);
        _host.Frame();
        // Read between press and release, so the answer tells who took the press; the release has
        // a frame of its own afterwards.
        bool taken = _runtime.Input.IsOverUI;
        _runtime.Input.Feed(false, screenPoint, false);
        _host.Frame();
        return taken;
    }

    [Theory]
    [InlineData("Panel/Card/Stars/Star4", "4", "Review: the player gave 4 star(s)")]
    [InlineData("Panel/Card/Stars/Star1", "1", "Review: the player gave 1 star(s)")]
    [InlineData("Panel/Card/NotNow", "NotNow", "Review: the player chose not now")]
    public void The_prompt_shows_once_a_run_and_its_answer_is_logged_and_reported(string control, string answer, string logLine)
    {
        _handler.ShowReview();
        _host.RunFor(ShowWait);
        Assert.True(_card.IsShowing);

        Assert.True(Tap(control));
        _host.RunFor(_card.closeDelay + 0.1f);

        Assert.False(_card.IsShowing);
        Assert.Contains(_log.Lines, l => l.Text == logLine);
        Assert.Equal([$"event-log {{\"Answer\":\"{answer}\"}}", $"app-event {{\"Answer\":\"{answer}\"}}"], ReviewEvents());

        // A second request in the same run must leave the card closed, and the two events counted
        // below are still those of the first answer.
        _handler.ShowReview();
        _host.RunFor(ShowWait);
        Assert.False(_card.IsShowing);
        Assert.Equal(2, ReviewEvents().Length);
    }

    [Fact]
    public void While_it_shows_the_card_takes_every_touch_and_afterwards_none()
    {
        var corner = new Vector2(20, 20); // beside the card, on the dimmed screen
        Assert.False(TapAt(corner));

        _handler.ShowReview();
        _host.RunFor(ShowWait);
        Assert.True(TapAt(corner));
        Assert.True(_card.IsShowing);

        Assert.True(Tap("Panel/Card/NotNow"));
        // No wait for closeDelay here: "not now" has closed the card by the time the tap's two
        // frames have run.
        Assert.False(_card.IsShowing);
        Assert.False(TapAt(corner));
    }

    [Fact]
    public void A_request_that_fails_shows_nothing_and_sends_nothing()
    {
        StoredSettings.SetInt(ReviewService.RequestFailsKey, 1);

        _handler.ShowReview();
        _host.RunFor(ShowWait);

        // The flag is set although no card appeared, so it records that a request was made, not
        // that the player saw anything.
        Assert.True(_handler.didShown);
        Assert.False(_card.IsShowing);
        Assert.False(_runtime.Services.Review.IsPromptOpen);
        Assert.Empty(ReviewEvents());
    }
}
