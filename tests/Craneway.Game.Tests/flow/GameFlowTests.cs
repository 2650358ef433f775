/*
 * Plays the game flow from the launch cover through countdown, race and end screens to the next
 * level. Most tests build a HudWorld, wait with UntilStartable, press start and run 3.1 s to get
 * past the 3 s countdown; the coin tests call WinGame without a race. Results are read from the
 * flow, the UI, the stored settings and the static members of GameManager and LevelManager. Since
 * that static state is not tied to one world object, each test creates its own world and disposes
 * of it at the end.
 */
using System.Numerics;
using Craneway.Engine.Assets;
using Craneway.Engine.Routines;
using Craneway.Engine.Scene;
using Craneway.Engine.Storage;
using Craneway.Game.Core;
using Craneway.Game.Level;
using Craneway.Game.LevelEnd;
using Craneway.Game.Meta;
using Craneway.Game.Racer;
using Craneway.Game.Tests.Meta;

namespace Craneway.Game.Tests.Flow;

public sealed class GameFlowTests
{
    /// <summary>Frames for an end screen to open after the race's end (its blink included).</summary>
    private const int EndScreenFrames = 200;
    /// <summary>Frames for a whole level-end pole ride at its default height.</summary>
    private const int PoleRideFrames = 60 * 10;

    [Fact]
    public void The_start_area_ignores_a_press_under_the_launch_cover_and_takes_one_right_after_it()
    {
        using var w = new HudWorld();
        // One second in, the cover is still in its 2 s hold, so the tap has to be refused with a
        // logged message and no countdown.
        w.Host.RunFor(1f);
        w.TapCentre();
        Assert.Contains(w.Log.Lines, l => l.Text == GameManager.NotStartableMessage);
        Assert.False(GameManager.isInCountdown);

        w.UntilStartable();
        Assert.InRange(w.Runtime.Clock.Time, 2.4f, 2.45f); // 2 s held, 0.4 s faded
        Assert.Equal(0f, w.Fade.Alpha);
        w.TapCentre();
        Assert.True(GameManager.isInCountdown);

        // The tap itself starts the countdown; the screens are checked one frame later.
        w.Host.Frame();
        Assert.True(w.Ui._inGameUI!.ActiveSelf);
        Assert.False(w.Ui._beforeGame!.ActiveSelf);
        // The race screen has no full-screen button: the next press belongs to the hero.
        w.Runtime.Input.Feed(true, new Vector2(270f, 480f), false);
        w.Host.Frame();
        Assert.False(w.Runtime.Input.Fingers[0].Consumed);
    }

    [Fact]
    public void The_countdown_releases_hero_and_bots_three_seconds_after_the_press()
    {
        using var w = new HudWorld(levelCount: 2);
        w.UntilStartable();
        w.Host.RunFor(1f); // past the launch's own button lock
        Assert.All(w.Ui.buttons, b => Assert.True(b.Interactable));

        w.Flow.BeforeGameStartButton();
        Assert.All(w.Ui.buttons, b => Assert.False(b.Interactable)); // locked for 3 s after each screen change
        w.Host.RunFor(2.9f);
        Assert.True(GameManager.isInCountdown);
        Assert.False(GameManager.CanPlay);
        Assert.False(w.Hero.charControlTiming!.canPlay);
        Assert.All(w.Bots, b => Assert.True(b.SceneObject.ActiveSelf)); // both joined between 0.4 and 3 s
        Assert.All(w.Level.levelBots, b => Assert.True(b.isBotPressing)); // joined in the countdown: cycling on Normal
        // The reset button stays hidden through the countdown and shows up with the release, as
        // checked again below.
        Assert.False(w.Ui.resetButton!.ActiveSelf);

        // 2.9 + 0.15 = 3.05 s, so the release is pinned between 2.9 and 3.05 s after the press.
        w.Host.RunFor(0.15f);
        Assert.False(GameManager.isInCountdown);
        Assert.True(GameManager.CanPlay);
        Assert.True(w.Hero.charControlTiming.canPlay);
        Assert.All(w.Bots, b => Assert.True(b.charControlTiming!.canPlay));
        Assert.True(w.Ui.resetButton.ActiveSelf);
        Assert.All(w.Ui.buttons, b => Assert.True(b.Interactable));
    }

    [Fact]
    public void A_second_press_restarts_the_countdown_and_the_bot_routine_instead_of_running_them_twice()
    {
        using var w = new HudWorld(levelCount: 2);
        w.UntilStartable();
        w.Flow.BeforeGameStartButton();
        // The first routines are kept here because the test must ask these very objects, after the
        // second press, whether they were stopped.
        var firstStart = w.Flow.gameStartRoutine!;
        var firstBots = w.Flow.activateBotRoutine!;
        w.Host.RunFor(2f);

        w.Flow.BeforeGameStartButton();
        Assert.False(firstStart.IsRunning);
        Assert.False(firstBots.IsRunning);
        // A first countdown left running would have ended at 3 s and released the racers by now.
        w.Host.RunFor(1.5f); // 3.5 s after the first press
        Assert.True(GameManager.isInCountdown);
        // 1.5 + 1.6 = 3.1 s after the second press, which is the one that counts.
        w.Host.RunFor(1.6f);
        Assert.True(GameManager.CanPlay);
    }

