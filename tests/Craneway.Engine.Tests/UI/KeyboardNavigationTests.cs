using System.Numerics;
using Craneway.Engine.Input;
using Craneway.Engine.Scene;
using Craneway.Engine.Tests.Support;
using Craneway.Engine.UI;

namespace Craneway.Engine.Tests.UITests;

/// <summary>
/// A 540×960 window over a 1080×1920 canvas holding a column of three buttons, Top, Middle and Bottom (400×120,
/// 300 canvas units apart), each counting its clicks.
/// </summary>
public sealed class KeyboardNavigationTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly SceneObject _canvas;
    private readonly Button _top, _middle, _bottom;
    private readonly Dictionary<Selectable, int> _clicks = new();

    public KeyboardNavigationTests()
    {
        _world.Runtime.App.SetScreenSize(540, 960);
        _canvas = SceneObject.Create("canvas");
        _canvas.AddComponent<Canvas>();
        _top = Counted(Widget<Button>(_canvas.Transform, "Top", new Vector2(0, 300), new Vector2(400, 120)));
        _middle = Counted(Widget<Button>(_canvas.Transform, "Middle", Vector2.Zero, new Vector2(400, 120)));
        _bottom = Counted(Widget<Button>(_canvas.Transform, "Bottom", new Vector2(0, -300), new Vector2(400, 120)));
        _world.Host.Frame();
    }

    public void Dispose() => _world.Dispose();

    private TouchInput Input => _world.Runtime.Input;

    private Button Counted(Button b)
    {
        _clicks[b] = 0;
        b.Clicked += () => _clicks[b]++;
        return b;
    }

    private static T Widget<T>(Transform parent, string name, Vector2 at, Vector2 size) where T : Component, new()
    {
        var o = SceneObject.Create(name, parent);
        var r = o.AddComponent<UIRect>();
        r.AnchoredPosition = at;
        r.SizeDelta = size;
        return o.AddComponent<T>();
    }

    /// <summary>One press and release of each key, a frame each.</summary>
    private void Press(params Key[] keys)
    {
        foreach (var key in keys)
        {
            Input.Keyboard.FeedKey(key, true);
            _world.Host.Frame();
            Input.Keyboard.FeedKey(key, false);
            _world.Host.Frame();
        }
    }

    private void ShiftTab()
    {
        Input.Keyboard.FeedKey(Key.Shift, true);
        Press(Key.Tab);
        Input.Keyboard.FeedKey(Key.Shift, false);
    }

    private int[] Clicks => [_clicks[_top], _clicks[_middle], _clicks[_bottom]];

    [Fact]
    public void Tab_walks_the_widgets_in_drawing_order_round_and_Enter_presses_the_focused_one()
    {
        Assert.False(UIEventSystem.FocusRingVisible);
        Press(Key.Tab); // the first key only shows the ring
        Assert.Equal((_top, true), (UIEventSystem.KeyboardFocus, UIEventSystem.FocusRingVisible));
        Press(Key.Tab);
        Assert.Same(_middle, UIEventSystem.KeyboardFocus);
        Press(Key.Enter);
        Assert.Equal([0, 1, 0], Clicks);

        Press(Key.Tab, Key.Tab);
        Assert.Same(_top, UIEventSystem.KeyboardFocus); // round from the last to the first
        ShiftTab();
        Assert.Same(_bottom, UIEventSystem.KeyboardFocus);
        Press(Key.Up);
        Assert.Same(_middle, UIEventSystem.KeyboardFocus);
        Assert.True(UIEventSystem.TryGetFocusRing(out var ring, out _));
        Assert.Equal(new RectF(170, 450, 200, 60), ring); // the middle button's pixels

        Press(Key.Up);
        _middle.Interactable = false; // skipped while it cannot be pressed
        Press(Key.Down);
        Assert.Same(_bottom, UIEventSystem.KeyboardFocus);
        Assert.Equal([0, 1, 0], Clicks);

        // The pointer hides the ring; the next key shows it again without acting.
        Input.Feed(true, new Vector2(10, 10), false);
        _world.Host.Frame();
        Input.Feed(false, new Vector2(10, 10), false);
        _world.Host.Frame();
        Assert.False(UIEventSystem.FocusRingVisible);
        Press(Key.Enter);
        Assert.True(UIEventSystem.FocusRingVisible);
        Assert.Equal([0, 1, 0], Clicks);
    }

    [Fact]
    public void A_card_over_the_screen_keeps_the_focus_to_itself_and_gives_it_back_when_it_closes()
    {
        Press(Key.Tab, Key.Tab);
        Assert.Same(_middle, UIEventSystem.KeyboardFocus);

        var over = SceneObject.Create("cards");
        over.AddComponent<Canvas>().SortOrder = 5;
        var dim = Widget<Image>(over.Transform, "Dim", Vector2.Zero, Vector2.Zero);
        dim.GetComponent<UIRect>()!.Fill();
        dim.RaycastTarget = true;
        var yes = Counted(Widget<Button>(over.Transform, "Yes", new Vector2(-200, 0), new Vector2(300, 120)));
        var no = Counted(Widget<Button>(over.Transform, "No", new Vector2(200, 0), new Vector2(300, 120)));
        _world.Host.Frame();
        Assert.False(UIEventSystem.FocusRingVisible); // the focus lies under the card now

        Press(Key.Tab);
        Assert.Same(yes, UIEventSystem.KeyboardFocus);
        Press(Key.Tab, Key.Down, Key.Up);
        Assert.Same(no, UIEventSystem.KeyboardFocus); // nothing beneath the dim is reachable
        Press(Key.Left);
        Assert.Same(yes, UIEventSystem.KeyboardFocus);

        over.SetActive(false);
        Press(Key.Tab);
        Assert.Same(_top, UIEventSystem.KeyboardFocus);
    }

    public static TheoryData<bool, bool, bool> SpaceCases => new()
    {
        // game's press key, card open → Space presses the focused button
        { false, false, true },
        { true, false, false },
        { true, true, true },
    };

    [Theory]
    [MemberData(nameof(SpaceCases))]
    public void Space_presses_the_focused_button_unless_it_is_the_games_press_and_no_card_is_open(bool gameUsesSpace, bool cardOpen, bool presses)
    {
        if (cardOpen)
        {
            var dim = Widget<Image>(_canvas.Transform, "Dim", Vector2.Zero, Vector2.Zero);
            dim.GetComponent<UIRect>()!.Fill();
            dim.RaycastTarget = true;
            dim.SceneObject.Transform.SetSiblingIndex(2); // over the middle and top, under the bottom button
        }
        _middle.SceneObject.SetActive(false); // nothing at the screen's centre, where Space presses for the game
        Input.PressKeyPlays = gameUsesSpace;
        Press(Key.Tab);
        UIEventSystem.Select(_bottom, showRing: true);

        Input.Keyboard.FeedKey(Key.Space, true);
        _world.Host.Frame();
        bool finger = Input.Fingers.Count == 1 && !Input.Fingers[0].Consumed;
        _world.Host.Frame();
        bool stillHeld = Input.Fingers.Count == 1 && Input.Fingers[0].Phase == FingerPhase.Held;
        Input.Keyboard.FeedKey(Key.Space, false);
        _world.Host.Frame();

        Assert.Equal(presses ? 1 : 0, _clicks[_bottom]);
        Assert.Equal(!presses, finger); // otherwise Space is a press at the screen's centre, for the game
        Assert.Equal(!presses, stillHeld);
        if (!presses) Assert.Equal(new Vector2(270, 480), Input.Fingers[0].ScreenPosition);
    }

    [Fact]
    public void Left_and_right_move_a_focused_slider_by_its_step_and_up_and_down_move_on()
    {
        _top.SceneObject.SetActive(false);
        _bottom.SceneObject.SetActive(false);
        var slider = Widget<Slider>(_canvas.Transform, "Volume", new Vector2(0, -300), new Vector2(400, 60));
        slider.Value = 0.33f; // as a drag left it
        UIEventSystem.Select(slider, showRing: true);

        Press(Key.Right);
        Assert.Equal(0.4f, slider.Value, 4); // onto the grid of tenths, then a step
        Press(Key.Left, Key.Left, Key.Left, Key.Left, Key.Left);
        Assert.Equal(0f, slider.Value);
        Assert.Same(slider, UIEventSystem.KeyboardFocus);
        Press(Key.Up);
        Assert.Same(_middle, UIEventSystem.KeyboardFocus);
    }

    [Fact]
    public void A_text_field_opened_by_Enter_takes_typing_and_Tab_or_Escape_end_the_edit()
    {
        _top.SceneObject.SetActive(false);
        var field = Widget<InputField>(_canvas.Transform, "Name", new Vector2(0, 300), new Vector2(400, 120));
        var ended = new List<string>();
        field.EndEdit += ended.Add;
        _world.Host.Frame();

        Press(Key.Tab);
        ShiftTab(); // round to the last widget drawn
        Press(Key.Enter);
        Assert.True(field.IsFocused); // the Enter that opened it did not end it
        Input.Keyboard.FeedChar('A');
        Input.Keyboard.FeedChar(' ');
        Input.Keyboard.FeedKey(Key.Space, true); // Space types while the field has the keys
        _world.Host.Frame();
        Input.Keyboard.FeedKey(Key.Space, false);
        Assert.Empty(Input.Fingers);
        Press(Key.Tab);
        Assert.Equal(["A "], ended);
        Assert.Equal((_middle, true), (UIEventSystem.KeyboardFocus, UIEventSystem.FocusRingVisible));

        ShiftTab();
        Press(Key.Enter);
        Assert.True(field.IsFocused);
        Input.Feed(false, Vector2.Zero, backPressed: true);
        _world.Host.Frame();
        Assert.False(field.IsFocused);
        Assert.False(Input.BackPressed); // taken: nothing else hears that Escape
        Assert.Equal(2, ended.Count);
    }
}
