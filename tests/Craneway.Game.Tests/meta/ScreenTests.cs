/*
 * Checks which pieces of the HUD are active and what their texts say as the level count, the UI
 * state and the finishing place change. Each test builds its own HudWorld, steps it with Host
 * frames and then reads the UI manager's objects. Time passes only when a test runs frames, so a
 * delayed piece has to be waited for before it is checked.
 */
using Craneway.Engine.Storage;
using Craneway.Game.Meta;

namespace Craneway.Game.Tests.Meta;

public sealed class ScreenTests
{
    [Theory]
    [InlineData(0, false, false, true)]
    [InlineData(1, true, false, true)]
    [InlineData(2, true, true, true)]
    [InlineData(3, true, true, false)] // the hand hint stops at the flow's hint limit (3 in the template)
    public void The_before_game_screen_shows_its_pieces_by_level_count(int levelCount, bool store, bool nameAndUpgrades, bool hand)
    {
        using var w = new HudWorld(levelCount);
        w.Host.Frame();
        var ui = w.Ui;

        Assert.True(ui._beforeGame!.ActiveSelf);
        // The level count starts at zero and the label at one, so a count of 2 has to read 3.
        Assert.Equal("关卡 " + (levelCount + 1), ui._levelText!.Value);
        Assert.Equal(store, ui._storeBtn!.ActiveSelf);
        Assert.Equal(nameAndUpgrades, ui._inputField!.ActiveSelf);
        Assert.Equal(nameAndUpgrades, ui._upgradeBtn!.ActiveSelf);
        Assert.Equal(nameAndUpgrades, ui._upgradeBtn2!.ActiveSelf);
        Assert.Equal(hand, ui._gidipGelenElObjesi!.ActiveSelf);
        Assert.False(ui._butonssdasd!.ActiveSelf);
        w.Host.RunFor(1.25f);
        Assert.True(ui._butonssdasd.ActiveSelf);
    }

    /// <summary>
    /// With a delay of 0 the screen is open after one frame; with 0.5 that frame must still show it
    /// closed.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void The_win_screen_opens_the_frame_after_the_change_or_its_delay_later(float delay)
    {
        using var w = new HudWorld();
        w.Host.Frame();
        w.Ui._winDelay = delay;

        w.Ui.SetUI(UIState.Win, false);
        Assert.False(w.Ui._winUI!.ActiveSelf);
        w.Host.Frame();
        Assert.Equal(delay == 0f, w.Ui._winUI.ActiveSelf);
        Assert.False(w.Ui._beforeGame!.ActiveSelf);
        // One frame more than the delay carries the 0.5 s case past its deadline; for 0 it checks
        // that the screen stays open.
        w.Host.RunFor(delay + 1f / 60f);
        Assert.True(w.Ui._winUI.ActiveSelf);
    }

    [Theory]
    [InlineData(1, "Failed")] // the hero has not finished
    [InlineData(2, "Failed")]
    [InlineData(3, "第二")]
    [InlineData(4, "第三")]
    public void The_lost_race_screen_names_the_place_from_the_level_counter(int place, string expected)
    {
        using var w = new HudWorld();
        // The place goes in before the race is lost, so the screen that opens afterwards has it to
        // name.
        w.Level.currentPlace = place;

        w.Flow.BotWin();
        Assert.True(w.Host.RunUntil(() => w.Ui._botWinUI!.ActiveSelf, 200));

        Assert.Equal(expected, w.Ui.placeText!.Value);
        Assert.Equal("0", w.Ui._coinGainedThisLevelTextBotWin!.Value);
    }

    [Fact]
    public void Praise_never_repeats_the_string_shown_last_and_uses_them_all()
    {
        using var w = new HudWorld();
        var strings = w.Ui.plugInFeedbackUIStrings;
        // With only two strings, a pick that avoids the last one could do nothing but alternate.
        Assert.True(strings.Count >= 3);
        var seen = new HashSet<string>();
        string last = "";
        for (int i = 0; i < 200; i++)
        {
            w.Ui.ActivatePlugInFeedback();
            string shown = w.Ui.plugInFeedbackUI!.Value;
            Assert.NotEqual(last, shown);
            Assert.True(w.Ui.plugInFeedbackUI.Transform.Parent!.SceneObject.ActiveSelf);
            seen.Add(shown);
            last = shown;
        }
        // The set holds distinct texts, so a duplicate in the list would fail here as well.
        Assert.Equal(strings.Count, seen.Count);
    }

    [Fact]
    public void The_name_input_starts_from_the_stored_name_and_saves_an_edit()
    {
        using var w = new HudWorld();
        var input = w.Ui.nameInputField!;
        Assert.Equal(UIManager.DefaultName, input.Value);

        input.Value = "Ayla";
        input.Focus();
        input.Unfocus(); // the template binds the end of an edit to the save

        Assert.Equal("Ayla", StoredSettings.GetString(UIManager.NameKey, ""));
    }
}
