using System.Numerics;
using Craneway.Engine.Scene;
using Craneway.Engine.Time;

namespace Craneway.Game.Meta;

/// <summary>
/// The waiting look of a button whose advert has not loaded: its child dots swell one after another, round and
/// round (real time, so it runs on while the game is slowed).
/// </summary>
public sealed class LoadingIcon : Component
{
    /// <summary>Seconds for one round of the dots.</summary>
    public float period = 0.9f;
    public float litScale = 1.35f;

    protected override void OnFrame()
    {
        int count = Transform.ChildCount;
        if (count == 0) return;
        double round = GameTime.RealTimeSinceStart / Math.Max(0.05f, period);
        int lit = (int)((round - Math.Floor(round)) * count);
        for (int i = 0; i < count; i++)
            Transform.GetChild(i).LocalScale = new Vector3(i == lit ? litScale : 1f);
    }
}
