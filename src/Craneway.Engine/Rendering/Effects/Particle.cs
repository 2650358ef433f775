using System.Numerics;

namespace Craneway.Engine.Rendering.Effects;

/// <summary>One live particle; positions are world or local per the system's simulation space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public float Rotation;
}

/// <summary>A number of particles emitted at once, <see cref="Time"/> seconds into each cycle.</summary>
[Serializable]
public sealed class ParticleBurst
{
    public float Time;
    public int Count = 10;
}

public enum SimulationSpace { Local, World }

/// <summary>The outline of a drawn particle, inside the square of its size.</summary>
public enum ParticleShape { Square, Circle, Diamond, Triangle, Star }
