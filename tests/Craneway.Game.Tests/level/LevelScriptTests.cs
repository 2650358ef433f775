/*
 * Builds whole levels from small JSON pieces in a headless runtime and checks the laid course, its
 * lane points, the racers and the handling of damaged content. The constructor writes the pieces,
 * then Level wires up the scene services, activates them and returns the LevelScript of the
 * manager's current level. Building goes on over later frames, so a test steps _host until
 * levelEnd is set, when the course is laid, or until _levelIsDone, when the racers stand on it
 * too. The current level and the game control are reached through statics, while the runtime, log
 * and content belong to one test instance and are released in Dispose.
 */
using System.Numerics;
using Craneway.Engine;
using Craneway.Engine.Assets;
using Craneway.Engine.Diagnostics;
using Craneway.Engine.Hosting;
using Craneway.Engine.Paths;
using Craneway.Engine.Scene;
using Craneway.Engine.Tweening;
using Craneway.Game.Core;
using Craneway.Game.Level;
using Craneway.Game.LevelEnd;
using Craneway.Game.Props;
using Craneway.Game.Racer;

namespace Craneway.Game.Tests.Level;

public sealed class LevelScriptTests : IDisposable
{
    /// <summary>
    /// Sideways distance of the outer lanes from the middle one, handed to PathManager. It differs
    /// from the 1 m used by the points in CurvedJson, so an expected x shows whether a point was
    /// derived from the offset or read from the piece.
    /// </summary>
    private const float D = 1.5f;
    /// <summary>
    /// A piece 10 m long without path points of its own, so its lane points have to be derived from
    /// the distance between the Entry and Exit anchors.
    /// </summary>
    private const string StraightJson = """
        { "name": "S", "components": [ { "type": "PlatformScript" } ],
          "children": [ { "name": "Exit", "position": [0, 0, 10] }, { "name": "Entry" } ] }
        """;

    // Two sub-paths per lane: mid points at z = 2, 4, 5 then 7, 9; right and left lanes at x = ±1.
    private const string CurvedJson = """
        { "name": "C",
          "components": [ { "type": "PlatformScript", "fields": { "BurayaBasarayBuYolunDuzOldugunuOnaylıyorumm": false,
            "PathPointsMid": [ { "InsideArray": [ { "ref": "M0" }, { "ref": "M1" }, { "ref": "M2" } ] }, { "InsideArray": [ { "ref": "M3" }, { "ref": "M4" } ] } ],
            "PathPointsRight": [ { "InsideArray": [ { "ref": "R0" }, { "ref": "R1" }, { "ref": "R2" } ] }, { "InsideArray": [ { "ref": "R3" }, { "ref": "R4" } ] } ],
            "PathPointsLeft": [ { "InsideArray": [ { "ref": "L0" }, { "ref": "L1" }, { "ref": "L2" } ] }, { "InsideArray": [ { "ref": "L3" }, { "ref": "L4" } ] } ] } } ],
          "children": [ { "name": "Exit", "position": [0, 0, 10] }, { "name": "Entry" },
            { "name": "M0", "position": [0, 0, 2] }, { "name": "M1", "position": [0, 0, 4] }, { "name": "M2", "position": [0, 0, 5] },
            { "name": "M3", "position": [0, 0, 7] }, { "name": "M4", "position": [0, 0, 9] },
            { "name": "R0", "position": [1, 0, 2] }, { "name": "R1", "position": [1, 0, 4] }, { "name": "R2", "position": [1, 0, 5] },
            { "name": "R3", "position": [1, 0, 7] }, { "name": "R4", "position": [1, 0, 9] },
            { "name": "L0", "position": [-1, 0, 2] }, { "name": "L1", "position": [-1, 0, 4] }, { "name": "L2", "position": [-1, 0, 5] },
            { "name": "L3", "position": [-1, 0, 7] }, { "name": "L4", "position": [-1, 0, 9] } ] }
        """;

