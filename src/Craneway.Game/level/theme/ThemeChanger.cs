/*
 * Recolours the scene for a level from one randomly drawn palette. OnCreate indexes the authored
 * material groups by type, and ChangeTheme relies on that index, so it must run after creation.
 * ChangeTheme first swaps the environment object, then sends each palette entry both to the render
 * settings and to the materials of its group.
 */
using Craneway.Engine;
using Craneway.Engine.Assets;
using Craneway.Engine.Maths;
using Craneway.Engine.Rendering;
using Craneway.Engine.Scene;
using Craneway.Game.Core;

namespace Craneway.Game.Level;

/// <summary>
/// Applies a theme once per level: a random palette of it recolours the scene's shared material groups, the fog
/// and the sky, and the theme's environment object replaces the previous one.
/// </summary>
public sealed class ThemeChanger : Singleton<ThemeChanger>
{
    public const string ThemeObjectsFolder = "ThemeObjects/";

    public Transform? themeObjectsParentT;
    public List<ColorGroupContainer> groupContainers = new();
    [NonSerialized] public Dictionary<GroupType, List<ColorGroupContainer>> typesToGroupContainers = new();
    /// <summary>A palette regarded as already applied.</summary>
    public ThemeScriptable? currentTheme;

    /// <summary>
    /// Collects the children to remove before destruction starts, so the child collection is not
    /// altered while it is being walked.
    /// </summary>
    private readonly List<SceneObject> _toDestroy = new();

    protected override void OnCreate()
    {
        typesToGroupContainers = new Dictionary<GroupType, List<ColorGroupContainer>>();
        foreach (var container in groupContainers)
        {
            // Several containers may share a group type, so each type maps to a list and none
            // replaces another.
            if (!typesToGroupContainers.TryGetValue(container.colorGroupType, out var list))
                typesToGroupContainers[container.colorGroupType] = list = new List<ColorGroupContainer>();
            list.Add(container);
        }
    }

    public void ChangeTheme(ThemeList? newTheme)
    {
        var palette = newTheme?.GetRandomTheme();
        // This exit comes before any change, so drawing the palette in currentTheme leaves the
        // environment and colours as they are.
        if (palette is null || ReferenceEquals(palette, currentTheme)) return;

        ReplaceEnvironment(newTheme!.themeEnvironmentIndexAtResources);

        foreach (var entry in palette.newGroupColors)
        {
            // Runs before the container lookup, so a sky or fog colour takes effect even when no
            // material group has that type.
            ApplyRenderSettings(entry.groupType, entry.color);
            if (!typesToGroupContainers.TryGetValue(entry.groupType, out var containers)) continue;
            foreach (var container in containers)
                if (container.colorGroupType == entry.groupType) container.SetMaterialsColors(entry.color);
        }
    }

    private void ReplaceEnvironment(int index)
    {
        if (themeObjectsParentT is null) return;
        _toDestroy.Clear();
        // Only active children are collected; inactive ones stay under the parent.
        foreach (var child in themeObjectsParentT.Children)
            if (child.SceneObject.ActiveSelf) _toDestroy.Add(child.SceneObject);
        foreach (var obj in _toDestroy) SceneObject.Destroy(obj);
        _toDestroy.Clear();

        // The index completes the resource path, for example 1 gives "ThemeObjects/1". Without
        // such a template the parent is left with no new environment.
        var template = Resources.Load(ThemeObjectsFolder + index);
        if (template is null) return;
        var environment = SceneObject.Instantiate(template, themeObjectsParentT, keepWorldPose: true);
        // Rotation is reset in world space but position relative to the parent, so the object sits
        // at the parent's origin, unrotated even if the parent is turned.
        environment.Transform.Rotation = System.Numerics.Quaternion.Identity;
        environment.Transform.LocalPosition = System.Numerics.Vector3.Zero;
    }

    /// <summary>Fog and sky live in the scene's render settings rather than in materials.</summary>
    private static void ApplyRenderSettings(GroupType group, Color color)
    {
        if (!Runtime.IsRunning) return;
        RenderSettings settings = Runtime.Current.Render.Settings;
        // Groups not listed here colour materials only.
        switch (group)
        {
            case GroupType.S_RendererFog: settings.FogColor = color; break;
            case GroupType.SkyBoxLow: settings.SkyBottom = color; break;
            case GroupType.SkyBoxHigh: settings.SkyTop = color; break;
        }
    }
}
