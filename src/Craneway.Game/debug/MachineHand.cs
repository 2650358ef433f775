using System.Numerics;
using Craneway.Game.Core;
using Craneway.Game.Devices;
using Craneway.Game.Racer;
using PhysicsApi = Craneway.Engine.Physics.Physics;

namespace Craneway.Game.Debug;

/// <summary>
/// The built-in player's hand on the machines that read the press while it rides them: it charges the hammer with
/// the head back in front of a crate and slams it forward, keeps the cannon aimed ahead, steers the drill to a free
/// height clear of the rocks, and lets the wheel grow except when a bar ahead calls for it to shrink. Null: the ride
/// wants nothing of the press.
/// </summary>
internal sealed class MachineHand
{
    /// <summary>How far ahead of the hero a crate makes it stop and charge.</summary>
    public float crateReach = 2.6f;
    /// <summary>How far ahead of the drill the free heights are looked for.</summary>
    public float drillLookAhead = 4.5f;
    /// <summary>How far ahead of the wheel's hub a bar makes it shrink.</summary>
    public float barLookAhead = 9f;

    private static readonly int SolidMask = ~(GameLayers.RacerMask | GameLayers.RagdollMask | GameLayers.DeviceMask | (1 << GameLayers.Diggable));
    private readonly List<Engine.Physics.Collider> _hits = new(16);

    public bool? Decide(TimingCharacterScript hero)
    {
        var device = (hero.charControlTiming as CharControlTiming)?.currentSnap?.currentVehicle;
        return device switch
        {
            HammerVehicle hammer => Hammer(hammer, hero),
            HeadCannonVehicle => true,
            DrillVehicle drill => Drill(drill),
            WheelResizeVehicle wheel => Wheel(wheel),
            _ => null,
        };
    }

    // Walk up to a crate, stand with the head back until charged, then press: the slam carries on through it.
    private bool Hammer(HammerVehicle hammer, TimingCharacterScript hero)
    {
        if (hammer.slamming || hammer.isCharged || hammer.currentSnap?.movementType == SnappedMovement.hammerSlam) return true;
        return !CrateAhead(hero);
    }

    private bool CrateAhead(TimingCharacterScript hero)
    {
        var body = hero.charControllerRb?.Transform ?? hero.Transform;
        var chest = body.Position + Vector3.UnitY * 1.0f;
        for (float d = 0.6f; d <= crateReach; d += 0.5f)
        {
            int n = PhysicsApi.OverlapSphere(chest + Vector3.UnitZ * d, 0.45f, SolidMask, _hits);
            for (int i = 0; i < n; i++)
                if (_hits[i].SceneObject.GetComponentInParent<DestroyableBlock>() is { destructing: false }) return true;
        }
        return false;
    }

    /// <summary>How far below the drill its rider's feet hang; the drill keeps that much ground clearance.</summary>
    public float riderHang = 2.9f;

    // Aim for the free height nearest the hill's middle (high enough for the rider's feet, low enough to stay in the
    // hill), then dive (press) while above it and climb while below.
    private bool Drill(DrillVehicle drill)
    {
        var p = drill.Transform.Position;
        var hill = drill.digScript;
        float floor = (hill?.Transform.Position.Y ?? 0f) + riderHang;
        float ceiling = hill is not null ? hill.Transform.Position.Y + hill.height - 0.5f : floor + 2f;
        float middle = (floor + ceiling) * 0.5f;
        float best = p.Y, bestCost = float.MaxValue;
        for (float h = floor; h <= ceiling; h += 0.3f)
        {
            var from = new Vector3(p.X, h, p.Z);
            if (PhysicsApi.Raycast(from + Vector3.UnitY * 0.35f, Vector3.UnitZ, drillLookAhead, SolidMask, out _)
                || PhysicsApi.Raycast(from - Vector3.UnitY * 0.35f, Vector3.UnitZ, drillLookAhead, SolidMask, out _)) continue;
            float cost = MathF.Abs(h - p.Y) + MathF.Abs(h - middle) * 0.3f;
            if (cost < bestCost) { bestCost = cost; best = h; }
        }
        return p.Y > best + 0.1f;
    }

    // Grow for speed; shrink when a bar above the grown wheel's top is coming.
    private bool Wheel(WheelResizeVehicle wheel)
    {
        var hub = wheel.centralRb?.Position ?? wheel.Transform.Position;
        float radius = wheel.wheelTransforms.Count > 0 ? wheel.wheelTransforms[0].LocalScale.X : 1f;
        float grownTop = hub.Y - radius + 2f * wheel.targetMaxLocalScale.X;
        for (float y = grownTop - 1.2f; y <= grownTop; y += 0.4f)
            if (PhysicsApi.Raycast(new Vector3(hub.X, y, hub.Z - radius), Vector3.UnitZ, barLookAhead + radius, SolidMask, out _)) return false;
        return true;
    }
}
