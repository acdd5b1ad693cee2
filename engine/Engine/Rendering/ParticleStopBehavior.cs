namespace Engine.Rendering;

/// <summary>What <see cref="ParticleSystem.Stop"/> does with the live particles.</summary>
public enum ParticleStopBehavior
{
    /// <summary>Emits no more; the live particles run out their lifetimes.</summary>
    StopEmitting,

    /// <summary>Emits no more and removes the live particles.</summary>
    StopEmittingAndClear,
}
