namespace Engine.Rendering;

/// <summary>A number of particles emitted at once when the system's time passes a moment of each cycle.</summary>
public readonly record struct ParticleBurst(float Time, int Count);
