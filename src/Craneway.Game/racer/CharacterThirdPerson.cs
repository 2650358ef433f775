/*
 * Drives a rigid body from player input and animation root motion, split between frames and
 * physics steps. Frames smooth input into animState, which the animation driver reads, while Move
 * adds up root motion until a physics step uses and clears it. Order matters within a step:
 * gravity's direction comes first because velocities are split along it, then velocity is set from
 * the ground state, platform velocity and sticky force left by the previous step. The fresh ground
 * check then decides friction, standing still and whether a jump or push-back may start, and
 * impulses are added on top.
 */
using System.Numerics;
using Craneway.Engine;
using Craneway.Engine.Animation;
using Craneway.Engine.Maths;
using Craneway.Engine.Physics;
using Craneway.Engine.Scene;
using PhysicsApi = Craneway.Engine.Physics.Physics;

namespace Craneway.Game.Racer;

/// <summary>
/// The racer's character motor on its controller capsule. Each frame it turns the controller's <see cref="State"/>
/// into the animation state (damped forward input); the walking animation's root motion, handed in through
/// <see cref="Move"/>, becomes the capsule's ground velocity each physics step. It also turns the body, finds the
/// ground with a sphere cast, pulls the body onto it, stops it dead when standing, switches friction, and spreads
/// jumps and push-backs over three physics steps.
/// </summary>
public class CharacterThirdPerson : Component
{
    public enum MoveMode { Directional, Strafe }

    public CharControlTest? userControl;
    public CharacterAnimationThirdPerson? characterAnimation;
    public MoveMode moveMode = MoveMode.Directional;
    public bool smoothPhysics = true;
    public float smoothAccelerationTime = 0.2f;
    public float linearAccelerationSpeed = 3f;
    public float platformFriction = 7f;
    public float groundStickyEffect = 4f;
    public float maxVerticalVelocityOnGround = 3f;
    public float velocityToGroundTangentWeight;
    public bool lookInCameraDirection;
    public float turnSpeed = 5f;
    public float stationaryTurnSpeedMlp = 1f;
    public bool smoothJump = true;
    public float airSpeed = 6f;
    public float airControl = 2f;
    public float jumpPower = 12f;
    public Curve pushBackAnimCurve = Curve.Linear(0f, 1f, 1f, 1f);
    public float jumpRepeatDelayTime;
    public float crouchCapsuleScaleMlp = 0.6f;
    /// <summary>
    /// Sets several limits at once: the reach of the ground cast, the height at which ground is
    /// kept (all of it) or regained (half), and the half-height limit for standing friction and
    /// stopping.
    /// </summary>
    public float airborneThreshold = 0.6f;
    public float spherecastRadius = 0.1f;
    public int groundLayers = -1;

    public bool onGround;
    public AnimState animState;
    public Vector3 groundNormal = Vector3.UnitY;
    public Vector3 platformVelocity;
    public float groundDistance;
    public float lastAirTime;
    public float jumpEndTime;
    public float stickyForce;
    public Vector3 gravity;
    public Vector3 verticalVelocity;
    public float velocityY;

    private RigidBody? _body;
    private CapsuleCollider? _capsule;
    private PhysicsMaterial _zeroFriction = null!, _highFriction = null!;
    private Vector3 _fixedDeltaPosition;
    private Quaternion _fixedDeltaRotation = Quaternion.Identity;
    private float _fixedDeltaTime;
    /// <summary>
    /// SmoothDamp's running rate of change, which must persist between frames for the damping to
    /// work.
    /// </summary>
    private Vector3 _moveDirectionVelocity;
    private float _platformAngularVelocity;
    private float _originalHeight;
    private Vector3 _originalCenter;
    // The running spread impulse: steps done (3 = none), the change it spreads, and whether it is a push-back.
    private int _spreadStep = 3;
    private Vector3 _spreadDifference;
    private bool _spreadIsPushBack, _spreadStartedThisStep;
    private bool _ready;
    private Vector3 _down = -Vector3.UnitY; // gravity's direction, taken with gravity at the start of each step

    public RigidBody? Body => _body;

    /// <summary>Replaces the jump values (a jump pad); they stay in force afterwards.</summary>
    public void SetJumpVariables(float newJumpPower, float newAirControl, float newAirSpeed)
    {
        // Jump power also moves the landing gate in GroundCheck, which ignores the ground while
        // the body rises at half this value or faster.
        jumpPower = newJumpPower;
        airControl = newAirControl;
        airSpeed = newAirSpeed;
    }

    /// <summary>True while a push-back impulse is being spread over its three steps.</summary>
    public bool IsPushingBack => _spreadStep < 3 && _spreadIsPushBack;

