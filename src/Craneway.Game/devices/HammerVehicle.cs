using System.Numerics;
using Craneway.Engine;
using Craneway.Engine.Diagnostics;
using Craneway.Engine.Scene;
using Craneway.Game.Racer;

namespace Craneway.Game.Devices;

/// <summary>
/// The hammer, carried on the rider's head: holding the head back (reach angle below −<see cref="chargeLimitAngle"/>)
/// for <see cref="maxChargeTime"/> charges it; tilting it forward past the limit then slams: for
/// <see cref="slamDuration"/> the socket carries the rider at its stable speed and the striking part (tagged
/// "Hammer") breaks the blocks it touches; afterwards the socket drives the rider by its hammer rule. Leaving the back
/// position before the charge is full starts the charge over. It has no release of its own.
/// </summary>
public class HammerVehicle : TimingVehicle
{
    public const string HammerTag = "Hammer";
    public const string ChargedLog = "Charged";

    public float maxChargeTime = 3f;
    public float currentChargeTime;
    public float slamDuration = 3f;
    public float chargeLimitAngle = 75f;
    public bool isCharged;
    public bool slamming;
    /// <summary>A gauge on the hammer whose local Y scale follows the charge (full when charged, empty while slamming).</summary>
    public Transform? chargeGlow;

    private readonly Action _endSlam;
    private TimingSnap? _slamSnap;
    private float _slamEndsAt;
    private Vector3 _glowScale = Vector3.One;

    // The calls are made with the device, not at its first ride mid-race.
    public HammerVehicle() => _endSlam = EndOfSlam;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (chargeGlow is null) return;
        _glowScale = chargeGlow.LocalScale;
        ShowCharge(0f);
    }

    private void ShowCharge(float fraction)
    {
        if (chargeGlow is not null) chargeGlow.LocalScale = _glowScale with { Y = _glowScale.Y * Math.Clamp(fraction, 0f, 1f) };
    }

    /// <summary>Nothing at all runs while nobody rides, not even the base's work.</summary>
    protected override void OnFrame()
    {
        if (!isControlling) return;
        base.OnFrame();
        if (slamming || currentCharScript?.charControlTiming is not CharControlTiming control)
        {
            ShowCharge(0f);
            return;
        }
        switch (control.GetHeadRotateStatus(chargeLimitAngle))
        {
            case -1:
                if (isCharged) break;
                currentChargeTime += Runtime.Current.Clock.Delta;
                if (currentChargeTime > maxChargeTime)
                {
                    isCharged = true;
                    Log.Info(ChargedLog);
                }
                break;
            case 1 when isCharged:
                Slam();
                break;
            default:
                currentChargeTime = 0f;
                break;
        }
        ShowCharge(isCharged ? 1f : currentChargeTime / maxChargeTime);
    }

    /// <summary>Starts a slam: the charge is spent, the socket carries at its stable speed until the slam ends.</summary>
    public void Slam()
    {
        isCharged = false;
        slamming = true;
        _slamSnap = currentSnap;
        if (_slamSnap is not null) _slamSnap.movementType = SnappedMovement.stable;
        _slamEndsAt = Runtime.Current.Clock.Time + slamDuration;
        DelayedCall(slamDuration, _endSlam);
    }

    // A slam ended early by EndSlam and followed by a new one is not cut short by the first one's call.
    private void EndOfSlam()
    {
        if (this.IsAlive() && slamming && Runtime.Current.Clock.Time >= _slamEndsAt - 1e-4f) EndSlam();
    }

    /// <summary>Ends the slam at once: the charge clock restarts and the socket drives by the hammer rule.</summary>
    public void EndSlam()
    {
        currentChargeTime = 0f;
        slamming = false;
        if (_slamSnap is not null) _slamSnap.movementType = SnappedMovement.hammer;
        _slamSnap = null;
    }

    public bool GetSlamCondition() => slamming;
}
