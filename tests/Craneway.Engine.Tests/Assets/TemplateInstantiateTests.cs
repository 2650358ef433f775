/*
 * Checks how JSON templates become object trees, and how instantiating one gives a separate copy
 * whose inner references point into that copy. The constructor starts a runtime, writes a small
 * content folder (a wheel, a row that nests three wheels, a material and a palette) and attaches
 * the folder to the runtime. Tests load through ContentLibrary.Current, and most then call
 * SceneObject.Instantiate. Assert.Same is used wherever the question is which instance a field
 * holds, since a copy and its template look alike by value.
 */
using System.Numerics;
using Craneway.Engine.Assets;
using Craneway.Engine.Diagnostics;
using Craneway.Engine.Rendering;
using Craneway.Engine.Scene;

namespace Craneway.Engine.Tests.Assets;

public sealed class TemplateInstantiateTests : IDisposable
{
    /// <summary>
    /// One test disposes this itself before starting a second runtime, so Dispose below then runs
    /// on it a second time.
    /// </summary>
    private readonly Runtime _rt;
    private readonly TempContent _content = new();

    public TemplateInstantiateTests()
    {
        Log.ToConsole = false;
        _rt = new Runtime(new RuntimeOptions { Seed = 1 });
        // Both children of the wheel are called Seat, so only an index tells them apart: Seat[0]
        // sits at y = 1 and Seat[1] at y = -1. The row has overrides on Wheel1 alone, which leaves
        // Wheel0 as the unchanged wheel to compare with.
        _content
            .Write("Materials/Stone", """{ "color": "#FF0000" }""")
            .Write("Palettes/Warm", """{ "asset": "ProbePalette", "fields": { "main": "#FFFFFF" } }""")
            .Write("Parts/Wheel", """
                {
                  "name": "Wheel",
                  "children": [
                    { "name": "Seat", "position": [0, 1, 0] },
                    { "name": "Seat", "position": [0, -1, 0] }
                  ],
                  "components": [
                    { "type": "ProbeSpinner", "fields": {
                        "speed": 10, "label": "wheel", "pivot": { "ref": "Seat[1]" },
                        "seats": [ { "ref": "Seat[0]" }, { "ref": "Seat[1]" } ],
                        "settings": { "weight": 5, "label": "wheel" } } }
                  ]
                }
                """)
            .Write("Parts/Row", """
                {
                  "name": "Row",
                  "layer": "Water",
                  "mesh": { "shape": "Plane", "material": "Stone" },
                  "components": [
                    { "type": "ProbeScreen" },
                    { "type": "ProbeSpinner", "fields": {
                        "target": { "ref": "Wheel1/Seat[0]" },
                        "partner": { "ref": "Wheel2" },
                        "prefab": { "template": "Parts/Wheel" },
                        "next": "Parts/Wheel",
                        "palette": "Palettes/Warm",
                        "look": "Stone",
                        "sound": "plugIn",
                        "tint": [0, 0.5, 1],
                        "mode": "Fast",
                        "axis": [1, 2, 3],
                        "onClick": [ { "target": "", "component": "ProbeScreen", "method": "SetLevel", "argument": 7 } ] } }
                  ],
                  "children": [
                    { "template": "Parts/Wheel", "name": "Wheel0", "position": [-3, 0, 0] },
                    { "template": "Parts/Wheel", "name": "Wheel1", "position": [0, 0, 0], "euler": [0, 90, 0],
                      "overrides": [
                        { "component": "ProbeSpinner", "fields": { "speed": 99, "settings": { "weight": 8 } } },
                        { "path": "Seat[1]", "active": false, "name": "Hidden" }
                      ] },
                    { "template": "Parts/Wheel", "name": "Wheel2", "position": [3, 0, 0] }
                  ]
                }
                """);
        _content.UseForRuntime();
    }

    /// <summary>
    /// The runtime goes before the content folder it reads from.
    /// </summary>
    public void Dispose()
    {
        _rt.Dispose();
        _content.Dispose();
    }

