using System.Globalization;
using System.Numerics;
using Craneway.Engine;
using Craneway.Engine.Scene;
using Craneway.Game.Level;
using Craneway.Game.Racer;

namespace Craneway.Game.Debug;

/// <summary>
/// One line a frame for comparing two runs: the frame, the level, the hero's body and hips and each bot's body
/// (round-trip precision), and a hash of every physics body's pose and velocities. Two runs with the same seed write
/// the same lines; the first line that differs shows the frame where they part and by how much.
/// </summary>
public sealed class RaceTrace(TextWriter writer)
{
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    public void Frame()
    {
        var runtime = Runtime.Current;
        writer.Write(runtime.Clock.FrameCount.ToString(Invariant));
        writer.Write(" level ");
        writer.Write((LevelManager.LevelCount + 1).ToString(Invariant));
        var level = LevelManager.Instance?.GetLevel();
        if (level?.playerCharScript is { } hero)
        {
            Write(" hero", hero.charControllerRb?.Transform.Position);
            Write(" hips", hero.hipRb?.Transform.Position);
        }
        if (level is not null)
            for (int i = 0; i < level.levelBots.Count; i++)
                Write(" bot", level.levelBots[i].IsAlive() ? level.levelBots[i].Transform.Position : null);
        writer.Write(" bodies ");
        writer.WriteLine(runtime.Physics.StateHash().ToString("x16", Invariant));
    }

    private void Write(string name, Vector3? position)
    {
        writer.Write(name);
        if (position is not { } p) { writer.Write(" -"); return; }
        writer.Write(string.Create(Invariant, $" {p.X:R} {p.Y:R} {p.Z:R}"));
    }
}
