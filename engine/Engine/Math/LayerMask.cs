using System;

namespace Engine;

/// <summary>A set of the layers 0..31, one bit per layer; −1 holds every layer, 1 only layer 0.</summary>
public struct LayerMask : IEquatable<LayerMask>
{
    public int Value;

    public LayerMask(int value)
    {
        Value = value;
    }

    public static LayerMask All => new(-1);

    public static LayerMask None => new(0);

    /// <summary>The mask of one layer; the layer is taken mod 32.</summary>
    public static LayerMask FromLayer(int layer) => new(1 << (layer & 31));

    public static LayerMask FromLayers(ReadOnlySpan<int> layers)
    {
        int value = 0;
        foreach (int layer in layers)
        {
            value |= 1 << (layer & 31);
        }

        return new LayerMask(value);
    }

    /// <summary>Whether the layer's bit (layer mod 32) is set.</summary>
    public readonly bool Contains(int layer) => (Value & (1 << (layer & 31))) != 0;

    public readonly LayerMask With(int layer) => new(Value | (1 << (layer & 31)));

    public readonly LayerMask Without(int layer) => new(Value & ~(1 << (layer & 31)));

    public static implicit operator int(LayerMask mask) => mask.Value;

    public static implicit operator LayerMask(int value) => new(value);

    public readonly bool Equals(LayerMask other) => Value == other.Value;

    public override readonly bool Equals(object? obj) => obj is LayerMask other && Value == other.Value;

    public override readonly int GetHashCode() => Value;

    public override readonly string ToString() => "0x" + Value.ToString("X8", System.Globalization.CultureInfo.InvariantCulture);
}
