/*
 * Checks how touches and keys fed to the input reach the widgets, and which touches are marked
 * consumed and so kept from the game. Most tests build a Hud, feed pointer or keyboard state, run
 * a frame and then read the widget and the finger. The order matters: fed input takes effect only
 * when the next frame runs. New widgets sit at the centre of the canvas, screen point (270, 480),
 * which is why that point recurs and why tests hide one widget before trying another.
 */
using System.Numerics;
using Craneway.Engine.Input;
using Craneway.Engine.Scene;
using Craneway.Engine.Tests.Support;
using Craneway.Engine.UI;

namespace Craneway.Engine.Tests.UITests;

/// <summary>
/// A 540×960 window shows the 1080×1920 canvas at half scale: a 200×100 button centred on the canvas covers
/// screen pixels 220…320 × 455…505.
/// </summary>
public class UIEventTests
{
    /// <summary>
    /// One world with a canvas and a button whose clicks are counted. The test that creates it must
    /// dispose it, which disposes the world.
    /// </summary>
    private sealed class Hud : IDisposable
    {
        public readonly TestWorld World = new();
        public readonly SceneObject Canvas;
        public readonly Button Button;
        public int Clicks;

        public Hud()
        {
            World.Runtime.App.SetScreenSize(540, 960);
            Canvas = SceneObject.Create("canvas");
            Canvas.AddComponent<Canvas>();
            Button = Widget<Button>("button", Canvas.Transform, new Vector2(200, 100));
            Button.Clicked += () => Clicks++;
        }

        public T Widget<T>(string name, Transform parent, Vector2 size) where T : Component, new()
        {
            // The size is in canvas units, twice the screen pixels here. With no position set the
            // widget stays centred on its parent.
            var o = SceneObject.Create(name, parent);
            o.AddComponent<UIRect>().SizeDelta = size;
            return o.AddComponent<T>();
        }

        /// <summary>
        /// Presses at a screen point, releases there (in the next frame, or <paramref name="withinOneFrame"/> before
        /// it); returns the fingers' consumed flags per frame.
        /// </summary>
        public bool[] Tap(Vector2 at, bool withinOneFrame = false)
        {
            var input = World.Runtime.Input;
            var consumed = new bool[2];
            // Feed sets the pointer's state for the coming frame. With withinOneFrame the release
            // is fed before any frame has run, so the UI must still notice a press that is already
            // over.
            input.Feed(true, at, false);
            if (withinOneFrame) input.Feed(false, at, false);
            World.Host.Frame();
            consumed[0] = input.Fingers[0].Consumed;
            input.Feed(false, at, false);
            World.Host.Frame();
            // The finger is still listed in the frame of its release, so its flag can be read
            // there too.
            consumed[1] = input.Fingers[0].Consumed;
            return consumed;
        }

        public void Dispose() => World.Dispose();
    }

