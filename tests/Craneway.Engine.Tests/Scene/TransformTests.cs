/*
 * Checks the conversion between Euler angles and quaternions, the world poses and change tracking
 * of Transform, and the lookups of components and layers. Results are compared through Near or
 * AngleBetween where rounding is allowed, and by raw float bits where the sign of a zero or the
 * last bit matters. The scene tests open a TestWorld before they create objects, then change a
 * parent and read what its children report. The expected numbers share one convention: +Z is
 * forward, +X right and +Y up, and a parent scales, turns and then moves its child's local values.
 */
using System.Numerics;
using Craneway.Engine.Maths;
using Craneway.Engine.Scene;
using Craneway.Engine.Tests.Support;

namespace Craneway.Engine.Tests.Scene;

public class TransformTests
{
    /// <summary>
    /// The comparison is strict and a NaN distance fails it, so a broken result cannot pass as
    /// close.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    /// <summary>
    /// The result is in degrees. The absolute value is needed because q and -q are the same
    /// rotation, and the clamp because rounding can lift the dot product just above 1, where Acos
    /// returns NaN.
    /// </summary>
    private static float AngleBetween(Quaternion a, Quaternion b)
        => 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 0f, 1f)) * 180f / MathF.PI;

    /// <summary>
    /// Pitch is read back only within 90 degrees of level, so a steeper one is expressed by half
    /// turns of yaw and roll: 100 becomes (80, 180, 180). The other rows merely wrap, as -90 to 270
    /// and 450 to 90.
    /// </summary>
    public static TheoryData<Vector3, Vector3> EulerReadBack => new()
    {
        // written, read back
        { new Vector3(0, 0, 0), new Vector3(0, 0, 0) },
        { new Vector3(-30, 0, 0), new Vector3(330, 0, 0) },
        { new Vector3(10, -90, 20), new Vector3(10, 270, 20) },
        { new Vector3(180, 0, 0), new Vector3(0, 180, 180) },
        { new Vector3(0, 450, 0), new Vector3(0, 90, 0) },
        { new Vector3(45, 30, 60), new Vector3(45, 30, 60) },
        { new Vector3(100, 0, 0), new Vector3(80, 180, 180) },
    };

    [Theory, MemberData(nameof(EulerReadBack))]
    public void Euler_angles_read_back_in_0_to_360_through_the_z_x_y_decomposition(Vector3 written, Vector3 expected)
    {
        var read = Euler.FromQuaternion(Euler.ToQuaternion(written));
        Near(expected, read, 1e-3f);
        foreach (var a in new[] { read.X, read.Y, read.Z }) Assert.InRange(a, 0f, 359.99999f);
        // The triple read back is the same rotation.
        Assert.True(AngleBetween(Euler.ToQuaternion(written), Euler.ToQuaternion(read)) < 1e-2f);
    }

    [Theory]
    [InlineData(90f, 30f, 20f)]
    [InlineData(-90f, 30f, 20f)]
    public void At_straight_up_or_down_the_roll_folds_into_the_yaw(float x, float y, float z)
    {
        // With pitch at 90 or -90, yaw and roll turn about the same axis, and only their
        // difference or sum survives: 30 and 20 leave a yaw of 10 at pitch 90, and of 50 at pitch
        // -90.
        var q = Euler.ToQuaternion(x, y, z);
        var read = Euler.FromQuaternion(q);
        Assert.Equal(0f, read.Z);
        // Acos is steep near 1: a dot product one float step short of 1 already gives about 0.04
        // degrees, which this limit lets through.
        Assert.True(AngleBetween(q, Euler.ToQuaternion(read)) < 0.05f, $"{read}");
    }

    /// <summary>
    /// In the first case x is -0 + (0 * -0), which stays -0, while z is -0 - (0 * -0), which comes
    /// to -0 + 0 and so turns into +0. The last case keeps the tiny cosine of 90 degrees in w
    /// instead of flattening it to zero.
    /// </summary>
    [Fact]
    public void Euler_angles_holding_zeros_keep_the_signs_of_those_zeros()
    {
        // angles, then the quaternion: the zeros' signs are those the sines of signed zeros give
        (Vector3 Angles, Quaternion Expected)[] cases =
        [
            (new(-0f, 0f, -0f), new(-0f, 0f, 0f, 1f)),
            (new(0f, -0f, 0f), new(0f, -0f, 0f, 1f)),
            (new(-0f, -0f, -0f), new(0f, -0f, -0f, 1f)),
            (new(0f, 180f, -0f), new(0f, 1f, -0f, 6.123234e-17f)),
        ];
        foreach (var (angles, expected) in cases)
        {
            var q = Euler.ToQuaternion(angles);
            // Bits are compared because -0f and 0f are equal as floats.
            Assert.Equal(new[] { expected.X, expected.Y, expected.Z, expected.W }.Select(BitConverter.SingleToInt32Bits),
                new[] { q.X, q.Y, q.Z, q.W }.Select(BitConverter.SingleToInt32Bits));
        }
    }

    [Fact]
    public void Euler_angles_turn_into_the_bits_separate_sines_and_cosines_give()
    {
        // The conversion takes each angle's sine and cosine in one paired call; this platform's must agree to the bit.
        var rng = new Random(5);
        for (int i = 0; i < 2000; i++)
        {
            // Pitch and yaw reach two full turns either way, and every other round has a roll of
            // exactly zero. The fixed seed gives each run the same angles.
            var e = new Vector3((float)(rng.NextDouble() * 1440 - 720), (float)(rng.NextDouble() * 1440 - 720), i % 2 == 0 ? 0f : (float)(rng.NextDouble() * 20 - 10));
            // The half angles are worked out in double, in this order of multiplication; another
            // grouping could change the last bit.
            double hx = e.X * (Math.PI / 180.0) * 0.5, hy = e.Y * (Math.PI / 180.0) * 0.5, hz = e.Z * (Math.PI / 180.0) * 0.5;
            double sx = Math.Sin(hx), cx = Math.Cos(hx), sy = Math.Sin(hy), cy = Math.Cos(hy), sz = Math.Sin(hz), cz = Math.Cos(hz);
            // These are the terms of yaw * pitch * roll multiplied out, rounded to float only at
            // the end.
            var expected = new Quaternion((float)(cy * sx * cz + sy * cx * sz), (float)(sy * cx * cz - cy * sx * sz),
                (float)(cy * cx * sz - sy * sx * cz), (float)(cy * cx * cz + sy * sx * sz));
            var q = Euler.ToQuaternion(e);
            Assert.Equal(new[] { expected.X, expected.Y, expected.Z, expected.W }.Select(BitConverter.SingleToInt32Bits),
                new[] { q.X, q.Y, q.Z, q.W }.Select(BitConverter.SingleToInt32Bits));
        }
    }

    [Fact]
    public void Rotations_follow_the_worlds_axes_yaw_turns_forward_to_the_right_and_pitch_tilts_it_down()
    {
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, Euler.ToQuaternion(0, 90, 0)));
        Near(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, Euler.ToQuaternion(90, 0, 0)));
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, Euler.ToQuaternion(0, 0, 90)));
        // Z first, then X, then Y: roll 90 then yaw 90 sends +X up, not sideways.
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, Euler.ToQuaternion(0, 90, 90)));
    }

    [Fact]
    public void World_pose_composes_through_parents_and_reparenting_can_keep_either_pose()
    {
        using var w = new TestWorld();
        var parent = SceneObject.Create("P");
        parent.Transform.Position = new Vector3(0, 0, 10);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = SceneObject.Create("C", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        // The local (0, 0, 1) doubles to (0, 0, 2), the yaw of 90 turns it to (2, 0, 0), and the
        // parent's position adds 10 to Z.
        Near(new Vector3(2, 0, 10), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);
        // Two world units ahead of the child is one of its local units, since it inherits the
        // parent's scale of 2.
        Near(new Vector3(0, 0, 1), child.Transform.InverseTransformPoint(child.Transform.Position + child.Transform.Forward * 2) / 1f);

        // Without a parent, the child must carry the inherited scale itself to look the same, so
        // its local scale becomes 2.
        child.Transform.SetParent(null, keepWorldPose: true);
        Near(new Vector3(2, 0, 10), child.Transform.Position);
        Near(new Vector3(2, 2, 2), child.Transform.LocalScale);

        // Here the local numbers stay as they are and gain a new meaning under the parent, so the
        // child moves in the world.
        child.Transform.SetParent(parent.Transform, keepWorldPose: false);
        Near(new Vector3(2, 0, 10), child.Transform.LocalPosition);
        Assert.Same(child.Transform, parent.Transform.GetChild(0));
        // A parent placed under its own child would close a loop in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => parent.Transform.SetParent(child.Transform));
    }

    public static TheoryData<Vector3, Quaternion, Vector3> LocalPoses => new()
    {
        // scale, rotation, position: signed zeros, negative and zero scales, tiny and large values
        { Vector3.One, Quaternion.Identity, new Vector3(-0f, 0f, -0f) },
        { new Vector3(2f, -1f, 0f), new Quaternion(-0f, 0.7071068f, -0f, 0.7071068f), new Vector3(1e-30f, -3f, 0f) },
        { new Vector3(-0f, 1e-20f, 3e5f), new Quaternion(0.1f, -0.2f, 0.3f, -0.9f), new Vector3(-1e20f, 7.25f, -0f) },
        { new Vector3(0.3f, 0.3f, 0.3f), new Quaternion(-1f, 0f, 0f, 0f), new Vector3(0.1f, 0.2f, 0.3f) },
        { new Vector3(1f, 1f, -1f), new Quaternion(0.5f, 0.5f, -0.5f, 0.5f), new Vector3(-12.5f, 0f, 4f) },
    };

    [Theory, MemberData(nameof(LocalPoses))]
    public void World_matrices_are_bit_for_bit_the_products_of_scale_rotation_and_translation(Vector3 scale, Quaternion rotation, Vector3 position)
    {
        using var w = new TestWorld();
        var parent = SceneObject.Create("P").Transform;
        parent.LocalScale = scale;
        parent.SetLocalPose(position, rotation);
        var child = SceneObject.Create("C", parent).Transform;
        child.LocalScale = new Vector3(1.5f, -0f, 2f);
        child.SetLocalPose(new Vector3(-0f, 2f, -0f), Quaternion.Normalize(new Quaternion(0.3f, 0.1f, -0.4f, 0.8f)));

        // Product reads the local values back from the transform, so the matrices are held to what
        // it stores.
        var local = Product(parent);
        var world = Product(child) * local;
        Assert.Equal(Bits(local), Bits(parent.LocalToWorld));
        Assert.Equal(Bits(world), Bits(child.LocalToWorld));
        // The lossy scale is the plain component product and leaves rotation out: (2, -1, 0) with
        // (1.5, -0, 2) gives 3, 0 and 0.
        Assert.Equal(scale * child.LocalScale, child.LossyScale);
    }

    /// <summary>
    /// System.Numerics uses row vectors, so the leftmost matrix applies first; for the same reason
    /// a child's matrix stands left of its parent's.
    /// </summary>
    private static Matrix4x4 Product(Transform t)
        => Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);

    private static int[] Bits(Matrix4x4 m) =>
    [
        .. new[] { m.M11, m.M12, m.M13, m.M14, m.M21, m.M22, m.M23, m.M24, m.M31, m.M32, m.M33, m.M34, m.M41, m.M42, m.M43, m.M44 }
            .Select(BitConverter.SingleToInt32Bits),
    ];

    [Fact]
    public void Version_moves_on_every_change_above_once_read_and_changes_after_a_read_of_the_pose_still_show()
    {
        using var w = new TestWorld();
        var root = SceneObject.Create("R").Transform;
        var middle = SceneObject.Create("M", root).Transform;
        var leaf = SceneObject.Create("L", middle).Transform;

        int seen = leaf.Version;
        root.LocalPosition = new Vector3(1, 0, 0);
        middle.LocalPosition = new Vector3(0, 1, 0); // the subtree is already changed and unread
        // Arguments are evaluated left to right, so the old value is compared with the new one,
        // which is stored in the same step.
        Assert.NotEqual(seen, seen = leaf.Version);
        Assert.Equal(seen, leaf.Version);
        root.LocalPosition = new Vector3(2, 0, 0); // read below, so the root's change must reach the leaf again
        Assert.NotEqual(seen, seen = leaf.Version);
        int middleSeen = middle.Version;
        leaf.LocalPosition = Vector3.Zero;
        // Changes travel downwards only: moving the leaf leaves its parent's version alone.
        Assert.Equal(middleSeen, middle.Version);

        // A change made after the pose was worked out is picked up, though no version was read in between.
        middle.LocalPosition = new Vector3(0, 2, 0);
        Near(new Vector3(2, 2, 0), leaf.Position);
        middle.LocalPosition = new Vector3(0, 3, 0);
        Near(new Vector3(2, 3, 0), leaf.Position);
        Assert.NotEqual(seen, leaf.Version);
        // This read makes the inverse be worked out before the root turns, so the checks after the
        // turn would expose a stale one.
        Near(Vector3.UnitX, middle.InverseTransformDirection(Vector3.UnitX));
        root.SetLocalPose(new Vector3(4, 0, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));
        // The middle now sits at (4, 3, 0), so the point is one unit along world X, which is the
        // local +Z of a frame turned by 90 degrees.
        Near(new Vector3(0, 0, 1), middle.InverseTransformPoint(new Vector3(5, 3, 0)));
        Near(new Vector3(0, 0, 1), middle.InverseTransformDirection(Vector3.UnitX));

        // The world rotation alone, once worked out, follows the next change too.
        leaf.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        // The leaf's own 90 degrees add to the root's 90, so forward ends up at -Z.
        Near(new Vector3(0, 0, -1), leaf.Forward);
        leaf.LocalRotation = Quaternion.Identity;
        Near(Vector3.UnitX, leaf.Forward);
        Near(new Vector3(4, 3, 0), leaf.Position);
    }

    [Fact]
    public void LookAt_points_forward_at_the_target_with_world_up()
    {
        using var w = new TestWorld();
        var t = SceneObject.Create("Cam").Transform;
        t.Position = new Vector3(0, 5, -10);
        t.LookAt(new Vector3(0, 0, 0));
        Near(Vector3.Normalize(new Vector3(0, -5, 10)), t.Forward);
        // The view tilts down by about 27 degrees, which leaves an upward Y of about 0.89; an
        // upside-down result would be negative.
        Assert.True(t.Up.Y > 0.8f);
        Near(Vector3.UnitX, t.Right);
    }

    [Fact]
    public void Lookups_search_self_parents_and_children_with_inactive_ones_on_request()
    {
        using var w = new TestWorld();
        var root = SceneObject.Create("Root");
        var mid = SceneObject.Create("Mid", root.Transform);
        var leaf = SceneObject.Create("Leaf", mid.Transform);
        var top = root.AddComponent<Probe>();
        var deep = leaf.AddComponent<Probe>();
        // Switching off the middle object also takes the leaf out of the active hierarchy, though
        // the leaf itself was not switched off.
        mid.SetActive(false);

        Assert.Same(deep, leaf.GetComponentInParent<Probe>());
        // The search starts at the object itself, finds no Probe there and climbs to the root,
        // even though the start is inactive.
        Assert.Same(top, mid.GetComponentInParent<Probe>());
        Assert.Same(top, root.GetComponentInChildren<Probe>());
        Assert.Equal(new[] { top }, root.GetComponentsInChildren<Probe>());
        Assert.Equal(new[] { top, deep }, root.GetComponentsInChildren<Probe>(includeInactive: true));
        // The path starts below the object searched, and inactive objects on it are still found.
        Assert.Same(leaf.Transform, root.Transform.Find("Mid/Leaf"));
        Assert.Null(root.Transform.Find("Mid/Nope"));
    }

    [Fact]
    public void Layer_names_look_up_to_minus_one_when_missing()
    {
        // Layer definitions are shared static state, so the test clears them before and after
        // itself.
        Layers.Reset();
        Layers.Define(9, "Puppet");
        Assert.Equal(9, Layers.NameToIndex("Puppet"));
        Assert.Equal(-1, Layers.NameToIndex("Nope"));
        // An unknown name must add no bit; shifting by its index of -1 would set the top bit
        // instead.
        Assert.Equal(1 << 9, Layers.Mask("Puppet", "Nope"));
        Layers.Reset();
    }
}
