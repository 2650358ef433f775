using Craneway.Engine;
using Craneway.Engine.Diagnostics;
using Craneway.Engine.Hosting;
using Craneway.Engine.Storage;
using Craneway.Game.Core;
using Craneway.Game.Level;
using Craneway.Game.Scenes;

namespace Craneway.Game.Tests.Scenario;

/// <summary>
/// The shipped game headless on a scratch data folder: the main scene loaded, optionally from a later level, and
/// its first level built and startable.
/// </summary>
internal sealed class ShippedGame : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "craneway-scenario-" + Guid.NewGuid().ToString("N"));

    public ShippedGame(int seed, int levelsWon = 0)
    {
        Log.ToConsole = false;
        Directory.CreateDirectory(_data);
        Runtime = new Runtime(GameRuntimeOptions.For(seed, _data));
        if (levelsWon > 0) StoredSettings.SetInt(LevelManager.LevelKey, levelsWon);
        GameScenes.Define(Runtime.Scenes);
        Runtime.Scenes.Load(0);
        Host = new HeadlessHost(Runtime);
        Assert.True(Host.RunUntil(() => GameManager.I is { startable: true } && Level()?._levelIsDone == true, 60 * 30),
            "the first level never became startable");
    }

    public Runtime Runtime { get; }
    public HeadlessHost Host { get; }

    public static LevelScript? Level() => LevelManager.Instance?.GetLevel();

    public void Dispose()
    {
        Runtime.Dispose();
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }
}
