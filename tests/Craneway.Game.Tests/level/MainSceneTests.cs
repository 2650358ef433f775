/*
 * Runs the shipped main scene, level list and modules on a headless host and checks what comes
 * out. Tests that play define the scenes, load the main scene, then step frames until the level
 * sets _levelIsDone; the list tests instantiate templates straight from _library and load no
 * scene. The game's managers are reached through static instances and LevelManager.LevelCount is
 * static too, so a test has to load or set what it reads first. Errors logged along the way are
 * gathered by _log, and the playing tests end by asserting there were none.
 */
using Craneway.Engine;
using Craneway.Engine.Assets;
using Craneway.Engine.Hosting;
using Craneway.Engine.Rendering;
using Craneway.Engine.Scene;
using Craneway.Game.Core;
using Craneway.Game.Level;
using Craneway.Game.Scenes;
using Craneway.Game.Services;

namespace Craneway.Game.Tests.Level;

/// <summary>The shipped main scene and level list, run headless as the game runs them.</summary>
public sealed class MainSceneTests : IDisposable
{
    private readonly Runtime _rt = new(GameRuntimeOptions.For(seed: 1));
    private readonly HeadlessHost _host;
    /// <summary>
    /// Starts listening before the constructor body runs, so an error logged while the content is
    /// prepared or loaded also fails the tests that assert an empty error list.
    /// </summary>
    private readonly LogLines _log = new();
    private readonly ContentLibrary _library;

    public MainSceneTests()
    {
        _host = new HeadlessHost(_rt);
        GameContent.Prepare();
        _library = new ContentLibrary(ContentRoot.Path);
        // Made current before a test loads a scene, because code such as Resources.LoadAll takes
        // no library argument.
        ContentLibrary.SetCurrent(_library);
    }

    public void Dispose()
    {
        // Unsubscribes before the runtime is torn down, so lines logged during teardown are not
        // recorded.
        _log.Dispose();
        _rt.Dispose();
    }

    [Fact]
    public void The_main_scene_holds_each_manager_once_and_builds_the_first_course_without_an_error()
    {
        GameScenes.Define(_rt.Scenes);
        _rt.Scenes.Load(MainScene.Index);
        // The pattern is false while the manager or its level is still null, so the wait covers
        // scene loading as well as course building. On a timeout the whole log becomes the failure
        // message.
        Assert.True(_host.RunUntil(() => LevelManager.Instance?.GetLevel() is { _levelIsDone: true }, maxFrames: 600),
            string.Join("\n", _log.Lines));
        Assert.Empty(_log.Errors);

        // Two managers of one type would compete for the same static instance, and a missing one
        // would leave it null, so the count has to be exactly one.
        foreach (var type in new[] { typeof(UtilityRoutines), typeof(GameManager), typeof(Craneway.Game.Meta.UIManager), typeof(TimingGameControl), typeof(ObjectPooler),
                     typeof(LevelManager), typeof(ProceduralPool), typeof(LevelMatrixHolder), typeof(LevelMatrixManager),
                     typeof(ContentController), typeof(PathManager), typeof(CameraManager), typeof(ThemeChanger),
                     typeof(SoundManager), typeof(SceneLook), typeof(DirectionalLight), typeof(Craneway.Game.Meta.PlayerData) })
            Assert.True(CountInScene(type) == 1, $"{type.Name}: {CountInScene(type)} in the scene");
        Assert.Same(Engine.Rendering.Camera.Main!.Transform.Parent, CameraManager.I!._camParemt);

        var level = LevelManager.Instance!.GetLevel()!;
        var pieces = LevelMatrixHolder.Instance!.GetLevel(0);
        Assert.NotEmpty(pieces);
        Assert.Equal(pieces.Count, level.platformScripts.Count);
        // The finish must lie more than 10 units per piece beyond the start: a row of four pieces
        // needs more than 40.
        Assert.True(level.levelEnd!.Position.Z > level._start!.Position.Z + 10f * pieces.Count);

        var paths = PathManager.Instance!;
        foreach (var lane in new[] { paths._midPath!, paths._rightPath!, paths._leftPath! }) Assert.NotNull(lane.Path);
        // Compares x at distance 0 on both lanes, so the right lane must begin exactly one offset
        // to the side of the middle, to three decimals.
        Assert.Equal(paths.offset, paths._rightPath!.PointAtDistance(0f).X - paths._midPath!.PointAtDistance(0f).X, 3);

        var hero = level.playerCharScript!;
        Assert.True(hero.SceneObject.ActiveInHierarchy);
        // The hero must begin on the right lane, the very path object the manager advances, not a
        // copy of it.
        Assert.Same(paths._rightPath, hero.charPath);
        Assert.Equal(2, level.levelBotChars.Count);
        Assert.All(level.levelBotChars, bot => Assert.False(bot.ActiveSelf)); // bots wait hidden
    }

