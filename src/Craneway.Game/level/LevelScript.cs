using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Craneway.Engine;
using Craneway.Engine.Assets;
using Craneway.Engine.Diagnostics;
using Craneway.Engine.Maths;
using Craneway.Engine.Physics;
using Craneway.Engine.Ragdoll;
using Craneway.Engine.Routines;
using Craneway.Engine.Scene;
using Craneway.Engine.Tweening;
using Craneway.Game.Core;
using Craneway.Game.LevelEnd;
using Craneway.Game.Meta;
using Craneway.Game.Racer;

namespace Craneway.Game.Level;

/// <summary>
/// The level object's course builder and directory: loads the level's road pieces, lays the start piece, the
/// pieces and the end piece end to end, hands the three lanes' points to the path manager, then spawns the racers.
/// </summary>
public sealed class LevelScript : Component
{
    /// <summary>World height of the start piece.</summary>
    public const float StartHeight = 0.14f;
    /// <summary>Racer templates used when the level manager names none.</summary>
    public const string HeroTemplate = "Racers/Hero";
    public const string BotTemplate = "Racers/Bot";
    /// <summary>Wait between the finished course and the racers' spawn.</summary>
    public const float DelayBeforeRacers = 0.45f;
    /// <summary>The hero's lane; bot k runs on lane k + 2.</summary>
    public const int HeroLane = 0;
    public const int FirstBotLane = 2;
    /// <summary>The exit code of a game that quits because the start or end piece cannot be built.</summary>
    public const int BrokenCourseExitCode = 1;
    public const string MissingPoleMessage = "LevelScript: the level end has no pole dancer; the winner is declared without the bonus ride";

    public Transform? _start;
    public Transform? levelEnd;
    public Transform? _player;
    public Transform? _levelRoadParent;
    public int _levelLenght;
    public bool _levelIsDone;
    public int wakeUpOffset = 2;
    [NonSerialized] public Dictionary<int, PlatformScript> platformIndicesToPlatforms = new();
    [NonSerialized] public ThemeList? currentTheme;
    [NonSerialized] public List<AssetReference>? levelData;
    [NonSerialized] public TimingTriggerLevelEnd? _currentPlayerTriggerLevelEnd;
    /// <summary>The level-end pole of the end piece (none: the winner is declared without the bonus ride).</summary>
    [NonSerialized] public LevelEndPoleDancer? levelEndPoleDancer;
    /// <summary>The bots' controllers, index 0 first.</summary>
    [NonSerialized] public List<TimingBot> levelBots = new();
    [NonSerialized] public List<SceneObject> levelBotChars = new();
    [NonSerialized] public TimingCharacterScript? playerCharScript;
    /// <summary>The hero's level companion (coin counter, camera follow point), on the same object as <see cref="playerCharScript"/>.</summary>
    [NonSerialized] public PlayerThirdPerson? playerThirdPerson;
    [NonSerialized] public List<PlatformScript> platformScripts = new();
    /// <summary>The racers' wardrobes, bots first, then the hero's.</summary>
    [NonSerialized] public List<Customizable> customizables = new();
    [NonSerialized] public int currentPlace = 1;
    /// <summary>Invoked once when every piece is placed and active; devices start on it.</summary>
    public Action? OnPlatformsInitiated;

    /// <summary>The lane points of the last generation (its segments were handed to the path manager).</summary>
    [NonSerialized] public CourseLanes lanes = new();
    [NonSerialized] public List<SceneObject> tempGOList = new();
    /// <summary>Height of the lowest lane point of the course, for <see cref="FallOffCourse"/>.</summary>
    [NonSerialized] public float lowestRoad;

    private bool _missingPoleReported;

    /// <summary>The level starts building on its first frame, so a template copied and dropped at once builds nothing.</summary>
    protected override void OnStart()
    {
        currentTheme = LevelManager.Instance?.GetLevelTheme();
        currentTheme?.GetThemeList();
        if (GetComponent<FallOffCourse>() is null) SceneObject.AddComponent<FallOffCourse>();
        StartRoutine(GenerateLevel());
    }