    // A wall 5 m into the piece that slides up a metre from wherever it stands when it starts.
    private const string MoverJson = """
        { "name": "M", "components": [ { "type": "PlatformScript" } ],
          "children": [ { "name": "Exit", "position": [0, 0, 10] }, { "name": "Entry" },
            { "name": "Wall", "position": [1, 0, 5], "components": [ { "type": "RigidBody", "fields": { "_isKinematic": true, "_useGravity": false } },
              { "type": "LinearObject", "fields": { "rigidbodyToMove": { "ref": "Wall" }, "offsetPointFromObject": [0, 1, 0], "startDelay": 0, "moveDurationEachTour": 1 } } ] } ] }
        """;

    /// <summary>
    /// With two dollar signs a single brace is literal JSON and a double brace is an insertion. The
    /// hero gets CharControlTiming and PlayerThirdPerson, any other name gets a TimingBot; Racer
    /// builds the same shape in memory, and the two must stay alike for the racer test to hold for
    /// both sources.
    /// </summary>
    private static string RacerJson(string name) => $$"""
        { "name": "{{name}}", "components": [ { "type": "TimingCharacterScript", "fields": { "hipRb": { "ref": "Hips" }, "charControlTiming": { "ref": "Controller" } } }
            {{(name == "Hero" ? """, { "type": "PlayerThirdPerson" }""" : "")}} ],
          "children": [ { "name": "Hips", "components": [ { "type": "RigidBody" } ] }, { "name": "Controller", "components": [ { "type": "{{(name == "Hero" ? "CharControlTiming" : "TimingBot")}}" } ] } ] }
        """;

    private readonly Runtime _rt = new(new RuntimeOptions { Seed = 1 });
    /// <summary>
    /// Assigned in the constructor because a field initialiser cannot read _rt.
    /// </summary>
    private readonly HeadlessHost _host;
    private readonly LogLines _log = new();
    private readonly LevelTestContent _content = new();
    private readonly SceneObject _holder;
    /// <summary>
    /// This field and the next two are null until Level has run.
    /// </summary>
    private PathManager _paths = null!;
    private LevelMatrixHolder _matrix = null!;
    private LevelManager _manager = null!;

    public LevelScriptTests()
    {
        _host = new HeadlessHost(_rt);
        GameContent.Prepare(); // the pieces look up the ragdoll layer by name
        // The start is 8 m and the end 4 m long, unlike the 10 m road pieces, so a wrong sum of
        // lengths shows in the expected z values. A test may still overwrite or add a piece, as
        // long as it does so before calling Level.
        _content.Write("Pieces/Start", """{ "name": "Start", "children": [ { "name": "Exit", "position": [0, 0, 8] }, { "name": "Entry" } ] }""")
            .Write("Pieces/End", """{ "name": "End", "children": [ { "name": "Exit", "position": [0, 0, 4] }, { "name": "Entry" } ] }""")
            .Write("Pieces/S", StraightJson)
            .Write("Pieces/C", CurvedJson)
            .Write("Pieces/M", MoverJson)
            .Write(LevelScript.HeroTemplate, RacerJson("Hero"))
            .Write(LevelScript.BotTemplate, RacerJson("Bot"));
        _content.UseForRuntime();
        _holder = _rt.Scenes.ActiveScene.CreateObject("Templates");
        // Objects created below the holder are inactive through their parent, so the level and
        // racer templates do not start running by themselves.
        _holder.SetActive(false);
    }

    public void Dispose()
    {
        _content.Dispose();
        _log.Dispose();
        _rt.Dispose();
    }

    /// <summary>The scene services of a level and a level template holding a LevelScript on its root.</summary>
    private LevelScript Level(int pieces, Action<LevelScript>? setUp = null, string piece = "Pieces/S", bool racersFromManager = true)
        => Level(Enumerable.Repeat(piece, pieces).ToArray(), setUp, racersFromManager);

