using Craneway.Engine.Physics;
using Craneway.Engine.Scene;
using Craneway.Game.Core;
using Craneway.Game.LevelEnd;
using Craneway.Game.Racer;

namespace Craneway.Game.Level;

/// <summary>
/// Ends the race of a racer that fell far below the course: nothing under the road catches a body that got through
/// it, and it would fall for ever. The hero loses the level as at a losing end; a bot leaves the race.
/// It sits on the level object beside its <see cref="LevelScript"/>.
/// </summary>
public sealed class FallOffCourse : Component
{
    /// <summary>How far under the lowest road point a racer is out of the race.</summary>
    public const float DepthBelowRoad = 20f;

    private LevelScript? _level;

    protected override void OnStart() => _level = GetComponent<LevelScript>();

    protected override void OnFrame()
    {
        var level = _level;
        if (level is null || !level._levelIsDone || !GameManager.CanPlay) return;
        float limit = level.lowestRoad - DepthBelowRoad;
        var hero = level.playerCharScript;
        if (hero.IsAlive() && !hero.IsRaceOver && Below(hero, limit))
        {
            PlayerThirdPerson.I?.StopCameraFollow();
            GameManager.I?.Fail();
            return;
        }
        var bots = level.levelBots;
        for (int i = 0; i < bots.Count; i++)
        {
            var racer = bots[i].charScript;
            if (!racer.IsAlive() || !racer.SceneObject.ActiveInHierarchy || !Below(racer, limit)) continue;
            bots[i].canPlay = false;
            racer.SceneObject.SetActive(false);
        }
    }

    private static bool Below(TimingCharacterScript racer, float limit)
        => Below(racer.hipRb, limit) || Below(racer.charControllerRb, limit);

    private static bool Below(RigidBody? body, float limit) => body is not null && body.Position.Y < limit;
}
