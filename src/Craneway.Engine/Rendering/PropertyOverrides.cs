using Craneway.Engine.Maths;

namespace Craneway.Engine.Rendering;

/// <summary>
/// A renderer's own values for named material properties ("_Color" on one electric object): they win over the
/// shared material's for that renderer only.
/// </summary>
public sealed class PropertyOverrides
{
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);

    public bool IsEmpty => _colors.Count == 0 && _floats.Count == 0;

    public void SetColor(string property, Color value) => _colors[property] = value;
    public bool TryGetColor(string property, out Color value) => _colors.TryGetValue(property, out value);
    public void SetFloat(string property, float value) => _floats[property] = value;
    public bool TryGetFloat(string property, out float value) => _floats.TryGetValue(property, out value);

    public void Clear()
    {
        _colors.Clear();
        _floats.Clear();
    }
}