    /// <summary>
    /// Each entry of row is the key of one road piece, laid in that order between the start and the
    /// end. The level comes back while it is still being built, which lets a test subscribe to
    /// events or watch the frames in between.
    /// </summary>
    private LevelScript Level(string[] row, Action<LevelScript>? setUp = null, bool racersFromManager = true)
    {
        var scene = _rt.Scenes.ActiveScene;
        var services = scene.CreateObject("Services");
        // Kept inactive while components are added and their fields filled; the activation further
        // down then starts them with everything in place. Activating earlier would let them run
        // with missing lanes, lists or templates.
        services.SetActive(false);
        services.AddComponent<ContentController>();
        var pool = services.AddComponent<ProceduralPool>();
        pool.Start = new AssetReference("Pieces/Start");
        pool.LevelEnd = new AssetReference("Pieces/End");
        _paths = services.AddComponent<PathManager>();
        _paths.offset = D;
        PathComponent Lane(string name) => SceneObject.Create(name, services.Transform).AddComponent<PathComponent>();
        _paths._midPath = Lane("Mid");
        _paths._rightPath = Lane("Right");
        _paths._leftPath = Lane("Left");
        _matrix = services.AddComponent<LevelMatrixHolder>();
        var list = new LevelInFinalList();
        var references = new Dictionary<string, AssetReference>(); // one reference per key, as the baked list shares them
        for (int i = 0; i < row.Length; i++)
        {
            if (!references.TryGetValue(row[i], out var reference)) references[row[i]] = reference = new AssetReference(row[i]);
            list.Set(i, reference, default);
        }
        _matrix.levels.Add(list);
        services.AddComponent<TimingGameControl>();

        var template = SceneObject.Create("Level", _holder.Transform);
        var script = template.AddComponent<LevelScript>();
        script._levelRoadParent = SceneObject.Create("Road", template.Transform).Transform;
        // Runs on the template before the manager is activated, so the level that gets played
        // starts with the values set here.
        setUp?.Invoke(script);

        _manager = services.AddComponent<LevelManager>();
        _manager._useSampleLevel = true;
        _manager._levelNames = ["L"];
        _manager._bonusLevelNames = ["B"];
        _manager._sampleLevel = template;
        _manager.levelThemePool.Add(new ThemeList());
        // Without these two prefabs the racers have to come from the hero and bot templates
        // written as content in the constructor.
        if (racersFromManager)
        {
            _manager.botPrefab = Racer("Bot");
            _manager.playerPrefab = Racer("Hero");
        }
        services.SetActive(true);
        // The current level may exist right after activation or need one frame more. If it is
        // still missing, the assertion below prints the log, which tells more than a null
        // reference would.
        if (LevelManager._currentLevel is null) _host.Frame();
        Assert.True(LevelManager._currentLevel is not null, string.Join("\n", _log.Lines));
        // Taken from the manager's current level and not from the local script, which sits on the
        // template.
        return LevelManager._currentLevel!.GetComponent<LevelScript>()!;
    }

    /// <summary>
    /// The in-memory counterpart of RacerJson, placed under the inactive holder to serve as a
    /// prefab.
    /// </summary>
    private SceneObject Racer(string name)
    {
        var racer = SceneObject.Create(name, _holder.Transform);
        var hips = SceneObject.Create("Hips", racer.Transform);
        var charScript = racer.AddComponent<TimingCharacterScript>();
        charScript.hipRb = hips.AddComponent<Engine.Physics.RigidBody>();
        var controller = SceneObject.Create("Controller", racer.Transform);
        charScript.charControlTiming = name == "Hero" ? controller.AddComponent<CharControlTiming>() : controller.AddComponent<TimingBot>();
        if (name == "Hero") racer.AddComponent<PlayerThirdPerson>();
        return racer;
    }

    /// <summary>
    /// A point on the middle lane at the height where courses are laid.
    /// </summary>
    private static Vector3 Z(float z) => new(0, LevelScript.StartHeight, z);

    /// <summary>
    /// Counts are compared first, so a missing or extra point fails clearly and the loop cannot
    /// index past the end. The tolerance of 0.1 mm absorbs float rounding from adding up piece
    /// lengths.
    /// </summary>
    private static void AssertPoints(IReadOnlyList<Vector3> expected, IReadOnlyList<Vector3> actual)
    {
        Assert.Equal(expected.Count, actual.Count);
        for (int i = 0; i < expected.Count; i++)
            Assert.True(Vector3.Distance(expected[i], actual[i]) < 1e-4f, $"point {i}: expected {expected[i]}, was {actual[i]}");
    }