    /// <summary>
    /// A reference missed while copying would still point at the template, and the copy would then
    /// drive dormant objects instead of its own.
    /// </summary>
    [Fact]
    public void EveryReferenceOfACopyPointsIntoTheCopy()
    {
        var template = ContentLibrary.Current.LoadTemplate("Parts/Row");
        var copy = SceneObject.Instantiate(template);

        // Compared by reference, so that being in the set means being that very object of the
        // copy.
        var nodes = new HashSet<SceneObject>(ReferenceEqualityComparer.Instance);
        Collect(copy, nodes);
        var rowSpinner = copy.GetComponent<ProbeSpinner>()!;
        Assert.Contains(rowSpinner.target!, nodes);
        // The JSON path was Wheel1/Seat[0], hence the first child of Wheel1.
        Assert.Same(copy.Transform.Find("Wheel1")!.GetChild(0).SceneObject, rowSpinner.target);
        // The JSON names just the object Wheel2, yet partner holds its ProbeSpinner: a reference
        // takes the form its field needs, here a component, an object for target and a transform
        // for pivot.
        Assert.Same(copy.Transform.Find("Wheel2")!.SceneObject.GetComponent<ProbeSpinner>(), rowSpinner.partner);
        Assert.Same(copy.GetComponent<ProbeScreen>(), rowSpinner.onClick.Bindings[0].Target);

        // Each nested wheel's own references point into that wheel of the copy.
        for (int i = 0; i < 3; i++)
        {
            var wheel = copy.Transform.Find("Wheel" + i)!;
            var spinner = wheel.SceneObject.GetComponent<ProbeSpinner>()!;
            // In Wheel1 an override renames the second seat to Hidden and switches it off. Its
            // pivot, written as Seat[1], must still reach that seat, so the test looks it up by
            // child index and not by name.
            Assert.Same(wheel.GetChild(1), spinner.pivot);
            Assert.Equal(new[] { wheel.GetChild(0), wheel.GetChild(1) }, spinner.seats);
        }
        // Asset references stay what they are: the template root, the shared palette, material and sound.
        Assert.Same(ContentLibrary.Current.LoadTemplate("Parts/Wheel"), rowSpinner.prefab);
        Assert.Same(ContentLibrary.Current.LoadAsset<ProbePalette>("Palettes/Warm"), rowSpinner.palette);
        Assert.Same(ContentLibrary.Current.GetMaterial("Stone"), copy.GetComponent<MeshRenderer>()!.SharedMaterial);
        // Given the same path as prefab, but checked through its key, whereas prefab is the loaded
        // root object itself.
        Assert.Equal("Parts/Wheel", rowSpinner.next!.Key);
        Assert.Equal("plugIn", rowSpinner.sound!.Name);
    }

    /// <summary>
    /// Nothing is instantiated here: the overrides must already be in the loaded row, applied on
    /// top of what the nested wheel brought along.
    /// </summary>
    [Fact]
    public void OverridesWinOverTheNestedTemplate()
    {
        var row = ContentLibrary.Current.LoadTemplate("Parts/Row");
        var wheel0 = row.Transform.Find("Wheel0")!.SceneObject;
        var wheel1 = row.Transform.Find("Wheel1")!.SceneObject;

        var overridden = wheel1.GetComponent<ProbeSpinner>()!;
        Assert.Equal(99f, overridden.speed);
        Assert.Equal(8f, overridden.settings.weight);
        Assert.Equal("wheel", overridden.settings.label); // a record override changes only what it names
        // Fetched by index, because the override that matched Seat[1] also gave it a new name.
        Assert.Equal("Hidden", wheel1.Transform.GetChild(1).SceneObject.Name);
        Assert.False(wheel1.Transform.GetChild(1).SceneObject.ActiveSelf);
        Assert.Equal(90f, wheel1.Transform.LocalEulerAngles.Y, 3);

        // The other copies and the nested template itself keep their values.
        Assert.Equal(10f, wheel0.GetComponent<ProbeSpinner>()!.speed);
        Assert.Equal(5f, wheel0.GetComponent<ProbeSpinner>()!.settings.weight);
        // With one settings record shared by both wheels, the weight of 8 set on Wheel1 would show
        // up in Wheel0 as well.
        Assert.NotSame(wheel0.GetComponent<ProbeSpinner>()!.settings, overridden.settings);
        Assert.Equal(10f, ContentLibrary.Current.LoadTemplate("Parts/Wheel").GetComponent<ProbeSpinner>()!.speed);
        Assert.Equal(new Vector3(-3, 0, 0), wheel0.Transform.LocalPosition);
    }

