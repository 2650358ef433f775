using System.Diagnostics;
using System.Numerics;
using Craneway.Engine;
using Craneway.Engine.Maths;
using Craneway.Engine.Physics;
using Craneway.Engine.Scene;
using Craneway.Engine.UI;
using Craneway.Game.Core;
using Craneway.Game.Level;
using Craneway.Game.Meta;
using Craneway.Game.Racer;
using Craneway.Game.Services;
using Craneway.Game.VehicleRace;
using PhysicsApi = Craneway.Engine.Physics.Physics;

namespace Craneway.Game.Debug;

/// <summary>
/// A simple built-in player. It feeds the finger the way a player's hand would: taps the start area once the
/// screen takes it, holds to walk, lets go while an obstacle is in front of the hero, and taps the end screen's
/// button to go on. After each level it reports one line; after <see cref="levelsToPlay"/> levels it quits.
/// </summary>
public sealed class AutoPlayer : Component
{
    /// <summary>Levels to play before quitting; 0 plays on.</summary>
    public int levelsToPlay;
    /// <summary>A race still running after this many seconds is given up with the restart button.</summary>
    public float giveUpAfter = 120f;
    /// <summary>Look-ahead of the obstacle check along the hero's heading, metres.</summary>
    public float lookAhead = 3.0f;
    /// <summary>Once stopped for an obstacle, stand at least this long.</summary>
    public float minimumWait = 0.5f;

    /// <summary>One line per finished level: number, result, coins won, seconds from the start press.</summary>
    public Action<string>? Report;

    public int LevelsPlayed { get; private set; }
    public int LevelsWon { get; private set; }
    /// <summary>Frames, wall-clock seconds and bytes allocated while a race was running (for the closing figures).</summary>
    public long RaceFrames { get; private set; }
    public double RaceSeconds { get; private set; }
    public long RaceBytes { get; private set; }
    /// <summary>Race frames that allocated anything at all (one-off events: a push-back, a finish, a saved setting).</summary>
    public long RaceFramesAllocating { get; private set; }
    /// <summary>Courses built, and the wall-clock seconds from a new level object to its complete course.</summary>
    public int LevelsBuilt { get; private set; }
    public double BuildSeconds { get; private set; }
    /// <summary>Push-backs the hero took.</summary>
    public int HeroPushes { get; private set; }
    /// <summary>Races run with the bots out, and how they ended.</summary>
    public int RacesWithBots { get; private set; }
    public int HeroWinsWithBots { get; private set; }
    public int BotWins { get; private set; }
    /// <summary>Device rides and, when given a folder, pictures of the hero's moments.</summary>
    public readonly RaceWatch Watch = new();

    private const int ObstacleMask = ~((1 << GameLayers.Racer) | (1 << GameLayers.Ragdoll));
    private readonly List<Collider> _hits = new(16);
    private bool _down;
    private bool _tapRelease;
    private float _standUntil;
    private float _raceStart = -1f;
    private bool _reported;
    private bool _raceHasBots;
    private bool _wasRacing;
    private bool _heroCouldBePushed = true;
    private long _lastBytes;
    private long _lastTicks;
    private LevelScript? _building;
    private long _buildStart;
    /// <summary>Where this frame's finger is, when the race steers it; the usual press point otherwise.</summary>
    private Vector2? _steeredAt;
    private readonly VehicleRacePilot _pilot = new();

    /// <summary>Vehicle races run, and the places the hero reached in them (index 1 to 4).</summary>
    public int VehicleRaces { get; private set; }
    public readonly int[] VehicleRacePlaces = new int[5];

    protected override void OnAfterFrame()
    {
        _steeredAt = null;
        bool down = Decide();
        _down = down;
        var app = Runtime.Current.App;
        Runtime.Current.Input.Feed(down, _steeredAt ?? new Vector2(app.ScreenWidth * 0.5f, app.ScreenHeight * 0.35f), false);
    }

    private bool Decide()
    {
        MeasureRace();
        MeasureBuild();
        if (_tapRelease) { _tapRelease = false; return false; }

        var gm = GameManager.I;
        var ui = UIManager.Instance;
        var level = LevelManager.Instance?.GetLevel();
        if (gm is null || ui is null || level is null) return false;
        Watch.Frame(level, LevelManager.LevelCount + 1, Runtime.Current.Clock.Time);

        if (EndScreen(ui) is { } end)
        {
            if (!_reported)
            {
                Watch.EndScreen(end.result, Runtime.Current.Clock.Time);
                ReportLevel(end.result, end.coins);
            }
            // The rating prompt comes over the win screen and takes every touch until it is answered.
            if (Runtime.Current.Scenes.FindFirstActive<ReviewCard>() is { IsShowing: true, notNow: { } notNow }) return TapButtonUnder(notNow);
            return TapButtonUnder(end.root);
        }
        _reported = false;

        var hero = level.playerCharScript;
        if (!GameManager.CanPlay && !GameManager.isInCountdown)
        {
            // Before the game: tap the start area once the level is ready and the cover has gone.
            if (!gm.startable || !level._levelIsDone || hero is null || ui._beforeGame is not { ActiveInHierarchy: true }) return false;
            _raceStart = Runtime.Current.Clock.Time;
            _raceHasBots = LevelManager.Instance!.GetAreBotsActive();
            return Tap();
        }
        if (GameManager.isInCountdown || hero is null || hero.didFinish) return false;

        if (_raceStart >= 0f && Runtime.Current.Clock.Time - _raceStart > giveUpAfter)
        {
            _raceStart = -1f;
            gm.RestartButton(); // the restart button of the in-game screen
            return false;
        }
        if (VehicleRaceSession.I is { IsSetUp: true, hero: { } rider } race)
        {
            bool pressed = _pilot.Steer(race, rider, out var at);
            _steeredAt = at;
            return pressed;
        }
        if (hero.canPush != _heroCouldBePushed && !hero.canPush && !hero.isInVehicle) HeroPushes++;
        _heroCouldBePushed = hero.canPush;
        return !ObstacleAhead(hero);
    }

