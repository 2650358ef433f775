/*
 * Drives the HUD's progress bars through ProgressBarManager in a ready HUD world and reads back
 * markers, fills and check marks. The race test places the hero and a bot on a course of 100 units
 * and compares their markers with the distance left. The others set LevelManager.LevelCount or a
 * theme's open share, call the bar's setter, and run time on where the bar waits before it
 * changes.
 */
using System.Numerics;
using Craneway.Engine.Scene;
using Craneway.Engine.UI;
using Craneway.Game.Level;
using Craneway.Game.Meta;
using Craneway.Game.Racer;
using Craneway.Game.Tests.Meta;

namespace Craneway.Game.Tests.Level;

/// <summary>The shipped HUD's progress bars: the in-race markers, the block of five before the game and on the win screen.</summary>
public sealed class ProgressBarTests : IDisposable
{
    private readonly HudWorld _w = new();
    private readonly ProgressBarManager _bar;

    /// <summary>
    /// The field initialiser of _w has already run here, so the HUD exists and the instance is set.
    /// </summary>
    public ProgressBarTests() => _bar = ProgressBarManager.Instance!;

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Turns a marker's x into a share: 0 at _start, 1 at _end. With ends at -200 and 200, a marker
    /// at 100 gives 300 / 400 = 0.75.
    /// </summary>
    private float TowardEnd(UIRect marker)
    {
        var s = _bar._start!.AnchoredPosition;
        var e = _bar._end!.AnchoredPosition;
        return (marker.AnchoredPosition.X - s.X) / (e.X - s.X);
    }

    // A course from z = 0 to z = 100: a marker lies at the share of the course still ahead, kept within the bar.
    [Theory]
    [InlineData(-20f, 1f)] // behind the start line
    [InlineData(0f, 1f)]
    [InlineData(25f, 0.75f)]
    [InlineData(90f, 0.1f)]
    [InlineData(130f, 0f)] // past the finish
    public void ABotsMarkerShowsTheCourseAheadOfItsHips(float botZ, float towardEnd)
    {
        var start = SceneObject.Create("Start").Transform;
        var end = SceneObject.Create("End").Transform;
        end.Position = new Vector3(0f, 0f, 100f);
        var hero = _w.Hero.hipRb!.Transform;
        _bar.SetData(start, end, hero);
        var bot = (TimingBot)_w.Bots[0].charControlTiming!;
        bot.hipTransform = _w.Bots[0].hipRb!.Transform;
        // Once the bot is active and a frame has run, the bar lists it and has given it a marker
        // apart from the hero's.
        _w.Bots[0].SceneObject.SetActive(true);
        _w.Host.Frame();
        Assert.Equal(new[] { bot }, _bar.botMids);
        Assert.NotSame(_bar._mid, bot.botMidRect);

        // The hero at 60 of 100 has 40 ahead, so his marker sits at 0.4 and the fill, which shows
        // the part done, at 0.6.
        hero.Position = new Vector3(0f, 0f, 60f);
        bot.hipTransform.Position = new Vector3(0f, 0f, botZ);
        _w.Host.Frame();
        Assert.Equal(towardEnd, TowardEnd(bot.botMidRect!), 3);
        Assert.Equal(0.4f, TowardEnd(_bar._mid!), 3);
        Assert.Equal(0.6f, _bar._fill!.FillAmount, 3);

        // Ending the game puts the hero's marker at the finish and fills the bar although he still
        // stands at 60, and stops further calculation.
        _bar.EndGame();
        _w.Host.Frame();
        Assert.Equal(0f, TowardEnd(_bar._mid!), 3);
        Assert.Equal(1f, _bar._fill.FillAmount);
        Assert.False(_bar._calculateProgress);
    }

