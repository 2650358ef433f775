using System.Numerics;
using Craneway.Engine.Scene;
using Craneway.Engine.Time;

namespace Craneway.Game.Meta;

/// <summary>A gentle endless breathing of a HUD hint's size (the press-and-hold hand), driven per frame.</summary>
public sealed class UIPulse : Component
{
    public float amplitude = 0.08f;
    public float period = 1.2f;

    protected override void OnFrame()
    {
        float s = 1f + amplitude * MathF.Sin(GameTime.Now * MathF.Tau / MathF.Max(0.01f, period));
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