    /// <summary>Builds the course again on this level object, removing the previous one first.</summary>
    public void GenerateLevelButton() => StartRoutine(GenerateLevel());

    public IEnumerator GenerateLevel()
    {
        var roadParent = _levelRoadParent ?? Transform;
        var levelRoot = roadParent.Parent ?? roadParent;
        // Inactive ones too: the previous run's bots wait hidden and must go with the rest of its course.
        var collected = new List<Transform>();
        CollectAll(levelRoot, collected);

        lanes = new CourseLanes();
        Tween.KillAll();
        currentTheme = LevelManager.Instance?.GetLevelTheme();
        currentTheme?.GetThemeList();

        bool destroyedAny = false;
        foreach (var t in collected)
        {
            if (ReferenceEquals(t, roadParent) || ReferenceEquals(t, levelRoot) || !t.IsAlive()) continue;
            if (t.Parent is { } p && !ReferenceEquals(p, roadParent) && !ReferenceEquals(p, levelRoot)) continue; // goes with its parent
            SceneObject.Destroy(t.SceneObject);
            destroyedAny = true;
        }
        ResetCourseState();
        // Destruction runs at the end of the frame and may release templates; look at what is loaded after it.
        if (destroyedAny) yield return null;

        levelData = LevelManager.Instance?.GetLevelPrefabs() ?? new List<AssetReference>();
        if (TrailManager.I is { } trails) trails.OnTrailLevelCheckEnd = null; // the new course's pickups register anew
        if (!_levelIsDone) _levelLenght = levelData.Count;
        if (levelData.Count < _levelLenght) _levelLenght = levelData.Count;

        var content = ContentController.I;
        var pool = ProceduralPool.Instance;
        if (content is null || pool?.Start is null || pool.LevelEnd is null)
        {
            QuitForBrokenCourse("a ContentController and a ProceduralPool with start and end pieces are needed");
            yield break;
        }

        if (!content._asyncOperationHandles.ContainsKey(pool.Start)) yield return content.Load(pool.Start);
        for (int i = 0; i < _levelLenght; i++)
            if (!content._asyncOperationHandles.ContainsKey(levelData[i])) yield return content.Load(levelData[i]);
        if (!content._asyncOperationHandles.ContainsKey(pool.LevelEnd)) yield return content.Load(pool.LevelEnd);

        tempGOList = new List<SceneObject>();
        var tempHandle = SpawnUnlessFailed(content, pool.Start);
        yield return tempHandle;
        var start = tempHandle.Result;
        if (CannotLay(start, "start", pool.Start)) yield break;
        tempGOList.Add(start);
        start.SetActive(false);
        start.Transform.SetPositionAndRotation(Vector3.UnitY * StartHeight, Quaternion.Identity);
        start.Transform.SetParent(roadParent, true);
        _start = start.Transform;
        start.GetComponent<CameraTargetChanger>()?.ChangeCameraLerpTarget(0);

        float d = PathManager.Instance?.offset ?? 0f;
        lanes.ClearPoints();
        var startEntry = Entry(start.Transform);
        lanes.Add(startEntry.Position, startEntry.Right, d);
        lanes.Add(Exit(start.Transform).Position, startEntry.Right, d);

        var last = start.Transform;
        for (int i = 0; i < _levelLenght; i++)
        {
            var reference = levelData[i];
            var exit = Exit(last);
            var tempPos = exit.Position;
            var tempRot = exit.Rotation;
            tempHandle = SpawnUnlessFailed(content, reference);
            yield return tempHandle;
            var piece = tempHandle.Result;
            if (piece is null)
            {
                LeaveOut(i, reference, "it " + NotLoaded, alreadyReported: true);
                continue;
            }
            var platform = piece.GetComponent<PlatformScript>();
            if (platform is null || piece.Transform.ChildCount < 2)
            {
                SceneObject.Destroy(piece);
                LeaveOut(i, reference, platform is null ? "it has no PlatformScript" : "it " + NoAnchors, alreadyReported: false);
                continue;
            }
            // Closed before the next piece rather than after each one, so a piece left out at the end leaves no open seam.
            if (platformScripts.Count > 0) lanes.CloseSegment();
            tempGOList.Add(piece);
            piece.SetActive(false);
            PlacePiece(piece.Transform, tempPos, tempRot, roadParent);
            platformIndicesToPlatforms[platformScripts.Count] = platform; // course index → piece, so AwakeRigidbodies has its keys
            platformScripts.Add(platform);
            CollectPoints(platform, d);
            last = piece.Transform;
        }

        var lastExit = Exit(last);
        var endPos = lastExit.Position;
        var endRot = lastExit.Rotation;
        tempHandle = SpawnUnlessFailed(content, pool.LevelEnd);
        yield return tempHandle;
        var end = tempHandle.Result;
        if (CannotLay(end, "end", pool.LevelEnd)) yield break;
        tempGOList.Add(end);
        end.SetActive(false);
        PlacePiece(end.Transform, endPos, endRot, roadParent);
        levelEnd = end.Transform;

        lanes.Add(Exit(end.Transform).Position, Entry(end.Transform).Right, d);
        lanes.PushSegments();
        lowestRoad = lanes.LowestPoint();
        _currentPlayerTriggerLevelEnd = end.GetComponentInChildren<TimingTriggerLevelEnd>(includeInactive: true);
        levelEndPoleDancer = end.GetComponentInChildren<LevelEndPoleDancer>(includeInactive: true);

        foreach (var placed in tempGOList) placed.SetActive(true);
        OnPlatformsInitiated?.Invoke();

        var paths = PathManager.Instance;
        if (paths is not null)
        {
            // The path manager flattens the segments it is given; it gets copies so the lanes keep the course's heights.
            paths.StartPath(Copy(lanes.PathPointsMid), Copy(lanes.PathPointsRight), Copy(lanes.PathPointsLeft));
            paths.ResetRoutines();
        }
        StartRoutine(DelayLevel());
    }

