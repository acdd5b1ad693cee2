using System;

namespace Engine.Assets;

/// <summary>One address of a catalogue: the asset or template there, or the factory that makes it.</summary>
internal sealed class CatalogEntry
{
    public CatalogEntry(string address, EngineObject? instance, Func<EngineObject>? factory)
    {
        Address = address;
        Instance = instance;
        Factory = factory;
    }

    public string Address { get; }

    /// <summary>The live object; null until a factory-made entry is first loaded, and after it is unloaded.</summary>
    public EngineObject? Instance { get; set; }

    public Func<EngineObject>? Factory { get; }

    /// <summary>Loads and instantiations holding the object; only factory-made objects at 0 are unloaded.</summary>
    public int References { get; set; }
}
