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
}
