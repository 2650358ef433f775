/*
 * Tests the tool that lists a texture's colours and writes an edited version of them to another
 * texture. GetColorsBTN gathers the distinct colours of the source, the test edits one, and
 * SetColorsBTN writes the result to the target. Both steps rest on the comparison that IsSame
 * makes.
 */
using Craneway.Engine.Maths;
using Craneway.Engine.Rendering;
using Craneway.Engine.Scene;
using Craneway.Game.Level;

namespace Craneway.Game.Tests.Level;

public sealed class TextureChangerTests
{
    private static readonly Color Sky = new(0.2f, 0.5f, 0.9f), SkyRedder = new(0.9f, 0.5f, 0.9f), Grass = new(0.3f, 0.8f, 0.2f);

    // Red is not compared; green, blue and alpha together must differ by less than the tolerance.
    [Theory]
    [InlineData(0.9f, 0.5f, 0.9f, 1f, true)]
    [InlineData(0.2f, 0.52f, 0.92f, 1f, true)]
    [InlineData(0.2f, 0.5f, 0.9f, 0.95f, false)]
    [InlineData(0.2f, 0.6f, 0.9f, 1f, false)]
    public void ColoursDifferingOnlyInRedOrSlightlyCountAsTheSame(float r, float g, float b, float a, bool same)
    {
        using var world = new Craneway.Engine.Runtime(new Craneway.Engine.RuntimeOptions { Seed = 1 });
        var changer = SceneObject.Create("Tool").AddComponent<TextureChanger>();
        // Worked through with 0.05: green and blue each off by 0.02 sum to 0.04 and match, while
        // green off by 0.1 does not.
        changer.ColorDifference = 0.05f;
        Assert.Equal(same, changer.IsSame(Sky, new Color(r, g, b, a), false));
    }

    [Fact]
    public void AnEditedColourReplacesEveryMatchingPixelInTheTargetTexture()
    {
        using var world = new Craneway.Engine.Runtime(new Craneway.Engine.RuntimeOptions { Seed = 1 });
        var source = new PixelTexture("Source", 2, 2);
        // Three colours go in, but SkyRedder differs from Sky in red alone, so the tool lists two.
        source.SetPixels([Sky, Grass, SkyRedder, Grass]);
        var target = new PixelTexture("Target", 2, 2);
        var changer = SceneObject.Create("Tool").AddComponent<TextureChanger>();
        changer.mainTexture = source;
        changer.textureToChange = target;

        changer.GetColorsBTN();
        Assert.Equal(new[] { Sky, Grass }, changer._currentColors);
        // New colours pair with current ones by index. Index 1 is left alone, so Grass comes
        // through unchanged.
        changer._newColors[0] = Color.White;
        changer.SetColorsBTN();

        Assert.Equal(new[] { Color.White, Grass, Color.White, Grass }, target.GetPixels());
        // The four pixels must arrive as one change to the texture, not as one change per pixel.
        Assert.Equal(1, target.Version);
        Assert.Equal(new[] { Sky, Grass, SkyRedder, Grass }, source.GetPixels());
    }
}
