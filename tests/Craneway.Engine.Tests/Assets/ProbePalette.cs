using Craneway.Engine.Assets;
using Craneway.Engine.Maths;

namespace Craneway.Engine.Tests.Assets;

/// <summary>A shared data asset with run-time state.</summary>
public sealed class ProbePalette : DataAsset
{
    public Color main;
    public List<Color> extra = new();
    public ProbePalette? fallback;
    public AssetReference? piece;
    [NonSerialized] public int uses;
}
