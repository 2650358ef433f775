using System.Numerics;
using Craneway.Engine;
using Craneway.Engine.Assets;
using Craneway.Engine.Diagnostics;
using Craneway.Engine.Hosting;
using Craneway.Engine.Scene;
using Craneway.Game.Tests.Level;

namespace Craneway.Game.Tests.LevelEnd;

/// <summary>A headless runtime at the default frame step with the shipped templates, for one road piece on its own.</summary>
internal sealed class PieceWorld : IDisposable
{
    private readonly ContentLibrary _library = new(ContentRoot.Path);

    public PieceWorld()
    {
        Craneway.Game.Core.GameContent.Prepare();
        Runtime = new Runtime(new RuntimeOptions { Seed = 1 });
        Host = new HeadlessHost(Runtime);
    }

    public Runtime Runtime { get; }
    public HeadlessHost Host { get; }
    /// <summary>Errors logged while it ran fail the test unless the test took them from here.</summary>
    public LogLines Log { get; } = new();

    public SceneObject Spawn(string path) => SceneObject.Instantiate(_library.LoadTemplate(path));

    public SceneObject Spawn(string path, Vector3 position) =>
        SceneObject.Instantiate(_library.LoadTemplate(path), position, Quaternion.Identity, null);

    public void Dispose()
    {
        Runtime.Dispose();
        Log.Dispose();
        Assert.Empty(Log.Errors);
    }
}
