using System.Numerics;

namespace Engine.Rendering;

/// <summary>One live particle as <see cref="ParticleSystem.GetParticles"/> reports it.</summary>
public struct Particle
{
    /// <summary>In the system's simulation space.</summary>
    public Vector3 Position;

    public Vector3 Velocity;

    /// <summary>Seconds since it was emitted.</summary>
    public float Age;

    public float Lifetime;

    /// <summary>Its size now: the start size times the size over lifetime.</summary>
    public float Size;

    /// <summary>Its colour now: the start colour times the colour over lifetime.</summary>
    public Color Color;
}
