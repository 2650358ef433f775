using System.Numerics;
using Craneway.Engine.UI;
using EngineColor = Craneway.Engine.Maths.Color;
using RlColor = Raylib_cs.Color;

namespace Craneway.Desktop.Rendering;

/// <summary>Conversions between the engine's conventions and Raylib's (colours, y-up vs y-down screen space).</summary>
internal static class RaylibConvert
{
    public static RlColor ToRaylib(EngineColor c, float alphaScale = 1f) =>
        new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A * alphaScale));

    /// <summary>A y-up pixel rectangle (origin bottom-left) as Raylib's y-down one.</summary>
    public static Raylib_cs.Rectangle ToScreen(RectF r, float screenHeight) =>
        new(r.X, screenHeight - r.Y - r.Height, r.Width, r.Height);

    /// <summary>A Raylib window position (origin top-left, y down) in the engine's screen convention.</summary>
    public static Vector2 ToEngineScreen(Vector2 p, float screenHeight) => new(p.X, screenHeight - p.Y);

    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
