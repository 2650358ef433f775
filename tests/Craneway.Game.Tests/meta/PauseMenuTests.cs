using System.Numerics;
using Craneway.Engine.Assets;
using Craneway.Engine.Input;
using Craneway.Engine.Time;
using Craneway.Engine.UI;
using Craneway.Game.Core;
using Craneway.Game.Meta;
using Craneway.Game.Racer;

namespace Craneway.Game.Tests.Meta;

/// <summary>The shipped HUD with the shipped pause and settings cards over it, a race running past its countdown.</summary>
public sealed class PauseMenuTests : IDisposable
{
    /// <summary>Frames run while paused: about a second and a half of the game's clock.</summary>
    private const int PausedFrames = 90;
    /// <summary>A time scale the race may have when it is paused (the fill minigame lowers it).</summary>
    private const float RaceScale = 0.5f;

    private readonly HudWorld _w = new(levelCount: 2);
    private readonly PauseMenu _pause;
    private readonly SettingsCard _settings;

    public PauseMenuTests()
    {
        var scene = _w.Runtime.Scenes.ActiveScene;
        _pause = scene.Instantiate(Resources.Load("UI/Pause")!).GetComponent<PauseMenu>()!;
        _settings = scene.Instantiate(Resources.Load("UI/Settings")!).GetComponent<SettingsCard>()!;
        _w.UntilStartable();
    }

    public void Dispose() => _w.Dispose();

    private TouchInput Input => _w.Runtime.Input;

    private void StartRace()
    {
        _w.Flow.BeforeGameStartButton();
        _w.Host.RunFor(3.1f);
        Assert.True(GameManager.CanPlay);
        GameTime.Scale = RaceScale;
    }

    private void Escape()
    {
        Input.Feed(false, Vector2.Zero, backPressed: true);
        _w.Host.Frame();
    }

    private void Key(Key key)
    {
        Input.Keyboard.FeedKey(key, true);
        _w.Host.Frame();
        Input.Keyboard.FeedKey(key, false);
        _w.Host.Frame();
    }

    private void Click(Button? button)
    {
        Assert.NotNull(button);
        button.Click();
        _w.Host.Frame();
    }

    [Theory]
    [InlineData("resume")]
    [InlineData("escape")]
    [InlineData("restart")]
    [InlineData("quit")]
    public void Escape_mid_race_stops_game_time_and_every_way_out_gives_the_race_its_time_scale_back(string way)
    {
        StartRace();
        var hero = _w.Hero.Transform.Position;

        Escape();
        Assert.True(_pause.IsPaused);
        Assert.True(_pause.card!.ActiveSelf);
        Assert.Equal(0f, GameTime.Scale);
        float frozenAt = _w.Runtime.Clock.Time;
        _w.Host.Frames(PausedFrames);
        Assert.Equal(frozenAt, _w.Runtime.Clock.Time);
        Assert.Equal(hero, _w.Hero.Transform.Position);
        Assert.False(_pause.pauseButton!.ActiveSelf);
        Assert.True(_pause.restartButton!.Interactable);

        switch (way)
        {
            case "resume": Click(_pause.resumeButton); break;
            case "escape": Escape(); break;
            case "restart": Click(_pause.restartButton); break;
            case "quit": Click(_pause.card.Transform.Find("Panel/Quit")?.SceneObject.GetComponent<Button>()); break;
        }

        Assert.False(_pause.IsPaused);
        Assert.False(_pause.card.ActiveSelf);
        Assert.Equal(RaceScale, GameTime.Scale);
        Assert.Equal(way == "quit", _w.Runtime.App.QuitRequested);
        Assert.Equal(way != "restart", GameManager.CanPlay); // a restart leaves the race for the next level
        if (way == "restart") Assert.True(_w.Host.RunUntil(() => _w.Fade.Alpha > 0f, 10), "the restart never covered the screen");
    }

