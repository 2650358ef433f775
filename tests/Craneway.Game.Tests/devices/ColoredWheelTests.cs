/*
 * Checks a wheel whose three sockets are dealt three colours, one of them right, and the gates
 * that tint racers. SetColored deals the colours, and the result is read back from the socket
 * renderers, the start gate and the shape marks beside them. A wrong socket pauses the wheel's
 * idle tween, holds the racer for about half a second, then lets go and resumes the tween. The
 * gates are driven by calling OnTriggerEnter with the hero's hip collider, so no physics step is
 * needed there.
 */
using System.Numerics;
using Craneway.Engine.Assets;
using Craneway.Engine.Maths;
using Craneway.Engine.Rendering;
using Craneway.Engine.Scene;
using Craneway.Game.Devices;
using Craneway.Game.Level.Theme;
using Craneway.Game.Racer;
using Craneway.Game.Tests.Racer;
using Xunit;

namespace Craneway.Game.Tests.Devices;

public class ColoredWheelTests
{
    /// <summary>
    /// The wheel is not ready on return: callers step one frame before they use it.
    /// </summary>
    private static TimingDonmeDolapColored Wheel() =>
        SceneObject.Instantiate(Resources.Load("Devices/ColoredWheel")!, Vector3.Zero, Quaternion.Identity).GetComponent<TimingDonmeDolapColored>()!;

    [Fact]
    public void Three_sockets_get_one_right_colour_shown_by_the_gate_and_the_two_other_colours_each_with_its_shape()
    {
        using var world = new RacerWorld();
        var wheel = Wheel();
        world.Frames(1);
        Assert.Equal(3, wheel.materialsToSet.Count);
        // Dealing repeatedly on the same wheel also catches leftovers, such as a socket still
        // marked correct from the draw before.
        for (int draw = 0; draw < 12; draw++)
        {
            wheel.SetColored();
            var sockets = wheel.timingSnapRightWrongs;
            Assert.Equal(3, sockets.Count);
            var right = Assert.Single(sockets, s => s.isCorrect);
            Assert.Same(wheel.correctMaterial, right.snapRenderer!.SharedMaterial);
            Assert.Same(wheel.correctMaterial, wheel.startColorChanger!.currentMat);
            Assert.Same(wheel.correctMaterial, wheel.startColorChanger.colorChangerRenderer!.SharedMaterial);
            var shown = sockets.Select(s => s.snapRenderer!.SharedMaterial!).ToHashSet();
            // Three sockets whose colours form the same set as the three materials cannot show any
            // colour twice.
            Assert.Equal(wheel.materialsToSet.ToHashSet(), shown);
            Assert.All(sockets, s => Assert.Same(wheel, s.timingDonmeDolapColored));
            // Beside each colour its own shape, and the gate's sign shows the right socket's.
            Assert.All(sockets, s => Assert.Equal(wheel.materialsToSet.IndexOf(s.snapRenderer!.SharedMaterial!), Marks(s).Shown()));
            Assert.Equal(Marks(right).Shown(), Marks(wheel.startColorChanger).Shown());
            // One active mark per socket means that the shape of the previous draw was switched
            // off.
            Assert.All(sockets, s => Assert.Single(Marks(s).marks, m => m.ActiveSelf));
        }
    }

    /// <summary>
    /// Shown() gives an index that matches the colour's place in materialsToSet, so the order of
    /// that list ties shapes to colours.
    /// </summary>
    private static ColorShapeMarks Marks(Component c) => c.GetComponent<ColorShapeMarks>()!;

    [Fact]
    public void A_wrong_socket_pauses_the_idle_tour_and_throws_the_racer_off_after_half_a_second_then_the_tour_goes_on()
    {
        using var world = new RacerWorld();
        var wheel = Wheel();
        world.Frames(1);
        // Starts the idle tour; without it there would be no running tween for the wrong socket to
        // pause.
        wheel.CustomStart();
        var hero = world.Spawn("Racers/Hero", new Vector3(0f, 0f, -3f));
        world.Frames(2);
        var wrong = wheel.timingSnapRightWrongs.First(s => !s.isCorrect);
        Assert.True(wrong.TryPlug(hero));
        Assert.Same(wrong, wheel.currentActivatedSnap);
        Assert.False(wheel.startTween.IsPlaying);
        Assert.False(wheel.isRotatingWithPlayer);
        // The two waits bracket the release: still held 0.44 s after plugging in, free by 0.54 s.
        world.Seconds(0.44f);
        Assert.True(wheel.GetIsControlling());
        world.Seconds(0.1f);
        Assert.False(wheel.GetIsControlling());
        Assert.Null(wheel.currentActivatedSnap);
        Assert.True(wheel.startTween.IsPlaying);
    }

    [Fact]
    public void A_gate_tints_a_racer_once_and_a_normaliser_gate_gives_it_back_its_skins_colour()
    {
        using var world = new RacerWorld();
        var hero = world.Spawn("Racers/Hero", Vector3.Zero);
        world.Frames(1);
        var gate = SceneObject.Create("Gate").AddComponent<ColorChanger>();
        var red = new Material("Red", new Color(1f, 0f, 0f, 1f));
        gate.SetMaterial(red);
        var white = SceneObject.Create("White").AddComponent<ColorChanger>();
        white.isNormalizer = true;
        var hip = hero.hipRb!.SceneObject.GetComponent<Engine.Physics.Collider>()!;

        var skin = hero.secondaryMeshes[0].SharedMaterial!.Color;
        // Guards the test itself: with a white skin, a normaliser that simply painted white would
        // pass as well.
        Assert.NotEqual(Color.White, skin);
        gate.OnTriggerEnter(hip);
        // The tint is an override on the renderer, so the shared material keeps the skin's colour
        // and the normaliser restores it by removing the override.
        Assert.Equal(red.Color, hero.secondaryMeshes[0].EffectiveColor);
        white.OnTriggerEnter(hip);
        Assert.Equal(skin, hero.secondaryMeshes[0].EffectiveColor);
        Assert.False(hero.secondaryMeshes[0].HasOverrides);
        gate.OnTriggerEnter(hip); // the same gate again: no second tint
        Assert.Equal(skin, hero.secondaryMeshes[0].EffectiveColor);
        // The gate remembers whom it has tinted, and its second call neither tints again nor adds
        // a second entry.
        Assert.Single(gate.activatedChars);
    }
}
