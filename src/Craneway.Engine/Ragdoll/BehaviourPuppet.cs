using System.Numerics;
using Craneway.Engine.Maths;
using Craneway.Engine.Physics;
using Craneway.Engine.Scene;

namespace Craneway.Engine.Ragdoll;

/// <summary>
/// Balance of a <see cref="Puppet"/>. In <see cref="State.Puppet"/> the ragdoll is pinned to its animation; a hit
/// whose strength (other mass × relative speed²) exceeds <see cref="collisionThreshold"/>, or hips pushed further
/// than <see cref="knockOutDistance"/> from their target, make it lose balance: <see cref="State.Unpinned"/>, pins
/// released, muscles weak. Once it has lain still for <see cref="getUpDelay"/> seconds (and may get up, and is
/// alive) it moves <see cref="getUpRoot"/> and the rig under its hips, facing along the body, plays the prone or
/// supine get-up state on the target animator and pins back in as that state plays (<see cref="State.GetUp"/>);
/// at its end it is balanced again. The animator's speed therefore sets how fast a racer gets up. Hips that lie below
/// <see cref="getUpRoot"/> are stuck in or under the floor, where they never come to rest and the pins could not pull
/// them through: after <see cref="maxLyingTime"/> seconds the muscles are put onto the rig and it gets up all the same.
/// It sits on the puppet's object; the puppet runs it each physics step before driving the muscles.
/// </summary>
public sealed class BehaviourPuppet : Component
{
    public enum State { Puppet, Unpinned, GetUp }

    public Puppet? puppet;
    public float collisionThreshold = 12f;
    /// <summary>Layers whose bodies can knock the puppet over.</summary>
    public int collisionLayers = -1;
    public float knockOutDistance = 0.8f;
    public bool canGetUp = true;
    public float getUpDelay = 1f;
    public float maxGetUpVelocity = 0.5f;
    /// <summary>Seconds unpinned after which hips stuck below <see cref="getUpRoot"/> are put back onto the rig to get up; 0 never.</summary>
    public float maxLyingTime = 5f;
    public float unpinnedMuscleWeightMlp = 0.1f;
    /// <summary>The object placed under the hips before getting up (the character controller).</summary>
    public Transform? getUpRoot;
    public string getUpProneState = "GetUpProne";
    public string getUpSupineState = "GetUpSupine";
    public string balancedState = "Grounded Directional";
    public float balancedCrossFade = 0.25f;

    private State _state;
    private float _lyingTime, _unpinnedTime;
    private string _getUpName = "";

    public event Action? LoseBalance;
    public event Action? RegainBalance;

    public State CurrentState => _state;

    /// <summary>Enters a state directly (the game's riding and end-of-race rules use it); losing or regaining balance fires its event.</summary>
    public void SetState(State state)
    {
        if (state == _state) return;
        var old = _state;
        _state = state;
        var p = puppet;
        if (p is null) return;
        switch (state)
        {
            case State.Puppet:
                for (int i = 0; i < p.muscles.Length; i++) p.muscles[i].pinWeightFactor = 1f;
                p.pinWeight = 1f;
                p.muscleWeight = 1f;
                p.SetColliderSet(true);
                if (old != State.Puppet) RegainBalance?.Invoke();
                break;
            case State.Unpinned:
                p.pinWeight = 0f;
                p.muscleWeight = unpinnedMuscleWeightMlp;
                p.SetColliderSet(false);
                _lyingTime = _unpinnedTime = 0f;
                if (old == State.Puppet) LoseBalance?.Invoke();
                break;
            case State.GetUp:
                for (int i = 0; i < p.muscles.Length; i++) p.muscles[i].pinWeightFactor = 1f;
                p.SetColliderSet(true);
                break;
        }
    }

    /// <summary>A muscle's new contact (from <see cref="MuscleCollisionRelay"/>).</summary>
    public void OnMuscleHit(int muscle, Collision collision)
    {
        if (_state != State.Puppet || puppet is null || !puppet.IsAlive || puppet.Mode != PuppetMode.Active) return;
        var other = collision.OtherBody;
        if (other is null || !Layers.InMask(collision.Other.Layer, collisionLayers)) return;
        var own = puppet.muscles[muscle].body;
        var relative = other.Velocity - (own?.Velocity ?? Vector3.Zero);
        float strength = other.Mass * relative.LengthSquared();
        if (strength > collisionThreshold) SetState(State.Unpinned);
    }

    /// <summary>Run by the puppet at the start of its physics step, before it drives the muscles.</summary>
    internal void Step()
    {
        var p = puppet;
        if (p is null || p.Root?.body is null || p.Mode != PuppetMode.Active) return;
        var hips = p.Root;
        float dt = Runtime.Current.Clock.PhysicsStep;
        switch (_state)
        {
            case State.Puppet:
                if (!p.IsAlive || knockOutDistance <= 0f || p.EffectivePin(hips) <= 0f) break;
                hips.TargetPose(out var target, out _);
                if (Vector3.Distance(target, hips.body.Position) > knockOutDistance) SetState(State.Unpinned);
                break;
            case State.Unpinned:
                if (!p.IsAlive || !canGetUp) { _lyingTime = _unpinnedTime = 0f; break; }
                _lyingTime = hips.body.Velocity.Length() < maxGetUpVelocity ? _lyingTime + dt : 0f;
                _unpinnedTime += dt;
                if (_lyingTime >= getUpDelay) StartGetUp(p, hips, false);
                else if (maxLyingTime > 0f && _unpinnedTime >= maxLyingTime && Buried(hips.body)) StartGetUp(p, hips, true);
                break;
            case State.GetUp:
                var animator = p.targetAnimator;
                float t = animator is not null && animator.IsInState(_getUpName) ? animator.NormalizedTime : 1f;
                p.pinWeight = MathUtil.Clamp01(t * 1.5f);
                p.muscleWeight = MathUtil.Clamp01(unpinnedMuscleWeightMlp + t * 2f);
                if (t >= 1f)
                {
                    animator?.CrossFade(balancedState, balancedCrossFade);
                    SetState(State.Puppet);
                }
                break;
        }
    }

    private bool Buried(RigidBody hips) => getUpRoot is not null && hips.Position.Y < getUpRoot.Position.Y;

    private void StartGetUp(Puppet p, Muscle hips, bool buried)
    {
        var body = hips.body!;
        var hipRot = body.Rotation;
        // Face up when the chest's front points to the sky; the head lies along the hips' up axis.
        var headDir = VectorMath.Horizontal(Vector3.Transform(Vector3.UnitY, hipRot));
        bool supine = Vector3.Transform(Vector3.UnitZ, hipRot).Y > 0f;
        var forward = headDir.LengthSquared() > 1e-6f ? Vector3.Normalize(supine ? -headDir : headDir) : Vector3.UnitZ;
        var facing = QuaternionMath.LookRotation(forward, Vector3.UnitY);
        var ground = new Vector3(body.Position.X, getUpRoot?.Position.Y ?? 0f, body.Position.Z);
        if (getUpRoot is not null)
        {
            var rb = getUpRoot.SceneObject.GetComponent<RigidBody>();
            if (rb is not null) { rb.Position = ground; rb.Rotation = facing; rb.Velocity = Vector3.Zero; }
            else getUpRoot.SetPositionAndRotation(ground, facing);
        }
        p.targetRoot?.SetPositionAndRotation(ground, facing);
        if (buried) p.TeleportToTarget();
        _getUpName = supine ? getUpSupineState : getUpProneState;
        p.targetAnimator?.Play(_getUpName);
        SetState(State.GetUp);
    }
}
