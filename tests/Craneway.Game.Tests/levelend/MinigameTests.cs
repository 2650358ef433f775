/*
 * Runs the fill gauge's sweep inside a racing HudWorld and checks the slow motion it puts on
 * GameTime, the verdict it reads and the pole height it sets. The constructor links the pole to
 * the level, starts the race and lets two frames pass, so each test can call StartMinigame at
 * once. A sweep is ended by feeding a touch, by letting it time out, by a restart or by destroying
 * the piece. GameTime is static and shared with the rest of the game, so each test that starts a
 * sweep must see it end.
 */
using System.Numerics;
using Craneway.Engine.Assets;
using Craneway.Engine.Scene;
using Craneway.Engine.Time;
using Craneway.Game.LevelEnd;
using Craneway.Game.Meta;
using Craneway.Game.Tests.Meta;

namespace Craneway.Game.Tests.LevelEnd;

/// <summary>The shipped fill minigame piece in the HUD's game flow, with the shipped end piece's pole as the level's.</summary>
public sealed class MinigameTests : IDisposable
{
    private readonly HudWorld _w = new();
    private readonly SceneObject _piece;
    private readonly MinigameFillSetter _gauge;
    private readonly LevelEndPoleDancer _pole;

    public MinigameTests()
    {
        _piece = SceneObject.Instantiate(Resources.Load("Pieces/Minigame")!, _w.Level.Transform);
        var end = SceneObject.Instantiate(Resources.Load("Pieces/End")!, _w.Level.Transform);
        _gauge = _piece.GetComponentInChildren<MinigameFillSetter>()!;
        _pole = end.GetComponentInChildren<LevelEndPoleDancer>()!;
        // The gauge passes its result to the level's pole, so this link decides which pole the
        // height test sees change.
        _w.Level.levelEndPoleDancer = _pole;
        _w.UntilStartable();
        _w.Ui.SetUI(UIState.Ingame, false); // the race screen, which lets touches through to the game
        _w.Flow.ChangeCanPlay(true, true); // the hero races
        _w.Host.Frames(2);
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Scale and physics step have to return together: the sweep runs at 0.1 and 0.002, which keeps
    /// the step at 0.02 real seconds, and restoring only one of them would change how often physics
    /// runs.
    /// </summary>
    private static void AssertNormalTime()
    {
        Assert.Equal(1f, GameTime.Scale);
        Assert.Equal(0.02f, GameTime.PhysicsStep, 6);
    }

    public enum Ending { Tap, TimeOut, Restart, LevelTornDown }

    [Theory]
    [InlineData(Ending.Tap)]
    [InlineData(Ending.TimeOut)]
    [InlineData(Ending.Restart)]
    [InlineData(Ending.LevelTornDown)]
    public void TheGameRunsSlowedWhileTheArrowSweepsAndAtNormalSpeedAfterwardsHoweverTheSweepEnds(Ending ending)
    {
        _gauge.StartMinigame();
        _w.Host.Frame();
        Assert.True(_gauge.isRotating);
        Assert.Equal(0.1f, GameTime.Scale);
        Assert.Equal(0.002f, GameTime.PhysicsStep, 6);
        Assert.Equal(-1f, _gauge.directionMultiplier); // the first step from the rest keeps turning toward the far end
        // Euler angles are reported from 0 to 360, so a small negative turn such as -5 reads as
        // 355; above 270 means the arrow is between 0 and -90.
        Assert.True(_gauge.arrowTransform!.LocalEulerAngles.Z > 270f);

        switch (ending)
        {
            case Ending.Tap:
                _w.Host.Frames(20);
                _w.Runtime.Input.Feed(true, Vector2.Zero, false);
                _w.Host.Frames(2);
                // Releases the touch after the stop, so the input does not stay pressed into the
                // frames that follow.
                _w.Runtime.Input.Feed(false, Vector2.Zero, false);
                _w.Host.Frame();
                Assert.NotEqual("", _gauge.Verdict);
                break;
            case Ending.TimeOut:
                // 5 real seconds at a normal time scale of 1, whatever the slow-down
                _w.Host.Frames(60 * 5 - 10);
                // With the first frame, 291 frames or 4.85 seconds have passed, just short of the
                // limit; the 12 frames below bring it to 303, or 5.05 seconds.
                Assert.True(_gauge.isRotating);
                _w.Host.Frames(12);
                Assert.NotEqual("", _gauge.Verdict);
                break;
            case Ending.Restart:
                _w.Host.Frames(20);
                // A restart and a teardown end the sweep without a stop, so these two cases ask
                // for no verdict, only for normal time.
                _w.Flow.RestartButton();
                _w.Host.Frames(2);
                break;
            case Ending.LevelTornDown:
                _w.Host.Frames(20);
                SceneObject.Destroy(_piece); // a restart or the next level takes the course away
                _w.Host.Frame();
                break;
        }
        Assert.False(_gauge.isRotating);
        AssertNormalTime();
    }

    [Fact]
    public void StoppedTimeHoldsTheSweepAndGivesItsSlowMotionBack()
    {
        _gauge.StartMinigame();
        _w.Host.Frames(5);
        GameTime.Scale = 0f; // as the pause card stops time
        // One frame passes before the reading is taken, so that it is compared with a gauge that
        // has already seen the stopped time.
        _w.Host.Frame();
        float reading = _gauge.LocalZ;
        // Eight seconds exceed the 5-second limit, so this shows that the time-out waits as well
        // as the arrow.
        _w.Host.Frames(60 * 8);
        Assert.True(_gauge.isRotating);
        Assert.Equal(reading, _gauge.LocalZ);
        GameTime.Scale = 0.1f; // as it gives the race its time back
        _w.Host.Frames(5);
        Assert.True(_gauge.isRotating);
        _w.Runtime.Input.Feed(true, Vector2.Zero, false);
        _w.Host.Frames(2);
        Assert.False(_gauge.isRotating);
        AssertNormalTime();
    }

    [Fact]
    public void ASecondSweepRunsLikeTheFirstAndStartsWithoutAllocating()
    {
        var panel = _gauge.gaugePanel!;
        long startBytes = 0;
        for (int run = 0; run < 2; run++)
        {
            // startBytes is overwritten on each pass, so one-off costs of the first start are not
            // counted and only the second start must allocate nothing.
            long before = GC.GetAllocatedBytesForCurrentThread();
            _gauge.StartMinigame();
            startBytes = GC.GetAllocatedBytesForCurrentThread() - before;
            _w.Host.Frames(3);
            Assert.True(_gauge.isRotating, $"run {run}");
            Assert.True(panel.ActiveSelf, $"run {run}");
            _w.Runtime.Input.Feed(true, Vector2.Zero, false);
            _w.Host.Frames(2);
            _w.Runtime.Input.Feed(false, Vector2.Zero, false);
            Assert.False(_gauge.isRotating, $"run {run}");
            AssertNormalTime();
            // The cast drops a part frame and the 3 extra frames cover it: a closeDelay of 0.5
            // would give 30 + 3 = 33 frames.
            int closeFrames = (int)(_gauge.closeDelay * 60) + 3; // the panel stays up for closeDelay seconds
            _w.Host.Frames(closeFrames);
            Assert.False(panel.ActiveSelf, $"run {run}");
        }
        Assert.Equal(0, startBytes); // the second start: the gauge's own routine, the scheduler's pooled run
    }

    [Fact]
    public void TheStopSetsThePoleHeight()
    {
        _gauge.perfectInterval = new Vector2(20f, 30f);
        _gauge.okInterval = new Vector2(10f, 45f);
        _gauge.StartMinigame();
        _w.Host.Frames(3);
        _w.Runtime.Input.Feed(true, Vector2.Zero, false);
        _w.Host.Frames(2);
        // The expected height is computed from the reading where the arrow came to rest, so the
        // test does not depend on the exact frame in which the tap stopped it.
        Assert.Equal(_gauge.CalculateSegmentCount(_gauge.LocalZ), _pole.segmentCount);
        Assert.Equal(new Vector3(0f, 90f * _pole.segmentCount, 0f), _pole.lastEuler);
    }

    // The perfect band (20, 30) inside the OK band (10, 45); heights from 6 just outside the perfect band to 2 at
    // the worst stop, linearly; the full height is the pole's 8 segments.
    [Theory]
    [InlineData(-25f, "Perfect!!!", 8)]
    [InlineData(-20f, "Perfect!!!", 8)]
    [InlineData(-30f, "Perfect!!!", 8)]
    [InlineData(-40f, "Ok.", 5)]
    [InlineData(-10f, "Ok.", 5)]
    [InlineData(-50f, "Bad.", 4)]
    [InlineData(-5f, "Bad.", 4)]   // 4.5 rounds to even
    [InlineData(-90f, "Bad.", 2)]
    public void TheReadingGivesTheVerdictAndTheHeight(float localZ, string verdict, int height)
    {
        _gauge.perfectInterval = new Vector2(20f, 30f);
        _gauge.okInterval = new Vector2(10f, 45f);
        // Readings are negative while the bands are positive, so -25 lies in the band from 20 to
        // 30. The middle rows fit a loss of 0.1 segment per degree beyond the nearer perfect edge:
        // -40 is 10 past 30 and gives 6 - 1 = 5, -50 gives 6 - 2 = 4, and -5 is 15 short of 20 and
        // gives 4.5, which becomes 4.
        Assert.Equal(height, _gauge.CalculateSegmentCount(localZ));
        // CalculateSegmentCount also writes the indicator text, so the verdict can be read only
        // after that call.
        Assert.Equal(verdict, _gauge.indicatorText!.Value);
    }

    /// <summary>
    /// SetRandom draws new bands on each call, so the order of the edges is checked over 50 draws.
    /// The drawn bars must match the numbers: an OK band from 10 to 45 fills 35 / 90 of a circle
    /// image's range, and a perfect band starting at 20 is turned to 340, the same angle as -20.
    /// </summary>
    [Fact]
    public void TheBandsAreDrawnWithThePerfectOneInsideTheOkOne()
    {
        for (int i = 0; i < 50; i++)
        {
            _gauge.SetRandom();
            Assert.InRange(_gauge.okInterval.X, 0f, 90f);
            Assert.InRange(_gauge.okInterval.Y, _gauge.okInterval.X, 90f);
            Assert.InRange(_gauge.perfectInterval.X, _gauge.okInterval.X, _gauge.perfectInterval.Y);
            Assert.InRange(_gauge.perfectInterval.Y, _gauge.perfectInterval.X, _gauge.okInterval.Y + 1e-4f);
            Assert.Equal((_gauge.okInterval.Y - _gauge.okInterval.X) / 90f, _gauge.barOkImg!.FillAmount, 4);
            Assert.Equal(360f - _gauge.perfectInterval.X, _gauge.barPerfectImg!.Transform.LocalEulerAngles.Z, 2);
        }
    }
}