    /// <summary>
    /// Puts <paramref name="piece"/>'s entry anchor on the previous exit anchor (<paramref name="tempPos"/>,
    /// <paramref name="tempRot"/>). The sideways shift ignores the piece's x scale, as the authored pieces expect.
    /// </summary>
    public static void PlacePiece(Transform piece, Vector3 tempPos, Quaternion tempRot, Transform parent)
    {
        piece.SetPositionAndRotation(tempPos, tempRot);
        piece.SetParent(parent, true);
        var p = piece.Position;
        var l = Entry(piece).LocalPosition;
        var s = piece.LocalScale;
        piece.Position = p - (piece.Forward * (l.Z * s.Z) + piece.Right * l.X);
        piece.Position -= piece.Up * (l.Y * s.Y);
    }

    public IEnumerator DelayLevel()
    {
        yield return new WaitSeconds(DelayBeforeRacers);
        var manager = LevelManager.Instance;
        var paths = PathManager.Instance;
        var roadParent = _levelRoadParent ?? Transform;
        var offset = TimingGameControl.I?.instantiateOffsetFromStart ?? Vector3.Zero;
        var botTemplate = manager?.botPrefab ?? Resources.Load(BotTemplate);
        var heroTemplate = manager?.playerPrefab ?? Resources.Load(HeroTemplate);

        for (int k = 0; k < 2; k++)
        {
            var lane = k == 0 ? paths?._midPath : paths?._leftPath;
            if (botTemplate is null || lane is null) break;
            var bot = SceneObject.Instantiate(botTemplate, lane.PointAtDistance(0f) + offset, Quaternion.Identity, roadParent);
            var botControl = bot.GetComponentInChildren<TimingBot>(includeInactive: true);
            var charScript = botControl?.GetComponentInParent<TimingCharacterScript>();
            if (botControl is null || charScript is null)
            {
                Log.Error("LevelScript: the bot template needs a TimingBot below its TimingCharacterScript");
                SceneObject.Destroy(bot);
                continue;
            }
            SetKinematic(charScript, true);
            if (charScript.GetComponent<Customizable>() is { } botLook) customizables.Add(botLook);
            charScript.charPath = lane;
            botControl.SetLane(FirstBotLane + k);
            levelBots.Add(botControl);
            levelBotChars.Add(bot);
            bot.SetActive(false);
        }

        if (heroTemplate is not null && paths?._rightPath is { } rightPath)
        {
            var hero = SceneObject.Instantiate(heroTemplate, rightPath.PointAtDistance(0f) + offset, Quaternion.Identity, roadParent);
            playerCharScript = hero.GetComponentInChildren<TimingCharacterScript>(includeInactive: true);
            if (playerCharScript is not null)
            {
                if (playerCharScript.GetComponent<Customizable>() is { } heroLook) customizables.Add(heroLook);
                SetKinematic(playerCharScript, true);
                playerCharScript.charPath = rightPath;
                _player = playerCharScript.hipRb?.Transform;
                playerThirdPerson = playerCharScript.GetComponent<PlayerThirdPerson>();
                if (playerCharScript.charControlTiming is CharControlTiming heroControl) heroControl.lane = HeroLane;
            }
        }

        foreach (var platform in platformScripts)
        {
            if (platform.rbsToActivate is null) continue;
            foreach (var body in platform.rbsToActivate)
            {
                if (!body.IsAlive()) continue;
                body.UseGravity = true;
                body.IsKinematic = false;
            }
        }

        if (UpgradeManager.I is { } upgrades)
        {
            upgrades.LoadUpgrades();
            upgrades.CheckUpgrade();
        }
        else if (levelEndPoleDancer.IsAlive()) levelEndPoleDancer!.SetSegmentCount(levelEndPoleDancer.segmentCount); // without upgrades: the authored height
        var bar = ProgressBarManager.Instance;
        if (bar is not null && _start is not null && levelEnd is not null && _player is not null) bar.SetData(_start, levelEnd, _player);
        var flow = GameManager.I;
        flow?.OnRacersSpawned(this);
        flow?.ChangeCanPlay(false, true);
        bar?.SetBeforeGameProgressBar();
        ThemeChanger.I?.ChangeTheme(currentTheme);
        DressRacers();
        PhysicsWorld.Current.FitPairTable();
        _levelIsDone = true;
    }

