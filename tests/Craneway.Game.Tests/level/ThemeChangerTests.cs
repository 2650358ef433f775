/*
 * Checks how ThemeChanger applies a palette to shared materials, the fog, the sky and the
 * environment objects. The constructor builds a changer with two colour groups over two materials,
 * and the helpers Palette and Theme make small inputs for it. Most tests call ChangeTheme and read
 * the materials or render settings back. The last one uses the shipped pool and changer instead.
 */
using System.Numerics;
using Craneway.Engine;
using Craneway.Engine.Assets;
using Craneway.Engine.Hosting;
using Craneway.Engine.Maths;
using Craneway.Engine.Rendering;
using Craneway.Engine.Scene;
using Craneway.Game.Level;

namespace Craneway.Game.Tests.Level;

public sealed class ThemeChangerTests : IDisposable
{
    private static readonly Color Sand = new(0.9f, 0.8f, 0.5f);
    private static readonly Color Mist = new(0.7f, 0.7f, 0.8f);

    private readonly Runtime _rt = new(new RuntimeOptions { Seed = 5 });
    private readonly HeadlessHost _host;
    private readonly Material _ground = new("Ground", Color.White);
    private readonly Material _decor = new("Decor", Color.White);
    private readonly ThemeChanger _changer;
    private readonly Transform _environment;

    public ThemeChangerTests()
    {
        // The environments are loaded from the shipped content, so this library has to be current
        // before a theme is applied.
        ContentLibrary.SetCurrent(new ContentLibrary(ContentRoot.Path));
        _host = new HeadlessHost(_rt);
        var obj = _rt.Scenes.ActiveScene.CreateObject("Themes");
        // Inactive while its fields are filled, so the changer wakes with its parent transform and
        // groups already set.
        obj.SetActive(false);
        _environment = SceneObject.Create("Environment", obj.Transform).Transform;
        // Placed off the world's origin so that a child put at the world's zero can be told from
        // one put at its parent's.
        _environment.Position = new Vector3(5, 0, 5);
        _changer = obj.AddComponent<ThemeChanger>();
        _changer.themeObjectsParentT = _environment;
        // _decor belongs to both groups under different properties: a Ground colour changes its
        // "_FogColor", a Decor colour its main one.
        _changer.groupContainers.Add(Group(GroupType.Ground, (_ground, Material.ColorProperty), (_decor, "_FogColor")));
        _changer.groupContainers.Add(Group(GroupType.Decor, (_decor, Material.ColorProperty)));
        obj.SetActive(true);
    }

    public void Dispose() => _rt.Dispose();

    private static ColorGroupContainer Group(GroupType type, params (Material mat, string property)[] members)
    {
        var group = new ColorGroupContainer { colorGroupType = type };
        foreach (var (mat, property) in members) group.memberInfos.Add(new MaterialAndColorName { currentMat = mat, colorPropertyString = property });
        return group;
    }

    /// <summary>
    /// Holds just the groups passed in, so a group left out is one that the palette lacks.
    /// </summary>
    private static ThemeScriptable Palette(params (GroupType group, Color color)[] colors)
    {
        var palette = new ThemeScriptable();
        foreach (var (group, color) in colors) palette.SetGroupColor(group, color);
        return palette;
    }

    /// <summary>
    /// With a single palette in the list there is no choice to make, which keeps the expected
    /// colours certain.
    /// </summary>
    private static ThemeList Theme(ThemeScriptable palette, int environment = 1)
        => new() { themeList = { palette }, themeEnvironmentIndexAtResources = environment };

    private MeshRenderer RendererUsing(Material material)
    {
        var renderer = _rt.Scenes.ActiveScene.CreateObject("Box").AddComponent<MeshRenderer>();
        // Assigned as the shared material, so renderers that use it must show a change made to the
        // material itself.
        renderer.SharedMaterial = material;
        return renderer;
    }