    [Fact]
    public void Losing_focus_mid_race_pauses_and_the_card_stays_when_the_window_comes_back_until_the_player_resumes()
    {
        StartRace();

        _w.Runtime.SetApplicationPaused(true);
        Assert.True(_pause.IsPaused);
        Assert.False(UIEventSystem.FocusRingVisible); // opened by no key
        _w.Host.Frames(PausedFrames);
        _w.Runtime.SetApplicationPaused(false);
        _w.Host.Frames(PausedFrames);
        Assert.True(_pause.IsPaused);
        Assert.Equal(0f, GameTime.Scale);

        _w.Runtime.SetApplicationPaused(true); // a second loss while paused must not take 0 for the race's scale
        _w.Runtime.SetApplicationPaused(false);
        Escape();
        Assert.False(_pause.IsPaused);
        Assert.Equal(RaceScale, GameTime.Scale);
    }

    [Fact]
    public void Before_the_start_and_during_the_countdown_pausing_leaves_time_alone_where_it_should()
    {
        _w.Runtime.SetApplicationPaused(true); // before the start: nothing to pause
        _w.Runtime.SetApplicationPaused(false);
        Assert.False(_pause.IsPaused);
        Assert.Equal(1f, GameTime.Scale);

        _w.Flow.BeforeGameStartButton();
        _w.Host.RunFor(1f);
        Escape(); // the countdown pauses too, but its restart waits for the race's own restart button
        Assert.True(_pause.IsPaused);
        Assert.False(_pause.restartButton!.Interactable);
        Assert.Equal(0.4f, _pause.restartGroup!.Alpha);
        Click(_pause.restartButton);
        Assert.True(_pause.IsPaused);
        Assert.Equal(2f, GameManager.I!.CountdownRemaining, 1);
        Escape();
        _w.Host.RunFor(2.1f);
        Assert.True(GameManager.CanPlay);
    }

    [Fact]
    public void Escape_closes_the_settings_card_before_the_pause_card_and_opens_it_on_the_before_game_screen()
    {
        Escape();
        Assert.True(_settings.IsOpen);
        Assert.Same(_settings.musicSlider, UIEventSystem.KeyboardFocus);
        Assert.True(UIEventSystem.FocusRingVisible);
        Escape();
        Assert.False(_settings.IsOpen);

        StartRace();
        Escape();
        Key(Engine.Input.Key.Down);
        Key(Engine.Input.Key.Down); // resume, restart, settings
        Key(Engine.Input.Key.Enter);
        Assert.True(_settings.IsOpen);
        Escape();
        Assert.Equal((false, true), (_settings.IsOpen, _pause.IsPaused));
        Assert.Same(_pause.settingsButton, UIEventSystem.KeyboardFocus); // back where it came from
        Escape();
        Assert.False(_pause.IsPaused);
    }

    [Fact]
    public void In_a_race_Space_walks_the_hero_even_with_a_button_focused_and_on_the_pause_card_it_presses_the_focused_button()
    {
        StartRace();
        GameTime.Scale = 1f;
        var control = (CharControlTest)_w.Hero.charControlTiming!;
        Key(Engine.Input.Key.Tab);
        Assert.NotNull(UIEventSystem.KeyboardFocus); // the race's restart or pause button, ring shown

        Input.Keyboard.FeedKey(Engine.Input.Key.Space, true);
        _w.Host.Frames(30);
        Assert.False(Assert.Single(Input.Fingers).Consumed);
        Assert.NotEqual(Vector3.Zero, control.state.move);
        Assert.False(_pause.IsPaused);
        Input.Keyboard.FeedKey(Engine.Input.Key.Space, false);
        _w.Host.Frames(2);
        Assert.Equal(Vector3.Zero, control.state.move);
        Assert.True(GameManager.CanPlay); // and the restart was not pressed

        Escape();
        Assert.Same(_pause.resumeButton, UIEventSystem.KeyboardFocus);
        Input.Keyboard.FeedKey(Engine.Input.Key.Space, true);
        _w.Host.Frame();
        Assert.False(_pause.IsPaused);
        Assert.Empty(Input.Fingers); // the press went to the card, not to the hero
        _w.Host.Frames(10);
        Assert.Empty(Input.Fingers); // and stays the card's until Space is let go
        Input.Keyboard.FeedKey(Engine.Input.Key.Space, false);
    }
}
