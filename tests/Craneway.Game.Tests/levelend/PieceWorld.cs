using System.Numerics;
using Craneway.Engine;
using Craneway.Engine.Assets;
using Craneway.Engine.Diagnostics;
using Craneway.Engine.Hosting;
using Craneway.Engine.Scene;

namespace Craneway.Game.Tests.LevelEnd;

/// <summary>A headless runtime at the default frame step with the shipped templates, for one road piece on its own.</summary>
internal sealed class PieceWorld : IDisposable
{
    private readonly ContentLibrary _library = new(ContentRoot.Path);

    public PieceWorld()
    {
        Log.ToConsole = false;
        Craneway.Game.Core.GameContent.Prepare();
        Runtime = new Runtime(new RuntimeOptions { Seed = 1 });
        Host = new HeadlessHost(Runtime);
    }

    public Runtime Runtime { get; }
    public HeadlessHost Host { get; }

    public SceneObject Spawn(string path) => SceneObject.Instantiate(_library.LoadTemplate(path));

    public SceneObject Spawn(string path, Vector3 position) =>
        SceneObject.Instantiate(_library.LoadTemplate(path), position, Quaternion.Identity, null);

    public void Dispose() => Runtime.Dispose();
}
