using System.Numerics;
using Craneway.Engine.Input;
using Craneway.Engine.Tests.Support;

namespace Craneway.Engine.Tests.InputTests;

public class TouchInputTests
{
    [Fact]
    public void Press_HoldRelease_GiveDownHeldUp_WithTheReleaseFrameStillListed()
    {
        using var world = new TestWorld();
        var input = world.Runtime.Input;
        var seen = new List<(FingerPhase, Vector2, Vector2)>();
        void Step(bool down, Vector2 at)
        {
            input.Feed(down, at, false);
            world.Host.Frame();
            foreach (var f in input.Fingers) seen.Add((f.Phase, f.ScreenPosition, f.ScreenDelta));
        }

        Step(true, new Vector2(10, 20));
        Step(true, new Vector2(15, 50));
        Step(false, new Vector2(99, 99));
        Step(false, new Vector2(99, 99));

        Assert.Equal(
            [(FingerPhase.Down, new Vector2(10, 20), Vector2.Zero),
             (FingerPhase.Held, new Vector2(15, 50), new Vector2(5, 30)),
             (FingerPhase.Up, new Vector2(15, 50), Vector2.Zero)],
            seen);
        Assert.Empty(input.Fingers);
    }

    // Reports per frame, split by '|': d = down at (10, 20), u = up at (99, 99), t = a tap at (30, 40) seen only as a
    // tap, . = the same level again. A finger changes phase at most once a frame, so no press or release is lost.
    [Theory]
    [InlineData("du|.|.", "Down 10,20|Up 10,20|-")]              // a click within one frame
    [InlineData("t|.|.", "Down 30,40|Up 30,40|-")]                // a click quicker than the host's polling
    [InlineData("d|.|ud|.|u|.", "Down 10,20|Held 10,20|Up 10,20|Down 10,20|Up 10,20|-")] // let go and pressed again in one frame
    [InlineData("dudu|.", "Down 10,20|Up 10,20")]                 // two clicks in a frame: one of them counts
    [InlineData("dudud|.", "Down 10,20|Held 10,20")]              // ... and the finger ends down, as reported
    [InlineData("d|t|u|.", "Down 10,20|Held 10,20|Up 10,20|-")]   // a tap while the pointer is held adds nothing
    public void A_press_and_a_release_in_one_frame_give_down_in_it_and_up_in_the_next(string reports, string expected)
    {
        using var world = new TestWorld();
        var input = world.Runtime.Input;
        bool level = false;
        var seen = new List<string>();
        foreach (var frame in reports.Split('|'))
        {
            foreach (char r in frame)
            {
                switch (r)
                {
                    case 'd': input.Feed(level = true, new Vector2(10, 20), false); break;
                    case 'u': input.Feed(level = false, new Vector2(99, 99), false); break;
                    case 't': input.FeedTap(new Vector2(30, 40)); break;
                    default: input.Feed(level, level ? new Vector2(10, 20) : new Vector2(99, 99), false); break;
                }
            }
            world.Host.Frame();
            seen.Add(input.Fingers.Count == 0 ? "-" : $"{input.Fingers[0].Phase} {input.Fingers[0].ScreenPosition.X},{input.Fingers[0].ScreenPosition.Y}");
        }
        Assert.Equal(expected, string.Join("|", seen));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_key_pressed_and_released_in_one_frame_is_pressed_and_down_in_it_and_up_in_the_next(bool seenOnlyAsAPress)
    {
        using var world = new TestWorld();
        var keys = world.Runtime.Input.Keyboard;
        if (seenOnlyAsAPress) keys.FeedPress(Key.Enter);
        else
        {
            keys.FeedKey(Key.Enter, true);
            keys.FeedKey(Key.Enter, false);
        }
        world.Host.Frame();
        Assert.True(keys.EnterPressed);
        Assert.True(keys.IsDown(Key.Enter));

        keys.FeedKey(Key.Enter, false);
        world.Host.Frame();
        Assert.False(keys.EnterPressed);
        Assert.False(keys.IsDown(Key.Enter));
    }

    [Fact]
    public void BackKeyAndTypedText_LastOneFrame()
    {
        using var world = new TestWorld();
        var input = world.Runtime.Input;
        input.Feed(false, Vector2.Zero, backPressed: true);
        input.Keyboard.FeedChar('a');
        input.Keyboard.FeedKey(Key.T, true);
        world.Host.Frame();
        Assert.True(input.BackPressed);
        Assert.Equal("a", input.Keyboard.Typed.ToString());
        Assert.True(input.Keyboard.IsPressed(Key.T));

        world.Host.Frame();
        Assert.False(input.BackPressed);
        Assert.Equal(0, input.Keyboard.Typed.Length);
        Assert.True(input.Keyboard.IsDown(Key.T));
        Assert.False(input.Keyboard.IsPressed(Key.T));
    }

    [Fact]
    public void Space_is_a_press_at_the_centre_while_the_pointer_is_up_and_a_tap_shorter_than_a_frame_still_counts()
    {
        using var world = new TestWorld();
        world.Runtime.App.SetScreenSize(540, 960);
        var input = world.Runtime.Input;
        var centre = new Vector2(270, 480);
        var seen = new List<(FingerPhase, Vector2)>();
        void Step()
        {
            world.Host.Frame();
            foreach (var f in input.Fingers) seen.Add((f.Phase, f.ScreenPosition));
        }

        input.Keyboard.FeedPress(Key.Space); // pressed and let go between two frames
        Step();
        Step();
        input.Keyboard.FeedKey(Key.Space, true);
        Step();
        input.Feed(true, new Vector2(10, 20), false); // the mouse joins in: still one finger, still Space's
        Step();
        input.Keyboard.FeedKey(Key.Space, false); // the mouse holds it on
        Step();
        input.Feed(false, new Vector2(10, 20), false);
        Step();

        Assert.Equal(
            [(FingerPhase.Down, centre), (FingerPhase.Up, centre), (FingerPhase.Down, centre), (FingerPhase.Held, centre),
             (FingerPhase.Held, new Vector2(10, 20)), (FingerPhase.Up, new Vector2(10, 20))],
            seen);
    }
}