    [Theory]
    [InlineData(0, 0f)]
    [InlineData(3, 0.5f)]
    [InlineData(9, 0.75f)]
    public void TheBeforeGameBarChecksTheLevelsDoneInTheBlockAndMarksTheCurrentOne(int levelCount, float fill)
    {
        LevelManager.LevelCount = levelCount;
        _bar.SetBeforeGameProgressBar();
        // Place within the block of five. Level count 9 gives 4, so four checks show and the fifth
        // is current. The fill is (k - 1) / 4, not below 0: here 0.75.
        int k = levelCount % 5;
        Assert.Equal(fill, _bar.beforeLevelFill!.FillAmount);
        for (int i = 0; i < 5; i++)
        {
            Assert.Equal(i < k, _bar.beforeChecks[i].ActiveSelf);
            Assert.Equal(i == k, _bar.beforeCurrents[i].ActiveSelf);
        }
    }

    [Theory]
    [InlineData(2, 0.25f, 0.5f)]
    [InlineData(5, 0f, 0f)]
    public void TheWinBarStepsOneLevelOnAfterItsDelay(int levelCount, float from, float to)
    {
        LevelManager.LevelCount = levelCount;
        int k = levelCount % 5;
        _bar.SetWinProgressBar();
        // The bar first shows the state before the win, (k - 1) / 4 or 0, and moves to k / 4 after
        // the delay. For k = 2 that is 0.25 to 0.5.
        Assert.Equal(from, _bar.winLevelFill!.FillAmount);
        Assert.False(_bar.winChecks[k].ActiveSelf);
        // Waits for the delay and the fill animation in full, with 0.1 seconds to spare so that
        // the final value has been set.
        _w.Host.RunFor(_bar.winProgressDelay + _bar.winProgressFillDuration + 0.1f);
        Assert.Equal(to, _bar.winLevelFill.FillAmount);
        // The level just won now counts as done, hence <= here where the bar before the game uses
        // <.
        for (int i = 0; i < 5; i++) Assert.Equal(i <= k, _bar.winChecks[i].ActiveSelf);
    }

    // The shipped modules give the first theme the swing at its level 0, the hammer at 1, the zip line at 2, the bonus
    // road at 3 and the head cannon at 4.
    [Fact]
    public void AWinThatBringsTheThemeToAPartsShareAnnouncesItOnceWithTheNextOne()
    {
        var theme = _w.Levels.GetLevelTheme();
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, theme.unlockableLevelParts.Select(p => p.unlockLevelInTheme));
        _bar.SetBeforeGameProgressBar();
        Assert.Equal(new[] { true, true, true, true, true }, _bar.beforeUnlockables.Select(u => u.ActiveSelf));

        // 20 percent is one level of the five, which brings the theme to its first part; the
        // second is then one level away, hence the "1" below.
        theme.levelOpenPercentage = 20f;
        _bar.SetWinProgressBar();
        _w.Host.RunFor(_bar.winProgressDelay + 0.1f);
        var ui = _w.Ui;
        // The pair of unlock parts and the "can't unlock" part are alternatives: one side shows
        // while the other is hidden.
        Assert.True(ui.leftUnlockUIPart!.ActiveSelf && ui.rightUnlockUIPart!.ActiveSelf);
        Assert.False(ui.cantUnlockUIPart!.ActiveSelf);
        Assert.Equal("Swing", ui.leftUnlockStartName!.Value);
        Assert.Equal("Hammer", ui.rightUnlockName!.Value);
        Assert.Equal("1", ui.rightRemainingLevelText!.Value);
        var container = LevelPartContainer.I!;
        Assert.True(container.unlockPartObjectsFirstScene[1].ActiveSelf);
        Assert.True(container.unlockPartObjectsSecondScene[9].ActiveSelf);

        _bar.SetWinProgressBar(); // announced already: nothing new
        _w.Host.RunFor(_bar.winProgressDelay + 0.1f);
        Assert.True(ui.cantUnlockUIPart.ActiveSelf);
        Assert.False(ui.leftUnlockUIPart.ActiveSelf);
    }
}
