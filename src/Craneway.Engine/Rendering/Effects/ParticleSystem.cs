using System.Numerics;
using Craneway.Engine.Animation;
using Craneway.Engine.Maths;
using Craneway.Engine.Scene;

namespace Craneway.Engine.Rendering.Effects;

/// <summary>
/// Particles simulated in the engine into a buffer sized once to <see cref="MaxParticles"/> (no allocation per
/// frame): emission over time and bursts within each cycle of <see cref="Duration"/> seconds, a cone or sphere
/// start shape, gravity, colour and size over life. Re-activating the object restarts it when
/// <see cref="PlayOnEnable"/>. Hosts draw the particles as camera-facing quads.
/// </summary>
public sealed class ParticleSystem : Component, IRegistryItem
{
    public int MaxParticles = 200;
    public float Duration = 1f;
    public bool Looping = true;
    public bool PlayOnEnable = true;
    public float StartLifetime = 1f;
    public float StartSpeed = 3f;
    public float StartSize = 0.3f;
    /// <summary>Randomises the start speed and size by up to this fraction either way.</summary>
    public float StartVariation = 0.3f;
    public Color StartColor = Color.White;
    /// <summary>Downward acceleration in world units per second squared (0 floats).</summary>
    public float Gravity;
    public float EmissionRate = 10f;
    public ParticleBurst[] Bursts = [];
    /// <summary>Half-angle of the emission cone about the object's up axis in degrees; 180 emits in every direction.</summary>
    public float ConeAngle = 25f;
    public float ShapeRadius = 0.1f;
    public SimulationSpace Space = SimulationSpace.World;
    /// <summary>Multiplies the start colour over each particle's life (null keeps it).</summary>
    public Gradient? ColorOverLife;
    /// <summary>Multiplies the start size over each particle's life (null keeps it).</summary>
    public Curve? SizeOverLife;
    public bool Additive;
    /// <summary>The outline each particle is drawn with.</summary>
    public ParticleShape Shape = ParticleShape.Square;

    private Particle[] _particles = [];
    private int _count;
    private float _cycleTime, _emitDebt;
    private int _nextBurst;
    private GameRandom? _random;

    int IRegistryItem.RegistrySlot { get; set; } = -1;

    public bool IsPlaying { get; private set; }
    /// <summary>Emitting new particles (playing and within a cycle); live particles may remain after it stops.</summary>
    public bool IsEmitting { get; private set; }
    public bool IsAlive => IsEmitting || _count > 0;
    public int ParticleCount => _count;
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Starts a fresh cycle (existing particles live on).</summary>
    public void Play()
    {
        EnsureBuffer();
        IsPlaying = true;
        IsEmitting = true;
        _cycleTime = 0;
        _emitDebt = 0;
        _nextBurst = 0;
    }

    /// <summary>Stops emitting; with <paramref name="clear"/> the live particles vanish too.</summary>
    public void Stop(bool clear = false)
    {
        IsEmitting = false;
        IsPlaying = false;
        if (clear) _count = 0;
    }

    public void Clear() => _count = 0;

    /// <summary>Emits this many particles now.</summary>
    public void Emit(int count)
    {
        EnsureBuffer();
        var random = _random ??= NewRandom();
        var t = Transform;
        var origin = Space == SimulationSpace.World ? t.Position : Vector3.Zero;
        var rotation = Space == SimulationSpace.World ? t.Rotation : Quaternion.Identity;
        for (int i = 0; i < count && _count < _particles.Length; i++)
        {
            var dir = ConeDirection(random);
            float speed = StartSpeed * (1 + StartVariation * random.RangeFloat(-1f, 1f));
            ref var p = ref _particles[_count++];
            p.Position = origin + Vector3.Transform(dir * ShapeRadius, rotation);
            p.Velocity = Vector3.Transform(dir * speed, rotation);
            p.Age = 0;
            p.Lifetime = MathF.Max(0.01f, StartLifetime);
            p.StartSize = StartSize * (1 + StartVariation * random.RangeFloat(-1f, 1f));
            p.Rotation = random.RangeFloat(0f, 360f);
        }
    }

    // Its own source, seeded from the game's seed and the order systems first emit in: the same effects on every run
    // with that seed, and never a draw taken from the game's random source.
    private static GameRandom NewRandom()
    {
        var runtime = Runtime.Current;
        return new GameRandom(runtime.Seed ^ (int)(runtime.Render.NextParticleSystemNumber() * 0x9E3779B9u));
    }

    /// <summary>A particle's colour and size now (start values times the over-life curves).</summary>
    public void Appearance(in Particle p, out Color color, out float size)
    {
        float life = p.Age / p.Lifetime;
        color = StartColor;
        if (ColorOverLife is { } g)
        {
            var k = g.Evaluate(life);
            color = new Color(color.R * k.R, color.G * k.G, color.B * k.B, color.A * k.A);
        }
        size = p.StartSize * (SizeOverLife?.Evaluate(life) ?? 1f);
    }

    /// <summary>A particle position in world space.</summary>
    public Vector3 WorldPosition(in Particle p) => Space == SimulationSpace.World ? p.Position : Transform.TransformPoint(p.Position);

    // The particle buffer and the random source are made with the system (while the level is built), not at its
    // first burst mid-race.
    protected override void OnCreate()
    {
        EnsureBuffer();
        _random = NewRandom();
    }

    protected override void OnEnable()
    {
        Runtime.Current.Render.Particles.Add(this);
        if (PlayOnEnable)
        {
            _count = 0;
            Play();
        }
    }

    protected override void OnDisable()
    {
        Runtime.Current.Render.Particles.Remove(this);
        Stop(clear: true);
    }

    protected override void OnDestroy() => Runtime.Current.Render.Particles.Remove(this);

    protected override void OnFrame()
    {
        float dt = Runtime.Current.Clock.Delta;
        if (IsEmitting) Emission(dt);
        Simulate(dt);
    }

    private void Emission(float dt)
    {
        _cycleTime += dt;
        // Bursts are kept in time order; each fires once per cycle.
        for (; _nextBurst < Bursts.Length && Bursts[_nextBurst].Time <= _cycleTime; _nextBurst++) Emit(Bursts[_nextBurst].Count);
        _emitDebt += EmissionRate * dt;
        int n = (int)_emitDebt;
        if (n > 0)
        {
            Emit(n);
            _emitDebt -= n;
        }
        if (_cycleTime < Duration) return;
        if (Looping)
        {
            _cycleTime -= Duration;
            _nextBurst = 0;
        }
        else IsEmitting = false;
    }

    private void Simulate(float dt)
    {
        var gravity = new Vector3(0, -Gravity * dt, 0);
        for (int i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity += gravity;
            p.Position += p.Velocity * dt;
            i++;
        }
        if (!IsEmitting && _count == 0) IsPlaying = false;
    }

    private Vector3 ConeDirection(GameRandom random)
    {
        float maxAngle = Math.Clamp(ConeAngle, 0f, 180f) * MathF.PI / 180f;
        float cosMax = MathF.Cos(maxAngle);
        float cos = 1 - random.Value * (1 - cosMax);
        float sin = MathF.Sqrt(MathF.Max(0, 1 - cos * cos));
        float phi = random.RangeFloat(0f, 2 * MathF.PI);
        return new Vector3(sin * MathF.Cos(phi), cos, sin * MathF.Sin(phi));
    }

    private void EnsureBuffer()
    {
        int size = Math.Max(1, MaxParticles);
        if (_particles.Length == size) return;
        Array.Resize(ref _particles, size);
        _count = Math.Min(_count, size);
    }
}