    /// <summary>The hero in the equipped skin and trail, the bots in theirs; then the level's trail decision.</summary>
    private static void DressRacers()
    {
        var wardrobe = CustomizationManager.I;
        int skins = wardrobe?.containers.Count ?? 0;
        if (wardrobe is not null && skins > 0)
            wardrobe.EquipCustomization(ShopType.one, StoredValues.GetInt(PlayerData.LastSelectedKey, 0, 0, skins - 1), true);
        if (TrailManager.I is not { } trails) return;
        trails.EquipSpecificTrail(StoredValues.GetInt(TrailManager.LastSelectedTrailKey, -1, -1, trails.trailList.Count - 1));
        trails.TrailLevelCheck();
    }

    /// <summary>Brings waiting bot <paramref name="botIndex"/> (clamped) into the race, still held from playing.</summary>
    public TimingBot? ActivateBot(int botIndex)
    {
        if (levelBotChars.Count == 0) return null;
        botIndex = Math.Clamp(botIndex, 0, levelBotChars.Count - 1);
        var root = levelBotChars[botIndex];
        root.SetActive(true);
        var bot = levelBots[botIndex];
        if (bot.charScript is { } racer) SetKinematic(racer, false);
        ObjectPooler.SpawnFromPool(ObjectPooler.ObjectType.BotSpawnParticle, root.Transform.Position, Quaternion.Identity);
        bot.ChangeBotCanPlay(false);
        return bot;
    }

