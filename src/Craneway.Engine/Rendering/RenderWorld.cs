using Craneway.Engine.Scene;
using Craneway.Engine.Rendering.Effects;

namespace Craneway.Engine.Rendering;

/// <summary>What a host needs to draw a frame: the enabled renderers, effects, cameras, lights and canvases, and the settings.</summary>
public sealed class RenderWorld
{
    public Registry<MeshRenderer> Renderers { get; } = new();
    // Effects come and go mid-race: room for as many as a busy race shows at once.
    public Registry<ParticleSystem> Particles { get; } = new(256);
    public Registry<TrailRenderer> Trails { get; } = new(32);
    public Registry<LineRenderer> Lines { get; } = new(64);
    public Registry<Camera> Cameras { get; } = new();
    public Registry<DirectionalLight> Lights { get; } = new();
    public Registry<UI.Canvas> Canvases { get; } = new();
    public RenderSettings Settings { get; } = new();

    private int _particleSystemsSeeded;

    /// <summary>Numbers particle systems in the order they are made, which is the same on every run with one seed.</summary>
    internal int NextParticleSystemNumber() => ++_particleSystemsSeeded;
}
