using Craneway.Engine.Physics;
using Craneway.Engine.Scene;

namespace Craneway.Game.VehicleRace;

/// <summary>
/// The neck's reach towards a socket: a racer whose controller enters this volume stretches its head towards
/// <see cref="target"/> until it leaves; a bot also steers for it. One racer reaches at a time.
/// </summary>
public sealed class HeadAnim : Component, ITriggerListener
{
    /// <summary>The socket point the head reaches for.</summary>
    public Transform? target;

    [NonSerialized] public CharacterScript? reaching;

    private bool _off;
    private Collider? _volume;

    protected override void OnCreate() => _volume = GetComponent<Collider>();

    public void OnTriggerEnter(Collider other)
    {
        // A racer that went on to plug in elsewhere holds the reach no longer.
        if (_off || target is null || (reaching is not null && reaching.currentVehicle is null)) return;
        var control = other.SceneObject.GetComponent<Racer.CharControlTest>();
        if (control is null) return;
        var racer = other.SceneObject.GetComponentInParent<CharacterScript>();
        if (racer is null || racer.currentVehicle is not null || racer.IsRaceOver || racer.isHeadAnimActive) return;
        reaching = racer;
        racer.StartHeadReach(target);
        if (racer.isBot) control.ActivateBotOverride(target.Position);
    }

    public void OnTriggerStay(Collider other) { }

    public void OnTriggerExit(Collider other)
    {
        if (reaching is not null && ReferenceEquals(other.SceneObject, reaching.charControlTest?.SceneObject)) EndReach();
    }

    /// <summary>The reach ends and the volume takes no one again (its socket is used).</summary>
    public void DeactivateHeadAnimCompletely()
    {
        EndReach();
        _off = true;
        if (_volume.IsAlive()) _volume!.Enabled = false;
    }

    /// <summary>Ready to reach again.</summary>
    public void ResetHeadAnim()
    {
        EndReach();
        _off = false;
        if (_volume.IsAlive()) _volume!.Enabled = true;
    }

    private void EndReach()
    {
        var racer = reaching;
        if (racer is null) return;
        reaching = null;
        racer.EndHeadReach();
        if (racer.isBot) racer.charControlTest?.DeactivateBotOverride();
    }
}
