/*
 * Runs two checks per frame: one throws a crate at the bot on a timer, the other puts the hero
 * back at the start. Throw builds the crate and returns it, and OnFrame keeps it so that the next
 * throw can remove it. Both racers are assigned from outside.
 */
using System.Numerics;
using Craneway.Engine;
using Craneway.Engine.Maths;
using Craneway.Engine.Physics;
using Craneway.Engine.Rendering;
using Craneway.Engine.Scene;
using Craneway.Game.Racer;

namespace Craneway.Showcase;

/// <summary>Runs the racer showcase: throws a crate at the bot every few seconds and brings the hero back at the far end.</summary>
public sealed class RacerShowcaseDirector : Component
{
    private const float ThrowEvery = 7f;

    public TimingCharacterScript? hero;
    public TimingCharacterScript? bot;

    private Material? _crateMaterial;
    private SceneObject? _crate;
    private float _nextThrow = 1.5f;

    protected override void OnFrame()
    {
        if (hero is null || bot is null) return;
        float now = Runtime.Current.Clock.Time;
        // A throw that falls due while the bot is not on foot waits until it is, and the next one
        // counts from the actual throw: due at 8.5 but thrown at 10, the next is due at 17.
        if (now >= _nextThrow && bot.isOnFoot)
        {
            _nextThrow = now + ThrowEvery;
            SceneObject.Destroy(_crate);
            _crate = Throw(bot);
        }
        // Walked off the far end: back to the start.
        if (hero.charControllerRb is { } rb && rb.Position.Z > 16f)
        {
            rb.Position = Vector3.Zero;
            // Only the one body was moved, so the ragdoll has to be brought after it, or it would
            // be left some 16 units away.
            hero.ragdollPuppet?.TeleportToTarget();
        }
    }

    private SceneObject Throw(TimingCharacterScript target)
    {
        // Without a hip body the crate is aimed around the world origin.
        var aim = target.hipRb?.Position ?? Vector3.Zero;
        var box = SceneObject.Create("Crate");
        box.Transform.Position = aim + new Vector3(5f, 0.9f, 0f);
        var body = box.AddComponent<RigidBody>();
        body.Mass = 4f;
        box.AddComponent<BoxCollider>().Size = new Vector3(0.45f, 0.45f, 0.45f);
        var mesh = SceneObject.Create("Mesh", box.Transform);
        mesh.Transform.LocalScale = new Vector3(0.45f, 0.45f, 0.45f);
        // Created at the first throw and shared by all later crates.
        mesh.AddComponent<MeshRenderer>().SharedMaterial = _crateMaterial ??= new Material("Crate", new Color(0.75f, 0.5f, 0.3f));
        // At 11 units per second the crate crosses the 5 units to the hip in about 0.45 s; the
        // upward part offsets some of its fall.
        body.Velocity = new Vector3(-11f, 1.5f, 0f);
        body.AngularVelocity = new Vector3(0f, 0f, 4f);
        return box;
    }
}
