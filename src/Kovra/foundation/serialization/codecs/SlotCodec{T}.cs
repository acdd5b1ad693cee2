namespace Kovra.Serialization;

/// <summary>Writes and reads values of one static slot type without boxing.</summary>
internal abstract class SlotCodec<T> : SlotCodec
{
    public sealed override System.Type Type => typeof(T);

    public abstract void Write(BinarySerializer writer, T value, in BinarySerializationBase.Formatter formatter);

    /// <summary>Reads the payload of a value whose tag has been read.</summary>
    public abstract T ReadTagged(BinaryDeserializer reader, byte tag, in BinarySerializationBase.Formatter formatter);

    public T Read(BinaryDeserializer reader, in BinarySerializationBase.Formatter formatter) =>
        ReadTagged(reader, reader.ReadByte(), formatter);

    public override void WriteBoxed(BinarySerializer writer, object? value, in BinarySerializationBase.Formatter formatter)
    {
        if (value is null)
        {
            writer.Write((byte)BinarySerializationBase.Code.Null);
            return;
        }

        if (value is not T typed)
        {
            throw new BinarySerializationException("A " + value.GetType() + " cannot be written as " + typeof(T) + ".");
        }

        Write(writer, typed, formatter);
    }

    public override object? ReadBoxed(BinaryDeserializer reader, in BinarySerializationBase.Formatter formatter) =>
        Read(reader, formatter);

    /// <summary>What a slot of this type makes of a value of a kind it does not hold.</summary>
    protected static T Unplaced(BinaryDeserializer reader, byte tag, in BinarySerializationBase.Formatter formatter)
    {
        switch (tag)
        {
            case (byte)BinarySerializationBase.Code.String:
                if (SlotTraits<T>.HoldsString)
                {
                    return (T)(object)reader.ReadString();
                }

                reader.SkipPayload(tag);
                return default!;
            case (byte)BinarySerializationBase.Code.Object:
                return ReadObjectFallback(reader, formatter);
            default:
                reader.SkipPayload(tag);
                return default!;
        }
    }

    /// <summary>An Object value for a slot that has no field list of its own: a new T with every pair skipped.</summary>
    private static T ReadObjectFallback(BinaryDeserializer reader, in BinarySerializationBase.Formatter formatter)
    {
        if (formatter.surrogates.TryGetSurrogate(typeof(T), out var surrogate))
        {
            object? target = SlotTraits<T>.NewForSurrogate();
            reader.ReadPairsBySurrogate(surrogate, ref target, formatter);
            return target is T typed ? typed : default!;
        }

        T value = SlotTraits<T>.CanPlaceObject ? SlotTraits<T>.New(reader) : default!;
        reader.SkipPairs();
        return value;
    }
}
