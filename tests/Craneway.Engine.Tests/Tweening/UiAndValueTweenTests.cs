/*
 * Covers tweens of UI properties and of plain values that are read and written through a getter
 * and a setter. The first test runs several side by side and looks at them halfway and after the
 * end. The second ties a value tween to an owner and destroys that owner in mid-run.
 */
using System.Numerics;
using Craneway.Engine.Maths;
using Craneway.Engine.Tweening;
using Craneway.Engine.UI;

namespace Craneway.Engine.Tests.Tweening;

public class UiAndValueTweenTests
{
    [Fact]
    public void Fades_colours_ui_moves_and_generic_values_reach_their_targets()
    {
        using var w = new TweenWorld();
        var obj = TweenWorld.Object();
        var group = obj.AddComponent<CanvasGroup>();
        var image = obj.AddComponent<Image>();
        var text = obj.AddComponent<Text>();
        var rect = obj.AddComponent<UIRect>();
        group.Alpha = 0f;
        float number = 1f;
        var colour = new Color(0, 0, 0, 0);

        Tween.Fade(group, 1f, 0.4f).SetEase(Ease.Linear);
        Tween.Color(image, new Color(1, 0, 0, 0.5f), 0.4f).SetEase(Ease.Linear);
        Tween.Color(text, new Color(0, 1, 0), 0.4f);
        Tween.AnchorMove(rect, new Vector2(100, -50), 0.4f);
        Tween.To(() => number, v => number = v, 3f, 0.4f).SetEase(Ease.Linear);
        Tween.To(() => colour, c => colour = c, new Color(0.2f, 0.4f, 0.6f, 0.8f), 0.4f).SetRelative();

        w.Frames(10);
        // Ten frames are 0.2 s, half of 0.4 s, so the linear tweens are halfway. The image starts
        // out white and opaque: green falls from 1 to 0.5 and alpha from 1 towards 0.5, which
        // makes 0.75.
        Assert.Equal(0.5f, group.Alpha, 3);
        Assert.Equal(0.5f, image.Color.G, 3);
        Assert.Equal(0.75f, image.Color.A, 3);
        Assert.Equal(2f, number, 3);
        w.Frames(11);
        Assert.Equal(1f, group.Alpha, 4);
        Assert.Equal(new Color(0, 1, 0), text.Color);
        Assert.Equal(new Vector2(100, -50), rect.AnchoredPosition);
        Assert.Equal(3f, number, 4);
        Assert.Equal(0.8f, colour.A, 4);
    }

    [Fact]
    public void Generic_tween_with_a_destroyed_owner_stops_silently()
    {
        using var w = new TweenWorld();
        var owner = TweenWorld.Object().AddComponent<Image>();
        float value = 0f;
        bool completed = false;
        // The setter touches only a local variable, so the owner argument alone links the tween to
        // the image's life.
        Tween.To(() => value, v => value = v, 1f, 1f, owner).OnComplete(() => completed = true);
        w.Frames(5);
        Craneway.Engine.Scene.SceneObject.Destroy(owner);
        w.Frames(1);
        float frozen = value;
        // 1.2 s would be ample for the 1 s tween to finish if it were still running.
        w.Frames(60);
        Assert.Equal(frozen, value);
        Assert.False(completed);
    }
}