    /// <summary>Stops a running push-back impulse.</summary>
    public void StopPushBack()
    {
        // A running jump is left to finish; only a push-back is cut short.
        if (_spreadIsPushBack) _spreadStep = 3;
    }

    /// <summary>The animator's root motion of a frame; kept until the next physics step.</summary>
    public void Move(Vector3 deltaPosition, Quaternion deltaRotation)
    {
        // Time is summed with the movement so that MoveFixed can divide one by the other, however
        // many frames fall between two physics steps.
        _fixedDeltaTime += Runtime.Current.Clock.Delta;
        _fixedDeltaPosition += deltaPosition;
        _fixedDeltaRotation *= deltaRotation;
    }

    protected override void OnStart() => Prepare();

    private void Prepare()
    {
        // Called from both OnStart and each physics step, so setup happens once, whichever comes
        // first. A second run would take an already crouched capsule as the original size.
        if (_ready) return;
        _ready = true;
        _body = GetComponent<RigidBody>();
        _capsule = GetComponent<CapsuleCollider>();
        _zeroFriction = new PhysicsMaterial { Name = "ZeroFriction", Friction = 0f };
        _highFriction = new PhysicsMaterial { Name = "HighFriction", Friction = 10f };
        // Contacts cannot tip or spin the body; it turns only where this class writes its
        // rotation.
        if (_body is not null) _body.Constraints = BodyConstraints.FreezeRotation;
        if (_capsule is not null) { _originalHeight = _capsule.Height; _originalCenter = _capsule.Center; _capsule.Material = _zeroFriction; }
        // Starting grounded lets the first step use root motion and gives the first ground check
        // the full threshold height.
        onGround = true;
    }

    protected override void OnFrame()
    {
        if (userControl is null) return;
        float dt = Runtime.Current.Clock.Delta;
        animState.onGround = onGround;
        animState.moveDirection = MoveDirection(dt);
        animState.yVelocity = MathUtil.Lerp(animState.yVelocity, velocityY, dt * 10f);
        animState.crouch = userControl.state.crouch;
        animState.isStrafing = moveMode == MoveMode.Strafe;
    }

    private Vector3 MoveDirection(float dt)
    {
        // Only the input's length is passed on, as forward speed; its direction is handled by
        // turning the body in Rotate.
        var target = new Vector3(0f, 0f, userControl!.state.move.Length());
        var d = VectorMath.SmoothDamp(animState.moveDirection, target, ref _moveDirectionVelocity, smoothAccelerationTime, dt);
        // Damping alone slows down near its target, so this adds a constant approach: at 3 per
        // second and a 0.02 s frame, up to 0.06 more, without overshooting.
        return VectorMath.MoveTowards(d, target, dt * linearAccelerationSpeed);
    }

    protected override void OnPhysicsStep()
    {
        Prepare();
        var r = _body;
        if (r is null || userControl is null) return;
        float dt = Runtime.Current.Clock.PhysicsStep;
        float now = Runtime.Current.Clock.Time;
        var up = Transform.Up;
        ref var st = ref userControl.state;

        gravity = PhysicsApi.Gravity;
        // Without gravity there is no direction to normalize, so world down stands in and the
        // vertical split keeps working.
        _down = gravity.LengthSquared() > 1e-12f ? Vector3.Normalize(gravity) : -Vector3.UnitY;
        verticalVelocity = Vertical(r.Velocity);
        velocityY = verticalVelocity.Length();
        // The length has no sign, so motion along gravity is made negative: rising at 5 gives 5,
        // falling at 5 gives -5.
        if (Vector3.Dot(verticalVelocity, gravity) > 0f) velocityY = -velocityY;
        r.Interpolation = smoothPhysics;

        MoveFixed(r, dt, now, up, st.move);
        _fixedDeltaTime = 0f;
        _fixedDeltaPosition = Vector3.Zero;
        // Multiplying on the right applies the root rotation in the body's own frame, unlike the
        // turns in Rotate, which go on the left about the up axis.
        if (_fixedDeltaRotation != Quaternion.Identity) r.Rotation = r.Rotation * _fixedDeltaRotation;
        _fixedDeltaRotation = Quaternion.Identity;

        Rotate(r, dt, st);
        GroundCheck(r, dt, now);

        bool still = st.move == Vector3.Zero;
        // High friction holds a body without move input within half the threshold of the ground
        // (0.3 by default); otherwise friction is zero so that contacts don't drag against the
        // velocity set each step.
        var friction = still && groundDistance < airborneThreshold * 0.5f ? _highFriction : _zeroFriction;
        if (_capsule is not null && !ReferenceEquals(_capsule.Material, friction)) _capsule.Material = friction;

        bool stopSlide = onGround && still && r.Velocity.Length() < 0.5f && groundDistance < airborneThreshold * 0.5f;
        // The two flags are equal exactly when gravity is in the wrong state, so it is written
        // only on a change. This runs before jumps, so a jump from standing is measured from zero
        // velocity.
        if (r.UseGravity == stopSlide) r.UseGravity = !stopSlide;
        if (stopSlide) r.Velocity = Vector3.Zero;

        _spreadStartedThisStep = false;
        if (onGround) TryJumpOrPushBack(r, now, up, st);
        else { animState.jump = false; animState.pushedBack = false; }
        // StartSpread has already taken the first third of a new impulse, so a second one in the
        // same step is skipped.
        if (!_spreadStartedThisStep) SpreadStep();
        ScaleCapsule(animState.crouch ? crouchCapsuleScaleMlp : 1f, dt);
    }