    [Fact]
    public void The_main_scene_builds_over_several_frames_so_loading_shows_progress()
    {
        GameScenes.Define(_rt.Scenes);
        var op = _rt.Scenes.LoadAsync(MainScene.Index);
        // With activation held back the load stops at 0.9, which is why the loop ends there and
        // the last step is compared with 0.9.
        op.AllowActivation = false;
        var seen = new List<float>();
        for (int i = 0; i < 30 && op.Progress < 0.9f; i++)
        {
            _host.Frame();
            // Records a value just when it rises, so frames without progress add nothing and the
            // count below is the number of distinct steps.
            if (seen.Count == 0 || op.Progress > seen[^1]) seen.Add(op.Progress);
        }
        Assert.True(seen.Count >= 4, "progress steps: " + string.Join(", ", seen));
        Assert.Equal(0.9f, seen[^1], 3);
        Assert.Null(LevelManager.Instance); // nothing wakes before activation
    }

    // The window's host hands the loader its wall clock; one standing still never spends the frame's loading time.
    private const int FramesToBuildOnAStillClock = 2;

    /// <summary>
    /// Builds the first course at the default pace, then asks for a new one under a still clock and
    /// compares the two descriptions line by line.
    /// </summary>
    [Fact]
    public void With_the_windows_clock_a_new_course_stands_complete_at_once_and_is_the_course_built_frame_by_frame()
    {
        GameScenes.Define(_rt.Scenes);
        _rt.Scenes.Load(MainScene.Index);
        Assert.True(_host.RunUntil(() => LevelManager.Instance?.GetLevel() is { _levelIsDone: true }, maxFrames: 600));
        // Taken as text before the second build, so nothing that later happens to the first level
        // can alter the expected value.
        var frameByFrame = Course(LevelManager.Instance!.GetLevel()!);

        // Swapped in before SendNewLevel, so the new course is under the still clock from its
        // first step.
        _rt.App.WallClock = new StillClock();
        var level = LevelManager.Instance!.SendNewLevel()!;
        // A set levelEnd shows that the course is laid. The rest of the level may take longer, so
        // _levelIsDone gets its own, far longer wait below.
        Assert.True(_host.RunUntil(() => level.levelEnd is not null, maxFrames: FramesToBuildOnAStillClock), "the course is still being built");
        Assert.All(level.tempGOList, piece => Assert.True(piece.ActiveSelf, piece.Name));
        Assert.Equal(frameByFrame, Course(level));
        Assert.True(_host.RunUntil(() => level._levelIsDone, maxFrames: 600));
        Assert.NotNull(level.playerCharScript);
        Assert.Empty(_log.Errors);
    }

    // The placed pieces in order with their poses, then every lane point of every segment.
    private static List<string> Course(LevelScript level)
    {
        var lines = level.tempGOList.Select(p => $"{p.Name} at {p.Transform.Position} turned {p.Transform.Rotation}").ToList();
        // One line per segment, lanes in the order mid, right, left. Both courses are written in
        // this order, so a mismatch points at a piece or a segment.
        foreach (var lane in new[] { level.lanes.PathPointsMid, level.lanes.PathPointsRight, level.lanes.PathPointsLeft })
            lines.AddRange(lane.Select(segment => string.Join(" ", segment)));
        return lines;
    }

    private sealed class StillClock : Engine.Time.IWallClock
    {
        /// <summary>
        /// Two readings are equal, so elapsed time measured with this clock comes out as zero.
        /// </summary>
        public double Seconds => 0;
    }

