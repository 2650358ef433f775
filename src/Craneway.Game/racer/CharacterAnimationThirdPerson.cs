using System.Numerics;
using Craneway.Engine;
using Craneway.Engine.Animation;
using Craneway.Engine.Maths;
using Craneway.Engine.Scene;

namespace Craneway.Game.Racer;

/// <summary>
/// The racer's animation driver, on the animated rig's root next to the <see cref="Animator"/>. Each frame it writes
/// the motor's animation state into the animator's parameters and sets the playback speed; it passes the animator's
/// root motion on to the motor's <see cref="CharacterThirdPerson.Move"/>, and keeps the rig on the controller
/// capsule (smoothed), after the frame or in the physics step when the animator runs in physics time.
/// </summary>
public class CharacterAnimationThirdPerson : Component, IRootMotionListener
{
    public const string GroundedDirectional = "Grounded Directional";
    public const string GroundedStrafe = "Grounded Strafe";

    public CharacterThirdPerson? characterController;
    public Animator? animator;
    public float turnSensitivity = 0.2f;
    public float turnSpeed = 5f;
    public float runCycleLegOffset = 0.2f;
    public float animSpeedMultiplier = 1f;
    public bool didLoseBalance;
    public bool isBot;
    public float slowSpeed = 0.2f;
    /// <summary>Playback speed while fallen (the get-up's speed): the hero's, and a bot's.</summary>
    public float fallenSpeed = 4f;
    public float botFallenSpeed = 0.2f;
    public bool isSlow;
    public bool smoothFollow = true;
    public float smoothFollowSpeed = 20f;

    private Vector3 _lastForward;
    private float _deltaAngle;
    private int _forward = -1, _turn, _right, _crouch, _onGround, _isStrafing, _isPushing, _jump, _jumpLeg;

    /// <summary>True while the animator plays a grounded locomotion state.</summary>
    public bool AnimationGrounded => animator is not null && (animator.IsInState(GroundedDirectional) || animator.IsInState(GroundedStrafe));

    /// <summary>Sets the walking speed multiplier, clamped to 0.1…4.</summary>
    public void SetNewAnimSpeed(float newSpeed) => animSpeedMultiplier = Math.Clamp(newSpeed, 0.1f, 4f);

    public float GetAnimSpeed() => animSpeedMultiplier;

    /// <summary>The playback speed the rules give now: slow motion, the multiplier while walking, the get-up speeds while fallen, else 1.</summary>
    public float WantedPlaybackSpeed()
    {
        if (isSlow) return slowSpeed;
        var s = characterController?.animState ?? default;
        if (s.onGround && s.moveDirection.Z > 0f) return animSpeedMultiplier;
        if (didLoseBalance) return isBot ? botFallenSpeed : fallenSpeed;
        return 1f;
    }

    public void OnAnimatorMove(Vector3 deltaPosition, Quaternion deltaRotation)
    {
        _deltaAngle += Euler.Signed(Euler.FromQuaternion(deltaRotation).Y);
        characterController?.Move(deltaPosition, deltaRotation);
    }

    protected override void OnStart()
    {
        _lastForward = Transform.Forward;
        if (animator is not null) animator.RootMotionListener = this;
        CacheParameters();
    }

    protected override void OnEnable()
    {
        if (animator is not null) animator.RootMotionListener = this;
    }

    private void CacheParameters()
    {
        if (animator is null) return;
        _forward = animator.ParameterIndex("Forward");
        _turn = animator.ParameterIndex("Turn");
        _right = animator.ParameterIndex("Right");
        _crouch = animator.ParameterIndex("Crouch");
        _onGround = animator.ParameterIndex("OnGround");
        _isStrafing = animator.ParameterIndex("IsStrafing");
        _isPushing = animator.ParameterIndex("isPushing");
        _jump = animator.ParameterIndex("Jump");
        _jumpLeg = animator.ParameterIndex("JumpLeg");
    }

    protected override void OnFrame()
    {
        float dt = Runtime.Current.Clock.Delta;
        if (dt == 0f || animator is null || characterController is null) return;
        if (_forward == -1) CacheParameters();
        var s = characterController.animState;

        if (s.jump)
        {
            float runCycle = MathUtil.Repeat(animator.NormalizedTime + runCycleLegOffset, 1f);
            animator.SetFloat(_jumpLeg, (runCycle < 0.5f ? 1f : -1f) * s.moveDirection.Z);
        }

        float angle = -AngleFromForward(_lastForward) - _deltaAngle;
        _deltaAngle = 0f;
        _lastForward = Transform.Forward;
        angle = Math.Clamp(angle * turnSensitivity * 0.01f / dt, -1f, 1f);
        animator.SetFloat(_turn, MathUtil.Lerp(animator.GetFloat(_turn), angle, dt * turnSpeed));

        animator.SetFloat(_forward, s.moveDirection.Z);
        animator.SetFloat(_right, s.moveDirection.X);
        animator.SetBool(_crouch, s.crouch);
        animator.SetBool(_onGround, s.onGround);
        animator.SetBool(_isStrafing, s.isStrafing);
        animator.SetBool(_isPushing, s.pushedBack);
        if (!s.onGround) animator.SetFloat(_jump, s.yVelocity);

        animator.Speed = WantedPlaybackSpeed();
    }

    protected override void OnAfterFrame()
    {
        if (animator is null || animator.UpdateMode != AnimatorUpdateMode.AnimatePhysics) Follow(Runtime.Current.Clock.Delta);
    }

    protected override void OnPhysicsStep()
    {
        if (animator is not null && animator.UpdateMode == AnimatorUpdateMode.AnimatePhysics) Follow(Runtime.Current.Clock.PhysicsStep);
    }

    private void Follow(float dt)
    {
        var body = characterController?.Body;
        if (body is null) return;
        body.GetDrawPose(out var position, out var rotation);
        if (smoothFollow)
        {
            float k = MathUtil.Clamp01(dt * smoothFollowSpeed);
            position = Vector3.Lerp(Transform.Position, position, k);
            rotation = QuaternionMath.Slerp(Transform.Rotation, rotation, k);
        }
        Transform.SetPositionAndRotation(position, rotation);
    }

    private float AngleFromForward(Vector3 worldDirection)
    {
        var local = Transform.InverseTransformDirection(worldDirection);
        return local.X == 0f && local.Z == 0f ? 0f : MathF.Atan2(local.X, local.Z) * MathUtil.Rad2Deg;
    }
}
