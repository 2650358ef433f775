/*
 * Plays the end of a vehicle race by calling its triggers in a chosen order. The constructor
 * builds a finish of three winning places, a losing end as place 4 and a theme fill on place 1,
 * and then starts the race. Tests make racers with Racer and send them to a place with Reach,
 * which hands over their hips collider, so the order of the calls is the order of arrival. They
 * then run host frames and look at the racers, the places still free, the haptics and which end
 * screen is open. The last two tests stand apart from this: one checks layer masks on the prefabs,
 * the other the lookup of the running session.
 */
using System.Numerics;
using Craneway.Engine.Assets;
using Craneway.Engine.Physics;
using Craneway.Engine.Scene;
using Craneway.Engine.Services;
using Craneway.Game.Core;
using Craneway.Game.Tests.Meta;
using Craneway.Game.VehicleRace;

namespace Craneway.Game.Tests.VehicleRace;

/// <summary>
/// The vehicle race's finish over the real game flow and HUD: the place triggers in their order, the losing end that
/// appears once the places are taken, the level-end line and the theme-fill finish of the hero who comes first.
/// </summary>
public sealed class FinishTests : IDisposable
{
    private const int FailFrames = 80; // the hero's loss reaches the flow 1.2 s later: 72 frames at 60 per second
    private const int ScreenFrames = 200; // an end screen opens after its own delay
    private readonly HudWorld _w = new(levelCount: 12);
    private readonly EndRaceController _finish;
    /// <summary>
    /// Indexed by place number, so there are five slots for four places and slot 0 stays null.
    /// </summary>
    private readonly TriggerWinPlaces[] _places = new TriggerWinPlaces[5];
    private readonly FillThemeVehicle _fill;

