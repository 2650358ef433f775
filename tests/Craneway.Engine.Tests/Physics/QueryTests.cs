/*
 * Checks ray casts, sphere casts and overlap queries against small scenes whose hit distances can
 * be worked out by hand. Queries go through the static Physics facade, which takes no world
 * argument, so each test keeps its own PhysicsFixture alive while it asks. Some tests query
 * straight after a change and others step first, and that difference is part of what they check.
 * The rest cover layer masks, triggers, result order, ties between equally near shapes and
 * allocation.
 */
using System.Numerics;
using Craneway.Engine.Physics;
using Craneway.Engine.Scene;

namespace Craneway.Engine.Tests.PhysicsTests;

// Inside Craneway.Engine the name Physics is the namespace; the facade is reached through an alias.
using Physics = Craneway.Engine.Physics.Physics;

public class QueryTests
{
    [Fact]
    public void Sphere_cast_hits_only_the_masked_layer()
    {
        using var f = new PhysicsFixture();
        f.StaticBox("near", new Vector3(0, 0, 0), new Vector3(4, 1, 4), layer: 2);
        var far = f.StaticBox("far", new Vector3(0, -3, 0), new Vector3(4, 1, 4), layer: 4);
        var origin = new Vector3(0, 5, 0);

        // The box on layer 2 lies in the path, but the mask has only bit 4 set, so the cast must
        // pass through it.
        Assert.True(Physics.SphereCast(origin, 0.5f, -Vector3.UnitY, 20, 1 << 4, out var hit));
        Assert.Same(far, hit.Collider);
        Assert.Equal(7f, hit.Distance, 2);   // centre stops 0.5 above the top face at y = -2.5
        Assert.Equal(-2.5f, hit.Point.Y, 2);
        Assert.True(hit.Normal.Y > 0.9f);
        // A static box has no RigidBody, so the hit carries a collider only.
        Assert.Null(hit.Body);

        // With both layers in the mask the nearer box wins; its top is at y = 0.5.
        Assert.True(Physics.SphereCast(origin, 0.5f, -Vector3.UnitY, 20, (1 << 2) | (1 << 4), out hit));
        Assert.Equal("near", hit.Collider.Name);
        Assert.False(Physics.SphereCast(origin, 0.5f, -Vector3.UnitY, 20, 1 << 7, out _));
    }

