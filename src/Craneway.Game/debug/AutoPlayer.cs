using System.Diagnostics;
using System.Numerics;
using Craneway.Engine;
using Craneway.Engine.Diagnostics;
using Craneway.Engine.Maths;
using Craneway.Engine.Physics;
using Craneway.Engine.Scene;
using Craneway.Engine.Services;
using Craneway.Engine.Tweening;
using Craneway.Engine.UI;
using Craneway.Game.Core;
using Craneway.Game.Level;
using Craneway.Game.LevelEnd;
using Craneway.Game.Meta;
using Craneway.Game.Racer;
using Craneway.Game.Services;
using Craneway.Game.VehicleRace;
using PhysicsApi = Craneway.Engine.Physics.Physics;

namespace Craneway.Game.Debug;

/// <summary>
/// A simple built-in player. It feeds the finger the way a player's hand would: taps the start area once the
/// screen takes it, holds to walk, lets go while an obstacle is in front of the hero or closing in on its lane from
/// the side, or there is no ground to step on (a gap, a lift that is down), works the machines that read the press
/// (<see cref="MachineHand"/>), and taps the end screen's button to go on. After each level it reports one line;
/// after <see cref="levelsToPlay"/> levels it quits.
/// It spends its coins before each race: an upgrade whenever it can afford one, a random skin otherwise. It claims
/// a win normally, every <see cref="rewardedClaimEvery"/>th through the advert, and takes a full skin offer.
/// </summary>
public sealed class AutoPlayer : Component
{
    /// <summary>Levels to play before quitting; 0 plays on.</summary>
    public int levelsToPlay;
    /// <summary>A race still running after this many seconds of game time is given up with the restart button.</summary>
    public float giveUpAfter = 120f;
    /// <summary>A level whose end screen has not come this long after the start press is given up even once the hero has finished.</summary>
    public float stuckAfter = 150f;
    /// <summary>Every this many levels played, a memory line (after a full collection, on the end screen); 0 for none.</summary>
    public int memoryEvery = 50;
    /// <summary>Look-ahead of the obstacle check along the hero's heading, metres.</summary>
    public float lookAhead = 3.0f;
    /// <summary>Once stopped for an obstacle, stand at least this long.</summary>
    public float minimumWait = 0.5f;
    /// <summary>Radius of the wider look ahead for obstacles coming at the hero's lane from the side, metres.</summary>
    public float sideLook = 1.7f;
    /// <summary>How far ahead of the hero's feet the ground is looked for, and how far below them it may lie, metres.</summary>
    public float groundAhead = 0.9f;
    public float stepDown = 0.5f;
    /// <summary>Seconds the hero waits at a gap before stepping off anyway: a lift comes back well within this, and a
    /// hero thrown onto a perch (the top of a hammer) has no other way down.</summary>
    public float longestGapWait = 8f;

    /// <summary>Seconds the hero stands for obstacles in a row before it walks on anyway, as a player would try: an arm
    /// turning on the spot in its lane never leaves the look ahead.</summary>
    public float longestObstacleWait = 12f;

    /// <summary>Every this many won levels it claims through the advert.</summary>
    public int rewardedClaimEvery = 3;

    /// <summary>One line per finished level: number, result, coins won, seconds from the start press.</summary>
    public Action<string>? Report;

