using Craneway.Engine;
using Craneway.Engine.Assets;
using Craneway.Engine.Diagnostics;
using Craneway.Engine.Hosting;
using Craneway.Engine.Storage;
using Craneway.Game.Core;
using Craneway.Game.Level;
using Craneway.Game.Scenes;
using Craneway.Game.Tests.Level;

namespace Craneway.Game.Tests.Scenario;

/// <summary>
/// The shipped game headless on a scratch data folder: the main scene loaded, optionally from a later level, and
/// its first level built and startable.
/// </summary>
internal sealed class ShippedGame : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "craneway-scenario-" + Guid.NewGuid().ToString("N"));

    /// <param name="prepareData">Called with the data folder before the game starts, to put files there.</param>
    /// <param name="contentRoot">A content folder to play instead of the shipped one.</param>
    /// <param name="stored">Writes stored settings before the game starts.</param>
    public ShippedGame(int seed, int levelsWon = 0, Action<string>? prepareData = null, string? contentRoot = null, Action? stored = null)
    {
        Directory.CreateDirectory(_data);
        prepareData?.Invoke(_data);
        Runtime = new Runtime(GameRuntimeOptions.For(seed, _data));
        try
        {
            if (contentRoot is not null) ContentLibrary.SetCurrent(new ContentLibrary(contentRoot));
            if (levelsWon > 0) StoredSettings.SetInt(LevelManager.LevelKey, levelsWon);
            stored?.Invoke();
            GameScenes.Define(Runtime.Scenes);
            Runtime.Scenes.Load(0);
            Host = new HeadlessHost(Runtime);
            Assert.True(Host.RunUntil(() => GameManager.I is { startable: true } && Level()?._levelIsDone == true, 60 * 30),
                "the first level never became startable:\n" + string.Join("\n", Log.Lines));
        }
        catch
        {
            Runtime.Dispose(); // the next test needs to start its own
            Log.Dispose();
            throw;
        }
    }

    public Runtime Runtime { get; }
    public HeadlessHost Host { get; }
    /// <summary>Errors logged while it ran fail the test unless the test took them from here.</summary>
    public LogLines Log { get; } = new();

    public static LevelScript? Level() => LevelManager.Instance?.GetLevel();

    public void Dispose()
    {
        Runtime.Dispose();
        Log.Dispose();
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
        Assert.Empty(Log.Errors);
    }
}