    [Fact]
    public void ThreeStraightPiecesGiveOverlappingSegmentsPerLane()
    {
        // Each piece adds its points A and B and opens one segment. A later segment begins with
        // the last three points of the one before it, so neighbouring segments overlap.
        var level = Level(3);
        _host.RunUntil(() => level.levelEnd is not null);

        // start e = 0, x = 8; piece k runs from 8 + 10k; A at 30 %, B at 72 %; end exit z = 38 + 4.
        var e = Z(0); var x = Z(8);
        // Worked for the first piece, which starts at z = 8: A = 8 + 0.30 · 10 = 11 and B = 8 +
        // 0.72 · 10 = 15.2. The other pieces add 10 each.
        var a0 = Z(11); var b0 = Z(15.2f); var a1 = Z(21); var b1 = Z(25.2f); var a2 = Z(31); var b2 = Z(35.2f);
        var z = Z(42);
        var mid = level.lanes.PathPointsMid;
        Assert.Equal(3, mid.Count);
        AssertPoints(new[] { e, x, a0, b0 }, mid[0]);
        AssertPoints(new[] { x, a0, b0, a1, b1 }, mid[1]);
        // The last segment also takes the exit of the end piece, which makes six points: three
        // carried over, two of its own and z.
        AssertPoints(new[] { b0, a1, b1, a2, b2, z }, mid[2]);
        for (int s = 0; s < 3; s++)
        {
            AssertPoints(mid[s].Select(p => p + Vector3.UnitX * D).ToList(), level.lanes.PathPointsRight[s]);
            AssertPoints(mid[s].Select(p => p - Vector3.UnitX * D).ToList(), level.lanes.PathPointsLeft[s]);
        }
        Assert.Equal(3, _paths.PathPointsMid.Count);
        // Point 5 is the end exit. The path manager holds it at height 0, whereas level.lanes was
        // compared at StartHeight above.
        Assert.Equal(0f, _paths.PathPointsMid[2][5].Y);
    }

    [Fact]
    public void AnEmptyListLaysOnlyStartAndEndInOneSegmentAndRunningTweensAreCleared()
    {
        float value = 0f;
        // Long enough to be still running when the level is built, so the count of zero at the end
        // shows that the build cleared it.
        Tween.To(() => value, v => value = v, 1f, 10f);
        var level = Level(0);
        _host.RunUntil(() => level.levelEnd is not null);

        Assert.Single(level.lanes.PathPointsMid);
        // With no road piece the end follows the start directly: 8 + 4 = 12.
        AssertPoints(new[] { Z(0), Z(8), Z(12) }, level.lanes.PathPointsMid[0]);
        Assert.Empty(level.platformScripts);
        Assert.Equal(2, level._levelRoadParent!.ChildCount);
        Assert.Equal(0, Tween.ActiveCount);
    }

    [Fact]
    public void PiecesStayInactiveUntilTheCourseIsCompleteAndDevicesStartOnce()
    {
        int calls = 0;
        bool allActiveAtCall = false;
        var level = Level(2);
        // Subscribing after Level returns is early enough, because the pieces are laid in later
        // frames. The state is recorded inside the handler, since activation must already be
        // complete at the moment of the call; 4 is the start, two pieces and the end.
        level.OnPlatformsInitiated += () =>
        {
            calls++;
            allActiveAtCall = level.tempGOList.Count == 4 && level.tempGOList.TrueForAll(o => o.ActiveSelf);
        };
        // The frame limit makes a build that never finishes fail at the assertions below instead
        // of looping forever.
        for (int f = 0; f < 200 && level.levelEnd is null; f++)
        {
            _host.Frame();
            foreach (Transform piece in level._levelRoadParent!.Children)
                if (level.levelEnd is null) Assert.False(piece.SceneObject.ActiveSelf);
        }

        Assert.Equal(1, calls);
        Assert.True(allActiveAtCall);
        Assert.Equal(2, level.platformScripts.Count);
        Assert.Equal(1, AssetLoader.ReferenceCount("Pieces/S") - 2); // one load handle, two instances
    }

