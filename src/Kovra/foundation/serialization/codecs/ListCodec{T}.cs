/*
 * Writes a list as a tag, a count and the elements, each through the codec of T, and reads it back
 * the same way. ReadTagged starts after the list's tag has been consumed and hands other tags to
 * Unplaced.
 */
using System;
using System.Collections.Generic;
using System.Runtime.CompilerServices;
using Code = Kovra.Serialization.BinarySerializationBase.Code;
using Formatter = Kovra.Serialization.BinarySerializationBase.Formatter;

namespace Kovra.Serialization;

/// <summary>Lists are written exactly like rank-1 arrays, so either reads into the other.</summary>
internal sealed class ListCodec<T> : SlotCodec<List<T>?>
{
    // A list of plain value types cannot take an element that reads as no value.
    private static readonly bool s_elementNeedsValue = typeof(T).IsValueType && Nullable.GetUnderlyingType(typeof(T)) is null;

    public override void Write(BinarySerializer writer, List<T>? value, in Formatter formatter)
    {
        if (value is null)
        {
            writer.Write((byte)Code.Null);
            return;
        }

        writer.Write((byte)Code.Array);
        // The count goes out before the elements, so the list must keep its size until the loop
        // ends.
        writer.Write7BitEncodedInt(value.Count);
        writer.Enter();
        var element = SlotCodecs<T>.Value;
        for (int i = 0; i < value.Count; i++)
        {
            DirectSlot.Write(element, writer, value[i], formatter);
        }

        writer.Exit();
    }

    public override bool Holds(byte tag) => tag == (byte)Code.Array;

    public override List<T>? ReadTagged(BinaryDeserializer reader, byte tag, in Formatter formatter)
    {
        if (tag != (byte)Code.Array)
        {
            return Unplaced(reader, tag, formatter);
        }

        int count = reader.ReadCount(1);
        // Presize only sets the starting capacity; Add grows the list if that is less than count.
        var result = new List<T>(BinaryDeserializer.Presize(count, Unsafe.SizeOf<T>()));
        reader.Enter();
        var element = SlotCodecs<T>.Value;
        for (int i = 0; i < count; i++)
        {
            // Noted before the tag is consumed, so the exception points at the offending element's
            // tag.
            int at = reader.Position;
            byte elementTag = reader.ReadByte();
            if (s_elementNeedsValue && BinaryDeserializer.GivesNoValue(elementTag))
            {
                throw new BinarySerializationException(
                    "A list of " + typeof(T) + " cannot hold an element that reads as no value.", at);
            }

            // The tag is already consumed, so both paths continue from elementTag: TryRead gets
            // the first chance, and the codec takes what it declines.
            result.Add(DirectSlot.TryRead(reader, elementTag, out T item) ? item : element.ReadTagged(reader, elementTag, formatter));
        }

        reader.Exit();
        return result;
    }
}
