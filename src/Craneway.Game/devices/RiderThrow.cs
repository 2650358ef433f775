using System.Numerics;
using Craneway.Engine;
using Craneway.Engine.Physics;
using Craneway.Engine.Routines;
using Craneway.Engine.Scene;
using Craneway.Game.Core;
using Craneway.Game.Racer;

namespace Craneway.Game.Devices;

/// <summary>
/// A released rider's throw as a reusable routine: once the rider's velocity has been reset, the hips are pushed
/// along the direction for the device's force duration, step by step, then the rider gets up and leaves the device.
/// Runs come from the device's own small pool, so a release allocates nothing.
/// </summary>
internal sealed class RiderThrow : IReusableRoutine
{
    /// <summary>
    /// Physics steps the throw waits for the rider's path constraint to stop the ragdoll (it does in the first); a
    /// rider whose constraint is off never would, and is stopped by the throw itself.
    /// </summary>
    internal const int MaxResetWaitSteps = 2;

    private readonly TimingVehicle _device;
    private readonly Stack<RiderThrow> _pool;
    private TimingCharacterScript _rider = null!;
    private Vector3 _direction, _force;
    private float _elapsed, _step;
    private int _phase, _waited;

    private RiderThrow(TimingVehicle device, Stack<RiderThrow> pool)
    {
        _device = device;
        _pool = pool;
    }

    /// <summary>A device's pool, ready for a running throw and one that ended this frame.</summary>
    internal static Stack<RiderThrow> PoolFor(TimingVehicle device)
    {
        var pool = new Stack<RiderThrow>(2);
        for (int i = 0; i < 2; i++) pool.Push(new RiderThrow(device, pool));
        return pool;
    }

    internal static RiderThrow Take(Stack<RiderThrow> pool, TimingVehicle device, TimingCharacterScript rider, Vector3 direction)
    {
        var run = pool.Count > 0 ? pool.Pop() : new RiderThrow(device, pool);
        run._rider = rider;
        run._direction = direction;
        run._phase = 0;
        run._waited = 0;
        return run;
    }

    public object? Current => _phase < 3 ? WaitPhysicsStep.Instance : null;

    public bool MoveNext()
    {
        var rider = _rider;
        if (_phase == 0)
        {
            rider.isForcing = true;
            TimingSnap.FreeHead(rider);
            _phase = 1;
        }
        if (_phase == 1)
        {
            if (!rider.charControlDidResetVel && _waited++ < MaxResetWaitSteps) return true;
            rider.SetRagdollVelocityZero();
            if (rider.behaviourPuppet is not null) rider.behaviourPuppet.canGetUp = false;
            float mass = TimingGameControl.I?.charRagDollMass ?? 20f;
            _force = _direction * (mass * _device.forceAmount);
            _elapsed = 0f;
            _step = Runtime.Current.Clock.PhysicsStep;
            _phase = 2;
        }
        else _elapsed += _step; // phase 2: one step of force has passed
        // A little slack, so that summed steps (5 × 0.02 falls just short of 0.1 in floats) do not add a step.
        if (_elapsed < _device.forceDuration - _step * 1e-3f)
        {
            rider.hipRb?.AddForce(_force, ForceMode.Force);
            return true;
        }
        _device.forceRoutine = default;
        LetGo(rider);
        return false;
    }

    // The rider leaves the device: alive, free to get up and back on its own controller.
    private void LetGo(TimingCharacterScript rider)
    {
        _phase = 3;
        rider.ragdollPuppet?.Resurrect();
        if (rider.behaviourPuppet is not null) rider.behaviourPuppet.canGetUp = true;
        rider.isForcing = false;
        rider.charControlDidResetVel = false;
        rider.isInVehicle = false;
        rider.behaviourPuppet?.ExitVehicle();
    }

    public void Reset() => throw new NotSupportedException();

    /// <summary>
    /// A throw stopped before its end (the device let go of its next rider, or went away) still lets its rider go:
    /// left half-thrown, it would lie for ever, dead or barred from getting up.
    /// </summary>
    public void Ended()
    {
        if (_phase is 1 or 2 && _rider.IsAlive()) LetGo(_rider);
        _rider = null!;
        _pool.Push(this);
    }
}
