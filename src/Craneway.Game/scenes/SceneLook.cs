using Craneway.Engine;
using Craneway.Engine.Maths;
using Craneway.Engine.Scene;

namespace Craneway.Game.Scenes;

/// <summary>
/// The scene's sky, fog and ambient light as authored data, written to the render settings when the scene wakes.
/// Themes recolour the fog and the sky afterwards.
/// </summary>
public sealed class SceneLook : Component
{
    public Color ambient = new(0.5f, 0.52f, 0.6f);
    public bool fogEnabled = true;
    public Color fogColor = new(0.84f, 0.91f, 0.99f);
    public float fogStart = 30f;
    public float fogEnd = 140f;
    public Color skyTop = new(0.33f, 0.6f, 0.95f);
    public Color skyBottom = new(0.86f, 0.93f, 1f);

    protected override void OnCreate()
    {
        var settings = Runtime.Current.Render.Settings;
        settings.Ambient = ambient;
        settings.FogEnabled = fogEnabled;
        settings.FogColor = fogColor;
        settings.FogStart = fogStart;
        settings.FogEnd = fogEnd;
        settings.SkyTop = skyTop;
        settings.SkyBottom = skyBottom;
    }
}
