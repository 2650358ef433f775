using Craneway.Engine;

namespace Craneway.Game.Core;

/// <summary>The runtime the game is built for: pools sized up front for a whole race, so racing allocates nothing.</summary>
public static class GameRuntimeOptions
{
    public const int TweenCapacity = 1200;
    /// <summary>Pooled routines made ready up front: delayed calls, push cooldowns and bot checks of a whole race.</summary>
    public const int RoutineCapacity = 128;

    /// <summary>Options for running the game with <paramref name="seed"/>, keeping its files in <paramref name="dataPath"/> (empty: none).</summary>
    public static RuntimeOptions For(int seed, string dataPath = "") => new()
    {
        Seed = seed,
        DataPath = dataPath,
        TweenCapacity = TweenCapacity,
        RoutineCapacity = RoutineCapacity,
    };
}
