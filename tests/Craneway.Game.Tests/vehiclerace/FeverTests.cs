/*
 * Checks the fever meter in a HudWorld of twelve levels. The constructor puts a GameControl tuning
 * and a hero in the active scene and lets play start; each test then calls the hero's collectible
 * manager, a theme fill, an electric object or the tuning directly. Racers are not driven into
 * triggers: their hips collider is handed to OnTriggerEnter. Anything that takes time, such as the
 * drain or an arc, moves on only while the test runs the host, so the waits are chosen just before
 * or just after the moment in question.
 */
using System.Numerics;
using Craneway.Engine.Assets;
using Craneway.Engine.Physics;
using Craneway.Engine.Scene;
using Craneway.Game.Tests.Meta;
using Craneway.Game.VehicleRace;

namespace Craneway.Game.Tests.VehicleRace;

/// <summary>
/// The fever meter: what an electric charge adds, how the theme fill drains it into the current theme at the hero's
/// finish and wins the level, and the electric objects that hand out the charges.
/// </summary>
public sealed class FeverTests : IDisposable
{
    private readonly HudWorld _w = new(levelCount: 12);
    private readonly GameControl _tuning;
    private readonly CharacterScript _hero;
    private readonly PlayerCollectibleManager _fever;

    public FeverTests()
    {
        var tuning = _w.Runtime.Scenes.ActiveScene.CreateObject("Tuning");
        // Inactive while it is put together, so the component already has its arc prefab when the
        // object is switched on.
        tuning.SetActive(false);
        _tuning = tuning.AddComponent<GameControl>();
        _tuning.electricEffectPrefab = Resources.Load("VehicleRace/ElectricArc");
        tuning.SetActive(true);
        _hero = SceneObject.Instantiate(Resources.Load("Racers/VehicleHero")!, new Vector3(0f, 0f, -50f), Quaternion.Identity).GetComponent<CharacterScript>()!;
        _fever = _hero.GetComponent<PlayerCollectibleManager>()!;
        _w.Host.Frames(2);
        _w.Flow.ChangeCanPlay(true, false);
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// A charge is worth 4 with the tuning left as it is: 94 goes to 98, while 98 would go to 102
    /// and is held at 100.
    /// </summary>
    [Theory]
    [InlineData(0f, 4f)]
    [InlineData(94f, 98f)]
    [InlineData(98f, 100f)]
    public void A_charge_adds_the_tunings_fever_gain_and_the_meter_stops_at_full(float before, float after)
    {
        _fever.ChangeFeverPercentage(before);
        _fever.GainFeverFromParticle();
        Assert.Equal(after, _fever.feverMeterPercentage, 4);
    }

    // Full to empty in the tuning's 8 s: a meter of 20 is gone in 1.6 s. The theme takes from the meter up to a won
    // level's 20 and the win tops it up to 20: it gains 20 whatever the meter held.
    [Theory]
    [InlineData(20f, 1.6f)]
    [InlineData(50f, 4f)]
    [InlineData(12f, 0.96f)]
    [InlineData(0f, 0f)]
    public void The_theme_fill_drains_the_meter_into_the_theme_and_then_wins_the_level(float meter, float seconds)
    {
        var theme = _w.Level.currentTheme!;
        // The win is worth 20 in each case, so a start at 10 must end at 30, whether the meter
        // gave 0, 12 or more than 20.
        theme.levelOpenPercentage = 10f;
        _fever.ChangeFeverPercentage(meter);
        _fever.StartFillingThemeVehicle();
        Assert.Equal(meter > 0f, _fever.isActive); // an empty meter wins at once
        // An empty meter has no drain to look at halfway, so that case goes straight to the win.
        if (seconds > 0.2f)
        {
            // Stops 0.15 s short of the end. The meter loses 12.5 a second, so about 1.9 is still
            // in it and the win must not have come.
            _w.Host.RunFor(seconds - 0.15f);
            Assert.False(_fever.didWin);
            Assert.True(_fever.feverMeterPercentage > 0f);
            // The lower bound asks for only half of what the meter can give, at least 16 for a
            // meter of 12, and so does not fix how the drain is shared out over time. The upper
            // bound leaves a little room for rounding.
            Assert.InRange(theme.levelOpenPercentage, 10f + MathF.Min(meter, 20f) * 0.5f, 30.001f);
        }
        // Runs on to 0.15 s past the end of the drain.
        _w.Host.RunFor(0.3f);
        Assert.True(_fever.didWin);
        Assert.False(_fever.isActive);
        Assert.Equal(0f, _fever.feverMeterPercentage);
        Assert.Equal(10f + PlayerCollectibleManager.ThemeShare, theme.levelOpenPercentage, 3);
        Assert.True(_w.Host.RunUntil(() => _w.Ui._winUI!.ActiveInHierarchy, 200));
        // The world began at level 12, so the win has moved the count on by one.
        Assert.Equal(13, Game.Level.LevelManager.LevelCount);
    }

    [Fact]
    public void The_hero_first_at_the_theme_fill_stops_there_and_fills_a_bot_there_only_stops()
    {
        var fill = _w.Runtime.Scenes.ActiveScene.CreateObject("Fill").AddComponent<FillThemeVehicle>();
        fill.puppetLayer = Game.Core.GameLayers.RagdollMask;
        var bot = SceneObject.Instantiate(Resources.Load("Racers/VehicleBot")!, new Vector3(3f, 0f, -50f), Quaternion.Identity).GetComponent<CharacterScript>()!;
        _w.Host.Frames(2);
        // Both may move before the touch, so a false afterwards can only come from the fill.
        bot.charControlTest!.canPlay = _hero.charControlTest!.canPlay = true;
        fill.OnTriggerEnter(Hips(bot));
        Assert.False(bot.charControlTest.canPlay);
        Assert.False(_fever.isActive);
        fill.isActivated = false; // a fresh fill, to see the hero's turn
        // The meter must hold something here: an empty one wins at once and isActive would be
        // false again before the check.
        _fever.ChangeFeverPercentage(12f);
        fill.OnTriggerEnter(Hips(_hero));
        Assert.False(_hero.charControlTest.canPlay);
        Assert.True(_fever.isActive);
    }

    /// <summary>
    /// The collider on the puppet's root body, which is on the side of the racer that a ragdoll
    /// layer mask lets through. A racer without a puppet throws here.
    /// </summary>
    private static Collider Hips(CharacterScript racer) => racer.ragdollPuppet!.Root!.body!.SceneObject.GetComponent<Collider>()!;

    private ElectricObj Coil()
    {
        var coil = SceneObject.Instantiate(Resources.Load("VehicleRace/Coil")!, new Vector3(0f, 0f, -48f), Quaternion.Identity).GetComponent<ElectricObj>()!;
        // One frame for the coil to start up before a test touches it.
        _w.Host.Frame();
        return coil;
    }

    [Fact]
    public void An_electric_object_charges_the_first_racer_once_with_an_arc_and_spends_itself()
    {
        var coil = Coil();
        var takers = new List<CharacterScript>();
        coil.Activated += (_, racer) => takers.Add(racer);
        coil.OnTriggerEnter(Hips(_hero));
        // The second touch by the same racer must raise no second event, which the list of takers
        // shows.
        coil.OnTriggerEnter(Hips(_hero));
        Assert.Equal([_hero], takers);
        Assert.True(coil.isActivated);
        // Exactly one arc may be running; idle ones in the dictionary do not count.
        var arc = Assert.Single(_tuning.objToElectricEffect.Values, e => e.isCalculating);
        Assert.Same(_hero.electricTargetTransform, arc.transformPointB);
        _w.Host.RunFor(_tuning.electricEffectDuration + 0.1f);
        Assert.False(arc.isCalculating);
        var spent = coil.objRenderer!.EffectiveColor;
        // The three colour channels together may differ by less than 0.001; alpha is not compared.
        Assert.True(MathF.Abs(spent.R - coil.lastColor.R) + MathF.Abs(spent.G - coil.lastColor.G) + MathF.Abs(spent.B - coil.lastColor.B) < 1e-3f, $"{spent}");
    }

    [Fact]
    public void Touches_charge_nothing_while_the_tuning_says_so()
    {
        // Set before the coil is made, so it holds from the coil's first frame.
        _tuning.gainWithTrigger = false;
        var coil = Coil();
        coil.OnTriggerEnter(Hips(_hero));
        Assert.False(coil.isActivated);
    }

    [Fact]
    public void With_one_electric_sound_it_plays_every_time_and_with_three_never_twice_in_a_row()
    {
        _tuning.staticObjAudioStrings.Add("electricZap2");
        for (int i = 0; i < 5; i++)
        {
            _tuning.ElectricObjPlayAudio();
            Assert.Equal(0, _tuning.currentElectricObjAudioIndex);
        }
        _tuning.staticObjAudioStrings.AddRange(["electricZap1", "electricZap3"]);
        // Index 0 is carried over from the single sound, so even the first pick out of three must
        // differ from it. Seeing all three within 30 picks rules out a plain back and forth
        // between two.
        int last = _tuning.currentElectricObjAudioIndex;
        var seen = new HashSet<int>();
        for (int i = 0; i < 30; i++)
        {
            _tuning.ElectricObjPlayAudio();
            Assert.NotEqual(last, _tuning.currentElectricObjAudioIndex);
            last = _tuning.currentElectricObjAudioIndex;
            seen.Add(last);
        }
        Assert.Equal(3, seen.Count);
    }

    [Fact]
    public void A_gain_lights_the_heros_head_arc_until_the_tunings_time_after_the_last_gain()
    {
        _tuning.feverGainFromLastCollected = 0.5f;
        var arc = _fever.electricHeadEffectObj!;
        Assert.False(arc.isCalculating);
        _fever.GainElectric();
        Assert.True(arc.isCalculating);
        _w.Host.RunFor(0.3f);
        _fever.GainElectric(); // a second gain starts the time again
        // Now 0.6 s after the first gain but 0.3 s after the second: without the restart the arc
        // would have gone out at 0.5 s. The next 0.3 s make it 0.6 s since the last gain, and it
        // is out.
        _w.Host.RunFor(0.3f);
        Assert.True(arc.isCalculating);
        _w.Host.RunFor(0.3f);
        Assert.False(arc.isCalculating);
    }
}
