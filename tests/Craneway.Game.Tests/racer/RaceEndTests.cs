/*
 * Ends the race by calling FinishRace on the racers directly and checks places, end animations,
 * coins and the theme's open percentage. The constructor sets up a level without a course and
 * places the hero and two bots by hand; the bots go into levelBots, whose count sets the cap on
 * the place. One test finishes the racers in turn without the bonus, where the result is in at
 * once. The other finishes the hero with the bonus, where the win is held back for three seconds
 * when no pole exists.
 */
using System.Numerics;
using Craneway.Engine.Assets;
using Craneway.Engine.Diagnostics;
using Craneway.Engine.Paths;
using Craneway.Engine.Ragdoll;
using Craneway.Engine.Scene;
using Craneway.Engine.Storage;
using Craneway.Game.Core;
using Craneway.Game.Level;
using Craneway.Game.LevelEnd;
using Craneway.Game.Racer;
using Craneway.Game.Tests.Level;

namespace Craneway.Game.Tests.Racer;

/// <summary>The shipped hero and two bots inside a level object, with the tuning, delayed calls and the camera rig.</summary>
public sealed class RaceEndTests : IDisposable
{
    /// <summary>
    /// Either name of a pair may be playing at the end, so the tests check membership.
    /// </summary>
    private static readonly string[] WinStates = ["Win1", "Win2"];
    private static readonly string[] LoseStates = ["Lose1", "Lose2"];

    private readonly RacerWorld _w = new();
    private readonly LogLines _log = new();
    private readonly LevelScript _level;
    private readonly CameraManager _rig;
    private readonly TimingCharacterScript _hero, _bot0, _bot1;
    private readonly PlayerThirdPerson _companion;
    private readonly ThemeList _theme = new();

    public RaceEndTests()
    {
        var services = SceneObject.Create("Services");
        var tuning = services.AddComponent<TimingGameControl>();
        // Copied into a new collection, so the tuning does not hold the static array itself.
        tuning.winAnimStateNames = [.. WinStates];
        tuning.loseAnimStateNames = [.. LoseStates];
        services.AddComponent<UtilityRoutines>();
        _rig = services.AddComponent<CameraManager>();

        _level = SceneObject.Create("Level").AddComponent<LevelScript>();
        _level.Enabled = false; // it builds no course: the racers are placed by hand below
        _w.Frames(1);
        _level.currentTheme = _theme;

        _hero = Spawn("Racers/Hero", 0f);
        _bot0 = Spawn("Racers/Bot", 2f);
        _bot1 = Spawn("Racers/Bot", 4f);
        // The casts fail the setup at once if a bot carries another kind of controller.
        _level.levelBots.AddRange([(TimingBot)_bot0.charControlTiming!, (TimingBot)_bot1.charControlTiming!]);
        _companion = _hero.GetComponent<PlayerThirdPerson>()!;

        // The hero's lane runs along +x, so its controller would turn the camera to 90° if nothing stopped it.
        var lane = SceneObject.Create("Lane").AddComponent<PathComponent>();
        lane.Path = new BezierPath([new(-5f, 0f, 0f), new(10f, 0f, 0f), new(25f, 0f, 0f)]);
        _hero.charPath = lane;
        _hero.charControlTiming!.canPlay = true;
        _w.Frames(3);
    }

    public void Dispose()
    {
        _log.Dispose();
        _w.Dispose();
    }

    private TimingCharacterScript Spawn(string template, float x) =>
        SceneObject.Instantiate(Resources.Load(template)!, new Vector3(x, 0f, 0f), Quaternion.Identity, _level.Transform)
            .GetComponent<TimingCharacterScript>()!;

    private static string EndState(TimingCharacterScript racer) => racer.ragdollPuppet!.targetAnimator!.CurrentStateName;

    public static TheoryData<int> HeroPlaces => new() { 0, 1, 2 };