    [Fact]
    public void TemplatesStayDormantUntilCopied()
    {
        // The counter is static and keeps what earlier tests added, so it is zeroed before the
        // load being measured.
        ProbeSpinner.CreatedCount = 0;
        var template = ContentLibrary.Current.LoadTemplate("Parts/Row");
        Assert.Null(template.Scene);
        Assert.False(template.ActiveInHierarchy);
        Assert.Equal(0, ProbeSpinner.CreatedCount);
        // A second load returns the cached instance, so whatever changes a template is seen by
        // later users of it.
        Assert.Same(template, ContentLibrary.Current.LoadTemplate("Parts/Row"));

        var copy = SceneObject.Instantiate(template, new Vector3(0, 0, 10), Quaternion.Identity);
        Assert.True(copy.ActiveInHierarchy);
        Assert.Equal(4, ProbeSpinner.CreatedCount); // the row and its three wheels
        // Its parents are active, so the seat is off through its own flag, which the copy took
        // over. The path uses the overridden name.
        Assert.False(copy.Transform.Find("Wheel1/Hidden")!.SceneObject.ActiveInHierarchy);
        // The JSON gives the layer by name, Water, and it is read back as the number 4.
        Assert.Equal(4, copy.Layer);
    }

    [Fact]
    public void FieldsOfEveryKindAreRead()
    {
        // Written after the folder was attached, so a template has to be found when it is asked
        // for and not from a list made at start-up.
        _content.Write("Parts/Kinds", """
            { "components": [ { "type": "ProbeSpinner", "enabled": false, "fields": {
                "count": 3, "on": true, "turn": [0, 90, 0], "steps": [0.5, 1.5], "_hidden": 4,
                "settings": { "keys": [ { "time": 0, "value": 1 }, { "time": 1, "value": 0 } ] } } } ] }
            """);
        var s = ContentLibrary.Current.LoadTemplate("Parts/Kinds").GetComponent<ProbeSpinner>()!;
        Assert.False(s.Enabled);
        Assert.Equal(3, s.count);
        Assert.True(s.on);
        // turn is given as angles in degrees and read as a rotation: 90 about Y carries +Z onto
        // +X, so the X part comes out as 1.
        Assert.Equal(Vector3.UnitX.X, Vector3.Transform(Vector3.UnitZ, s.turn).X, 5);
        Assert.Equal(new[] { 0.5f, 1.5f }, s.steps);
        Assert.Equal(4f, s.Hidden);
        Assert.Equal(new[] { (0f, 1f), (1f, 0f) }, s.settings.keys.Select(k => (k.time, k.value)));
        // The JSON names just keys inside settings, so weight keeps the 2 it has when no file sets
        // it.
        Assert.Equal(2f, s.settings.weight);

        var row = ContentLibrary.Current.LoadTemplate("Parts/Row").GetComponent<ProbeSpinner>()!;
        Assert.Equal(ProbeMode.Fast, row.mode);
        Assert.Equal(new Vector3(1, 2, 3), row.axis);
        Assert.Equal(0.5f, row.tint.G);
        // tint lists three numbers, [0, 0.5, 1]; the missing alpha becomes 1.
        Assert.Equal(1f, row.tint.A);
    }

    [Fact]
    public void EventBindingsCallTheCopysOwnTarget()
    {
        var template = ContentLibrary.Current.LoadTemplate("Parts/Row");
        var copy = SceneObject.Instantiate(template);

        Assert.True(copy.GetComponent<ProbeSpinner>()!.onClick.Bindings[0].Invoke());
        Assert.Equal(7, copy.GetComponent<ProbeScreen>()!.level);
        // This would be 7 if the copied binding still held the template's screen.
        Assert.Equal(0, template.GetComponent<ProbeScreen>()!.level);
    }

