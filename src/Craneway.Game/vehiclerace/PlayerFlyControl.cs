using Craneway.Engine.Physics;
using Craneway.Game.Core;
using Craneway.Game.Services;

namespace Craneway.Game.VehicleRace;

/// <summary>
/// The hero's flight sound, on the ragdoll body that lands first after a throw: a throw starts the flight and, a
/// moment later, the flight sound; the first collision in flight ends it a moment later with the landing sound.
/// </summary>
public sealed class PlayerFlyControl : Singleton<PlayerFlyControl>, ICollisionListener
{
    public const string FlySound = "flySound";
    public const string LandSound = "collideAfterFly";

    public float soundStartDelay = 0.6f;
    public float soundEndDelay = 0.4f;
    public bool isFlying;
    public bool isSoundStarted;

    private bool _landing;
    private readonly Action _startSound, _land;

    public PlayerFlyControl()
    {
        _startSound = StartSound;
        _land = Land;
    }

    /// <summary>The hero has been thrown.</summary>
    public void OnAddForce()
    {
        isFlying = true;
        Later(soundStartDelay, _startSound);
    }

    public void OnCollisionEnter(Collision collision)
    {
        if (!isFlying || _landing) return;
        _landing = true;
        Later(soundEndDelay, _land);
    }

    private void StartSound()
    {
        if (!isFlying || isSoundStarted) return;
        isSoundStarted = true;
        SoundManager.I?.Play(FlySound);
    }

    private void Land()
    {
        _landing = false;
        isFlying = false;
        if (isSoundStarted) SoundManager.I?.Stop(FlySound);
        isSoundStarted = false;
        SoundManager.I?.Play(LandSound);
    }

    protected override void OnDestroy()
    {
        if (isSoundStarted) SoundManager.I?.Stop(FlySound);
    }

    private void Later(float seconds, Action call)
    {
        if (UtilityRoutines.I is { } calls) calls.DelayedCall(seconds, call);
        else CallLater(seconds, call);
    }
}
