/*
 * Feeds touches and keys into the runtime's input and checks the motion a hero's swipe controller
 * makes of them. `AfterDrag` is the common path: it puts a finger down, moves it and returns
 * `state.move` after the second frame. The input keeps its state between frames, so a finger or
 * key stays down until a test feeds its release.
 */
using System.Numerics;
using Craneway.Engine.Input;
using Craneway.Game.Racer;

namespace Craneway.Game.Tests.VehicleRace;

/// <summary>The swipe controller and the steering keys: the motion a swipe or a key gives a racer.</summary>
public sealed class SwipeControlTests : IDisposable
{
    private readonly VehicleWorld _w = new();
    private readonly CharControlTest _control;
    private float Width => _w.Runtime.App.ScreenWidth;

    public SwipeControlTests()
    {
        var hero = _w.Racer(false, new Vector3(0f, 0f, 2f));
        _control = hero.charControlTest!;
        // The controller gives no motion while `canPlay` is false, so it is switched on for the
        // tests here; the last one switches it off again.
        _control.canPlay = true;
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The two frames are both needed: the first sets the start of the swipe, the second its
    /// length. The finger is left down, so a caller must feed a release before a second drag can
    /// count as a new swipe.
    /// </summary>
    private Vector3 AfterDrag(Vector2 from, Vector2 to)
    {
        _w.Runtime.Input.Feed(true, from, false);
        _w.Frames(1);
        _w.Runtime.Input.Feed(true, to, false);
        _w.Frames(1);
        return _control.state.move;
    }

    // Swipes as fractions of the screen width (x right, y up): full sideways speed at a quarter of the width, a
    // downward part dropped, the world forward walk always added.
    [Theory]
    [InlineData(0.25f, 0f, 1f, 1f)]
    [InlineData(0.125f, 0f, 0.5f, 1f)]
    [InlineData(-0.5f, 0f, -1f, 1f)]
    [InlineData(0f, 0.25f, 0f, 2f)]
    [InlineData(0.15f, -0.2f, 0.6f, 1f)]
    public void A_swipe_gives_sideways_and_forward_motion_in_proportion_to_its_length(float dx, float dy, float lateral, float forward)
    {
        var start = new Vector2(Width * 0.5f, 400f);
        // Sideways is dx / 0.25 held within −1 and 1: 0.15 gives 0.6, and −0.5 gives −2, cut to
        // −1. Upward travel adds to the walk of 1, so 0.25 up gives 2.
        var move = AfterDrag(start, start + new Vector2(dx, dy) * Width);
        Assert.Equal(lateral, move.X, 3);
        Assert.Equal(forward, move.Z, 3);
    }

    [Fact]
    public void A_push_past_the_side_bound_is_dropped_and_the_other_way_is_kept()
    {
        _control.minX = 1f; // the racer stands at x 0, beyond the left bound
        var start = new Vector2(Width * 0.5f, 400f);
        Assert.Equal(0f, AfterDrag(start, start - new Vector2(Width * 0.2f, 0f)).X);
        // Without the release and the frames after it, the next drag would carry on the old touch
        // instead of starting at its own point.
        _w.Runtime.Input.Feed(false, start, false);
        _w.Frames(2);
        // A fifth of the width over the quarter that means full speed: 0.2 / 0.25 = 0.8.
        Assert.Equal(0.8f, AfterDrag(start, start + new Vector2(Width * 0.2f, 0f)).X, 3);
    }

    [Fact]
    public void Released_the_swipe_ends_and_the_racer_walks_straight_on()
    {
        var start = new Vector2(Width * 0.5f, 400f);
        AfterDrag(start, start + new Vector2(Width * 0.25f, 0f));
        _w.Runtime.Input.Feed(false, start, false);
        _w.Frames(1);
        // The forward walk alone remains, with no sideways rest of the swipe.
        Assert.Equal(Vector3.UnitZ, _control.state.move);
    }

    [Theory]
    [InlineData(Key.Right, 1f)]
    [InlineData(Key.D, 1f)]
    [InlineData(Key.Left, -1f)]
    [InlineData(Key.A, -1f)]
    public void A_held_steering_key_is_a_full_swipe_its_way(Key key, float lateral)
    {
        _w.Runtime.Input.Keyboard.FeedKey(key, true);
        _w.Frames(3);
        Assert.Equal(lateral, _control.state.move.X, 3);
        _w.Runtime.Input.Keyboard.FeedKey(key, false);
        _w.Frames(2);
        Assert.Equal(0f, _control.state.move.X);
    }

    [Fact]
    public void Held_or_riding_the_racer_stands_and_a_swipe_begun_meanwhile_steers_once_it_may_walk()
    {
        _control.canPlay = false;
        var start = new Vector2(Width * 0.5f, 400f);
        Assert.Equal(Vector3.Zero, AfterDrag(start, start + new Vector2(Width * 0.1f, 0f)));
        _control.canPlay = true;
        // Measured from the first touch this is a quarter of the width, hence 1. Had the start
        // been taken anew at the 0.1 point, it would be 0.15 / 0.25 = 0.6.
        _w.Runtime.Input.Feed(true, start + new Vector2(Width * 0.25f, 0f), false);
        _w.Frames(1);
        Assert.Equal(1f, _control.state.move.X, 3);
        // The finger is still down and `canPlay` still true, so being held must override both the
        // swipe and the forward walk.
        _control.isHeld = true;
        _w.Frames(1);
        Assert.Equal(Vector3.Zero, _control.state.move);
    }
}
