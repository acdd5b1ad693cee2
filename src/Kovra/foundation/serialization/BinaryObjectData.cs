using System;
using Engine;

namespace Kovra.Serialization;

/// <summary>One value in the tagged binary format with the engine objects its bytes refer to by index.</summary>
[Serializable]
public struct BinaryObjectData
{
    /// <summary>One value in the tagged binary format.</summary>
    public byte[]? data;

    /// <summary>Entry i is the object an EngineObject value with index i refers to; absent for data made from bytes alone.</summary>
    public EngineObject[]? targets;

    /// <summary>Serializes the value with its own type as the static type.</summary>
    public BinaryObjectData(object value, in BinarySerializationBase.Formatter formatter)
    {
        if (value is null)
        {
            throw new BinarySerializationException("An absent value has no type to be written as; give the type.");
        }

        this = BinarySerializer.Instance.Serialize(value.GetType(), value, formatter);
    }

    /// <summary>Serializes the value as the static type; an absent value gives the single byte 00.</summary>
    public BinaryObjectData(Type type, object? value, in BinarySerializationBase.Formatter formatter)
    {
        this = BinarySerializer.Instance.Serialize(type, value, formatter);
    }

    public BinaryObjectData(byte[] data, EngineObject[]? targets)
    {
        this.data = data;
        this.targets = targets;
    }

    public static implicit operator BinaryObjectData(byte[] data) => new(data, null);

    /// <summary>A new object read from the data as the static type.</summary>
    public readonly object? GetObject(Type type, in BinarySerializationBase.Formatter formatter) =>
        BinaryDeserializer.Instance.Deserialize(this, type, formatter);

    /// <summary>A new T read from the data; data with no value gives the default of T.</summary>
    public readonly T? GetObject<T>() => BinaryDeserializer.Instance.Deserialize<T>(this);

    /// <summary>Reads the data, which must be an Object value, into an existing target.</summary>
    public readonly void UpdateValues(object target, in BinarySerializationBase.Formatter formatter) =>
        BinaryDeserializer.Instance.DeserializeTo(this, target, formatter);
}