    /// <summary>Lets every bot of the level play, or holds them all.</summary>
    public void ChangeAllBotsMoveState(bool newCanPlay)
    {
        for (int i = 0; i < levelBots.Count; i++) levelBots[i].ChangeBotCanPlay(newCanPlay);
    }

    /// <summary>Logs once per level that its end has no pole dancer for the winner's bonus ride.</summary>
    public void ReportMissingPole()
    {
        if (_missingPoleReported) return;
        _missingPoleReported = true;
        Log.Warning(MissingPoleMessage);
    }

    public ThemeList? GetLevelTheme() => currentTheme;

    public TimingTriggerLevelEnd? GetCurrentTriggerWin() => _currentPlayerTriggerLevelEnd;

    public void IncreasePlace() => currentPlace = Math.Clamp(currentPlace + 1, 1, levelBots.Count + 2);

    public int GetCurrentPlace() => Math.Clamp(currentPlace, 1, levelBots.Count + 2);

    /// <summary>Platforms from one before <paramref name="triggeredIndex"/> to <see cref="wakeUpOffset"/> after it are awake, the rest sleep.</summary>
    public void AwakeRigidbodies(int triggeredIndex)
    {
        int count = platformIndicesToPlatforms.Count;
        for (int k = 0; k < count; k++)
        {
            if (!platformIndicesToPlatforms.TryGetValue(k, out var platform)) continue;
            platform.SleepAwakeRigidbodies(k < triggeredIndex - 1 || k > triggeredIndex + wakeUpOffset);
        }
    }

    /// <summary>Shuffles in place: each index k takes a uniform pick of [k, count − 1].</summary>
    public List<SceneObject> Suffle(List<SceneObject> list)
    {
        for (int k = 0; k < list.Count; k++)
        {
            int j = Rng.RangeInt(k, list.Count);
            (list[k], list[j]) = (list[j], list[k]);
        }
        return list;
    }

    public void ChangePuppetMaterial(bool isZeroFriction, TimingCharacterScript charScript) { }

    private const string NotLoaded = "could not be loaded (the error above says why)";
    private const string NoAnchors = "needs its exit and entry anchors as its first two children";

    /// <summary>
    /// Instantiates a loaded piece; a reference whose key is malformed or whose load failed (and was logged) gives the
    /// default handle, done and empty, so the failure is not reported a second time.
    /// </summary>
    private static AsyncOperationHandle<SceneObject> SpawnUnlessFailed(ContentController content, AssetReference reference)
    {
        bool failed = !reference.RuntimeKeyIsValid()
            || content._asyncOperationHandles.TryGetValue(reference, out var load) && load.Status == AsyncOperationStatus.Failed;
        if (failed) return default;
        var handle = content.SpawnFromLoadedReference(reference);
        handle.Completed += HoldBack;
        return handle;
    }

    /// <summary>
    /// Switches a new copy off in the frame it is made, before any of its components start: left on until this
    /// routine resumes, its movers would start where it was made, at the origin, and not where it is laid.
    /// </summary>
    private static readonly Action<AsyncOperationHandle<SceneObject>> HoldBack = op => op.Result?.SetActive(false);

    /// <summary>True, once the game has said so and is quitting, when the start or end piece cannot be laid.</summary>
    private static bool CannotLay([NotNullWhen(false)] SceneObject? piece, string role, AssetReference reference)
    {
        string? problem = piece is null ? NotLoaded : piece.Transform.ChildCount < 2 ? NoAnchors : null;
        if (problem is null) return false;
        if (piece is not null) SceneObject.Destroy(piece);
        QuitForBrokenCourse($"the {role} piece '{reference.RuntimeKey}' {problem}");
        return true;
    }