    private bool Tap()
    {
        if (_down) return false;
        _tapRelease = true;
        return true;
    }

    private (SceneObject root, string result, int coins)? EndScreen(UIManager ui)
    {
        if (ui._winUI is { } win && win.ActiveInHierarchy) return (win, "won", GameManager.I?.lastLevelCoin ?? 0);
        if (ui._botWinUI is { } lost && lost.ActiveInHierarchy) return (lost, "lost", 0);
        if (ui._failUI is { } failed && failed.ActiveInHierarchy) return (failed, "failed", 0);
        return null;
    }

    private void ReportLevel(string result, int coins)
    {
        _reported = true;
        LevelsPlayed++;
        if (result == "won") LevelsWon++;
        if (_raceHasBots)
        {
            RacesWithBots++;
            if (result == "won") HeroWinsWithBots++;
            else if (result == "lost") BotWins++;
        }
        float seconds = _raceStart >= 0f ? Runtime.Current.Clock.Time - _raceStart : 0f;
        int number = LevelManager.LevelCount + (result == "won" ? 0 : 1); // a win has counted its level already
        string vehicleRace = "";
        if (VehicleRaceSession.I?.hero is { } rider)
        {
            VehicleRaces++;
            VehicleRacePlaces[Math.Clamp(rider.FinishPlace, 0, 4)]++;
            vehicleRace = $", vehicle race, place {rider.FinishPlace}";
        }
        Report?.Invoke($"Level {number}: {result}, coins {coins}, {seconds.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)} s{vehicleRace}");
        if (levelsToPlay > 0 && LevelsPlayed >= levelsToPlay) Runtime.Current.App.Quit();
    }

    /// <summary>Taps the first interactable button under <paramref name="root"/> (the screen's button lock ends first).</summary>
    private bool TapButtonUnder(SceneObject root)
    {
        var button = root.GetComponentInChildren<Button>();
        if (button is null || !button.IsInteractable()) return false;
        var rect = button.SceneObject.GetComponent<UIRect>();
        var canvas = button.SceneObject.GetComponentInParent<Canvas>();
        var app = Runtime.Current.App;
        if (rect is null || canvas is null || UILayout.CanvasRect(rect, canvas, app.ScreenWidth, app.ScreenHeight) is not { } r) return false;
        if (_down) return false;
        float s = canvas.ScaleFor(app.ScreenWidth, app.ScreenHeight);
        Runtime.Current.Input.Feed(true, new Vector2((r.X + r.Width * 0.5f) * s, (r.Y + r.Height * 0.5f) * s), false);
        _tapRelease = true;
        _down = true;
        return true;
    }

    /// <summary>An obstacle that pushes back or up is in front of the hero's chest; stand until it has gone by.</summary>
    private bool ObstacleAhead(TimingCharacterScript hero)
    {
        float now = Runtime.Current.Clock.Time;
        if (now < _standUntil) return true;
        var body = hero.charControllerRb?.Transform ?? hero.Transform;
        var forward = body.Forward;
        forward.Y = 0f;
        forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        var chest = body.Position + Vector3.UnitY * 0.9f;
        for (float d = 0.8f; d <= lookAhead; d += 0.7f)
        {
            int n = PhysicsApi.OverlapSphere(chest + forward * d, 0.55f, ObstacleMask, _hits);
            for (int i = 0; i < n; i++)
            {
                var pusher = _hits[i].SceneObject.GetComponentInParent<TimingPushBack>();
                if (pusher is null || pusher.pushDir == PushDir.Forward) continue;
                _standUntil = now + minimumWait;
                return true;
            }
        }
        return false;
    }

    private void MeasureBuild()
    {
        var level = LevelManager.Instance?.GetLevel();
        if (!ReferenceEquals(level, _building) && level is not null && level.levelEnd is null)
        {
            _building = level;
            _buildStart = Stopwatch.GetTimestamp();
        }
        if (_building is not null && _building.IsAlive() && _building.levelEnd is not null)
        {
            LevelsBuilt++;
            BuildSeconds += (Stopwatch.GetTimestamp() - _buildStart) / (double)Stopwatch.Frequency;
            _building = null;
        }
    }

    private void MeasureRace()
    {
        bool racing = GameManager.CanPlay;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long ticks = Stopwatch.GetTimestamp();
        if (racing && _wasRacing)
        {
            RaceFrames++;
            RaceBytes += bytes - _lastBytes;
            if (bytes != _lastBytes) RaceFramesAllocating++;
            RaceSeconds += (ticks - _lastTicks) / (double)Stopwatch.Frequency;
        }
        _wasRacing = racing;
        _lastBytes = bytes;
        _lastTicks = ticks;
    }
}
