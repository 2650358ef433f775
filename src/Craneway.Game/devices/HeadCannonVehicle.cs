using System.Numerics;
using Craneway.Engine.Maths;
using Craneway.Engine.Physics;
using Craneway.Engine.Rendering;
using Craneway.Engine.Routines;
using Craneway.Engine.Scene;

namespace Craneway.Game.Devices;

/// <summary>
/// The head cannon: while a racer rides it, it fires a shot along <see cref="spawnPoint"/>'s forward axis every
/// <see cref="launchPeriod"/> seconds (the first one a period after the plug-in); each of its blocks that a shot of
/// its <see cref="pathID"/> breaks counts down <see cref="targetCount"/>, and the last one lets the rider go. The shots
/// are copies of <see cref="throwObject"/> made once, when the level's course is ready, and used in turn.
/// </summary>
public class HeadCannonVehicle : TimingVehicle
{
    /// <summary>Shots kept ready per cannon: more than can be in the air at once at the shortest useful period.</summary>
    public const int ShotStock = 4;

    public Transform? spawnPoint;
    public float projectileSpeed = 40f;
    public SceneObject? throwObject;
    public float launchPeriod = 2f;
    /// <summary>Not read by the cannon.</summary>
    public float projectileLifetime = 2f;
    public int pathID;
    public int targetCount = 4;
    [NonSerialized] public RoutineHandle projectileLauncher;

    private readonly HeadCannonProjectile?[] _stock = new HeadCannonProjectile?[ShotStock];
    private readonly List<MeshRenderer>[] _looks = new List<MeshRenderer>[ShotStock];
    private Vector3 _shotScale = Vector3.One;
    private int _next;
    private readonly Action _repeatedLaunch;

    public override void CustomStart()
    {
        base.CustomStart();
        MakeStock();
    }

    private void MakeStock()
    {
        if (throwObject is null || _stock[0].IsAlive()) return;
        var holder = currentLevel.IsAlive() ? currentLevel!._levelRoadParent ?? currentLevel.Transform : null;
        _shotScale = throwObject.Transform.LocalScale;
        for (int i = 0; i < ShotStock; i++)
        {
            var copy = SceneObject.Instantiate(throwObject, holder);
            var shot = copy.GetComponentInChildren<HeadCannonProjectile>(true) ?? copy.AddComponent<HeadCannonProjectile>();
            shot.owner = this;
            _stock[i] = shot;
            _looks[i] = copy.GetComponentsInChildren<MeshRenderer>(true);
            Park(i, true);
        }
    }

    // A shot waits out of play, still in the world: hidden, untouchable, held still (taking it in and out of the world
    // would cost memory every shot).
    private void Park(int i, bool parked)
    {
        var shot = _stock[i]!;
        var o = shot.SceneObject;
        if (o.GetComponent<RigidBody>() is { } body)
        {
            body.IsKinematic = parked;
            if (parked) body.Velocity = body.AngularVelocity = Vector3.Zero;
        }
        if (o.GetComponent<Collider>() is { } collider) collider.Enabled = !parked;
        var looks = _looks[i];
        for (int k = 0; k < looks.Count; k++) looks[k].Enabled = !parked;
        if (parked) o.Transform.Position = Transform.Position + ParkOffset;
    }

    private static readonly Vector3 ParkOffset = new(0f, -50f, 0f);

    // The calls are made with the device, not at its first ride mid-race.
    public HeadCannonVehicle() => _repeatedLaunch = RepeatedLaunch;

    public override void OnGainControl()
    {
        base.OnGainControl();
        MakeStock();
        projectileLauncher.Stop();
        projectileLauncher = DelayedCall(launchPeriod, _repeatedLaunch);
    }

    /// <summary>Fires, then schedules the next shot a period later.</summary>
    public void RepeatedLaunch()
    {
        if (!this.IsAlive()) return;
        Launch();
        projectileLauncher.Stop();
        projectileLauncher = DelayedCall(launchPeriod, _repeatedLaunch);
    }

    /// <summary>One shot from the muzzle along its forward axis at <see cref="projectileSpeed"/>, carrying this cannon's path id.</summary>
    public void Launch()
    {
        if (spawnPoint is null) return;
        int i = _next;
        var shot = _stock[i];
        if (!shot.IsAlive()) return;
        _next = (_next + 1) % ShotStock;
        shot!.Recall(); // a shot still out (or still shrinking) is taken back first
        var o = shot.SceneObject;
        var forward = spawnPoint.Forward;
        o.Transform.SetPositionAndRotation(spawnPoint.Position, QuaternionMath.LookRotation(forward, spawnPoint.Up));
        o.Transform.LocalScale = _shotScale;
        shot.pathID = pathID;
        Park(i, false);
        if (o.GetComponent<RigidBody>() is { } body)
        {
            body.Velocity = forward * projectileSpeed;
            body.AngularVelocity = Vector3.Zero;
        }
    }

    /// <summary>The shots of the stock, made when the course is ready.</summary>
    internal ReadOnlySpan<HeadCannonProjectile?> Stock => _stock;

    /// <summary>A spent shot of this cannon's stock waits, out of play, for its next turn.</summary>
    internal void Stow(HeadCannonProjectile shot)
    {
        // Compared by reference: Array.IndexOf would make the type's equality comparer at the first stow, mid-race.
        for (int i = 0; i < _stock.Length; i++)
            if (ReferenceEquals(_stock[i], shot)) { Park(i, true); return; }
    }

    /// <summary>A block of this cannon broke: one target fewer; the last one lets the rider go.</summary>
    public void DecrementTargetCount()
    {
        targetCount--;
        if (targetCount == 0) DeactivateVehicle();
    }

    public override void OnLoseControl()
    {
        base.OnLoseControl();
        projectileLauncher.Stop();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        projectileLauncher.Stop();
    }
}
