using Craneway.Engine.Maths;
using Craneway.Engine.Serialization;

namespace Craneway.Engine.Rendering;

public enum ShaderKind { Lit, Unlit }

/// <summary>
/// A shared material: named colour and float properties. Every renderer that uses it follows its changes at once;
/// a renderer that needs its own look overrides properties on itself instead.
/// </summary>
public sealed class Material : ISharedAsset
{
    public const string ColorProperty = "_Color";

    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);

    public Material(string name, Color color, ShaderKind shader = ShaderKind.Lit)
    {
        Name = name;
        Shader = shader;
        _colors[ColorProperty] = color;
    }

    public string Name { get; }
    public ShaderKind Shader { get; set; }

    /// <summary>The main colour ("_Color").</summary>
    public Color Color
    {
        get => _colors[ColorProperty];
        set => SetColor(ColorProperty, value);
    }

    public void SetColor(string property, Color value) => _colors[property] = value;
    public Color GetColor(string property) => _colors.TryGetValue(property, out var c) ? c : Color.Black;
    public bool HasColor(string property) => _colors.ContainsKey(property);

    public void SetFloat(string property, float value) => _floats[property] = value;
    public float GetFloat(string property) => _floats.TryGetValue(property, out var f) ? f : 0f;

    public override string ToString() => $"material '{Name}'";
}