    [Fact]
    public void MoversStartWhereTheirPieceIsLaidNotWhereItWasMade()
    {
        var level = Level(["Pieces/S", "Pieces/M"]);
        for (int f = 0; f < 200 && level.levelEnd is null; f++) _host.Frame();
        // One frame more gives the mover the chance to start and record its position on the laid
        // piece.
        _host.Frame();
        var wall = level.platformScripts[1].GetComponentInChildren<LinearObject>()!;

        // The mover is the second road piece, so its wall stands at 8 for the start, 10 for the
        // first piece and 5 within its own: z = 23. A mover that recorded its position before
        // being laid would report another place.
        var laid = new Vector3(1f, LevelScript.StartHeight, 8f + 10f + 5f);
        Assert.Equal(laid, wall.previousPos);
        _host.Frames(30); // half a second of its slide
        Assert.Equal(laid.X, wall.rigidbodyToMove!.Position.X, 0.001f);
        Assert.Equal(laid.Z, wall.rigidbodyToMove.Position.Z, 0.001f);
        // Thirty frames are half of the one-second move of 1 m, so about 0.5 m is expected; the
        // wide range leaves room for easing and for the frame in which it starts.
        Assert.InRange(wall.rigidbodyToMove.Position.Y - laid.Y, 0.3f, 0.7f);
    }

    [Fact]
    public void APresetLengthLongerThanTheListDropsToTheList()
    {
        var level = Level(2, s => { s._levelIsDone = true; s._levelLenght = 5; });
        // _levelIsDone is preset to true in this test and cannot signal completion, so the wait is
        // on levelEnd.
        _host.RunUntil(() => level.levelEnd is not null);

        Assert.Equal(2, level._levelLenght);
        Assert.Equal(2, level.platformScripts.Count);
    }

    [Theory]
    [InlineData(1f, 0f)]  // x scale 1: the entry anchor lands exactly on the exit anchor
    [InlineData(2f, 0.5f)] // the sideways shift ignores x scale: an entry 0.5 to the right ends 0.5 · (2 − 1) off
    public void PlacementPutsTheEntryAnchorOnTheExitAnchorHonouringForwardAndUpScale(float scaleX, float sidewaysMiss)
    {
        var parent = SceneObject.Create("Road", null).Transform;
        var piece = SceneObject.Create("P", null);
        SceneObject.Create("Exit", piece.Transform).Transform.LocalPosition = new Vector3(0, 0, 10);
        // The anchor is off the origin on all three axes. With the scale below it lies 1 · 2 up
        // and 2 · 3 forward, and placement has to make up for both.
        SceneObject.Create("Entry", piece.Transform).Transform.LocalPosition = new Vector3(0.5f, 1, 2);
        // Only x varies between the cases. At x scale 2 the anchor really lies 1 to the right
        // while the placement shifts by 0.5, which leaves the miss of 0.5.
        piece.Transform.LocalScale = new Vector3(scaleX, 2, 3);
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);

        LevelScript.PlacePiece(piece.Transform, new Vector3(5, 0, 5), rot, parent);

        // turned 90° about y: the piece's right is world −z
        var expected = new Vector3(5, 0, 5) - Vector3.UnitZ * sidewaysMiss;
        // Child 1 is Entry, because Exit was created first.
        Assert.True(Vector3.Distance(expected, piece.Transform.GetChild(1).Position) < 1e-4f, piece.Transform.GetChild(1).Position.ToString());
        Assert.True(Quaternion.Dot(rot, piece.Transform.Rotation) > 0.9999f);
        Assert.Same(parent, piece.Transform.Parent);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AfterTheDelayTheHeroAndTwoHiddenBotsStandOnTheirLanes(bool racersFromManager)
    {
        // Both sources of racers, manager prefabs and content templates, must lead to the same
        // line-up.
        var level = Level(1, racersFromManager: racersFromManager);
        _host.RunUntil(() => level.levelEnd is not null);
        // The racers come after a delay of more than 0.3 s, so a finished course has no hero yet.
        _host.RunFor(0.3f);
        Assert.Null(level.playerCharScript);

        _host.RunUntil(() => level._levelIsDone);

        var offset = TimingGameControl.I!.instantiateOffsetFromStart;
        Assert.Equal(2, level.levelBotChars.Count);
        Assert.All(level.levelBotChars, b => Assert.False(b.ActiveSelf));
        // The middle lane goes to the first bot, the left to the second and the right to the hero.
        // The lane numbers checked further down, 0, 2 and 3, belong to the hero, the first bot and
        // the second bot in that order.
        Assert.Same(_paths._midPath, level.levelBots[0].charScript!.charPath);
        Assert.Same(_paths._leftPath, level.levelBots[1].charScript!.charPath);
        Assert.Same(_paths._rightPath, level.playerCharScript!.charPath);
        Assert.True(Vector3.Distance(_paths._rightPath!.PointAtDistance(0) + offset, level.playerCharScript.Transform.Position) < 1e-4f);
        Assert.Same(level._levelRoadParent, level.playerCharScript.Transform.Parent);
        // _player is the transform of the hip body and not the root of the hero.
        Assert.Same(level.playerCharScript.hipRb!.Transform, level._player);
        Assert.Same(level.playerCharScript.GetComponent<PlayerThirdPerson>(), level.playerThirdPerson);
        Assert.NotNull(level.playerThirdPerson);
        Assert.Equal(new[] { 0, 2, 3 }, new[] { (CharControlTiming)level.playerCharScript.charControlTiming!, level.levelBots[0], level.levelBots[1] }
            .Select(c => c.lane));

        level.ChangeAllBotsMoveState(true);
        Assert.All(level.levelBots, b => Assert.False(b.canPlay)); // hidden bots ignore the switch
        // An index past the two bots still yields one: 7 ends at the second bot, which becomes
        // visible but does not move yet.
        Assert.Same(level.levelBots[1], level.ActivateBot(7));
        Assert.True(level.levelBotChars[1].ActiveSelf);
        Assert.False(level.levelBots[1].canPlay); // held until the flow lets the bots play
        // The same switch as before now reaches the second bot, since it is visible, and still
        // passes over the first.
        level.ChangeAllBotsMoveState(true);
        Assert.True(level.levelBots[1].canPlay);
        Assert.False(level.levelBots[0].canPlay);
        level.ChangeAllBotsMoveState(false);
        Assert.All(level.levelBots, b => Assert.False(b.canPlay));
    }