    public int LevelsPlayed { get; private set; }
    public int LevelsWon { get; private set; }
    /// <summary>Races given up and restarted (see <see cref="giveUpAfter"/>).</summary>
    public int LevelsGivenUp { get; private set; }
    /// <summary>The longest level that reached its end screen: seconds of game time from the start press, and its number.</summary>
    public float LongestLevel { get; private set; }
    public int LongestLevelNumber { get; private set; }
    /// <summary>Frames, wall-clock seconds and bytes allocated while the hero raced (<see cref="HeroRacing"/>; for the closing figures).</summary>
    public long RaceFrames { get; private set; }
    public double RaceSeconds { get; private set; }
    public long RaceBytes { get; private set; }
    /// <summary>Race frames that allocated anything at all.</summary>
    public long RaceFramesAllocating { get; private set; }
    /// <summary>The same from the second level on, once the first level has made every pool and buffer a race needs.</summary>
    public long LaterRaceFrames { get; private set; }
    public long LaterRaceBytes { get; private set; }
    public long LaterRaceFramesAllocating { get; private set; }
    /// <summary>Courses built, and the wall-clock seconds from a new level object to its complete course.</summary>
    public int LevelsBuilt { get; private set; }
    public double BuildSeconds { get; private set; }
    /// <summary>Push-backs the hero took.</summary>
    public int HeroPushes { get; private set; }
    /// <summary>Races run with the bots out, and how they ended.</summary>
    public int RacesWithBots { get; private set; }
    public int HeroWinsWithBots { get; private set; }
    public int BotWins { get; private set; }
    /// <summary>Gems the hero took over all levels played.</summary>
    public int GemsCollected { get; private set; }
    /// <summary>Fill minigames played, by verdict text.</summary>
    public readonly Dictionary<string, int> MinigameVerdicts = new();
    /// <summary>Device rides and, when given a folder, pictures of the hero's moments.</summary>
    public readonly RaceWatch Watch = new();
    /// <summary>Coins paid into the wallet and paid out of it.</summary>
    public long CoinsEarned { get; private set; }
    public long CoinsSpent { get; private set; }
    public int SkinsBought { get; private set; }
    public int SkinOffersTaken { get; private set; }
    /// <summary>Trails kept from a trail level through the advert.</summary>
    public int TrailsKept { get; private set; }
    private int _trailCardsSeen;
    public int RewardedClaims { get; private set; }
    public int NormalClaims { get; private set; }
    /// <summary>The upgrade levels when it first saw them and now: pole segments and gem multiplier.</summary>
    public (int pole, float gems)? FirstUpgrades { get; private set; }
    public (int pole, float gems) Upgrades { get; private set; }
    public int UpgradesBought { get; private set; }

    private const int ObstacleMask = ~((1 << GameLayers.Racer) | (1 << GameLayers.Ragdoll));
    private readonly List<Collider> _hits = new(16);
    private readonly MachineHand _hand = new();
    private bool _down;
    private bool _tapRelease;
    private Vector2? _tapAt;
    private bool _claimed;
    private float _standUntil;
    private float _gapSince = -1f;
    private float _obstacleSince = -1f;
    private float _raceStart = -1f;
    private bool _reported;
    private bool _raceHasBots;
    private bool _wasRacing;
    private bool _heroCouldBePushed = true;
    private long _lastBytes;
    private long _lastTicks;
    private LevelScript? _building;
    private LevelScript? _gaugeLevel;
    private MinigameFillSetter? _gauge;
    private int _minigamesAimed;
    private long _buildStart;
    private int _buildStartFrame;
    private long _buildFrameTicks, _buildLongestTicks;
    /// <summary>Where this frame's finger is, when the race steers it; the usual press point otherwise.</summary>
    private Vector2? _steeredAt;
    private readonly VehicleRacePilot _pilot = new();

    /// <summary>Vehicle races run, and the places the hero reached in them (index 1 to 4).</summary>
    public int VehicleRaces { get; private set; }
    public readonly int[] VehicleRacePlaces = new int[5];
    private int _firstLevels = -1;
    // The skins owned when it pressed the random buy; −1 while no lottery of its runs.
    private int _skinsBeforeBuy = -1;

    protected override void OnCreate() => CoinWallet.Changed += CountCoins;

    protected override void OnDestroy() => CoinWallet.Changed -= CountCoins;

    private void CountCoins(int oldBalance, bool isAdd)
    {
        long change = (long)CoinWallet.Coins - oldBalance;
        if (isAdd) CoinsEarned += change;
        else CoinsSpent -= change;
    }