    // The first finisher reads place 2 and wins; every later one loses, and a racer beyond the bots + 2 cap still reads 4.
    [Theory]
    [MemberData(nameof(HeroPlaces))]
    public void Only_the_first_finisher_wins_and_the_place_caps_at_four_with_two_bots(int heroIndex)
    {
        // Left out of levelBots, so the cap stays at 2 + 2 = 4 although four racers finish.
        var extra = Spawn("Racers/Bot", 6f);
        var order = new List<TimingCharacterScript> { _bot0, _bot1 };
        // With heroIndex 1 the order is bot, hero, bot, extra; the extra racer comes last in all
        // three cases.
        order.Insert(heroIndex, _hero);
        order.Add(extra);

        var places = new List<int>();
        foreach (var racer in order)
        {
            racer.FinishRace(false);
            // Read after each finish, as the place moves on with the next one.
            places.Add(_level.GetCurrentPlace());
        }

        Assert.Equal(new[] { 2, 3, 4, 4 }, places);
        Assert.Contains(EndState(order[0]), WinStates);
        foreach (var loser in order.Skip(1)) Assert.Contains(EndState(loser), LoseStates);
        Assert.All(order, r => Assert.False(r.charControlTiming!.canPlay));
        Assert.All(order, r => Assert.True(r.didFinish));
        // These hold for the hero whether it won or lost.
        Assert.False(_hero.rotatingHeadTarget!.SceneObject.ActiveSelf);
        Assert.Equal(PuppetMode.Kinematic, _hero.ragdollPuppet!.Mode);
        Assert.Equal(TimingCharacterScript.UnbreakableCollisionThreshold, _hero.behaviourPuppet!.collisionThreshold);
        // A win brings 50 coins and 20 points of open percentage; a loss brings neither.
        Assert.Equal(heroIndex == 0 ? 50 : 0, _companion.GetThisLevelCoin());
        Assert.Equal(heroIndex == 0 ? 20f : 0f, _theme.levelOpenPercentage);
    }

    /// <summary>
    /// The win adds 20: 50 becomes 70, while 90 stops at 100 instead of reaching 110.
    /// </summary>
    [Theory]
    [InlineData(50f, 70f)]
    [InlineData(90f, 100f)]
    public void A_hero_finishing_first_with_the_bonus_wins_only_after_three_seconds_without_a_pole(float percentage, float expected)
    {
        _theme.levelOpenPercentage = percentage;
        _companion.IncreaseCoin(30); // gems of the run
        // Set to something other than 0, so that the reset by FinishRace can be seen.
        _rig.offsetY = 33f;

        _hero.FinishRace(true);
        _bot0.FinishRace(true); // later finishers lose whatever the bonus

        Assert.True(_hero.resetCam);
        Assert.Equal(0f, _rig.offsetY);
        Assert.Contains(EndState(_bot0), LoseStates);

        _w.Seconds(2.9f);
        Assert.Equal(0f, _rig.offsetY); // the finished hero no longer turns the camera to its path
        // Just short of three seconds nothing has been awarded: only the 30 gems of the run are
        // there.
        Assert.Equal(30, _companion.thisLevelCoin);
        Assert.DoesNotContain(EndState(_hero), WinStates);
        Assert.Equal(percentage, _theme.levelOpenPercentage);

        // Now 3.1 s after the finish, so the win has been paid out: 30 + 50 = 80 coins.
        _w.Seconds(0.2f);
        Assert.Equal(80, _companion.thisLevelCoin);
        Assert.Contains(EndState(_hero), WinStates);
        Assert.False(_hero.charControlTiming!.canPlay);
        Assert.Equal(expected, _theme.levelOpenPercentage);
        // The new percentage is also stored under its key, not only held in the theme.
        Assert.Equal(expected, StoredSettings.GetFloat(ThemeList.LevelOpenPercentageKey));
        // The scene has no pole, and exactly one warning must report it.
        Assert.Single(_log.Lines, l => l.Level == LogLevel.Warning && l.Text == LevelScript.MissingPoleMessage);
    }
}
