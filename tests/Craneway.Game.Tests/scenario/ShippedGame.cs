using Craneway.Engine;
using Craneway.Engine.Assets;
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

    /// <param name="contentRoot">A content folder to play instead of the shipped one.</param>
    /// <param name="stored">Writes stored settings before the game starts.</param>
    public ShippedGame(int seed, int levelsWon = 0, string? contentRoot = null, Action? stored = null)
    {
        Log.ToConsole = false;
        Directory.CreateDirectory(_data);
        Runtime = new Runtime(new RuntimeOptions { Seed = seed, DataPath = _data });
        if (contentRoot is not null) ContentLibrary.SetCurrent(new ContentLibrary(contentRoot));
        if (levelsWon > 0) StoredSettings.SetInt(LevelManager.LevelKey, levelsWon);
        stored?.Invoke();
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
