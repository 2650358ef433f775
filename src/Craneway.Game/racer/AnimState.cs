using System.Numerics;

namespace Craneway.Game.Racer;

/// <summary>What the character motor tells its animation driver each frame.</summary>
public struct AnimState
{
    public Vector3 moveDirection;
    public bool jump;
    public bool crouch;
    public bool onGround;
    public bool isStrafing;
    public bool pushedBack;
    public float yVelocity;
    public bool doubleJump;
}