    [Fact]
    public void Raycast_gives_the_nearest_hit_with_point_normal_distance_and_body()
    {
        using var f = new PhysicsFixture();
        f.StaticBox("wall", new Vector3(0, 0, 10), new Vector3(4, 4, 1));
        var body = f.BoxBody("crate", new Vector3(0, 0, 5), new Vector3(1), kinematic: true);

        // The direction has length 3, yet the distance comes back in world units: the crate's
        // front face is at 5 − 0.5 = 4.5.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ * 3, 100, Physics.AllLayers, out var hit));
        Assert.Same(body, hit.Body);
        Assert.Equal(4.5f, hit.Distance, 3);
        Assert.Equal(new Vector3(0, 0, 4.5f), hit.Point);
        Assert.True(hit.Normal.Z < -0.99f);
        // The range of 4 ends half a unit before the crate's face.
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 4f, Physics.AllLayers, out _));
    }

    [Fact]
    public void A_collider_enabled_again_on_its_body_has_the_size_and_place_it_has_then()
    {
        using var f = new PhysicsFixture();
        var body = f.BoxBody("crate", new Vector3(0, 0, 5), new Vector3(1), kinematic: true);
        var box = body.SceneObject.GetComponent<BoxCollider>()!;
        box.Enabled = false;
        // The crate's only collider is off, so the ray finds nothing although the body still
        // exists.
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100, Physics.AllLayers, out _));

        box.Size = new Vector3(3); // changed while out of the world
        box.Center = new Vector3(0, 0, 1);
        box.Enabled = true;
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100, Physics.AllLayers, out var hit));
        Assert.Equal(4.5f, hit.Distance, 3); // centre 6, half-size 1.5
        Assert.Same(body, hit.Body);

        // One made switched off gets its shape placed when first switched on: a long box on a turned child.
        var child = f.Object("arm", new Vector3(0, 0, 5), parent: body.Transform);
        child.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        // The object is inactive while the collider is added and disabled, so the collider has not
        // been enabled in an active object before the switch below.
        child.SetActive(false);
        var off = child.AddComponent<BoxCollider>();
        off.Enabled = false;
        child.SetActive(true); // created switched off
        // The old box must be gone before the downward ray: its top at y = 1.5 would be hit first,
        // at distance 3.5. The frame lets the destruction take effect.
        SceneObject.Destroy(box);
        f.Host.Frame();
        off.Size = new Vector3(4, 1, 1); // local X is world Z once turned
        off.Enabled = true;
        // The turned box covers z from 3 to 7 with its top at 0.5, so a ray from y = 5 at z = 6.5
        // travels 4.5.
        Assert.True(Physics.Raycast(new Vector3(0, 5, 6.5f), -Vector3.UnitY, 100, Physics.AllLayers, out hit));
        Assert.Same(off, hit.Collider);
        Assert.Equal(4.5f, hit.Distance, 3);
        // Unturned, the box would reach x = 2 and be hit here; turned, it ends at x = 0.5.
        Assert.False(Physics.Raycast(new Vector3(1.5f, 5, 5), -Vector3.UnitY, 100, Physics.AllLayers, out _));
    }

    [Fact]
    public void Queries_skip_triggers_unless_asked_and_overlap_lists_colliders_in_creation_order()
    {
        using var f = new PhysicsFixture();
        var trigger = f.StaticBox("trigger", Vector3.Zero, new Vector3(1), trigger: true);
        // Created before "a", so creation order differs from both name order and order along X.
        var b = f.StaticBox("b", new Vector3(0.8f, 0, 0), new Vector3(1), layer: 4);
        var a = f.StaticBox("a", new Vector3(-0.8f, 0, 0), new Vector3(1), layer: 4);
        f.StaticBox("away", new Vector3(5, 0, 0), new Vector3(1), layer: 4);
        var results = new List<Collider>();

        // Each of the two boxes starts 0.3 from the origin, inside the 0.5 radius; "away" starts
        // at 4.5.
        Assert.Equal(2, Physics.OverlapSphere(Vector3.Zero, 0.5f, Physics.AllLayers, results));
        Assert.Equal(new Collider[] { b, a }, results);
        // The list still holds b and a from the last call. The trigger at index 0 shows that a
        // query refills the list instead of appending.
        Assert.Equal(3, Physics.OverlapSphere(Vector3.Zero, 0.5f, Physics.AllLayers, results, includeTriggers: true));
        Assert.Same(trigger, results[0]);
        Assert.True(Physics.CheckSphere(new Vector3(0.8f, 0, 0), 0.2f, 1 << 4));
        Assert.False(Physics.CheckSphere(new Vector3(0.8f, 0, 0), 0.2f, 1 << 3));
        // Layer 0 holds only the trigger, so the same ray misses or hits by the flag alone.
        Assert.False(Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10, 1 << 0, out _));
        Assert.True(Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10, 1 << 0, out _, includeTriggers: true));
    }

    [Fact]
    public void A_world_s_first_sphere_check_that_meets_something_allocates_nothing()
    {
        using var f = new PhysicsFixture();
        f.StaticBox("rock", Vector3.Zero, new Vector3(1), layer: 4);
        f.Steps(1);
        Assert.False(Physics.CheckSphere(new Vector3(5, 0, 0), 0.2f, 1 << 4)); // the tree's walk, with nothing to list
        // The measured span covers the first check that finds a collider; the earlier miss has
        // already run the search itself.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.True(Physics.CheckSphere(Vector3.Zero, 0.2f, 1 << 4));
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Jitter's tree takes its shape from the order bodies wake and move in, which differs between processes; a cast
    /// meeting two shapes equally near (a foot on the seam of two road pieces) must not pick by the tree's walk.
    /// Each layout builds the same two pieces, then reshapes the tree by taking one piece out and back or by crowding it.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Casts_meeting_two_pieces_equally_near_keep_the_older_whatever_shape_the_tree_has(int layout)
    {
        using var f = new PhysicsFixture();
        var older = f.StaticBox("older", new Vector3(-1, 0, 0), new Vector3(2)); // tops at y = 1, meeting at x = 0
        var newer = f.StaticBox("newer", new Vector3(1, 0, 0), new Vector3(2));
        // Layout 0 leaves both pieces as built, 1 moves the older away and back, 2 does so with
        // the newer, and 3 adds fillers.
        var moved = layout == 1 ? older : newer;
        if (layout is 1 or 2)
        {
            var home = moved.Transform.Position;
            moved.Transform.Position = new Vector3(0, -40, 0);
            // The step between the two moves makes the world take up the far position; without it
            // the piece would seem never to have left.
            f.Steps(1);
            moved.Transform.Position = home;
        }
        // The fillers start at x = 2 with tops at y = 0, so they crowd the tree without touching
        // the casts at x = 0.
        if (layout == 3)
            for (int i = 0; i < 6; i++) f.StaticBox("filler", new Vector3(3 + 2 * i, -0.5f, 0), new Vector3(2, 1, 2));
        f.Steps(1);

        // The ball's lowest point is 1.2 − 0.5 = 0.7, below the tops at y = 1, so neither piece is
        // nearer.
        Assert.True(Physics.SphereCast(new Vector3(0, 1.2f, 0), 0.5f, -Vector3.UnitY, 5, Physics.AllLayers, out var hit));
        Assert.Equal(0f, hit.Distance); // starts inside both
        Assert.Same(older, hit.Collider);
        Assert.True(Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10, Physics.AllLayers, out hit));
        // The ray falls on the seam from y = 5 to y = 1, again an exact tie that goes to the older
        // piece.
        Assert.Equal(4f, hit.Distance);
        Assert.Same(older, hit.Collider);
        Assert.True(hit.Normal.Y > 0.9f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Mesh_colliders_from_primitives_are_hit_where_the_primitive_is(bool convex)
    {
        using var f = new PhysicsFixture();
        var obj = f.Object("ramp", Vector3.Zero);
        obj.Transform.LocalScale = new Vector3(4, 2, 4);
        var mesh = obj.AddComponent<MeshCollider>();
        mesh.Shape = Rendering.MeshShape.Box;
        mesh.Convex = convex;

        Assert.True(Physics.Raycast(new Vector3(0.7f, 5, 0.2f), -Vector3.UnitY, 10, Physics.AllLayers, out var hit));
        Assert.Equal(1f, hit.Point.Y, 2); // top of a 2-high box centred at 0
        Assert.Same(mesh, hit.Collider);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_body_placed_by_code_is_hit_at_its_new_place_before_the_next_step(bool kinematic)
    {
        using var f = new PhysicsFixture();
        f.StaticBox("post", new Vector3(-30, 0, 5), new Vector3(1)); // a tree with branches, whose boxes a ray must meet
        var body = f.BoxBody("crate", new Vector3(0, 0, 5), new Vector3(1), kinematic);
        // The step settles the crate in the world at its first place, so the move below has an old
        // position to leave behind. A crate that is not kinematic falls only slightly, and the ray
        // at y = 0 still meets it.
        f.Steps(1);
        Assert.False(body.IsSleeping);

        body.Position = new Vector3(30, 0, 5);
        // No step runs between the move and these rays: the old place must already be empty and
        // the new one filled.
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100, Physics.AllLayers, out _));
        Assert.True(Physics.Raycast(new Vector3(30, 0, 0), Vector3.UnitZ, 100, Physics.AllLayers, out var hit));
        Assert.Same(body, hit.Body);
        Assert.Equal(4.5f, hit.Distance, 3);
    }

    [Fact]
    public void Colliders_follow_scale_centre_and_a_moved_static_object()
    {
        using var f = new PhysicsFixture();
        var obj = f.Object("post", Vector3.Zero);
        obj.Transform.LocalScale = new Vector3(2);
        var box = obj.AddComponent<BoxCollider>();
        // The centre is in local units, so the scale of 2 lifts it to y = 2.
        box.Center = new Vector3(0, 1, 0);

        Assert.True(Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 20, Physics.AllLayers, out var hit));
        Assert.Equal(3f, hit.Point.Y, 2); // centre 2, half-height 1

        obj.Transform.Position = new Vector3(50, 0, 0);
        // The static object, unlike the body placed by code above, is given a step before it is
        // looked for at its new place.
        f.Steps(1);
        Assert.False(Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 20, Physics.AllLayers, out _));
        Assert.True(Physics.Raycast(new Vector3(50, 10, 0), -Vector3.UnitY, 20, Physics.AllLayers, out _));
    }
}