    public FinishTests()
    {
        var tuning = _w.Runtime.Scenes.ActiveScene.CreateObject("Tuning").AddComponent<GameControl>();
        tuning.winAnimStateNames.Add("Win1");
        tuning.loseAnimStateNames.Add("Lose1");
        var root = _w.Runtime.Scenes.ActiveScene.CreateObject("Finish");
        // Held inactive until the places, their masks and the losing end are set, so that the
        // controller and its triggers start with everything wired.
        root.SetActive(false);
        _finish = root.AddComponent<EndRaceController>();
        for (int place = 1; place <= 4; place++)
        {
            var o = SceneObject.Create("Place" + place, root.Transform);
            _places[place] = o.AddComponent<TriggerWinPlaces>();
            _places[place].winPlace = place;
            _places[place].puppetLayer = GameLayers.RagdollMask;
            // Place 4 is no winning place: the controller keeps it hidden until places 1 to 3 are
            // gone.
            if (place == 4) _finish.losingCollider = o;
        }
        // Shares its object with place 1, as whoever takes that place touches the fill as well.
        _fill = _places[1].SceneObject.AddComponent<FillThemeVehicle>();
        _fill.puppetLayer = GameLayers.RagdollMask;
        root.SetActive(true);
        _w.Flow.ChangeCanPlay(true, false); // the race runs
        _w.Host.Frame();
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Makes a racer that is free to run. Two frames let it start up, and canPlay is set by hand
    /// because no session releases it here. They all appear at the same spot, since Reach and not
    /// their position decides the finish.
    /// </summary>
    private CharacterScript Racer(bool bot)
    {
        var template = Resources.Load(bot ? "Racers/VehicleBot" : "Racers/VehicleHero")!;
        var racer = SceneObject.Instantiate(template, new Vector3(0f, 0f, -50f), Quaternion.Identity).GetComponent<CharacterScript>()!;
        _w.Host.Frames(2);
        racer.charControlTest!.canPlay = true;
        return racer;
    }

    /// <summary>The racer's hips enter the trigger of <paramref name="place"/> (and its theme fill for place 1).</summary>
    private void Reach(int place, CharacterScript racer)
    {
        // The same collider goes to the place first and to the fill second, so the place is
        // settled before the fill acts on the racer.
        var hips = racer.ragdollPuppet!.Root!.body!.SceneObject.GetComponent<Collider>()!;
        _places[place].OnTriggerEnter(hips);
        if (place == 1) _fill.OnTriggerEnter(hips);
    }

    /// <summary>
    /// A screen that is null counts as not showing.
    /// </summary>
    private bool Showing(SceneObject? screen) => screen is { ActiveInHierarchy: true };

    [Fact]
    public void The_losing_end_waits_hidden_while_a_winning_place_is_free()
    {
        Assert.Equal(new[] { 1, 2, 3 }, _finish.winPlaces);
        Assert.False(_finish.losingCollider!.ActiveSelf);
    }

    [Fact]
    public void A_bot_first_wins_place_one_without_a_word_to_the_flow_and_the_hero_behind_it_hands_the_level_to_the_bots()
    {
        var bot = Racer(true);
        var hero = Racer(false);
        Reach(1, bot);
        Assert.True(bot.didWin);
        Assert.False(bot.charControlTest!.canPlay);
        Assert.True(_fill.isActivated);
        // Long enough for a loss to have reached the flow, so that no screen by now means the
        // bot's win was not reported.
        _w.Host.Frames(FailFrames);
        Assert.False(Showing(_w.Ui._botWinUI) || Showing(_w.Ui._failUI) || Showing(_w.Ui._winUI));
        Reach(1, hero); // taken: the hero walks on
        // The bot has used up both the place and the fill on it, so neither one stops the hero.
        Assert.True(hero.charControlTest!.canPlay);
        Reach(2, hero);
        Assert.Equal(2, hero.FinishPlace);
        Assert.True(_w.Host.RunUntil(() => Showing(_w.Ui._botWinUI), ScreenFrames));
    }

    /// <summary>
    /// The texts are the ordinals "second" and "third".
    /// </summary>
    [Theory]
    [InlineData(2, "第二")]
    [InlineData(3, "第三")]
    public void The_lost_race_screen_names_the_heros_place_behind_the_bots(int place, string expected)
    {
        var session = _w.Runtime.Scenes.ActiveScene.CreateObject("Session").AddComponent<VehicleRaceSession>();
        var hero = Racer(false);
        session.hero = hero;
        // Bots take the places in front of the hero: place 1 for a hero coming second, places 1
        // and 2 for one coming third.
        for (int p = 1; p < place; p++) Reach(p, Racer(true));
        Reach(place, hero);
        Assert.True(_w.Host.RunUntil(() => Showing(_w.Ui._botWinUI), ScreenFrames));
        Assert.Equal(expected, _w.Ui.placeText!.Value);
    }

    [Fact]
    public void The_hero_first_stops_at_the_theme_fill_and_wins_through_it_while_the_bots_behind_take_the_other_places()
    {
        var hero = Racer(false);
        var fever = hero.GetComponent<PlayerCollectibleManager>()!;
        fever.ChangeFeverPercentage(8f); // drained in 0.64 s
        Reach(1, hero);
        Assert.Equal(1, hero.FinishPlace);
        Assert.False(hero.didWin); // the hero's first place is the theme fill's, not a won place
        Assert.False(hero.charControlTest!.canPlay);
        Assert.True(fever.isActive);
        // Making the two bots takes four frames, about 0.07 s, so they finish while the hero's
        // meter is still draining.
        Reach(2, Racer(true));
        Reach(3, Racer(true));
        Assert.True(_w.Host.RunUntil(() => Showing(_w.Ui._winUI), ScreenFrames));
        Assert.True(fever.didWin);
        // The bots arriving behind the hero must not turn the win into a lost race.
        Assert.False(Showing(_w.Ui._botWinUI) || Showing(_w.Ui._failUI));
    }

    [Fact]
    public void With_every_place_taken_the_losing_end_shows_and_the_hero_reaching_it_fails_a_moment_later()
    {
        var hero = Racer(false);
        for (int place = 1; place <= 3; place++) Reach(place, Racer(true));
        Assert.Empty(_finish.winPlaces);
        Assert.True(_finish.losingCollider!.ActiveSelf);
        Reach(4, hero);
        Assert.Equal(TriggerWinPlaces.LosingPlace, hero.FinishPlace);
        Assert.False(hero.charControlTest!.canPlay);
        _w.Host.Frames(60);
        // One second in, the 1.2 s delay is still running. Last may be null here, which also
        // passes.
        Assert.NotEqual(HapticKind.Failure, _w.Runtime.Services.Haptics.Last?.Kind);
        // The other 20 frames bring the total to 80, past the 72 of the delay.
        _w.Host.Frames(FailFrames - 60);
        Assert.Equal(HapticKind.Failure, _w.Runtime.Services.Haptics.Last?.Kind);
        Assert.True(_w.Host.RunUntil(() => Showing(_w.Ui._failUI), ScreenFrames));
    }

    [Fact]
    public void A_racer_is_handled_once_and_one_whose_race_is_over_takes_no_second_place()
    {
        var bot = Racer(true);
        Reach(2, bot);
        // The bot already has place 2, so place 3 must stay free and its trigger unused.
        Reach(3, bot);
        Assert.Equal(2, bot.FinishPlace);
        Assert.False(_places[3].isActivated);
        Assert.Equal(new[] { 1, 3 }, _finish.winPlaces);
        var late = Racer(true);
        // Place 2 is gone, so only 1 and 3 need new bots before the losing end opens for the late
        // one.
        for (int place = 1; place <= 3; place++) if (place != 2) Reach(place, Racer(true));
        Reach(4, late);
        Reach(4, late);
        Assert.Equal(4, late.FinishPlace);
        // The second touch of the losing end did not enter the racer again.
        Assert.Single(_places[4].charScripts);
    }

    [Fact]
    public void The_level_end_line_marks_the_heros_arrival_only()
    {
        var line = _w.Runtime.Scenes.ActiveScene.CreateObject("Line").AddComponent<TriggerLevelEnd>();
        _w.Host.Frame();
        Assert.Equal(GameLayers.CharacterController, line.layer);
        var bar = Game.Level.ProgressBarManager.Instance!;
        var bot = Racer(true);
        // Three touches, of which only the last counts: the bot's controller is on the right layer
        // but is not the hero's, the hero's hips are not a controller, and the hero's controller
        // is both.
        line.OnTriggerEnter(bot.charControlTest!.SceneObject.GetComponent<Collider>()!);
        Assert.Null(_w.Runtime.Services.Haptics.Last);
        Assert.False(bar.gameEnd);
        var hero = Racer(false);
        line.OnTriggerEnter(hero.ragdollPuppet!.Root!.body!.SceneObject.GetComponent<Collider>()!); // not the controller
        Assert.Null(_w.Runtime.Services.Haptics.Last);
        line.OnTriggerEnter(hero.charControlTest!.SceneObject.GetComponent<Collider>()!);
        Assert.Equal(HapticKind.Success, _w.Runtime.Services.Haptics.Last?.Kind);
        Assert.True(bar.gameEnd); // the bar shows the race run to its end
    }

    [Fact]
    public void The_shipped_racers_arena_and_coils_mask_the_games_layers()
    {
        foreach (var path in new[] { "Racers/VehicleHero", "Racers/VehicleBot", "VehicleRace/Robot" })
        {
            var motors = SceneObject.Instantiate(Resources.Load(path)!, new Vector3(0f, 0f, -80f), Quaternion.Identity)
                .GetComponentsInChildren<Craneway.Game.Racer.CharacterThirdPerson>(includeInactive: true);
            // Needed because Assert.All passes on an empty list, so a prefab without motors would
            // go unnoticed.
            Assert.NotEmpty(motors);
            Assert.All(motors, m => Assert.Equal(GameLayers.GroundMask, m.groundLayers));
        }
        var coil = SceneObject.Instantiate(Resources.Load("VehicleRace/Coil")!, new Vector3(0f, 0f, -90f), Quaternion.Identity);
        // A coil takes a touch from either the puppet or the controller of a racer.
        Assert.Equal(GameLayers.RagdollMask | GameLayers.CharacterControllerMask, coil.GetComponentInChildren<ElectricObj>(true)!.characterLayerMask);
        var arena = SceneObject.Instantiate(Resources.Load("Pieces/Arena4")!, new Vector3(0f, 0f, -300f), Quaternion.Identity);
        // Counts only the places with the right mask, so one with another mask brings the number
        // below four.
        Assert.Equal(4, arena.GetComponentsInChildren<TriggerWinPlaces>(true).Count(t => t.puppetLayer == GameLayers.RagdollMask));
        Assert.Equal(GameLayers.RagdollMask, arena.GetComponentInChildren<FillThemeVehicle>(true)!.puppetLayer);
    }

    [Fact]
    public void The_running_session_is_found_without_a_search_and_a_road_level_pays_nothing_to_ask()
    {
        // This first call also keeps any one-time allocation of the lookup out of the measurement
        // below.
        Assert.Null(VehicleRaceSession.Running);
        // Counts this thread only, so work on other threads cannot disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Assert.Null(VehicleRaceSession.Running);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        var session = _w.Runtime.Scenes.ActiveScene.CreateObject("Session").AddComponent<VehicleRaceSession>();
        Assert.Same(session, VehicleRaceSession.Running);
        SceneObject.Destroy(session.SceneObject);
        // Gives the destroy a frame to take effect before the lookup is asked again.
        _w.Host.Frame();
        Assert.Null(VehicleRaceSession.Running);
    }
}
