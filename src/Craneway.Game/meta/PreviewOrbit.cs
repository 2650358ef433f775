using System.Numerics;
using Craneway.Engine.Scene;
using Craneway.Engine.Time;

namespace Craneway.Game.Meta;

/// <summary>Carries the display racer's trail round it, so the trail shows in motion on the stage.</summary>
public sealed class PreviewOrbit : Component
{
    public float degreesPerSecond = 150f;

    protected override void OnFrame() => Transform.Rotate(new Vector3(0f, degreesPerSecond * GameTime.Delta, 0f), worldSpace: false);
}