    // The level spawns its bots hidden; the look-ahead may follow a bot's motion 0.3 s after the bot appears.
    [Fact]
    public void ABotBroughtIntoTheRaceTakesItsConstraintThreeTenthsOfASecondAfterItAppears()
    {
        var level = Level(1);
        _host.RunUntil(() => level._levelIsDone);
        // Far longer than the constraint delay, which shows that the time a bot spends hidden does
        // not count towards it.
        _host.RunFor(1f);
        Assert.All(level.levelBots, b => Assert.False(b.Constraint));

        level.ActivateBot(1);
        // The two waits bracket the delay: 0.25 s after appearing is too early, 0.35 s is late
        // enough.
        _host.RunFor(TimingBot.ConstraintDelay - 0.05f);
        Assert.False(level.levelBots[1].Constraint);
        _host.RunFor(0.1f);
        Assert.True(level.levelBots[1].Constraint);
        Assert.False(level.levelBots[0].Constraint); // still hidden
    }

    [Fact]
    public void GeneratingAgainRemovesThePreviousCourseAndRacers()
    {
        var level = Level(2);
        _host.RunUntil(() => level._levelIsDone);
        var oldStart = level._start!;
        // Reset by hand, because the wait below would otherwise end at once on the value left by
        // the first build.
        level._levelIsDone = false;

        level.GenerateLevelButton();
        _host.RunUntil(() => level._levelIsDone);

        Assert.False(oldStart.IsAlive());
        // Had the first course stayed, its seven children would be counted here as well.
        Assert.Equal(4 + 3, level._levelRoadParent!.ChildCount); // start, two pieces, end, hero, two bots
        Assert.Equal(2, level.levelBots.Count);
        Assert.Equal(2, level.lanes.PathPointsMid.Count);
    }

    [Fact]
    public void ThePlaceStaysBetweenOneAndFourWithTwoBots()
    {
        var level = Level(1);
        _host.RunUntil(() => level._levelIsDone);

        // The hero starts in first place and each IncreasePlace moves him one back, until fourth
        // place, where further calls change nothing.
        Assert.Equal(1, level.GetCurrentPlace());
        var seen = new List<int>();
        for (int i = 0; i < 5; i++) { level.IncreasePlace(); seen.Add(level.GetCurrentPlace()); }
        Assert.Equal(new[] { 2, 3, 4, 4, 4 }, seen);
    }

