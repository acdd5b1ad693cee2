namespace Engine.Rendering;

/// <summary>Where live particles are kept: moving with the emitter (local) or left where they were emitted (world).</summary>
public enum ParticleSimulationSpace
{
    Local,
    World,
}
