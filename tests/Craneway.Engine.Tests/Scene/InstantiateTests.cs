/*
 * Checks what SceneObject.Instantiate copies, what it shares and where it puts the result. Wiring
 * and Tuning hold one field for each kind of value, so a single copy shows which references are
 * redirected into the new tree, which stay as they are and which containers are duplicated. The
 * other tests cover copying live objects, the placement overloads, and starting from a component
 * instead of an object.
 */
using System.Numerics;
using Craneway.Engine.Maths;
using Craneway.Engine.Rendering;
using Craneway.Engine.Scene;
using Craneway.Engine.Tests.Support;

namespace Craneway.Engine.Tests.Scene;

public class InstantiateTests
{
    /// <summary>
    /// A plain serializable class, neither component nor asset: the copy gets its own instance, and
    /// the Transform inside it is redirected like a direct field.
    /// </summary>
    [Serializable]
    public sealed class Tuning
    {
        public float speed = 1;
        public Transform? target;
    }

    public sealed class Wiring : Component
    {
        public SceneObject? self;
        public Transform? childTransform;
        public Probe? childProbe;
        public SceneObject? outside;
        public List<Transform> points = new();
        public Transform[] array = Array.Empty<Transform>();
        public Tuning tuning = new();
        public Material? material;
        public int[] numbers = Array.Empty<int>();
        public int notCopiedRuntimeState; // public data: copied like everything authored
        /// <summary>
        /// NonSerialized keeps this field out of the copy, so the 9 set on the template arrives as
        /// the default 0.
        /// </summary>
        [NonSerialized] public int scratch;
    }

    [Fact]
    public void References_inside_the_tree_point_into_the_copy_and_outside_ones_are_kept()
    {
        using var w = new TestWorld();
        var outside = SceneObject.Create("Outside");
        var shared = new Material("Shared", Color.White);

        var root = new SceneObject("Root");
        var child = new SceneObject("Child");
        child.Transform.SetParent(root.Transform, false);
        var probe = child.AddComponent<Probe>();
        var wiring = root.AddComponent<Wiring>();
        wiring.self = root;
        wiring.childTransform = child.Transform;
        wiring.childProbe = probe;
        wiring.outside = outside;
        // One entry lies inside the tree and one outside, so redirection has to be decided per
        // element and not for the list as a whole.
        wiring.points = new List<Transform> { child.Transform, outside.Transform };
        wiring.array = new[] { root.Transform };
        wiring.tuning = new Tuning { speed = 3, target = child.Transform };
        wiring.material = shared;
        wiring.numbers = new[] { 1, 2 };
        wiring.scratch = 9;

        var copy = SceneObject.Instantiate(root);
        var cw = copy.GetComponent<Wiring>()!;
        var copyChild = copy.Transform.GetChild(0);

        Assert.Same(copy, cw.self);
        Assert.Same(copyChild, cw.childTransform);
        // The reference is to a component on the child, so it must land on the matching component
        // of the copied child.
        Assert.Same(copyChild.SceneObject.GetComponent<Probe>(), cw.childProbe);
        Assert.Same(outside, cw.outside);
        Assert.Equal(new[] { copyChild, outside.Transform }, cw.points);
        Assert.Same(copy.Transform, cw.array[0]);
        Assert.Same(copyChild, cw.tuning.target);
        // The material is an asset and not part of the tree, so template and copy go on sharing
        // one instance.
        Assert.Same(shared, cw.material);
        Assert.Equal(0, cw.scratch);

        // Records and containers are copies: changing the copy leaves the original alone.
        cw.tuning.speed = 5;
        cw.points.Clear();
        cw.numbers[0] = 7;
        Assert.Equal(3, wiring.tuning.speed);
        Assert.Equal(2, wiring.points.Count);
        Assert.Equal(1, wiring.numbers[0]);
    }

    [Fact]
    public void A_live_object_can_be_copied_and_its_copy_is_independent()
    {
        using var w = new TestWorld();
        var live = SceneObject.Create("Marker");
        live.Tag = "Marker";
        live.Layer = 5;
        live.Transform.LocalPosition = new Vector3(1, 2, 3);
        var copy = SceneObject.Instantiate(live);
        Assert.NotSame(live, copy);
        // The name is carried over unchanged, with no suffix to mark it as a copy.
        Assert.Equal(("Marker", "Marker", 5), (copy.Name, copy.Tag, copy.Layer));
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.Position);
        copy.Transform.LocalPosition = Vector3.Zero;
        Assert.Equal(new Vector3(1, 2, 3), live.Transform.Position);
    }

    /// <summary>
    /// Keeping the local pose puts the copy at 10 + 2 × 1 = 12. Keeping the world pose leaves it at
    /// 1, which under this parent means a local position of (1 − 10) / 2 = −4.5. The explicit pose
    /// is taken as a world position even though a parent is passed.
    /// </summary>
    public static TheoryData<string, Vector3> Forms => new()
    {
        // form, expected world position of the copy (template local pose (1, 0, 0); parent at (10, 0, 0) scaled 2)
        { "no parent", new Vector3(1, 0, 0) },
        { "parent, local pose kept", new Vector3(12, 0, 0) },
        { "parent, world pose kept", new Vector3(1, 0, 0) },
        { "at a pose", new Vector3(5, 5, 5) },
    };

    [Theory, MemberData(nameof(Forms))]
    public void The_instantiate_forms_place_the_copy(string form, Vector3 expected)
    {
        using var w = new TestWorld();
        var parent = SceneObject.Create("Parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var template = new SceneObject("T");
        template.Transform.LocalPosition = new Vector3(1, 0, 0);

        var copy = form switch
        {
            "no parent" => SceneObject.Instantiate(template),
            "parent, local pose kept" => SceneObject.Instantiate(template, parent.Transform),
            "parent, world pose kept" => SceneObject.Instantiate(template, parent.Transform, keepWorldPose: true),
            _ => SceneObject.Instantiate(template, new Vector3(5, 5, 5), Quaternion.Identity, parent.Transform),
        };
        // The distance is compared with a tolerance, because going through the parent's scale and
        // back can leave rounding errors.
        Assert.True(Vector3.Distance(expected, copy.Transform.Position) < 1e-5f, $"{copy.Transform.Position}");
        Assert.True(copy.ActiveInHierarchy);
        if (form != "no parent") Assert.Same(parent.Transform, copy.Transform.Parent);
        // To keep a world scale of 1 under a parent scaled 2, the local scale has to become 1 / 2
        // = 0.5.
        if (form == "parent, world pose kept") Assert.Equal(0.5f, copy.Transform.LocalScale.X, 5);
    }

    [Fact]
    public void Copying_a_component_returns_the_matching_component_of_the_copy()
    {
        using var w = new TestWorld();
        var template = new SceneObject("T");
        template.AddComponent<Wiring>();
        var probe = template.AddComponent<Probe>();
        probe.Label = "x";
        // Passing a component copies the whole object it sits on, and the result is the
        // counterpart of that component.
        var copy = SceneObject.Instantiate(probe);
        Assert.NotSame(probe, copy);
        Assert.Equal("x", copy.Label);
        // The sibling component came along too and kept its place ahead of the probe.
        Assert.IsType<Wiring>(copy.SceneObject.Components[0]);
    }
}
