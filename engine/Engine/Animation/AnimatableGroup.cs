using System;
using System.Numerics;

namespace Engine.Animation;

/// <summary>
/// A registered member of up to four float channels (a float, a vector, a rotation, a colour). Channels a
/// clip does not animate are read back and written unchanged, so a vector is written once per frame.
/// </summary>
internal sealed class AnimatableGroup
{
    public AnimatableGroup(Type componentType, string name, int dimension, Action<EngineObject, Vector4> set, Func<EngineObject, Vector4>? get)
    {
        ComponentType = componentType;
        Name = name;
        Dimension = dimension;
        Set = set;
        Get = get;
    }

    public Type ComponentType { get; }

    public string Name { get; }

    public int Dimension { get; }

    public Action<EngineObject, Vector4> Set { get; }

    /// <summary>Reads the current value (defaults and unanimated channels); null reads as zero.</summary>
    public Func<EngineObject, Vector4>? Get { get; }
}