    private void MoveFixed(RigidBody r, float dt, float now, Vector3 up, Vector3 move)
    {
        // Average root-motion velocity since the last step: two 0.01 s frames moving 0.03 each
        // give 0.06 / 0.02 = 3 units per second. Zero elapsed time gives zero rather than a
        // division by zero.
        var velocity = _fixedDeltaTime > 0f ? _fixedDeltaPosition / _fixedDeltaTime : Vector3.Zero;
        velocity += Horizontal(platformVelocity);
        if (onGround)
        {
            if (velocityToGroundTangentWeight > 0f)
            {
                var toGround = FromToRotation(up, groundNormal);
                velocity = Vector3.Transform(velocity, QuaternionMath.Slerp(Quaternion.Identity, toGround, velocityToGroundTangentWeight));
            }
        }
        else velocity = Vector3.Lerp(r.Velocity, Horizontal(move * airSpeed), MathUtil.Clamp01(dt * airControl));

        // Uses the sticky force from the previous step's ground check, and waits until a jump's
        // short window has passed so that it doesn't pull the body back down.
        if (onGround && now > jumpEndTime) r.Velocity -= up * (stickyForce * dt);

        var vertical = Vertical(r.Velocity);
        // Only upward speed is capped, which keeps bumps from launching a grounded body; falling
        // speed is untouched.
        if (onGround && Vector3.Dot(vertical, gravity) < 0f && vertical.Length() > maxVerticalVelocityOnGround)
            vertical = Vector3.Normalize(vertical) * maxVerticalVelocityOnGround;
        r.Velocity = Horizontal(velocity) + vertical;
    }

    private void Rotate(RigidBody r, float dt, in State st)
    {
        var up = Transform.Up;
        if (_platformAngularVelocity != 0f)
            r.Rotation = QuaternionMath.AngleAxis(_platformAngularVelocity * MathUtil.Rad2Deg * dt, up) * r.Rotation;
        Vector3 wanted = st.move != Vector3.Zero ? st.move
            : lookInCameraDirection ? st.lookPos - r.Position
            : Transform.Forward;
        float angle = AngleFromForward(wanted);
        // Slows large turns without move input: 90 degrees is scaled by 0.51 to 45.9, while 180 is
        // scaled by 0.01 to 1.8.
        if (st.move == Vector3.Zero) angle *= (1.01f - MathF.Abs(angle) / 180f) * stationaryTurnSpeedMlp;
        float turn = angle * dt * turnSpeed;
        if (turn != 0f) r.Rotation = QuaternionMath.AngleAxis(turn, up) * r.Rotation;
    }

    /// <summary>Signed yaw (degrees) from this body's forward to a world direction.</summary>
    private float AngleFromForward(Vector3 worldDirection)
    {
        var local = Transform.InverseTransformDirection(worldDirection);
        // A direction straight along the up axis has no yaw.
        if (local.X == 0f && local.Z == 0f) return 0f;
        return MathF.Atan2(local.X, local.Z) * MathUtil.Rad2Deg;
    }

