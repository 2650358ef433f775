using System.Numerics;
using Craneway.Engine;
using Craneway.Engine.Assets;
using Craneway.Engine.Hosting;
using Craneway.Engine.Physics;
using Craneway.Engine.Scene;
using Craneway.Engine.Storage;
using Craneway.Engine.UI;
using Craneway.Game.Core;
using Craneway.Game.Level;
using Craneway.Game.LevelEnd;
using Craneway.Game.Meta;
using Craneway.Game.Racer;
using Craneway.Game.Tests.Level;

namespace Craneway.Game.Tests.Meta;

/// <summary>
/// The shipped HUD and level-end templates with the game flow, over the scene services they call, the owned items
/// (twelve skins) and a level holding a hero and two waiting bots (the hero with the timing controller, bots that
/// walk while they press; the level builds no course).
/// </summary>
public sealed class HudWorld : IDisposable
{
    public readonly Runtime Runtime;
    public readonly HeadlessHost Host;
    /// <summary>Errors logged while it ran fail the test unless the test took them from here.</summary>
    public readonly LogLines Log = new();
    public readonly UIManager Ui;
    public readonly GameManager Flow;
    public readonly LevelManager Levels;
    public readonly TimingGameControl Tuning;
    public readonly UtilityRoutines Delays;
    public readonly PlayerThirdPerson Companion;
    public readonly PlayerData Owned;
    public readonly UpgradeManager Upgrades;
    public readonly LevelEndManager LevelEnd;
    public readonly WinMultiSetter Claims;
    public TimingCharacterScript Hero = null!;
    public readonly List<TimingCharacterScript> Bots = new();

    /// <param name="levelCount">The stored count of levels passed.</param>
    /// <param name="coins">The stored coin balance.</param>
    /// <param name="dataPath">A data folder for the save file and the settings; none keeps them in memory.</param>
    public HudWorld(int levelCount = 0, int coins = 0, string dataPath = "")
    {
        Runtime = new Runtime(GameRuntimeOptions.For(seed: 1, dataPath));
        Host = new HeadlessHost(Runtime);
        GameContent.Prepare(); // as the game does before it reads content: the pieces look up their layers by name
        StoredSettings.SetInt(LevelManager.LevelKey, levelCount);
        StoredSettings.SetInt(UIManager.CoinKey, coins);
        ContentLibrary.SetCurrent(new ContentLibrary(ContentRoot.Path));
        var scene = Runtime.Scenes.ActiveScene;

        var holder = scene.CreateObject("Templates");
        holder.SetActive(false);
        var levelTemplate = SceneObject.Create("Level", holder.Transform);
        levelTemplate.AddComponent<LevelScript>().Enabled = false; // no course: the racers are put in by hand

        var services = scene.CreateObject("Services");
        services.SetActive(false);
        Delays = services.AddComponent<UtilityRoutines>();
        Tuning = services.AddComponent<TimingGameControl>();
        Levels = services.AddComponent<LevelManager>();
        Levels._useSampleLevel = true;
        Levels._sampleLevel = levelTemplate;
        Levels._levelNames = ["L"];
        Levels._bonusLevelNames = ["B"];
        Levels.levelThemePool.Add(new ThemeList());
        services.SetActive(true);

        var owned = scene.CreateObject("PlayerData");
        owned.SetActive(false);
        Owned = owned.AddComponent<PlayerData>();
        Owned._shopOneTypeLenght = 12;
        owned.SetActive(true);

        var hud = Resources.Load("UI/Hud") ?? throw new InvalidOperationException("UI/Hud is missing");
        var hudCopy = scene.Instantiate(hud);
        Ui = hudCopy.GetComponent<UIManager>()!;
        Flow = hudCopy.GetComponent<GameManager>()!;
        Upgrades = hudCopy.GetComponent<UpgradeManager>()!;
        var levelEnd = scene.Instantiate(Resources.Load("UI/LevelEnd") ?? throw new InvalidOperationException("UI/LevelEnd is missing"));
        LevelEnd = levelEnd.GetComponent<LevelEndManager>()!;
        Claims = levelEnd.GetComponent<WinMultiSetter>()!;
        Companion = scene.CreateObject("Companion").AddComponent<PlayerThirdPerson>();
        Host.Frame();
        PutRacers();
    }

    public LevelScript Level => Levels.GetLevel()!;

    /// <summary>Gives the current level a hero, two waiting bots and the theme its start would have read.</summary>
    public void PutRacers()
    {
        var level = Level;
        level.currentTheme = Levels.GetLevelTheme();
        Hero = Racer("Hero", level);
        level.playerCharScript = Hero;
        Bots.Clear();
        level.levelBots.Clear();
        level.levelBotChars.Clear();
        for (int i = 0; i < 2; i++)
        {
            var bot = Racer("Bot" + i, level, asBot: true);
            bot.SceneObject.SetActive(false);
            Bots.Add(bot);
            level.levelBots.Add((TimingBot)bot.charControlTiming!);
            level.levelBotChars.Add(bot.SceneObject);
        }
        Flow.OnRacersSpawned(level);
    }

    private static TimingCharacterScript Racer(string name, LevelScript level, bool asBot = false)
    {
        var racer = SceneObject.Create(name, level.Transform);
        var hips = SceneObject.Create("Hips", racer.Transform);
        var script = racer.AddComponent<TimingCharacterScript>();
        script.isBot = asBot;
        script.hipRb = hips.AddComponent<RigidBody>();
        script.charControlTiming = asBot ? WalkingBot(racer) : racer.AddComponent<CharControlTiming>();
        return script;
    }

    // A bot that walks whenever it presses: the two types the flow switches to, each a constant press.
    private static TimingBot WalkingBot(SceneObject racer)
    {
        var bot = racer.AddComponent<TimingBot>();
        foreach (var type in new[] { TimingBotBehaviourType.Normal, TimingBotBehaviourType.AlwaysOneInput })
            bot.behaviourContainers.Add(new TimingBotBehaviourContainer
            {
                behaviourType = type,
                botBehaviours = { new TimingBotBehaviour { botBehaviourCurve = Engine.Animation.Curve.Linear(0f, 1f, 1f, 1f) } },
            });
        return bot;
    }

    /// <summary>Waits out the launch cover.</summary>
    public void UntilStartable() => Assert.True(Host.RunUntil(() => Flow.startable, 1000));

    /// <summary>A finger pressed and lifted at the screen's centre (a click on whatever is there).</summary>
    public void TapCentre()
    {
        var centre = new Vector2(Runtime.App.ScreenWidth / 2f, Runtime.App.ScreenHeight / 2f);
        Runtime.Input.Feed(true, centre, false);
        Host.Frame();
        Runtime.Input.Feed(false, centre, false);
        Host.Frame();
    }

    public CanvasGroup Fade => Ui.fadeCanvasGroup!;

    public void Dispose()
    {
        Runtime.Dispose();
        Log.Dispose();
        HapticsOutput.IsEnabled = true;
        Assert.Empty(Log.Errors);
    }
}
