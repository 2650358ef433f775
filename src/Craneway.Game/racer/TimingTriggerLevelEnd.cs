using System.Numerics;
using Craneway.Engine.Physics;
using Craneway.Engine.Scene;
using Craneway.Game.Core;
using Craneway.Game.Level;
using Craneway.Game.LevelEnd;

namespace Craneway.Game.Racer;

/// <summary>
/// The finish line: every racer body entering it finishes that racer once, in the order of arrival; the hero's
/// crossing also sends the camera to <see cref="lerpTargetT"/>.
/// </summary>
public sealed class TimingTriggerLevelEnd : Component, ITriggerListener
{
    /// <summary>Camera target at the finish.</summary>
    public Transform? lerpTargetT;
    /// <summary>Racers that have finished, in order.</summary>
    public List<TimingCharacterScript> activatedChars = new(4);
    public bool canBonus = true;
    /// <summary>Camera speed multiplier towards the finish.</summary>
    public float CamTransSpeed = 1f;
    [NonSerialized] public LevelScript? currentLevel;
    /// <summary>The level-end pole below this trigger, if any.</summary>
    [NonSerialized] public LevelEndPoleDancer? levelEndVehicle;

    // A template's list comes without room; made here, with the course, not when the first racer finishes.
    protected override void OnCreate() => activatedChars.EnsureCapacity(4);

    protected override void OnStart()
    {
        currentLevel = LevelManager.Instance?.GetLevel() ?? GetComponentInParent<LevelScript>();
        levelEndVehicle = GetComponentInChildren<LevelEndPoleDancer>(includeInactive: true);
        if (levelEndVehicle is not null && currentLevel.IsAlive()) currentLevel!.levelEndPoleDancer = levelEndVehicle;
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!Layers.InMask(other.Layer, TimingGameControl.I?.puppetLayer ?? 0)) return;
        var racer = other.SceneObject.GetComponentInParent<TimingCharacterScript>();
        if (racer is null || activatedChars.Contains(racer)) return;

        // One list counts every finisher even when a level end holds several volumes: the level's current trigger's.
        var counting = currentLevel.IsAlive() ? currentLevel!.GetCurrentTriggerWin() : null;
        (counting.IsAlive() ? counting! : this).AddToList(racer);

        if (!racer.isBot) ProgressBarManager.Instance?.EndGame();
        if (!racer.isBot && lerpTargetT.IsAlive())
            CameraManager.I?.ChangeLerpTargetTransformTargetY(lerpTargetT, lerpTargetT, Vector3.Zero, lerpTargetT,
                levelEndVehicle.IsAlive() ? levelEndVehicle!.vehicleRb?.Transform : null, CamTransSpeed);

        ObjectPooler.SpawnFromPool(ObjectPooler.ObjectType.LevelEnd, Transform.Position, Transform.Rotation);
    }

    public void OnTriggerStay(Collider other) { }
    public void OnTriggerExit(Collider other) { }

    /// <summary>Registers a finisher once and finishes its race.</summary>
    public void AddToList(TimingCharacterScript newBotController)
    {
        if (activatedChars.Contains(newBotController)) return;
        activatedChars.Add(newBotController);
        // Free of the lane, so it can walk on to the level-end pole.
        if (newBotController.charControlTiming is CharControlTiming control) control.isConstraintActive = false;
        canBonus = true;
        newBotController.FinishRace(canBonus);
    }
}