    [Theory]
    [InlineData(7, 1.5f, 10)]
    [InlineData(0, 1.5f, 0)]
    [InlineData(7, 1f, 7)]
    public void The_win_pays_the_level_coins_times_the_gem_multiplier_truncated(int levelCoins, float gemMultiplier, int expected)
    {
        using var w = new HudWorld(coins: 5);
        w.Companion.thisLevelCoin = levelCoins;
        w.Tuning.gemMultiplier = gemMultiplier;

        w.Flow.WinGame();
        // 7 coins times 1.5 is 10.5, paid as 10; the win screen must show the same whole number.
        Assert.Equal(expected, w.Flow.lastLevelCoin);
        Assert.Equal(expected.ToString(), w.Ui._coinGainedThisLevelTextWin!.Value);

        w.Flow.AddThisLevelNormalCoin();
        // Starting from 5 coins, the first row ends at 15. The pending amount drops to 0 once it
        // is in the wallet, so it is not left there to be paid again.
        Assert.Equal(5 + expected, w.Ui.coinCount);
        Assert.Equal(0, w.Flow.lastLevelCoin);
    }

    // A multiplier never drawn (0, the field's start value) pays the base amount.
    [Theory]
    [InlineData(0, 7)]
    [InlineData(1, 7)]
    [InlineData(3, 21)]
    public void The_rewarded_claim_pays_the_level_coins_times_the_drawn_multiplier_and_never_less_than_once(int multi, int expected)
    {
        using var w = new HudWorld(coins: 5);
        w.Companion.thisLevelCoin = 7;
        w.Flow.WinGame();
        // Setting the multiplier by hand replaces the draw. With 7 level coins, 3 gives 21 and a
        // wallet of 26, while 0 counts as 1 and gives 12.
        w.Flow.multi = multi;

        w.Flow.WinToBeforeFunctionWithRewarded();
        Assert.Equal(5 + expected, w.Ui.coinCount);
        Assert.Equal(0, w.Flow.lastLevelCoin);
    }

    // The flow hears the hero's finish: first place passes the level, a place behind a bot opens the bot-win screen.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_hero_finishing_first_passes_the_level_and_behind_a_bot_loses_it(bool heroFirst)
    {
        using var w = new HudWorld();
        w.UntilStartable();
        w.Flow.BeforeGameStartButton();
        w.Host.RunFor(3.1f);
        Assert.Equal(RaceStage.Racing, w.Flow.Phase.Stage);

        // The order of these two calls decides the result: the bot has to finish before the hero
        // to take first place.
        if (!heroFirst) w.Bots[0].FinishRace(false);
        w.Hero.FinishRace(false);

        Assert.Equal(heroFirst ? 1 : 0, LevelManager.LevelCount);
        Assert.Equal(heroFirst, w.Flow.isWin);
        Assert.Equal(RaceStage.Over, w.Flow.Phase.Stage);
        Assert.False(w.Hero.charControlTiming!.canPlay);
        var screen = heroFirst ? w.Ui._winUI! : w.Ui._botWinUI!;
        // The result is settled at once, but its screen opens later, hence the wait with a frame
        // limit.
        Assert.True(w.Host.RunUntil(() => screen.ActiveSelf, EndScreenFrames));
    }

    // The winning hero who has not plugged into the level-end pole 3 s after the finish is declared the winner; the
    // ride it then gets onto after all ends in a second win at the top, which changes nothing.
    [Fact]
    public void A_fallback_win_followed_by_the_pole_ride_passes_the_level_once()
    {
        using var w = new HudWorld();
        var pole = SceneObject.Instantiate(Resources.Load("Pieces/End")!, new Vector3(0f, 0f, 20f), Quaternion.Identity, w.Level.Transform)
            .GetComponentInChildren<LevelEndPoleDancer>()!;
        // The pole is handed to the level and started by hand before the race, so it is ready when
        // the hero finishes.
        w.Level.levelEndPoleDancer = pole;
        pole.CustomStart();
        var theme = w.Level.GetLevelTheme()!;
        w.UntilStartable();
        w.Flow.BeforeGameStartButton();
        w.Host.RunFor(3.1f);
        int bonus = w.Tuning.levelEndCoinGainCount;

        // Passing true holds the win back for the pole; finishes with false are decided
        // immediately. Nobody plugs in here, so the win comes from the fallback once
        // PoleFallbackDelay is over.
        w.Hero.FinishRace(true);
        w.Host.RunFor(TimingCharacterScript.PoleFallbackDelay + 0.1f);
        Assert.Equal(1, LevelManager.LevelCount);
        // No coins were collected in the race, so the pending amount is the level-end bonus alone.
        Assert.Equal(bonus, w.Flow.lastLevelCoin);
        Assert.Equal(20f, theme.levelOpenPercentage);

        // Control is given to the hero directly at the first socket, so the ride does not depend
        // on the hero reaching the pole.
        pole.ChangeControl(true, pole.snaps[0], w.Hero);
        Assert.True(w.Host.RunUntil(() => !pole.GetIsControlling(), PoleRideFrames), "the ride never ended");
        // Level count, coins and theme are compared with the values from before the ride; a second
        // pass would raise the count or pay the bonus again.
        Assert.Equal(1, LevelManager.LevelCount);
        Assert.Equal(bonus, w.Flow.lastLevelCoin);
        Assert.Equal(20f, theme.levelOpenPercentage);
        // The -1 is returned when nothing is stored, so a level that was never saved cannot match.
        Assert.Equal(1, StoredSettings.GetInt(LevelManager.LevelKey, -1));
    }

