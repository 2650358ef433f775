using System.Globalization;
using System.Numerics;
using Craneway.Engine;
using Craneway.Game.Core;
using Craneway.Game.Devices;
using Craneway.Game.Level;
using Craneway.Game.LevelEnd;
using Craneway.Game.Racer;
using Craneway.Game.VehicleRace;

namespace Craneway.Game.Debug;

/// <summary>
/// Watches the racers of the running level for the built-in player: counts the rides of the hero and of the bots per
/// device or vehicle kind and, given a folder, asks the host for pictures of the hero's notable moments (the race with
/// the bots, each plug-in, the ride, the throw, the pole, what a machine does, the first gem, a speed boost, the fill
/// minigame and its verdict, the vehicle race's theme fill, a third and two thirds of the way through each road piece,
/// the hero standing well below the road, on a sunk lift or in a pit), once per level and kind.
/// </summary>
public sealed class RaceWatch
{
    public const int MaxBots = 4;
    /// <summary>How far below the start piece the hero stands for the picture of it down there, metres.</summary>
    public const float LowBelowRoad = 1.0f;

    /// <summary>Rides per device kind (see <see cref="Kind"/>).</summary>
    // Room for every kind of machine up front: a first ride on a new kind mid-race allocates nothing.
    public readonly Dictionary<string, int> HeroRides = new(32), BotRides = new(32);
    /// <summary>Where pictures go; null takes none.</summary>
    public string? PhotoFolder;

    private readonly TimingSnap?[] _botSnaps = new TimingSnap?[MaxBots];
    private readonly Vehicle?[] _botVehicles = new Vehicle?[MaxBots];
    private Vehicle? _heroVehicle;
    private TimingSnap? _heroSnap;
    private string _heroKind = "";
    private LevelScript? _level;
    private readonly List<(float at, string what)> _photos = new();
    private readonly HashSet<string> _taken = new();
    private int _levelNumber;
    private bool _raceSeen;
    private int _gems;
    private MinigameFillSetter? _gauge;
    private bool _gaugeLooked, _gaugeWasRotating;

    /// <summary>A readable name of a device kind.</summary>
    public static string Kind(TimingVehicle? device) => device switch
    {
        TimingDonmeDolapColored => "coloured wheel",
        TimingDonmeDolap => "Ferris wheel",
        TimingSwing => "swing",
        TimingLinear => "linear mover",
        LinearAndRotateVehicle => "tilting mover",
        TimingPathVehicleWithRotate => "turning path mover",
        LoopPathVehicle => "loop path mover",
        TimingPathVehicle => "path mover",
        HammerVehicle { snaps: [{ movementType: SnappedMovement.hammerSlam }, ..] } => "ram",
        HammerVehicle => "hammer",
        HeadCannonVehicle => "head cannon",
        DrillVehicle => "drill",
        WheelResizeVehicle => "resize wheel",
        PoleDancer => "pole dancer",
        LevelEndPoleDancer => "pole",
        LevelEndVehicle => "striker",
        null => "socket",
        _ => device.GetType().Name,
    };

    /// <summary>A readable name of a vehicle kind of the vehicle race.</summary>
    public static string Kind(Vehicle vehicle) => vehicle switch
    {
        VehicleCar => "car",
        VehicleFan => "fan craft",
        VehicleVacuum => "vacuum",
        VehicleSway => "gondola",
        VehicleLinearMove => "cable car",
        VehicleLinearRotate => "crane",
        VehicleRotate when vehicle.GetComponentInParent<RotatingPlatform>() is not null => "turntable",
        VehicleRotate => "catapult",
        VehicleMixer => "mixer",
        VehicleRobot => "robot",
        _ => vehicle.GetType().Name,
    };

    /// <summary>Looks at the racers once a frame of a running race.</summary>
    public void Frame(LevelScript level, int levelNumber, float now)
    {
        if (!ReferenceEquals(level, _level)) StartLevel(level, levelNumber);
        if (!_raceSeen && GameManager.CanPlay)
        {
            _raceSeen = true;
            Photo(now + 5f, "race");
        }
        var hero = level.playerCharScript?.charControlTiming as CharControlTiming;
        var snap = hero?.currentSnap;
        if (!ReferenceEquals(snap, _heroSnap))
        {
            if (snap is not null)
            {
                _heroKind = Kind(snap.currentVehicle);
                Count(HeroRides, _heroKind);
                Photo(now + 0.25f, "plug");
                Photo(now + (snap.currentVehicle is LevelEndPoleDancer ? 2.5f : 1.2f), "ride");
            }
            else if (_heroSnap is not null)
            {
                Photo(now + 0.35f, "throw");
            }
            _heroSnap = snap;
        }
        if (snap?.currentVehicle is { } ridden) MachineMoment(ridden, now);
        var hero3 = level.playerCharScript;
        if (hero3 is not null && GameManager.CanPlay)
        {
            int gems = level.playerThirdPerson?.gemsCollected ?? 0;
            if (gems > _gems) Photo(now + 0.15f, "gem");
            _gems = gems;
            if (hero3.GetAnimSpeed() > 2f) Photo(now + 0.6f, "speed boost");
        }
        if (!_gaugeLooked && level.levelEnd is not null)
        {
            _gaugeLooked = true;
            _gauge = level.GetComponentInChildren<MinigameFillSetter>(includeInactive: true);
        }
        if (_gauge is not null && _gauge.isRotating != _gaugeWasRotating)
        {
            _gaugeWasRotating = _gauge.isRotating;
            Photo(now + (_gauge.isRotating ? 0.08f : 0.3f), _gauge.isRotating ? "minigame" : "minigame verdict");
        }
        if (PhotoFolder is not null && level.playerCharScript is { charControllerRb: { } heroBody } racer)
        {
            PiecePhotos(level, heroBody.Position, now);
            if (racer.characterThirdPerson is { onGround: true } && level._start is { } start && heroBody.Position.Y < start.Position.Y - LowBelowRoad)
                Photo(now + 0.2f, "below road");
        }
        if (VehicleRaceSession.Running is { } race) WatchVehicleRace(race, now);
        var bots = level.levelBots;
        for (int i = 0; i < bots.Count && i < MaxBots; i++)
        {
            var botSnap = bots[i].currentSnap;
            if (ReferenceEquals(botSnap, _botSnaps[i])) continue;
            if (botSnap is not null) Count(BotRides, Kind(botSnap.currentVehicle));
            _botSnaps[i] = botSnap;
        }
        TakeDuePhoto(now);
    }

