using System;

namespace Kovra.Serialization;

/// <summary>Untyped face of the writer and reader of one static slot type, for calls that only know a Type.</summary>
internal abstract class SlotCodec
{
    public abstract Type Type { get; }

    public abstract void WriteBoxed(BinarySerializer writer, object? value, in BinarySerializationBase.Formatter formatter);

    public abstract object? ReadBoxed(BinaryDeserializer reader, in BinarySerializationBase.Formatter formatter);

    /// <summary>Whether a value with this tag was written as this type (Null aside): any other kind reads as the default.</summary>
    public abstract bool Holds(byte tag);

    /// <summary>
    /// Walks the pairs of an Object value (its tag already read) without keeping them: true when they can be an
    /// object of this type, that is when one of their names is a persisted field of it, or when neither has any.
    /// </summary>
    public virtual bool PairsNameAField(BinaryDeserializer reader, in BinarySerializationBase.Formatter formatter)
    {
        reader.SkipPairs();
        return true;
    }

    /// <summary>Reads the pairs of an Object value (its tag already read) into an existing target of this type.</summary>
    public virtual void ReadPairsInto(BinaryDeserializer reader, object target, in BinarySerializationBase.Formatter formatter)
    {
        object? boxed = target;
        if (formatter.surrogates.TryGetSurrogate(Type, out var surrogate))
        {
            reader.ReadPairsBySurrogate(surrogate, ref boxed, formatter);
            return;
        }

        reader.SkipPairs();
    }
}
