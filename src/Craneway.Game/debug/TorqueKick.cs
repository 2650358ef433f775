using System.Numerics;
using Craneway.Engine;
using Craneway.Engine.Diagnostics;
using Craneway.Engine.Input;
using Craneway.Engine.Maths;
using Craneway.Engine.Physics;
using Craneway.Engine.Scene;
using Craneway.Game.Level;

namespace Craneway.Game.Debug;

/// <summary>
/// K, while the debug overlay is open, kicks a body with a torque impulse about a random axis: the body set here, or
/// the hero's hips. For trying how the ragdoll falls and gets up.
/// </summary>
public sealed class TorqueKick : Component
{
    /// <summary>The body kicked; none kicks the hero's hips.</summary>
    public RigidBody? body;
    /// <summary>Size of the torque impulse (newton metre seconds).</summary>
    public float impulse = 60f;
    /// <summary>The overlay that must be open; none kicks at any time.</summary>
    public DebugOverlay? overlay;

    protected override void OnFrame()
    {
        if (!Runtime.Current.Input.Keyboard.IsPressed(Key.K) || overlay is { IsOpen: false }) return;
        Kick();
    }

    /// <summary>Kicks the body, if there is one; returns the impulse given.</summary>
    public Vector3 Kick()
    {
        var target = body ?? LevelManager.Instance?.GetLevel()?.playerCharScript?.hipRb;
        if (target is null) return Vector3.Zero;
        var axis = Vector3.Normalize(new Vector3(Rng.RangeFloat(-1f, 1f), Rng.RangeFloat(-1f, 1f), Rng.RangeFloat(-1f, 1f)) + new Vector3(0f, 0f, 1e-3f));
        var torque = axis * impulse;
        target.AddTorque(torque, ForceMode.Impulse);
        Log.Info($"Debug: kicked {target.SceneObject.Name} with a torque impulse of {impulse:0} about ({axis.X:0.00}, {axis.Y:0.00}, {axis.Z:0.00})");
        return torque;
    }
}