    // The vehicle race: a ride counts when the racer's vehicle changes to one.
    private void WatchVehicleRace(VehicleRaceSession race, float now)
    {
        var vehicle = race.hero?.currentVehicle;
        if (!ReferenceEquals(vehicle, _heroVehicle))
        {
            if (vehicle is not null)
            {
                _heroKind = Kind(vehicle);
                Count(HeroRides, _heroKind);
                Photo(now + 0.25f, "plug");
                Photo(now + 1.2f, "ride");
            }
            else if (_heroVehicle is not null)
            {
                Photo(now + 0.35f, "throw");
            }
            _heroVehicle = vehicle;
        }
        if (PlayerCollectibleManager.I is { isActive: true }) Photo(now + 0.6f, "theme fill");
        for (int i = 0; i < race.bots.Count && i < MaxBots; i++)
        {
            var botVehicle = race.bots[i].currentVehicle;
            if (ReferenceEquals(botVehicle, _botVehicles[i])) continue;
            if (botVehicle is not null) Count(BotRides, Kind(botVehicle));
            _botVehicles[i] = botVehicle;
        }
    }

    /// <summary>The moment that shows what a machine does: the slam, the dig, the grown wheel, the first broken target.</summary>
    private void MachineMoment(TimingVehicle device, float now)
    {
        switch (device)
        {
            case HammerVehicle { slamming: true }: Photo(now + 0.12f, "slam"); break;
            case DrillVehicle { ParticleBool: true }: Photo(now + 1.0f, "dig"); break;
            case WheelResizeVehicle w when w.wheelTransforms.Count > 0 && w.wheelTransforms[0].LocalScale.X >= 0.92f * w.targetMaxLocalScale.X:
                Photo(now, "grow");
                break;
            case HeadCannonVehicle { targetCount: 3 }: Photo(now + 0.05f, "break"); break;
        }
    }

    /// <summary>The end screen of the level has come up: its picture a moment later.</summary>
    public void EndScreen(string result, float now) => Photo(now + 1.0f, result);

    /// <summary>The skin offer has come up after the claim: its picture while its bar moves.</summary>
    public void SkinOffer(float now) => Photo(now + 1.0f, "skin offer");

    /// <summary>Rides as one line: "Ferris wheel 12, swing 3".</summary>
    public static string Describe(Dictionary<string, int> rides)
    {
        if (rides.Count == 0) return "none";
        var parts = new List<string>();
        foreach (var pair in rides.OrderByDescending(p => p.Value).ThenBy(p => p.Key, StringComparer.Ordinal))
            parts.Add(pair.Key + " " + pair.Value.ToString(CultureInfo.InvariantCulture));
        return string.Join(", ", parts);
    }

    private void StartLevel(LevelScript level, int levelNumber)
    {
        _raceSeen = false;
        _level = level;
        _levelNumber = levelNumber;
        _heroSnap = null;
        _gems = 0;
        _gauge = null;
        _gaugeLooked = _gaugeWasRotating = false;
        Array.Clear(_botSnaps);
        _heroVehicle = null;
        Array.Clear(_botVehicles);
        _photos.Clear();
        _taken.Clear();
    }

    private void PiecePhotos(LevelScript level, Vector3 hero, float now)
    {
        var pieces = level.platformScripts;
        for (int i = 0; i < pieces.Count; i++)
        {
            var t = pieces[i].Transform;
            if (t.ChildCount == 0) continue;
            float length = t.GetChild(0).LocalPosition.Z; // the exit anchor
            float along = Vector3.Dot(hero - t.Position, t.Forward);
            for (int part = 1; part <= 2; part++)
                if (along >= length * part / 3f && along < length)
                    Photo(now, string.Create(CultureInfo.InvariantCulture, $"piece{i + 1} {pieces[i].Name} {part}"));
        }
    }

    private static void Count(Dictionary<string, int> rides, string kind) =>
        rides[kind] = rides.TryGetValue(kind, out int n) ? n + 1 : 1;

    private void Photo(float at, string what)
    {
        if (PhotoFolder is null) return;
        string name = what is "plug" or "ride" or "throw" ? what + " " + _heroKind : what;
        if (_taken.Add(name)) _photos.Add((at, name));
    }

    private void TakeDuePhoto(float now)
    {
        for (int i = 0; i < _photos.Count; i++)
        {
            if (_photos[i].at > now) continue;
            string file = string.Create(CultureInfo.InvariantCulture, $"level{_levelNumber:00}-{_photos[i].what.Replace(' ', '-')}.png");
            Runtime.Current.App.RequestScreenshot(Path.Combine(PhotoFolder!, file));
            _photos.RemoveAt(i);
            return; // one picture per frame
        }
    }
}