    [Theory]
    [InlineData(0)] // pendulums
    [InlineData(4)] // the first bonus level
    public void Holding_the_press_the_hero_walks_the_shipped_course_to_the_finish(int levelCount)
    {
        GameScenes.Define(_rt.Scenes);
        _rt.Scenes.Load(MainScene.Index);
        _host.RunUntil(() => LevelManager.Instance?.GetLevel() is { _levelIsDone: true }, maxFrames: 600);
        // Set before SendNewLevel so that the level asked for is the one under test. The main
        // scene has already built a course by then, and the new level is the one followed from
        // here on.
        LevelManager.LevelCount = levelCount;
        var level = LevelManager.Instance!.SendNewLevel()!;
        Assert.True(_host.RunUntil(() => level._levelIsDone, maxFrames: 600));
        var hero = level.playerCharScript!;
        // A tap on the start area once the cover is gone; the countdown then releases the racers.
        Assert.True(_host.RunUntil(() => GameManager.I!.startable, maxFrames: 600));
        var centre = new System.Numerics.Vector2(270f, 480f);
        // A tap needs a frame that sees the press before the release is fed; without the frame
        // between them the second call would replace the first unseen.
        _rt.Input.Feed(true, centre, false);
        _host.Frame();
        _rt.Input.Feed(false, centre, false);
        Assert.True(_host.RunUntil(() => GameManager.CanPlay, maxFrames: 600));

        // The condition has a side effect: it feeds the press again on each check, which keeps the
        // hero walking. The limit of 60 * 60 is 3600 frames, a minute of play at 60 frames a
        // second.
        bool finished = _host.RunUntil(() =>
        {
            _rt.Input.Feed(true, new System.Numerics.Vector2(270f, 480f), false);
            return hero.didFinish;
        }, maxFrames: 60 * 60);

        Assert.True(finished, $"the hero stopped at {hero.hipRb!.Transform.Position}; the finish is at z = {level.levelEnd!.Position.Z}");
        // Reaching the finish must also register the hero with the level's current win trigger,
        // not just set his own flag.
        Assert.Contains(hero, level.GetCurrentTriggerWin()!.activatedChars);
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void The_shipped_list_has_twenty_rows_with_short_gem_rows_on_every_fifth_level()
    {
        var matrix = SceneObject.Instantiate(_library.LoadTemplate(LevelListFile.MatrixPath)).GetComponent<LevelMatrixManager>()!;
        var holder = SceneObject.Instantiate(_library.LoadTemplate(LevelListFile.ResourcePath)).GetComponent<LevelMatrixHolder>()!;
        // Read from the template without instantiating it, so no manager wakes; inactive children
        // have to be included in the search.
        var manager = _library.LoadTemplate(MainScene.TemplatePath).GetComponentInChildren<LevelManager>(includeInactive: true)!;

        Assert.True(holder.levels.Count >= 20, $"{holder.levels.Count} baked levels");
        // Both checks return the problems they find, so an empty result means the list passed, and
        // a failure prints the problems themselves.
        Assert.Empty(LevelMatrixCheck.Check(matrix, holder, _library));
        Assert.Empty(BonusCheck.Check(matrix, holder, manager._bonusLevelNames, _library.ResourcesPath));
        // Indexes count from 0, so 4, 9, 14 and 19 are levels 5, 10, 15 and 20. Their rows hold
        // one to three pieces with at least 20 gems apiece.
        for (int k = 4; k < holder.levels.Count; k += 5)
        {
            var row = holder.levels[k].GetLevel();
            Assert.InRange(row.Count, 1, 3);
            foreach (var piece in row)
                Assert.True(GemsIn(_library.LoadTemplate(piece.Key)) >= 20, $"level {k}: {piece.Key} is no gem road");
        }
        // Compares neighbours alone: a course may come back later in the list, but not on the very
        // next level.
        for (int k = 1; k < holder.levels.Count; k++)
            Assert.False(SameRow(holder.levels[k - 1], holder.levels[k]), $"levels {k - 1} and {k} lay the same course");
    }

    // Level numbers 25, 30, 35 … are bonus levels, in the baked list and past it, where the rows are drawn at random.
    [Theory]
    [InlineData(24)]
    [InlineData(29)]
    [InlineData(34)]
    [InlineData(39)]
    [InlineData(44)]
    public void Every_fifth_level_lays_a_bonus_course_in_the_baked_list_and_past_it(int levelCount)
    {
        var holder = SceneObject.Instantiate(_library.LoadTemplate(LevelListFile.ResourcePath)).GetComponent<LevelMatrixHolder>()!;
        // Collects the piece keys found on bonus rows of the baked list. Rows past the end of the
        // list are then held to this same set.
        var bonusPieces = holder.levels.Where((_, k) => LevelManager.IsBonusLevel(k)).SelectMany(l => l.GetLevel()).Select(r => r.Key).ToHashSet();
        Assert.True(LevelManager.IsBonusLevel(levelCount));
        // Rows past the baked list are random, so a single draw could pass by luck; twenty draws
        // make a stray piece likely to show.
        for (int draw = 0; draw < 20; draw++)
        {
            Assert.All(holder.GetLevel(levelCount), piece => Assert.Contains(piece.Key, bonusPieces));
            // The level after a bonus level must hold at least one piece from outside the set,
            // though it may share others with it.
            Assert.Contains(holder.GetLevel(levelCount + 1), piece => !bonusPieces.Contains(piece.Key));
        }
    }

    // Announced on the win screen of the level named (the module's unlock index + 1), and laid in no level before it.
    [Fact]
    public void The_shipped_modules_announce_something_new_at_least_every_five_levels_through_the_first_thirty()
    {
        var modules = Resources.LoadAll<LevelModule>(LevelPartContainer.ModulesFolder);
        var pool = _library.LoadTemplate(MainScene.TemplatePath).GetComponentInChildren<LevelManager>(includeInactive: true)!.levelThemePool;
        // Fills unlockableLevelParts of the pool's themes from the modules, so it has to run
        // before those lists are read.
        LevelPartContainer.SetThemeUnlockables(modules, pool);
        // A theme spans five levels. Theme 1 with a part at its level 2 gives 5 * 1 + 2 + 1 = 8,
        // the level of the "Colour wheel".
        var announced = pool.SelectMany((theme, t) => theme.unlockableLevelParts.Select(p => (level: 5 * t + p.unlockLevelInTheme + 1, p.openName)));

        Assert.Equal(new[]
        {
            (1, "Swing"), (2, "Hammer"), (3, "Zip line"), (4, "Bonus road"), (5, "Head cannon"), (6, "Catapult"), (7, "Ram"),
            (8, "Colour wheel"), (10, "Drill"), (11, "Cable car"), (12, "Hammers"), (13, "Resizing wheel"), (14, "Fill minigame"),
            (15, "Vehicle race"), (16, "Pole dancer"), (17, "Bridge"), (18, "Tower lift"), (21, "Speed boost"), (22, "Loop track"),
            (26, "Paddle wheels"),
        }, announced);
        // The added 0 and 31 make the stretches before the first and after the last announcement
        // count as gaps: from 26 to 31 is 5, just within the limit.
        var levels = announced.Select(a => a.level).Prepend(0).Append(31).ToList();
        Assert.All(levels.Zip(levels.Skip(1)), gap => Assert.InRange(gap.Second - gap.First, 1, 5));

        var holder = SceneObject.Instantiate(_library.LoadTemplate(LevelListFile.ResourcePath)).GetComponent<LevelMatrixHolder>()!;
        // Modules with a negative unlock index are left out, as they have no level before which
        // their pieces would be barred.
        foreach (var module in modules.Where(m => m.unlockLevelIndex >= 0))
        {
            var pieces = module.levelUnit!.unitPrefabs.Select(p => p.prefab!.Key).ToHashSet();
            // The bound is inclusive: with an unlock index of 3, rows 0 to 3 must lack the
            // module's pieces and row 4 is the first that may hold them.
            for (int k = 0; k <= module.unlockLevelIndex && k < holder.levels.Count; k++)
                Assert.DoesNotContain(holder.levels[k].GetLevel(), r => pieces.Contains(r.Key));
        }
    }

    /// <summary>
    /// Compares the exact type, so a subclass is not counted, and includes inactive objects, since
    /// a manager may be switched off when the count is taken.
    /// </summary>
    private static int CountInScene(Type type)
    {
        int n = 0;
        foreach (var root in Runtime.Current.Scenes.ActiveScene.Roots)
            foreach (var c in root.GetComponentsInChildren<Component>(includeInactive: true))
                if (c.GetType() == type) n++;
        return n;
    }

    /// <summary>
    /// Counts the object itself, then recurses through its children, so gems are found at whatever
    /// depth they are nested.
    /// </summary>
    private static int GemsIn(SceneObject obj)
    {
        int n = obj.CompareTag(PlatformScript.CollectibleTag) ? 1 : 0;
        foreach (var child in obj.Transform.Children) n += GemsIn(child.SceneObject);
        return n;
    }

    /// <summary>
    /// Order matters: rows with keys A, B and B, A are different courses. The length test comes
    /// first so that the loop can't run past the end of y.
    /// </summary>
    private static bool SameRow(LevelInFinalList a, LevelInFinalList b)
    {
        var x = a.GetLevel();
        var y = b.GetLevel();
        if (x.Count != y.Count) return false;
        for (int i = 0; i < x.Count; i++)
            if (x[i].Key != y[i].Key) return false;
        return true;
    }
}
