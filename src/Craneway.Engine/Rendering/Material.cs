using System.Numerics;
using Craneway.Engine.Maths;
using Craneway.Engine.Serialization;

namespace Craneway.Engine.Rendering;

public enum ShaderKind { Lit, Unlit }

/// <summary>
/// A shared material: named colour, float and texture properties. Every renderer that uses it follows its changes
/// at once; a renderer that needs its own look overrides properties on itself or takes its own copy.
/// The lit shader reads "_Color", "_MainTex" (with its scale and offset), and the ground's height fog
/// "_FogYStartPos" / "_FogHeight" (full fog at and below the start height, none from the fog height up).
/// </summary>
public sealed class Material : ISharedAsset
{
    public const string ColorProperty = "_Color";
    public const string MainTexProperty = "_MainTex";
    public const string FogStartProperty = "_FogYStartPos";
    public const string FogHeightProperty = "_FogHeight";
    public const string FogColorProperty = "_FogColor";

    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, TextureSlot> _textures = new(StringComparer.Ordinal);

    public Material(string name, Color color, ShaderKind shader = ShaderKind.Lit)
    {
        Name = name;
        Shader = shader;
        _colors[ColorProperty] = color;
    }

    /// <summary>A copy with every property of <paramref name="source"/>; later changes to either stay their own.</summary>
    public Material(Material source) : this(source.Name + " (copy)", source.Color, source.Shader)
    {
        foreach (var p in source._colors) _colors[p.Key] = p.Value;
        foreach (var p in source._floats) _floats[p.Key] = p.Value;
        foreach (var p in source._textures) _textures[p.Key] = p.Value;
        RenderQueueTransparent = source.RenderQueueTransparent;
    }

    public string Name { get; }
    public ShaderKind Shader { get; set; }
    /// <summary>Drawn after the opaque geometry, blended by alpha, without writing depth.</summary>
    public bool RenderQueueTransparent { get; set; }

    /// <summary>The main colour ("_Color").</summary>
    public Color Color
    {
        get => _colors[ColorProperty];
        set => SetColor(ColorProperty, value);
    }

    /// <summary>The main texture ("_MainTex"); null draws the plain colour.</summary>
    public Texture? MainTexture
    {
        get => GetTexture(MainTexProperty);
        set => SetTexture(MainTexProperty, value);
    }

    /// <summary>Whether the ground's height fog applies (both fog floats are set).</summary>
    public bool HasHeightFog => _floats.ContainsKey(FogStartProperty) && _floats.ContainsKey(FogHeightProperty);

    public void SetColor(string property, Color value) => _colors[property] = value;
    public Color GetColor(string property) => _colors.TryGetValue(property, out var c) ? c : Color.Black;
    public bool HasColor(string property) => _colors.ContainsKey(property);

    public void SetFloat(string property, float value) => _floats[property] = value;
    public float GetFloat(string property) => _floats.TryGetValue(property, out var f) ? f : 0f;
    public bool HasFloat(string property) => _floats.ContainsKey(property);

    public void SetTexture(string property, Texture? texture)
    {
        _textures.TryGetValue(property, out var slot);
        _textures[property] = slot with { Texture = texture };
    }

    public Texture? GetTexture(string property) => _textures.TryGetValue(property, out var s) ? s.Texture : null;

    public void SetTextureScale(string property, Vector2 scale)
    {
        _textures.TryGetValue(property, out var slot);
        _textures[property] = slot with { Scale = scale };
    }

    public Vector2 GetTextureScale(string property) => _textures.TryGetValue(property, out var s) && s.Scale != default ? s.Scale : Vector2.One;

    public void SetTextureOffset(string property, Vector2 offset)
    {
        _textures.TryGetValue(property, out var slot);
        _textures[property] = slot with { Offset = offset };
    }

    public Vector2 GetTextureOffset(string property) => _textures.TryGetValue(property, out var s) ? s.Offset : Vector2.Zero;

    public override string ToString() => $"material '{Name}'";

    private readonly record struct TextureSlot(Texture? Texture, Vector2 Scale, Vector2 Offset);
}