    /// <summary>One line for a road piece the course is built without.</summary>
    private static void LeaveOut(int index, AssetReference reference, string why, bool alreadyReported)
    {
        string line = $"LevelScript: road piece {index + 1} '{reference.RuntimeKey}' is left out of the course: {why}";
        if (alreadyReported) Log.Warning(line);
        else Log.Error(line);
    }

    /// <summary>
    /// Every level is laid between the same start and end pieces, so without them no level can be played: the game
    /// says so and quits instead of waiting on a course that never comes.
    /// </summary>
    private static void QuitForBrokenCourse(string why)
    {
        Log.Error($"LevelScript: no course can be built: {why}; the game quits");
        Application.Quit(BrokenCourseExitCode);
    }

    private void CollectPoints(PlatformScript platform, float d)
    {
        var entry = Entry(platform.Transform);
        var e = entry.Position;
        var x = Exit(platform.Transform).Position;
        var r = entry.Right;
        if (platform.BurayaBasarayBuYolunDuzOldugunuOnaylıyorumm)
        {
            var a = e + (x - e) * 0.3f;
            var b = a + (x - a) * 0.6f;
            lanes.Add(a, r, d);
            lanes.Add(b, r, d);
            return;
        }

        int subPaths = platform.PathPointsMid.Length;
        for (int k = 0; k < subPaths; k++)
        {
            AppendWorld(lanes.positionsMid, platform.PathPointsMid[k], 0);
            AppendWorld(lanes.positionsRight, platform.PathPointsRight[k], 0);
            AppendWorld(lanes.positionsLeft, platform.PathPointsLeft[k], 0);
            if (subPaths <= 1 || k == subPaths - 1) continue;
            lanes.PushSegments();
            lanes.ClearPoints();
            AppendWorld(lanes.positionsMid, platform.PathPointsMid[k], CourseLanes.Overlap);
            AppendWorld(lanes.positionsRight, platform.PathPointsRight[k], CourseLanes.Overlap);
            AppendWorld(lanes.positionsLeft, platform.PathPointsLeft[k], CourseLanes.Overlap);
        }
    }

    /// <summary>Appends the world positions of a sub-path's points; only its last <paramref name="lastCount"/> when that is above 0.</summary>
    private static void AppendWorld(List<Vector3> target, Transforms subPath, int lastCount)
    {
        var points = subPath.InsideArray;
        int first = lastCount > 0 ? Math.Max(0, points.Length - lastCount) : 0;
        for (int i = first; i < points.Length; i++) target.Add(points[i].Position);
    }

    private void ResetCourseState()
    {
        platformScripts.Clear();
        platformIndicesToPlatforms.Clear();
        levelBots.Clear();
        levelBotChars.Clear();
        customizables.Clear();
        _start = levelEnd = _player = null;
        playerCharScript = null;
        playerThirdPerson = null;
        _currentPlayerTriggerLevelEnd = null;
        levelEndPoleDancer = null;
    }

    private static void SetKinematic(TimingCharacterScript racer, bool kinematic)
    {
        if (racer.ragdollPuppet is { } puppet) puppet.Mode = kinematic ? PuppetMode.Kinematic : PuppetMode.Active;
    }

    private static void CollectAll(Transform parent, List<Transform> into)
    {
        foreach (var child in parent.Children)
        {
            into.Add(child);
            CollectAll(child, into);
        }
    }

    private static List<List<Vector3>> Copy(List<List<Vector3>> segments)
    {
        var copy = new List<List<Vector3>>(segments.Count);
        foreach (var segment in segments) copy.Add(new List<Vector3>(segment));
        return copy;
    }

    private static Transform Exit(Transform piece) => piece.GetChild(0);

    private static Transform Entry(Transform piece) => piece.GetChild(1);
}
