/*
 * Checks how renderers see material state: recolouring a shared material shows through the
 * renderers that use it, while a colour override or a renderer's own copy stays private.
 * Renderer() puts each subject on a fresh scene object, and a TestWorld is opened before those
 * objects are created. The fog test needs no renderer, as it only sets floats on a bare material.
 */
using System.Numerics;
using Craneway.Engine.Maths;
using Craneway.Engine.Rendering;
using Craneway.Engine.Scene;
using Craneway.Engine.Tests.Support;

namespace Craneway.Engine.Tests.RenderingTests;

/// <summary>Themes recolour shared materials; one object's own "_Color" or own material copy must not leak to the others.</summary>
public class MaterialTests
{
    private static readonly Color Red = new(1, 0, 0), Green = new(0, 1, 0), Blue = new(0, 0, 1);

    private static MeshRenderer Renderer(Material m)
    {
        var r = SceneObject.Create("r").AddComponent<MeshRenderer>();
        r.SharedMaterial = m;
        return r;
    }

    [Fact]
    public void SharedRecolourReachesEveryRenderer_ButAnOverrideStaysOnItsOwn()
    {
        using var world = new TestWorld();
        var theme = new Material("theme", Red);
        var a = Renderer(theme);
        var b = Renderer(theme);
        var own = Renderer(theme);
        own.SetColorOverride(Green);

        // The recolour comes after the override is set, so the test also shows that an override
        // wins over a later theme change.
        theme.Color = Blue;

        Assert.Equal(Blue, a.EffectiveColor);
        Assert.Equal(Blue, b.EffectiveColor);
        Assert.Equal(Green, own.EffectiveColor);
        Assert.Same(theme, own.SharedMaterial);
        Assert.Equal(Blue, theme.Color);

        own.ClearColorOverride();
        Assert.Equal(Blue, own.EffectiveColor);
    }

    [Fact]
    public void OwnMaterialCopy_TakesTheValuesThenChangesAlone()
    {
        using var world = new TestWorld();
        var shared = new Material("sway", Red);
        shared.SetFloat("_MinY", 1f);
        shared.SetTextureScale(Material.MainTexProperty, new Vector2(2, 1));
        var other = Renderer(shared);
        var swaying = Renderer(shared);

        // Reading Material, unlike SharedMaterial, gives this renderer a copy of its own; a later
        // read returns that same copy, so it is made once.
        var copy = swaying.Material;
        copy.SetFloat("_MinY", 5f);
        copy.Color = Green;

        Assert.Same(copy, swaying.Material);
        Assert.NotSame(shared, copy);
        Assert.Equal(new Vector2(2, 1), copy.GetTextureScale(Material.MainTexProperty));
        Assert.Equal(1f, shared.GetFloat("_MinY"));
        Assert.Equal(Red, other.EffectiveColor);
        Assert.Equal(Green, swaying.EffectiveColor);
    }

    [Fact]
    public void MaterialList_CopyReplaceOneSlotWriteBack()
    {
        using var world = new TestWorld();
        Material m0 = new("body", Red), m1 = new("trim", Green), replacement = new("gold", Blue);
        var r = Renderer(m0);
        r.SetSharedMaterials([m0, m1]);

        var list = r.GetSharedMaterials();
        list[1] = replacement;
        Assert.Same(m1, r.GetSharedMaterials()[1]); // the copy is not the renderer's list
        r.SetSharedMaterials(list);

        Assert.Equal(2, r.MaterialCount);
        // SharedMaterial is slot 0 of the list, which the write-back left as it was.
        Assert.Same(m0, r.SharedMaterial);
        Assert.Same(replacement, r.GetSharedMaterials()[1]);
    }

    [Fact]
    public void GroundFogFloats_SwitchHeightFogOn()
    {
        var ground = new Material("ground", Green);
        Assert.False(ground.HasHeightFog);
        ground.SetFloat(Material.FogStartProperty, -2.73f);
        ground.SetFloat(Material.FogHeightProperty, -0.44f);
        // Both floats are set before this check, so it does not show whether one alone would do;
        // negative values count as set.
        Assert.True(ground.HasHeightFog);
        Assert.Equal(-0.44f, ground.GetFloat(Material.FogHeightProperty));
    }
}