    private void GroundCheck(RigidBody r, float dt, float now)
    {
        var up = Transform.Up;
        var platformTarget = Vector3.Zero;
        float angularTarget = 0f;
        float stickyTarget = 0f;
        var position = r.Position;
        Vector3 point;
        RigidBody? hitBody = null;
        // The cast starts one threshold above the body's position and reaches one below it, so
        // ground slightly above the position is found too.
        if (PhysicsApi.SphereCast(position + up * airborneThreshold, spherecastRadius, -up, airborneThreshold * 2f, groundLayers, out var hit))
        {
            point = hit.Point;
            hitBody = hit.Body;
        }
        else point = position - up * (airborneThreshold * 2f);
        groundNormal = up;
        groundDistance = MathF.Abs(Vector3.Dot(position - point, up));

        // While this gate is closed onGround keeps its value, so a body that just jumped stays
        // airborne for 0.1 s and while still rising fast.
        if (now > jumpEndTime && velocityY < jumpPower * 0.5f)
        {
            bool was = onGround;
            onGround = false;
            // Hysteresis against flicker: at 0.45 above ground with a 0.6 threshold, a grounded
            // body stays grounded, but an airborne one must come below 0.3.
            float height = was ? airborneThreshold : airborneThreshold * 0.5f;
            float speed = Horizontal(r.Velocity).Length();
            if (groundDistance < height)
            {
                // Grows with horizontal speed, so fast runs over crests stay down: 4 * 5 * 0.6 =
                // 12 at speed 5.
                stickyTarget = groundStickyEffect * speed * height;
                if (hitBody is not null)
                {
                    platformTarget = hitBody.GetPointVelocity(point);
                    angularTarget = Vector3.Dot(hitBody.AngularVelocity, up);
                }
                onGround = true;
            }
        }
        // Eases towards the platform's velocity, or back to zero off it, to avoid jerks when
        // stepping on or off.
        platformVelocity = Vector3.Lerp(platformVelocity, platformTarget, MathUtil.Clamp01(dt * platformFriction));
        _platformAngularVelocity = angularTarget;
        stickyForce = stickyTarget;
        if (!onGround) lastAirTime = now;
    }

    private void TryJumpOrPushBack(RigidBody r, float now, Vector3 up, in State st)
    {
        animState.jump = false;
        animState.pushedBack = false;
        // Counts from the last airborne step and holds back push-backs as well as jumps.
        if (now < lastAirTime + jumpRepeatDelayTime) return;
        bool push = st.pushedBack;
        if (!push)
        {
            if (!st.jump || st.crouch || characterAnimation is null || !characterAnimation.AnimationGrounded) return;
            onGround = false;
            jumpEndTime = now + 0.1f;
            var v = st.move * airSpeed + up * jumpPower;
            animState.jump = true;
            if (!smoothJump) { r.Velocity = v; return; }
            // The difference brings the body to the jump velocity whatever its current one: from
            // rest, 12 upward is added as 4 in each of three steps.
            StartSpread(v - r.Velocity, false);
            return;
        }
        // Only a push within about 2.6 degrees of straight up lifts the body off the ground; other
        // pushes leave it grounded.
        if (st.pushDir == Vector3.UnitY || Vector3.Dot(Vector3.Normalize(st.pushDir), up) > 0.999f)
        {
            onGround = false;
            jumpEndTime = now + 0.1f;
        }
        animState.pushedBack = true;
        StartSpread(st.pushDir * st.pushBackPow - r.Velocity, true);
    }

    /// <summary>
    /// Starts spreading a velocity change over three physics steps, replacing any running one: a jump adds a third
    /// each step, a push-back the whole difference times its curve at step / 3. The first step is taken now.
    /// </summary>
    private void StartSpread(Vector3 difference, bool pushBack)
    {
        _spreadDifference = difference;
        _spreadIsPushBack = pushBack;
        _spreadStep = 0;
        _spreadStartedThisStep = true;
        SpreadStep();
    }

    private void SpreadStep()
    {
        if (_spreadStep >= 3 || _body is null) return;
        // The curve is read at 0, 1/3 and 2/3, never at 1. Push-back samples are not divided by
        // three, so their sum sets the total change.
        var change = _spreadIsPushBack ? _spreadDifference * pushBackAnimCurve.Evaluate(_spreadStep / 3f) : _spreadDifference / 3f;
        _body.AddForce(change, ForceMode.VelocityChange);
        _spreadStep++;
    }

    private void ScaleCapsule(float mlp, float dt)
    {
        if (_capsule is null) return;
        float height = _originalHeight * mlp;
        var center = _originalCenter * mlp;
        // Height changes at twice the centre's rate, so a capsule centred at half its height keeps
        // its base in place: 2 to 1.2 and 1 to 0.6 both take 0.2 s.
        if (_capsule.Height != height) _capsule.Height = MathUtil.MoveTowards(_capsule.Height, height, dt * 4f);
        if (_capsule.Center != center) _capsule.Center = VectorMath.MoveTowards(_capsule.Center, center, dt * 2f);
    }

    private Vector3 Vertical(Vector3 v) => _down * Vector3.Dot(v, _down);

    private Vector3 Horizontal(Vector3 v) => v - Vertical(v);

    private static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        var axis = Vector3.Cross(from, to);
        float angle = VectorMath.Angle(from, to);
        // Parallel vectors give no rotation axis, so no turn is applied.
        return axis.LengthSquared() < 1e-12f ? Quaternion.Identity : QuaternionMath.AngleAxis(angle, axis);
    }
}