    [Theory]
    [InlineData(1080, 1920, 1f)]
    [InlineData(540, 960, 0.5f)]
    [InlineData(2160, 3840, 2f)]
    public void Canvas_ScalesFromTheReferenceResolution(int w, int h, float expected)
    {
        using var world = new TestWorld();
        var canvas = SceneObject.Create("c").AddComponent<Canvas>();
        // The reference is 1080×1920, so a screen of half that size gives 0.5 and one of twice the
        // size gives 2.
        Assert.Equal(expected, canvas.ScaleFor(w, h), 4);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // a click quicker than a frame
    public void TapOnTheButton_ClicksItAndIsConsumed(bool withinOneFrame)
    {
        using var hud = new Hud();
        Assert.Equal([true, true], hud.Tap(new Vector2(270, 480), withinOneFrame));
        Assert.Equal(1, hud.Clicks);
        Assert.False(hud.World.Runtime.Input.IsOverUI && hud.World.Runtime.Input.Fingers.Count == 0);
    }

    /// <summary>
    /// The button covers 220 to 320 across and 455 to 505 up, so both points miss it by 5 pixels.
    /// Screen y grows upwards, which puts 510 above it.
    /// </summary>
    [Theory]
    [InlineData(215, 480)] // just left of it
    [InlineData(270, 510)] // just above it
    public void TapBesideTheButton_ReachesTheGame(float x, float y)
    {
        using var hud = new Hud();
        Assert.Equal([false, false], hud.Tap(new Vector2(x, y)));
        Assert.Equal(0, hud.Clicks);
    }

    [Fact]
    public void PressOnTheButton_ReleasedBesideIt_DoesNotClick()
    {
        using var hud = new Hud();
        var input = hud.World.Runtime.Input;
        input.Feed(true, new Vector2(270, 480), false);
        hud.World.Host.Frame();
        Assert.True(hud.Button.IsPressed);
        // Still pressed but elsewhere, so this is a drag off the button and not a second press.
        input.Feed(true, new Vector2(100, 100), false);
        hud.World.Host.Frame();
        input.Feed(false, new Vector2(100, 100), false);
        hud.World.Host.Frame();
        // The finger stays consumed although it was lifted off the button: a touch that began on
        // the UI never turns into one for the game.
        Assert.True(input.Fingers[0].Consumed);
        Assert.Equal(0, hud.Clicks);
        Assert.False(hud.Button.IsPressed);
    }

    [Fact]
    public void CanvasGroup_NotInteractableBlocksWithoutClicking_NotBlockingLetsTouchesThrough()
    {
        using var hud = new Hud();
        var group = hud.Canvas.AddComponent<CanvasGroup>();
        group.Interactable = false;
        // A group that is not interactable still swallows the touch, so it reaches neither the
        // button nor the game. With BlocksTouches off the touch passes through to the game, and
        // the button, though interactable again, gets no click.
        Assert.Equal([true, true], hud.Tap(new Vector2(270, 480)));
        Assert.Equal(0, hud.Clicks);

        group.Interactable = true;
        group.BlocksTouches = false;
        Assert.Equal([false, false], hud.Tap(new Vector2(270, 480)));
        Assert.Equal(0, hud.Clicks);
    }

    [Fact]
    public void TopMostWidgetWins()
    {
        using var hud = new Hud();
        // At half scale the cover spans 200×200 pixels round the centre, so the tap lies on both
        // buttons and only the drawing order decides.
        var cover = hud.Widget<Button>("cover", hud.Canvas.Transform, new Vector2(400, 400)); // drawn after, so on top
        int coverClicks = 0;
        cover.Clicked += () => coverClicks++;
        hud.Tap(new Vector2(270, 480));
        Assert.Equal((0, 1), (hud.Clicks, coverClicks));
    }

    [Fact]
    public void Slider_FollowsTheDrag_Toggle_FlipsOnClick()
    {
        using var hud = new Hud();
        hud.Button.SceneObject.SetActive(false);
        var slider = hud.Widget<Slider>("slider", hud.Canvas.Transform, new Vector2(400, 100)); // pixels 170…370
        slider.MaxValue = 10;
        var input = hud.World.Runtime.Input;
        input.Feed(true, new Vector2(170, 480), false);
        hud.World.Host.Frame();
        Assert.Equal(0f, slider.Value);
        input.Feed(true, new Vector2(320, 480), false);
        hud.World.Host.Frame();
        // 320 is 150 pixels along the 200-pixel track, so the value is 0.75 × 10 = 7.5.
        Assert.Equal(7.5f, slider.Value, 3);
        input.Feed(true, new Vector2(500, 480), false); // dragged past the end: clamped
        hud.World.Host.Frame();
        Assert.Equal(10f, slider.Value);
        input.Feed(false, new Vector2(500, 480), false);
        hud.World.Host.Frame();

        slider.SceneObject.SetActive(false);
        var toggle = hud.Widget<Toggle>("toggle", hud.Canvas.Transform, new Vector2(100, 100));
        hud.Tap(new Vector2(270, 480));
        // A new toggle starts switched on, so the first tap turns it off and the second on again.
        Assert.False(toggle.IsOn);
        hud.Tap(new Vector2(270, 480));
        Assert.True(toggle.IsOn);
    }

    [Fact]
    public void InputField_TakesTypingUpToItsLimit_AndEndsOnEnter()
    {
        using var hud = new Hud();
        hud.Button.SceneObject.SetActive(false);
        var field = hud.Widget<InputField>("name", hud.Canvas.Transform, new Vector2(200, 100));
        field.CharacterLimit = 5;
        string? ended = null;
        field.EndEdit += v => ended = v;
        // The tap gives the field the focus; the characters fed below go to it because of that.
        hud.Tap(new Vector2(270, 480));
        Assert.True(field.IsFocused);

        var keys = hud.World.Runtime.Input.Keyboard;
        foreach (char c in "Craneway") keys.FeedChar(c);
        hud.World.Host.Frame();
        // Eight letters arrive in one frame and the first five are kept; the rest are dropped, not
        // held back for later. The backspace then leaves "Cran", the text EndEdit reports on
        // Enter.
        Assert.Equal("Crane", field.Value);
        keys.FeedBackspace();
        hud.World.Host.Frame();
        keys.FeedKey(Key.Enter, true);
        hud.World.Host.Frame();
        Assert.Equal("Cran", ended);
        Assert.False(field.IsFocused);
    }
}
