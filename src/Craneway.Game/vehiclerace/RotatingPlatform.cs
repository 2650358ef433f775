using Craneway.Engine.Scene;

namespace Craneway.Game.VehicleRace;

/// <summary>
/// A turntable with a socket on each side. A head touching either socket plugs in there, and the platform's vehicle
/// turns the rider away from that side, towards the course: a left socket turns clockwise, a right one the other way.
/// </summary>
public sealed class RotatingPlatform : Component
{
    public HeadSnap? leftSnap;
    public HeadSnap? rightSnap;
    /// <summary>The turning vehicle that carries the sockets.</summary>
    public VehicleRotate? platformVehicle;

    protected override void OnCreate()
    {
        leftSnap?.ActivateAsPlatformPart(true, this);
        rightSnap?.ActivateAsPlatformPart(false, this);
    }

    /// <summary>Plugs <paramref name="racer"/> into the socket of its side and turns the platform away from that side.</summary>
    public void RotatePlatform(bool isLeft, CharacterScript racer)
    {
        var snap = isLeft ? leftSnap : rightSnap;
        var vehicle = platformVehicle;
        if (snap is null || vehicle is null || vehicle.isControlling || snap.DidSnap) return;
        vehicle.startRotateCounterClockwise = !isLeft;
        snap.ActivateSnap(racer);
        // One rider at a time: the other side's socket closes with it.
        (isLeft ? rightSnap : leftSnap)?.DeactivateSnap();
        vehicle.ChangeControl(true, racer);
    }
}
