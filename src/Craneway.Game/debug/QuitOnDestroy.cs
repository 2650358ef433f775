using Craneway.Engine;
using Craneway.Engine.Scene;

namespace Craneway.Game.Debug;

/// <summary>Quits the application when its object is destroyed: ties a test scene's or a tool's life to one object.</summary>
public sealed class QuitOnDestroy : Component
{
    protected override void OnDestroy() => Application.Quit();
}