    [Fact]
    public void APieceWithSubPathsStartsANewSegmentAtEachBoundaryFromItsOwnPoints()
    {
        var level = Level(1, piece: "Pieces/C");
        _host.RunUntil(() => level.levelEnd is not null);

        // the piece starts at z = 8; the end piece's exit is at 8 + 10 + 4
        var mid = level.lanes.PathPointsMid;
        // One road piece gives two segments here, because it holds two sub-paths per lane.
        Assert.Equal(2, mid.Count);
        AssertPoints(new[] { Z(0), Z(8), Z(10), Z(12), Z(13) }, mid[0]);
        // The piece's own z values are shifted by 8: 7 and 9 become 15 and 17. In front stand the
        // three points of the first sub-path, and the end exit at 22 closes the segment.
        AssertPoints(new[] { Z(10), Z(12), Z(13), Z(15), Z(17), Z(22) }, mid[1]);
        var right = level.lanes.PathPointsRight;
        // Points read from the piece keep their own x of 1, while the closing exit point has no
        // lane points to read and is offset by D = 1.5.
        AssertPoints(new[] { Z(10), Z(12), Z(13), Z(15), Z(17) }.Select(p => p + Vector3.UnitX).Append(Z(22) + Vector3.UnitX * D).ToList(), right[1]);
    }

    [Theory]
    [InlineData(0, new[] { false, false, false, true, true })]
    [InlineData(2, new[] { true, false, false, false, false })]
    [InlineData(4, new[] { true, true, true, false, false })]
    public void AwakeningKeepsOneBeforeAndTheLookAheadAwake(int triggered, bool[] sleeping)
    {
        // Pieces from one before the triggered index to two after it stay awake, cut off at both
        // ends of the course. For index 2 that is 1 to 4, so piece 0 sleeps; for index 0 it is 0
        // to 2, so 3 and 4 sleep.
        var level = Level(5);
        _host.RunUntil(() => level.levelEnd is not null);
        _host.Frame();

        level.AwakeRigidbodies(triggered);

        Assert.Equal(sleeping, level.platformScripts.Select(p => p.isSleeping).ToArray());
    }

    /// <summary>
    /// Has no enclosing braces, so that each damaged piece can put its own fault in front and close
    /// the object itself.
    /// </summary>
    private const string Anchors = """ "children": [ { "name": "Exit", "position": [0, 0, 10] }, { "name": "Entry" } ] """;

    /// <summary>What a damaged road piece "Pieces/Bad" holds, by case; null: the file is missing.</summary>
    private static string? BadPiece(string damage) => damage switch
    {
        "broken JSON" => """{ "components": [ { "type": "PlatformScript" } ], "children": [ { "name": "Exit" "position": [0, 0, 10] }, { "name": "Entry" } ] }""",
        "truncated JSON" => StraightJson[..(StraightJson.Length / 2)],
        "empty file" => "",
        "unknown component" => """{ "components": [ { "type": "PlatformScript" }, { "type": "NoSuchScript" } ], """ + Anchors + "}",
        "unknown field" => """{ "components": [ { "type": "PlatformScript", "fields": { "noSuchField": 1 } } ], """ + Anchors + "}",
        "missing material" => """{ "components": [ { "type": "PlatformScript" } ], "mesh": { "shape": "Box", "material": "NoSuchMaterial" }, """ + Anchors + "}",
        "missing nested template" => """{ "components": [ { "type": "PlatformScript" } ], "children": [ { "name": "Exit", "position": [0, 0, 10] }, { "name": "Entry" }, { "template": "Devices/Gone" } ] }""",
        "no PlatformScript" => "{" + Anchors + "}",
        "no anchors" => """{ "components": [ { "type": "PlatformScript" } ] }""",
        _ => null,
    };