    /// <summary>
    /// The binding carries a string, a number and a bool at once, and its argument kind decides
    /// which of them the method receives.
    /// </summary>
    [Theory]
    [InlineData("Open", EventArgumentKind.None, "opened 2")]
    [InlineData("Show", EventArgumentKind.String, "shown hi")]
    [InlineData("SetLevel", EventArgumentKind.Number, "level 7")]
    [InlineData("SetFlag", EventArgumentKind.Bool, "flag True")]
    public void APreparedBindingPassesItsArgumentAndCallsWithoutAllocating(string method, EventArgumentKind kind, string expected)
    {
        var screen = SceneObject.Create("Screen").AddComponent<ProbeScreen>();
        var binding = new EventBinding { Target = screen, Method = method, Argument = kind, StringArgument = "hi", NumberArgument = 7, BoolArgument = true };
        binding.Prepare();
        // The first call absorbs one-time costs such as JIT compilation, so the second can be
        // measured alone. Both calls count, which is why Open is expected to give "opened 2".
        Assert.True(binding.Invoke());

        // Counted per thread, so tests running in parallel on other threads do not disturb the
        // figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        bool called = binding.Invoke();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(called);
        Assert.Equal(0, allocated);
        // Built after the measurement, because string interpolation allocates.
        string seen = kind switch
        {
            EventArgumentKind.String => $"shown {screen.shown}",
            EventArgumentKind.Number => $"level {screen.level}",
            EventArgumentKind.Bool => $"flag {screen.flag}",
            _ => $"opened {screen.opened}",
        };
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void MaterialsAndDataAssetsAreSharedWithinARuntimeAndFreshInTheNext()
    {
        var lib = ContentLibrary.Current;
        var material = lib.GetMaterial("Stone");
        var a = SceneObject.Instantiate(lib.LoadTemplate("Parts/Row")).GetComponent<MeshRenderer>()!;
        var b = SceneObject.Instantiate(lib.LoadTemplate("Parts/Row")).GetComponent<MeshRenderer>()!;
        // Changed once both copies exist: they turn white only if they hold the library's material
        // itself and not a duplicate.
        material.Color = Craneway.Engine.Maths.Color.White;
        Assert.Equal(Craneway.Engine.Maths.Color.White, a.EffectiveColor);
        Assert.Equal(Craneway.Engine.Maths.Color.White, b.EffectiveColor);

        var palette = lib.LoadAsset<ProbePalette>("Palettes/Warm");
        palette.uses = 3;
        // Resources.Load must return the same instance as LoadAsset, or the 3 would not be seen.
        Assert.Equal(3, Resources.Load<ProbePalette>("Palettes/Warm")!.uses);

        _rt.Dispose();
        using var next = new Runtime(new RuntimeOptions { Seed = 2 });
        // Set by hand for the second runtime and reset in the finally block, so a failed assertion
        // cannot leave the path aimed at this test's folder.
        ContentRoot.Path = _content.Root;
        try
        {
            Assert.NotSame(lib, ContentLibrary.Current);
            Assert.Equal(0, Resources.Load<ProbePalette>("Palettes/Warm")!.uses);
            Assert.Equal(1f, ContentLibrary.Current.GetMaterial("Stone").Color.R);
            // White has R = 1 too; G = 0 is what shows the material was read anew as #FF0000.
            Assert.Equal(0f, ContentLibrary.Current.GetMaterial("Stone").Color.G);
        }
        finally { ContentRoot.Reset(); }
    }

    /// <summary>
    /// Adds the object, then recurses into its children. A row gives 10 objects: itself, 3 wheels
    /// and 6 seats.
    /// </summary>
    private static void Collect(SceneObject obj, HashSet<SceneObject> into)
    {
        into.Add(obj);
        foreach (var c in obj.Transform.Children) Collect(c.SceneObject, into);
    }
}
