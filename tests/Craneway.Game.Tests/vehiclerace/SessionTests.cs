using System.Numerics;
using Craneway.Engine.Assets;
using Craneway.Engine.Physics;
using Craneway.Engine.Scene;
using Craneway.Game.Tests.Meta;
using Craneway.Game.VehicleRace;

namespace Craneway.Game.Tests.VehicleRace;

/// <summary>
/// The glue that runs a vehicle race inside a level of the main scene: the timing cast stood aside once the level is
/// done, the vehicle-race racers released with the countdown's end and the hero held at the race's end, and the
/// hero's electric charges on the fever meter.
/// </summary>
public sealed class SessionTests : IDisposable
{
    private readonly HudWorld _w = new(levelCount: 12);
    private readonly VehicleRaceSession _session;
    private readonly CharacterScript _hero, _bot;
    private readonly ElectricObj _heroCoil, _botCoil;

    public SessionTests()
    {
        _w.Runtime.Scenes.ActiveScene.CreateObject("Tuning").AddComponent<GameControl>();
        var level = _w.Level;
        _hero = Put("Racers/VehicleHero", new Vector3(1.25f, 0f, -50f)).GetComponent<CharacterScript>()!;
        _bot = Put("Racers/VehicleBot", new Vector3(3.75f, 0f, -50f)).GetComponent<CharacterScript>()!;
        _heroCoil = Put("VehicleRace/Coil", new Vector3(1.25f, 0f, -45f)).GetComponent<ElectricObj>()!;
        _botCoil = Put("VehicleRace/Coil", new Vector3(3.75f, 0f, -45f)).GetComponent<ElectricObj>()!;
        var session = SceneObject.Create("Session", level.Transform);
        session.SetActive(false);
        _session = session.AddComponent<VehicleRaceSession>();
        _session.hero = _hero;
        _session.bots.Add(_bot);
        session.SetActive(true);
        _w.Host.Frames(2);
    }

    public void Dispose() => _w.Dispose();

    private SceneObject Put(string path, Vector3 at)
    {
        var o = SceneObject.Instantiate(Resources.Load(path)!, _w.Level.Transform);
        o.Transform.Position = at;
        return o;
    }

    private static Collider Hips(CharacterScript racer) => racer.ragdollPuppet!.Root!.body!.SceneObject.GetComponent<Collider>()!;

    [Fact]
    public void Once_the_level_is_done_the_timing_bots_go_and_the_racers_wait_for_the_countdowns_end()
    {
        Assert.False(_session.IsSetUp); // the level is still being built
        _w.Level._levelIsDone = true;
        _w.Host.Frame();
        Assert.True(_session.IsSetUp);
        Assert.Empty(_w.Level.levelBots);
        _w.Host.Frame();
        Assert.All(_w.Bots, b => Assert.False(b.IsAlive()));
        Assert.False(_hero.charControlTest!.canPlay);
        Assert.False(_bot.charControlTest!.canPlay);

        _w.Flow.ChangeCanPlay(true, false); // the countdown's end
        _w.Host.Frame();
        Assert.True(_session.IsReleased);
        Assert.True(_hero.charControlTest.canPlay);
        Assert.True(((CharControlBot)_bot.charControlTest).botCanPlay);
        Assert.False(_w.Hero.charControlTiming!.canPlay);

        _w.Flow.ChangeCanPlay(false, false); // the race is over
        _w.Host.Frame();
        Assert.False(_hero.charControlTest.canPlay);
        Assert.True(_bot.charControlTest.canPlay); // bots run on, as in the road race
    }

    [Fact]
    public void A_charge_the_hero_takes_fills_the_fever_meter_and_one_a_bot_takes_does_not()
    {
        _w.Level._levelIsDone = true;
        _w.Host.Frame();
        _w.Flow.ChangeCanPlay(true, false);
        _w.Host.Frame();
        var fever = _hero.GetComponent<PlayerCollectibleManager>()!;
        _botCoil.OnTriggerEnter(Hips(_bot));
        Assert.Equal(0f, fever.feverMeterPercentage);
        _heroCoil.OnTriggerEnter(Hips(_hero));
        Assert.Equal(GameControl.I!.electricGainFever, fever.feverMeterPercentage);
        Assert.True(fever.isFeverParticleEmitting); // the head arc lights
    }

    // The arena's bots are made before the level sets the bar up, which forgets the markers it had: the race puts them on.
    [Fact]
    public void Each_bot_gets_its_marker_on_the_progress_bar_which_follows_it_along_the_race()
    {
        _w.Level._start = SceneObject.Create("Start", _w.Level.Transform).Transform;
        _w.Level._start.Position = new Vector3(0f, 0f, -50f);
        _session.raceEnd = SceneObject.Create("End", _w.Level.Transform).Transform;
        _session.raceEnd.Position = new Vector3(0f, 0f, 50f);
        _w.Level._levelIsDone = true;
        _w.Host.Frame();
        var bar = Game.Level.ProgressBarManager.Instance!;
        var bot = (CharControlBot)_bot.charControlTest!;
        var marker = Assert.Single(bar.swipeBotMids).Marker;
        Assert.Same(bot.midMarker, marker.SceneObject);
        Assert.Equal(bar.botMidSprite, bot.botMid!.Sprite);
        _w.Host.Frame();
        var start = marker.AnchoredPosition;
        Assert.Equal(bar._mid!.AnchoredPosition, start); // beside the hero's, both at the start of a 100 m race
        float hip = bot.hipTransform!.Position.Z;
        _bot.Transform.Position += new Vector3(0f, 0f, 50f); // the waiting puppet follows its rig
        _w.Host.Frames(3);
        Assert.Equal(hip + 50f, bot.hipTransform.Position.Z, 1);
        Assert.Equal((bar._start!.AnchoredPosition + bar._end!.AnchoredPosition) / 2f, marker.AnchoredPosition); // half way
        SceneObject.Destroy(_bot.SceneObject);
        _w.Host.Frame();
        Assert.False(marker.IsAlive());
    }
}
