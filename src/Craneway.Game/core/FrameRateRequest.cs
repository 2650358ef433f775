using Craneway.Engine;
using Craneway.Engine.Scene;

namespace Craneway.Game.Core;

/// <summary>Asks the host for a fixed frame rate with vertical sync off, once, when the main scene wakes.</summary>
public sealed class FrameRateRequest : Component
{
    public int targetFrameRate = 60;

    protected override void OnCreate()
    {
        Application.VSync = false;
        Application.TargetFrameRate = targetFrameRate;
    }
}
