/*
 * Follows the settings drop-down through one opening and one closing, checking position, alpha and
 * touch blocking of its two groups. Change toggles it: the touch flags switch inside the call,
 * while the slide and the fade need frames to run.
 */
using System.Numerics;
using Craneway.Engine.UI;
using Craneway.Game.Meta;

namespace Craneway.Game.Tests.Meta;

public sealed class SettingDropDownTests
{
    [Fact]
    public void The_settings_button_slides_its_toggles_out_over_a_second_and_back_taking_no_touches_while_closed()
    {
        using var w = new HudWorld(levelCount: 2);
        w.UntilStartable();
        w.Host.RunFor(1.3f); // the before-game button group shows 1.2 s after the screen
        var dropDown = w.Ui._butonssdasd!.GetComponent<SettingDropDown>()!;
        var up = dropDown._up!;
        var down = dropDown._down!;
        Assert.Equal((false, 0f, false), (dropDown.open, up.Alpha, up.BlocksTouches));
        Assert.Equal(Vector2.Zero, down.GetComponent<UIRect>()!.AnchoredPosition);

        dropDown.Change();
        Assert.True(up.Interactable && up.BlocksTouches && down.Interactable);
        w.Host.RunFor(0.5f);
        // Half-way through the second the fade must be under way, neither still at 0 nor already
        // at 1.
        Assert.InRange(up.Alpha, 0.05f, 0.95f);
        // 0.5 s and 0.55 s make 1.05 s, just past the one-second slide, so the end values can be
        // compared exactly.
        w.Host.RunFor(0.55f);
        Assert.Equal(SettingDropDown.UpOpenPosition, up.GetComponent<UIRect>()!.AnchoredPosition);
        Assert.Equal(new Vector2(0f, -329f), down.GetComponent<UIRect>()!.AnchoredPosition);
        Assert.Equal((1f, 1f), (up.Alpha, down.Alpha));

        dropDown.Change();
        Assert.False(up.BlocksTouches || down.Interactable); // at once, while they still fade
        w.Host.RunFor(1.05f);
        Assert.Equal(Vector2.Zero, up.GetComponent<UIRect>()!.AnchoredPosition);
        Assert.Equal(0f, down.Alpha);
    }
}
