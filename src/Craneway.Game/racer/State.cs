using System.Numerics;

namespace Craneway.Game.Racer;

/// <summary>The motion state a controller hands its character motor each step.</summary>
public struct State
{
    /// <summary>Desired motion: forward direction times this frame's speed factor.</summary>
    public Vector3 move;
    /// <summary>Point the body may turn towards when standing.</summary>
    public Vector3 lookPos;
    public bool crouch;
    public bool jump;
    /// <summary>A push-back is in progress; input is ignored.</summary>
    public bool pushedBack;
    public int actionIndex;
    public Vector3 pushDir;
    public float pushBackPow;
}