    [Fact]
    public void APaletteRecoloursEverySharedMaterialUserTheFogAndTheSky()
    {
        var first = RendererUsing(_ground);
        var second = RendererUsing(_ground);

        _changer.ChangeTheme(Theme(Palette((GroupType.Ground, Sand), (GroupType.S_RendererFog, Mist),
            (GroupType.SkyBoxLow, Color.Yellow), (GroupType.SkyBoxHigh, Color.Blue))));

        Assert.Equal((Sand, Sand), (first.EffectiveColor, second.EffectiveColor));
        Assert.Equal(Sand, _decor.GetColor("_FogColor"));
        var settings = _rt.Render.Settings;
        Assert.Equal((Mist, Color.Yellow, Color.Blue), (settings.FogColor, settings.SkyBottom, settings.SkyTop));
    }

    [Fact]
    public void GroupsThePaletteLacksStayAndGroupsWithoutMaterialsAreSkipped()
    {
        // Red is neither the starting white nor a palette colour, so an unwanted write to the
        // material would show.
        _decor.Color = Color.Red;

        // Obstacles is in the palette but has no container, so it must be passed over without an
        // exception.
        _changer.ChangeTheme(Theme(Palette((GroupType.Ground, Sand), (GroupType.Obstacles, Color.Green))));

        Assert.Equal(Color.Red, _decor.Color);
        Assert.Equal(Sand, _ground.Color);
    }

    [Theory]
    [InlineData(3, "ThemeObjects3")]
    [InlineData(1, "ThemeObjects1")]
    public void TheThemesEnvironmentReplacesThePreviousOneAtTheParentsOrigin(int index, string expected)
    {
        // Starts from environment 4, which neither case uses, so the expected child can't be one
        // left over from the first change.
        _changer.ChangeTheme(Theme(Palette(), environment: 4));
        _host.Frame();

        _changer.ChangeTheme(Theme(Palette(), environment: index));
        _host.Frame();

        // Single also proves that the earlier environment is gone, not just hidden beneath the new
        // one.
        var child = Assert.Single(_environment.Children);
        Assert.Equal(expected, child.SceneObject.Name);
        Assert.Equal(_environment.Position, child.Position);
        Assert.Equal(Quaternion.Identity, child.Rotation);
    }

    [Fact]
    public void ThePaletteAlreadyAppliedChangesNothing()
    {
        var palette = Palette((GroupType.Ground, Sand));
        // Marks the palette as applied without applying it, so the white ground below shows that
        // the call returned early. The environment isn't loaded either, though the theme names
        // one.
        _changer.currentTheme = palette;

        _changer.ChangeTheme(Theme(palette));
        // A theme without palettes has nothing to apply and must leave things as they are.
        _changer.ChangeTheme(new ThemeList());

        Assert.Equal(Color.White, _ground.Color);
        Assert.Empty(_environment.Children);
    }

    [Fact]
    public void TheShippedPoolHasSevenThemesOfTwoPalettesThatRecolourTheShippedMaterials()
    {
        var pool = Resources.Load<ThemePool>("Themes/ThemePool")!;
        Assert.Equal(7, pool.levelThemePool.Count);
        Assert.All(pool.levelThemePool, t => Assert.Equal(2, t.themeList.Count));
        // Seven themes share four environments: the fifth theme starts again at 1.
        Assert.Equal(new[] { 1, 2, 3, 4, 1, 2, 3 }, pool.levelThemePool.Select(t => t.themeEnvironmentIndexAtResources));

        var changer = SceneObject.Instantiate(Resources.Load("Themes/ThemeChanger")!).GetComponent<ThemeChanger>()!;
        // The changer was loaded from its own template, yet it must recolour this library
        // material, so both have to refer to the same object.
        var ground = ContentLibrary.Current.GetMaterial("Ground");
        var theme = pool.levelThemePool[2];
        changer.ChangeTheme(theme);

        // The test doesn't presume which of the two palettes was picked; it finds it by the ground
        // colour now in use. Single also fails if both palettes share that colour.
        var applied = theme.themeList.Single(p => p.TryGetGroupColor(GroupType.Ground, out var c) && c == ground.Color);
        Assert.True(applied.TryGetGroupColor(GroupType.S_RendererFog, out var fog));
        Assert.Equal(fog, _rt.Render.Settings.FogColor);
        // The theme at index 2 has environment 3, so that is the one expected below the parent.
        Assert.Equal("ThemeObjects3", Assert.Single(changer.themeObjectsParentT!.Children).SceneObject.Name);
    }
}