    [Fact]
    public void A_restart_while_the_finished_hero_waits_for_the_pole_passes_nothing()
    {
        using var w = new HudWorld();
        w.UntilStartable();
        w.Flow.BeforeGameStartButton();
        w.Host.RunFor(3.1f);

        w.Hero.FinishRace(true);
        // The restart comes 0.5 s before the fallback is due, and the 0.6 s run after it ends 0.1
        // s past that moment. A fallback still pending would therefore have passed the level.
        w.Host.RunFor(TimingCharacterScript.PoleFallbackDelay - 0.5f);
        w.Flow.RestartButton();
        w.Host.RunFor(0.6f); // the fallback win's moment, while the cover fades in
        Assert.Equal(0, LevelManager.LevelCount);
        Assert.False(w.Flow.isWin);
        Assert.False(w.Ui._winUI!.ActiveSelf);
    }

    [Fact]
    public void Toggling_haptics_twice_restores_the_stored_on()
    {
        using var w = new HudWorld();
        Assert.True(w.Flow.isHapticEnabled);
        var image = w.Ui.toggleHapticButton!.GetComponent<Engine.UI.Image>()!;

        // One toggle has to change three things together: the stored value, the haptics output and
        // the button's colour. The second toggle must bring all three back.
        w.Flow.ToggleHaptic();
        Assert.Equal(0, StoredSettings.GetInt(GameManager.HapticKey, -1));
        Assert.False(HapticsOutput.IsEnabled);
        Assert.Equal(w.Ui.hapticDisabled!.Color, image.Color);

        w.Flow.ToggleHaptic();
        Assert.Equal(1, StoredSettings.GetInt(GameManager.HapticKey, -1));
        Assert.True(HapticsOutput.IsEnabled);
        Assert.Equal(w.Ui.hapticEnabled!.Color, image.Color);
    }

    [Fact]
    public void Passing_the_level_at_count_three_opens_the_win_screen_with_the_count_raised_once()
    {
        using var w = new HudWorld(levelCount: 3);
        w.UntilStartable();
        w.Flow.BeforeGameStartButton();
        w.Host.RunFor(3.1f);

        // The flow is called directly, so the pass does not depend on a hero crossing the finish.
        w.Flow.LevelPassed();

        Assert.Equal(4, LevelManager.LevelCount);
        Assert.Equal(4, StoredSettings.GetInt(LevelManager.LevelKey, -1));
        Assert.True(w.Flow.isWin);
        Assert.True(w.Flow.CanInter);
        Assert.False(GameManager.CanPlay);
        Assert.False(w.Hero.charControlTiming!.canPlay);
        Assert.False(w.Ui._inGameUI!.ActiveSelf);
        Assert.True(w.Host.RunUntil(() => w.Ui._winUI!.ActiveSelf, 200));
        // A count of 3 means level 4 is being played, so after the raise the count equals the
        // number of the level just passed.
        Assert.Equal("4/100", w.Ui._bölü100!.Value);
        Assert.Equal("关卡 4", w.Ui._levelText!.Value);
    }

    [Fact]
    public void The_return_builds_the_next_level_at_full_cover_and_cancels_pending_delayed_calls()
    {
        using var w = new HudWorld();
        w.UntilStartable();
        w.Flow.WinGame();
        bool called = false;
        // The call is due in 6 s, long after the 2 s return, so it is still pending when the level
        // changes. The run at the end goes past its due time, which means only a cancelled call
        // leaves the flag false.
        w.Delays.DelayedCall(6f, () => called = true);
        var oldLevel = LevelManager._currentLevel;
        float start = w.Runtime.Clock.Time;

        w.Flow.WinToBeforeFunction();
        Assert.False(w.Flow.startable);
        // The run stops on the frame that swaps the level, so the checks below describe that
        // moment: the cover is opaque and hides the change, and starting is still blocked.
        Assert.True(w.Host.RunUntil(() => LevelManager._currentLevel != oldLevel, 1000));

        Assert.Equal(1f, w.Fade.Alpha);
        Assert.InRange(w.Runtime.Clock.Time - start, 2f, 2.05f); // after a win: 1 s wait, 1 s fade
        Assert.False(w.Flow.isWin);
        Assert.False(w.Flow.startable);
        w.UntilStartable();
        Assert.Equal(0f, w.Fade.Alpha);
        Assert.True(w.Ui._beforeGame!.ActiveSelf);
        w.Host.RunFor(6f);
        Assert.False(called);
    }
}
