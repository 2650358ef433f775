using Craneway.Engine.Maths;

namespace Craneway.Engine.Rendering;

/// <summary>Scene-wide look: ambient light, distance fog and the sky gradient behind everything.</summary>
public sealed class RenderSettings
{
    public Color Ambient = new(0.45f, 0.47f, 0.55f);
    public bool FogEnabled = true;
    public Color FogColor = new(0.75f, 0.85f, 0.95f);
    /// <summary>Linear fog: none before <see cref="FogStart"/>, full at <see cref="FogEnd"/> (world units from the camera).</summary>
    public float FogStart = 30f;
    public float FogEnd = 140f;
    public Color SkyTop = new(0.35f, 0.62f, 0.95f);
    public Color SkyBottom = new(0.80f, 0.90f, 0.98f);
}