    protected override void OnAfterFrame()
    {
        _steeredAt = null;
        bool down = Decide();
        _down = down;
        var app = Runtime.Current.App;
        // A button's tap presses and lifts over the button; the vehicle race steers its own finger; every other
        // press is in the middle of the screen.
        var at = _tapAt ?? _steeredAt ?? new Vector2(app.ScreenWidth * 0.5f, app.ScreenHeight * 0.35f);
        if (!down) _tapAt = null;
        Runtime.Current.Input.Feed(down, at, false);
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
        // An advert covers the screen and takes every touch until it closes itself.
        if (Runtime.Current.Services.Ads.Showing != AdvertKind.None) return false;
        // A trail level's card: the trail tried on is kept through the advert on every other trail level, else skipped.
        if (TrailManager.I is { trailRewardedCanvasGroup.SceneObject.ActiveInHierarchy: true } trails) return KeepOrSkipTrail(trails);

        if (EndScreen(ui) is { } end)
        {
            if (!_reported)
            {
                Watch.EndScreen(end.result, Runtime.Current.Clock.Time);
                ReportLevel(end.result, end.coins, level.playerThirdPerson?.gemsCollected ?? 0);
                if (Runtime.Current.App.QuitRequested) return false;
            }
            // The rating prompt comes over the win screen and takes every touch until it is answered.
            if (Runtime.Current.Scenes.FindFirstActive<ReviewCard>() is { IsShowing: true, notNow: { } notNow }) return TapButtonUnder(notNow);
            if (end.result == "won" && LevelEndManager.I is { } levelEnd) return ClaimOrGoOn(levelEnd);
            return TapButtonUnder(end.root);
        }
        _reported = false;
        _claimed = false;

        var hero = level.playerCharScript;
        if (!GameManager.CanPlay && !GameManager.isInCountdown)
        {
            // Before the game: tap the start area once the level is ready and the cover has gone.
            if (!gm.startable || !level._levelIsDone || hero is null || ui._beforeGame is not { ActiveInHierarchy: true }) return false;
            if (Spend(out bool tapped)) return tapped;
            _raceStart = Runtime.Current.Clock.Time;
            _raceHasBots = LevelManager.Instance!.GetAreBotsActive();
            return Tap();
        }
        if (GameManager.isInCountdown || hero is null) return false;
        float elapsed = Runtime.Current.Clock.Time - _raceStart;
        if (_raceStart >= 0f && elapsed > (hero.didFinish ? stuckAfter : giveUpAfter))
        {
            GiveUp(level, hero, elapsed);
            gm.RestartButton(); // the restart button of the in-game screen
            return false;
        }
        if (hero.didFinish) return false;
        var levelGauge = Gauge(level); // looked up on every level, so a vehicle race reports no earlier level's verdict
        if (VehicleRaceSession.Running is { IsSetUp: true, hero: { } rider } race)
        {
            bool pressed = _pilot.Steer(race, rider, out var at);
            _steeredAt = at;
            return pressed;
        }
        if (levelGauge is { isRotating: true } gauge) return AimMinigame(gauge);
        if (hero.canPush != _heroCouldBePushed && !hero.canPush && !hero.isInVehicle) HeroPushes++;
        _heroCouldBePushed = hero.canPush;
        if (_hand.Decide(hero) is bool ride) return ride;
        return !ObstacleAhead(hero) && !GapAhead(hero);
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

    /// <summary>The level's fill minigame, looked up once per level.</summary>
    private MinigameFillSetter? Gauge(LevelScript level)
    {
        if (!ReferenceEquals(level, _gaugeLevel) || level.levelEnd is null)
        {
            _gaugeLevel = level.levelEnd is null ? null : level;
            _gauge = level.GetComponentInChildren<MinigameFillSetter>(includeInactive: true);
        }
        return _gauge;
    }

    /// <summary>
    /// Lets go, then taps as the arrow crosses the band it aims for this time: the perfect band, the OK band, and
    /// outside both in turn, with a margin for the arrow's step between two frames.
    /// </summary>
    private bool AimMinigame(MinigameFillSetter gauge)
    {
        if (_down) return false;
        const float margin = 2f;
        float a = MathF.Abs(gauge.LocalZ);
        bool inPerfect = a >= gauge.perfectInterval.X + margin && a <= gauge.perfectInterval.Y - margin;
        bool inOk = a >= gauge.okInterval.X + margin && a <= gauge.okInterval.Y - margin;
        bool outside = a < gauge.okInterval.X - margin || a > gauge.okInterval.Y + margin;
        bool aimed = (_minigamesAimed % 3) switch { 0 => inPerfect, 1 => inOk && !inPerfect && !NearBand(a, gauge.perfectInterval, margin), _ => outside && a > margin };
        if (!aimed) return false;
        _minigamesAimed++;
        return Tap();
    }

    private static bool NearBand(float a, Vector2 band, float margin) => a >= band.X - margin && a <= band.Y + margin;

    private void ReportLevel(string result, int coins, int gems)
    {
        GemsCollected += gems;
        if (_gauge is { Verdict.Length: > 0 } gauge && ReferenceEquals(_gaugeLevel, LevelManager.Instance?.GetLevel()))
            MinigameVerdicts[gauge.Verdict] = MinigameVerdicts.GetValueOrDefault(gauge.Verdict) + 1;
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
        if (seconds > LongestLevel) (LongestLevel, LongestLevelNumber) = (seconds, number);
        string minigame = _gauge is { Verdict.Length: > 0 } played ? $", minigame {played.Verdict}" : "";
        string vehicleRace = "";
        if (VehicleRaceSession.Running?.hero is { } rider)
        {
            VehicleRaces++;
            VehicleRacePlaces[Math.Clamp(rider.FinishPlace, 0, 4)]++;
            vehicleRace = $", vehicle race, place {rider.FinishPlace}";
        }
        Report?.Invoke($"Level {number}: {result}, coins {coins}, gems {gems}{minigame}{vehicleRace}, {seconds.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)} s");
        if (memoryEvery > 0 && LevelsPlayed % memoryEvery == 0) ReportMemory();
        if (levelsToPlay > 0 && LevelsPlayed >= levelsToPlay) Runtime.Current.App.Quit();
    }

    /// <summary>
    /// The memory line: managed heap after a full collection, resident memory, and what lives in the engine. It runs on
    /// the end screen, so the collection never falls in a race frame.
    /// </summary>
    private void ReportMemory()
    {
        var rt = Runtime.Current;
        long heap = GC.GetTotalMemory(forceFullCollection: true);
        using var process = Process.GetCurrentProcess();
        int objects = 0;
        foreach (var scene in rt.Scenes.Loaded)
            foreach (var root in scene.Roots) objects += CountObjects(root.Transform);
        Report?.Invoke(FormattableString.Invariant(
            $"Memory after {LevelsPlayed} level(s), level count {LevelManager.LevelCount}: heap {heap / 1048576.0:0.0} MB, resident {process.WorkingSet64 / 1048576.0:0.0} MB; tweens {Tween.ActiveCount}, bodies {rt.Physics.BodyCount}, routines {rt.Routines.Count}, scene objects {objects}"));
        _lastBytes = GC.GetAllocatedBytesForCurrentThread(); // the line's own strings are no race frame's
    }

    private static int CountObjects(Transform t)
    {
        int n = 1;
        for (int i = 0; i < t.ChildCount; i++) n += CountObjects(t.GetChild(i));
        return n;
    }

    /// <summary>
    /// Counts a race given up and reports where the hero stood and what it was doing: the piece under its hips (the last
    /// one starting behind them, as courses run along +Z), its body and hips, and its balance.
    /// </summary>
    private void GiveUp(LevelScript level, TimingCharacterScript hero, float elapsed)
    {
        LevelsGivenUp++;
        _raceStart = -1f;
        if (VehicleRaceSession.Running is { hero: { } racer })
        {
            GiveUpVehicleRace(racer, elapsed);
            return;
        }
        var at = (hero.charControllerRb?.Transform ?? hero.Transform).Position;
        var hips = hero.hipRb?.Position ?? at;
        string piece = "none";
        float behind = float.MaxValue;
        foreach (var platform in level.platformScripts)
        {
            if (!platform.IsAlive()) continue;
            float d = hips.Z - platform.Transform.Position.Z;
            if (d >= 0f && d < behind) (behind, piece) = (d, platform.SceneObject.Name);
        }
        string doing = hero.didFinish ? "finished, no end screen"
            : (hero.charControlTiming as CharControlTiming)?.currentSnap is { } snap ? "riding a " + RaceWatch.Kind(snap.currentVehicle)
            : !hero.canPush ? "pushed back" : _down ? "walking" : "standing";
        Report?.Invoke(FormattableString.Invariant(
            $"Level {LevelManager.LevelCount + 1}: given up after {elapsed:0.0} s on piece {piece}: hero at ({at.X:0.0}, {at.Y:0.0}, {at.Z:0.0}), hips at ({hips.X:0.0}, {hips.Y:0.0}, {hips.Z:0.0}), balance {hero.behaviourPuppet?.CurrentState}, {doing}"));
    }

    /// <summary>A vehicle race's report: the timing hero is put away there, so it tells of the race's own hero.</summary>
    private void GiveUpVehicleRace(CharacterScript racer, float elapsed)
    {
        var at = (racer.charControlTest?.Transform ?? racer.Transform).Position;
        var head = racer.puppetHeadRb?.Position ?? at;
        string doing = racer.IsRaceOver ? "finished, no end screen"
            : racer.currentVehicle is { } vehicle ? "riding " + (vehicle.Transform.Parent ?? vehicle.Transform).SceneObject.Name
            : _down ? "walking" : "standing";
        Report?.Invoke(FormattableString.Invariant(
            $"Level {LevelManager.LevelCount + 1}: given up after {elapsed:0.0} s in the vehicle race: racer at ({at.X:0.0}, {at.Y:0.0}, {at.Z:0.0}), head at ({head.X:0.0}, {head.Y:0.0}, {head.Z:0.0}), balance {racer.behaviourPuppet?.CurrentState}, on foot {racer.isOnFoot}, {doing}"));
    }

    /// <summary>Taps the first interactable button under <paramref name="root"/> (the screen's button lock ends first).</summary>
    private bool KeepOrSkipTrail(TrailManager trails)
    {
        if (_trailCardsSeen % 2 == 0 && trails.trailRewardedBtn is { } keep && keep.IsInteractable() && TapButton(keep))
        {
            _trailCardsSeen++;
            TrailsKept++;
            return true;
        }
        if (trails.skipTrailRewardedBtn is not { } skip || !skip.IsInteractable() || !TapButton(skip)) return false;
        _trailCardsSeen++;
        return true;
    }

    private bool TapButtonUnder(SceneObject root) => TapButton(root.GetComponentInChildren<Button>());

    /// <summary>The win's claim part: claims, now and then through the advert; then the skin offer: takes a full one.</summary>
    private bool ClaimOrGoOn(LevelEndManager levelEnd)
    {
        if (levelEnd._skinOfferUI is { ActiveInHierarchy: true })
        {
            Watch.SkinOffer(Runtime.Current.Clock.Time);
            if (levelEnd._skinRewardedNextGO is { ActiveInHierarchy: true })
            {
                if (levelEnd._skinRewardedBTN is { } take && take.IsInteractable() && TapButton(take))
                {
                    SkinOffersTaken++;
                    return true;
                }
                return TapButton(levelEnd._skinNormalBTN2);
            }
            return levelEnd._skinNextGO is { ActiveInHierarchy: true } && TapButton(levelEnd._skinNormalBTN);
        }
        if (_claimed || levelEnd._normalLevelEndUI is not { ActiveInHierarchy: true } || WinMultiSetter.I is not { } claims) return false;
        bool viaAdvert = rewardedClaimEvery > 0 && LevelsWon % rewardedClaimEvery == 0;
        if (viaAdvert && claims.winRewardedBTN is { } rewarded && rewarded.IsInteractable() && TapButton(rewarded))
        {
            RewardedClaims++;
            _claimed = true;
            return true;
        }
        if (!TapButton(claims.normalClaimBTN)) return false;
        NormalClaims++;
        _claimed = true;
        return true;
    }

    /// <summary>
    /// Before a race: buys the cheaper upgrade it can afford by pressing its button, or else a random skin in the shop.
    /// True while it is busy buying (<paramref name="tapped"/> when it pressed a button this frame).
    /// </summary>
    private bool Spend(out bool tapped)
    {
        tapped = false;
        var upgrades = UpgradeManager.I;
        if (upgrades is null) return false;
        NoteUpgrades(upgrades);
        var shop = ShopManager.Instance;
        if (shop is { isOpnen: true }) return BuySkin(shop, out tapped);
        var (button, cost) = CheaperUpgrade(upgrades);
        if (button is not null && CoinWallet.CanPay(cost))
        {
            if (!button.SceneObject.ActiveInHierarchy) return false; // shown from the third level on
            tapped = TapButton(button);
            return true;
        }
        if (shop is null || !CanBuySkin(shop) || UIManager.Instance?._storeBtn is not { ActiveInHierarchy: true } store) return false;
        tapped = TapButton(store.GetComponent<Button>());
        return true;
    }

    /// <summary>In the open shop: the random buy while it can pay for one, waiting out each lottery; then the shop closes.</summary>
    private bool BuySkin(ShopManager shop, out bool tapped)
    {
        tapped = false;
        int owned = OwnedSkins();
        if (_skinsBeforeBuy >= 0 && owned > _skinsBeforeBuy)
        {
            SkinsBought++;
            _skinsBeforeBuy = -1;
        }
        if (shop.buyBtn is not { } buy || !buy.IsInteractable()) return true; // the shop fades in, or a lottery runs
        if (_skinsBeforeBuy >= 0) return true;
        if (CanBuySkin(shop))
        {
            tapped = TapButton(buy);
            if (tapped) _skinsBeforeBuy = owned;
            return true;
        }
        shop.CloseShop(); // the shop's close button
        return true;
    }

    private static bool CanBuySkin(ShopManager shop) =>
        PlayerData.Instance is { } owned && owned.CheckAnythinkToBuy(ShopType.one) && CoinWallet.CanPay(shop.GetCost());

    private static int OwnedSkins() => PlayerData.Instance?.GetData().TypeOneShopObject.Count(static owned => owned) ?? 0;

    /// <summary>The upgrade button of the cheaper track below its top, with its price; none when both are at the top.</summary>
    private static (Button? button, int cost) CheaperUpgrade(UpgradeManager upgrades)
    {
        Button? best = null;
        int cost = int.MaxValue;
        if (upgrades.levelEndUpgrade < upgrades.levelEndUpgrades.Count - 1 && upgrades.levelEndUpgrades[upgrades.levelEndUpgrade].cost < cost)
            (best, cost) = (upgrades.levelEndUpgradeButton, upgrades.levelEndUpgrades[upgrades.levelEndUpgrade].cost);
        if (upgrades.gemUpgrade < upgrades.gemUpgrades.Count - 1 && upgrades.gemUpgrades[upgrades.gemUpgrade].cost < cost)
            (best, cost) = (upgrades.gemUpgradeButton, upgrades.gemUpgrades[upgrades.gemUpgrade].cost);
        return (best, cost);
    }

    private void NoteUpgrades(UpgradeManager upgrades)
    {
        if (upgrades.levelEndUpgrades.Count == 0 || upgrades.gemUpgrades.Count == 0) return;
        var now = (upgrades.levelEndUpgrades[upgrades.levelEndUpgrade].levelEndSegmentCount, upgrades.gemUpgrades[upgrades.gemUpgrade].gemMultiplier);
        int levels = upgrades.levelEndUpgrade + upgrades.gemUpgrade;
        FirstUpgrades ??= now;
        if (_firstLevels < 0) _firstLevels = levels;
        Upgrades = now;
        UpgradesBought = levels - _firstLevels;
    }

    /// <summary>Taps <paramref name="button"/> at its centre, as a finger would, when it takes a press.</summary>
    private bool TapButton(Button? button)
    {
        if (button is null || !button.IsInteractable()) return false;
        var rect = button.SceneObject.GetComponent<UIRect>();
        var canvas = button.SceneObject.GetComponentInParent<Canvas>();
        var app = Runtime.Current.App;
        if (rect is null || canvas is null || UILayout.CanvasRect(rect, canvas, app.ScreenWidth, app.ScreenHeight) is not { } r) return false;
        if (_down) return false;
        float s = canvas.ScaleFor(app.ScreenWidth, app.ScreenHeight);
        _tapAt = new Vector2((r.X + r.Width * 0.5f) * s, (r.Y + r.Height * 0.5f) * s);
        _tapRelease = true;
        return true;
    }

    /// <summary>An obstacle that pushes back or up is in front of the hero's chest; stand until it has gone by, for a while.</summary>
    private bool ObstacleAhead(TimingCharacterScript hero)
    {
        if (!SeesObstacle(hero))
        {
            _obstacleSince = -1f;
            return false;
        }
        float now = Runtime.Current.Clock.Time;
        if (_obstacleSince < 0f) _obstacleSince = now;
        return now - _obstacleSince < longestObstacleWait;
    }

    private bool SeesObstacle(TimingCharacterScript hero)
    {
        float now = Runtime.Current.Clock.Time;
        if (now < _standUntil) return true;
        var body = hero.charControllerRb?.Transform ?? hero.Transform;
        var forward = Heading(hero);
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
        return PusherClosingIn(chest, forward);
    }

    /// <summary>A moving obstacle ahead and to one side is heading for the hero's lane (a sweeper's arm, a sliding spiral).</summary>
    private bool PusherClosingIn(Vector3 chest, Vector3 forward)
    {
        var right = new Vector3(forward.Z, 0f, -forward.X);
        int n = PhysicsApi.OverlapSphere(chest + forward * sideLook, sideLook, ObstacleMask, _hits);
        for (int i = 0; i < n; i++)
        {
            var c = _hits[i];
            if (c.AttachedBody is not { } body) continue;
            var pusher = c.SceneObject.GetComponentInParent<TimingPushBack>();
            if (pusher is null || pusher.pushDir == PushDir.Forward) continue;
            var at = c.Transform.Position;
            float side = Vector3.Dot(at - chest, right);
            float closing = Vector3.Dot(body.GetPointVelocity(at), right);
            if (side * closing < 0f && MathF.Abs(closing) > 0.3f) return true;
        }
        return false;
    }

    /// <summary>
    /// Where the hero's next steps go: its lane path's heading where it walks. The body's own facing can stay turned
    /// after a knock while it stands, and the controller's steering includes its way back onto the lane; either would
    /// have it watch beside its lane, for good.
    /// </summary>
    private static Vector3 Heading(TimingCharacterScript hero)
    {
        float yaw = hero.rotateTargetY * MathUtil.Deg2Rad;
        return new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
    }

    /// <summary>Walking on, the hero's next steps would find no ground: stand until a plank or a lift is there, for a while.</summary>
    private bool GapAhead(TimingCharacterScript hero)
    {
        if (hero.characterThirdPerson is not { onGround: true }) return false;
        var body = hero.charControllerRb?.Transform ?? hero.Transform;
        var above = body.Position + Heading(hero) * groundAhead + Vector3.UnitY * 0.9f;
        if (PhysicsApi.Raycast(above, -Vector3.UnitY, 0.9f + stepDown, ObstacleMask, out _))
        {
            _gapSince = -1f;
            return false;
        }
        float now = Runtime.Current.Clock.Time;
        if (_gapSince < 0f) _gapSince = now;
        return now - _gapSince < longestGapWait;
    }

    // Logs each course's wall time from its new level object to its complete course, its frames and the longest of
    // them (the wall time between two of this player's frames), to see what a level change costs in the window.
    private void MeasureBuild()
    {
        var level = LevelManager.Instance?.GetLevel();
        long now = Stopwatch.GetTimestamp();
        if (!ReferenceEquals(level, _building) && level is not null && level.levelEnd is null)
        {
            _building = level;
            _buildStart = now;
            _buildStartFrame = Runtime.Current.Clock.FrameCount;
            _buildLongestTicks = 0;
        }
        else if (_building is not null) _buildLongestTicks = Math.Max(_buildLongestTicks, now - _buildFrameTicks);
        _buildFrameTicks = now;
        if (_building is not null && _building.IsAlive() && _building.levelEnd is not null)
        {
            LevelsBuilt++;
            double seconds = (now - _buildStart) / (double)Stopwatch.Frequency;
            BuildSeconds += seconds;
            _building = null;
            double longestMs = _buildLongestTicks * 1000.0 / Stopwatch.Frequency;
            Log.Info(FormattableString.Invariant($"Autoplay: course {LevelManager.LevelCount + 1} built in {seconds * 1000:0.0} ms of wall time over {Runtime.Current.Clock.FrameCount - _buildStartFrame} frame(s), the longest {longestMs:0.0} ms"));
        }
    }

    /// <summary>
    /// A race frame: the race runs and the hero's own race has not ended. The hero's finish ends it; the win's one-off
    /// work (the screens, the analytics lines, the saved settings) lands at that end.
    /// </summary>
    public static bool HeroRacing()
    {
        if (!GameManager.CanPlay) return false;
        if (VehicleRaceSession.Running?.hero is { } rider) return !rider.IsRaceOver;
        return LevelManager.Instance?.GetLevel()?.playerCharScript is not { IsRaceOver: true };
    }

    private void MeasureRace()
    {
        bool racing = HeroRacing();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long ticks = Stopwatch.GetTimestamp();
        if (racing && _wasRacing)
        {
            RaceFrames++;
            RaceBytes += bytes - _lastBytes;
            if (bytes != _lastBytes) RaceFramesAllocating++;
            if (LevelsPlayed > 0)
            {
                LaterRaceFrames++;
                LaterRaceBytes += bytes - _lastBytes;
                if (bytes != _lastBytes) LaterRaceFramesAllocating++;
            }
            RaceSeconds += (ticks - _lastTicks) / (double)Stopwatch.Frequency;
        }
        _wasRacing = racing;
        _lastBytes = bytes;
        _lastTicks = ticks;
    }
}