    [Theory]
    [InlineData("broken JSON")]
    [InlineData("truncated JSON")]
    [InlineData("empty file")]
    [InlineData("unknown component")]
    [InlineData("unknown field")]
    [InlineData("missing material")]
    [InlineData("missing nested template")]
    [InlineData("missing file")] // a deleted piece, or a level list naming one that never existed
    [InlineData("no PlatformScript")]
    [InlineData("no anchors")]
    public void ADamagedRoadPieceIsSkippedWithOneLineAndTheRestOfTheCourseIsBuilt(string damage)
    {
        // A null result leaves the file unwritten, which is the missing file case.
        if (BadPiece(damage) is { } json) _content.Write("Pieces/Bad", json);
        // The bad piece sits between two good ones, so a gap or a broken segment chain would show
        // in the points below.
        var level = Level(["Pieces/S", "Pieces/Bad", "Pieces/S"]);

        Assert.True(_host.RunUntil(() => level._levelIsDone, maxFrames: 600), string.Join("\n", _log.Lines));

        // Start, two straight pieces, end: the second straight piece joins the first.
        Assert.Equal(2, level.platformScripts.Count);
        // The second good piece starts at 18, where the first ends, and not at 28: its points are
        // 21 and 25.2, and the end exit is 8 + 20 + 4 = 32.
        AssertPoints(new[] { Z(0), Z(8), Z(11), Z(15.2f) }, level.lanes.PathPointsMid[0]);
        AssertPoints(new[] { Z(8), Z(11), Z(15.2f), Z(21), Z(25.2f), Z(32) }, level.lanes.PathPointsMid[1]);
        Assert.Equal(4 + 3, level._levelRoadParent!.ChildCount); // start, two pieces, end, hero, two bots
        Assert.DoesNotContain(_log.Lines, l => l.Text.Contains("Exception") || l.Text.Contains("   at "));
        // The level writes a single line for the skipped piece. Other parts of the engine may log
        // errors of their own, but each of those must name the piece, as checked below.
        var skipped = Assert.Single(_log.Lines, l => l.Text.StartsWith("LevelScript"));
        Assert.Contains("'Pieces/Bad'", skipped.Text);
        Assert.All(_log.Errors, e => Assert.Contains("Pieces/Bad", e));
    }

    [Fact]
    public void ALevelOfDamagedPiecesOnlyLaysTheStartAndTheEnd()
    {
        var level = Level(["Pieces/Gone", "Pieces/Gone"]);

        Assert.True(_host.RunUntil(() => level._levelIsDone, maxFrames: 600), string.Join("\n", _log.Lines));

        Assert.Empty(level.platformScripts);
        AssertPoints(new[] { Z(0), Z(8), Z(12) }, Assert.Single(level.lanes.PathPointsMid));
        // One line per list entry, even though both entries share the same reference.
        Assert.Equal(2, _log.Lines.Count(l => l.Text.StartsWith("LevelScript")));
    }

    [Theory]
    [InlineData("Pieces/Start")]
    [InlineData("Pieces/End")]
    public void ABrokenStartOrEndPieceQuitsTheGameWithOneLineInsteadOfHanging(string piece)
    {
        // Replaces the good file from the constructor, so it has to happen before Level starts
        // loading.
        _content.Write(piece, "{ \"name\": ");
        var level = Level(1);

        // A road piece can be left out, but a course without its start or end cannot be finished.
        // The wait is therefore on the quit request, since _levelIsDone stays false.
        Assert.True(_host.RunUntil(() => _rt.App.QuitRequested, maxFrames: 600), string.Join("\n", _log.Lines));

        Assert.Equal(LevelScript.BrokenCourseExitCode, _rt.App.ExitCode);
        Assert.False(level._levelIsDone);
        Assert.DoesNotContain(_log.Lines, l => l.Text.Contains("Exception") || l.Text.Contains("   at "));
        var fatal = Assert.Single(_log.Lines, l => l.Text.StartsWith("LevelScript"));
        Assert.Equal(LogLevel.Error, fatal.Level);
        Assert.Contains($"'{piece}'", fatal.Text);
    }

    [Fact]
    public void ShuffleReordersTheSameListInPlaceKeepingEveryObject()
    {
        // An empty course is enough, since the level just supplies the instance to call the
        // shuffle on.
        var level = Level(0);
        var objects = Enumerable.Range(0, 8).Select(i => SceneObject.Create("O" + i)).ToList();
        // A separate copy, because the shuffle works in place and the untouched order is needed
        // for the comparison below.
        var list = new List<SceneObject>(objects);

        var shuffled = level.Suffle(list);

        Assert.Same(list, shuffled);
        Assert.Equal(objects.ToHashSet(), shuffled.ToHashSet());
        // Rests on the fixed seed given to the runtime; another seed, or more random draws before
        // this call, gives another order.
        Assert.NotEqual(objects, shuffled); // 1 in 40320 to stay in order; the seeded source does not
    }
}
