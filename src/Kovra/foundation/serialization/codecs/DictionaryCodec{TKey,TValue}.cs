/*
 * Writes a dictionary as its tag, its count and then key and value slots in turn, and reads it
 * back by adding the pairs one at a time. Common slot types take the DirectSlot shortcut and the
 * rest their shared codecs, with the same bytes either way. Reading refuses a key without a value
 * and a repeated key, giving the position where that key starts.
 */
using System;
using System.Collections.Generic;
using System.Runtime.CompilerServices;
using Code = Kovra.Serialization.BinarySerializationBase.Code;
using Formatter = Kovra.Serialization.BinarySerializationBase.Formatter;

namespace Kovra.Serialization;

/// <summary>Dictionaries as their entries in enumeration order, each key followed by its value.</summary>
internal sealed class DictionaryCodec<TKey, TValue> : SlotCodec<Dictionary<TKey, TValue>?>
    where TKey : notnull
{
    // The hash, the chain link and the bucket that each entry of the runtime's dictionary carries beside its pair.
    private const int EntryOverhead = 12;

    /// <summary>
    /// True for keys such as int, whose type cannot hold null, so a missing key has to be
    /// recognised by its tag.
    /// </summary>
    private static readonly bool s_keyIsPlainValue = typeof(TKey).IsValueType && Nullable.GetUnderlyingType(typeof(TKey)) is null;

    public override void Write(BinarySerializer writer, Dictionary<TKey, TValue>? value, in Formatter formatter)
    {
        if (value is null)
        {
            writer.Write((byte)Code.Null);
            return;
        }

        writer.Write((byte)Code.Dictionary);
        writer.Write7BitEncodedInt(value.Count);
        writer.Enter();
        var keys = SlotCodecs<TKey>.Value;
        var values = SlotCodecs<TValue>.Value;
        foreach (var pair in value)
        {
            DirectSlot.Write(keys, writer, pair.Key, formatter);
            DirectSlot.Write(values, writer, pair.Value, formatter);
        }

        writer.Exit();
    }

    public override bool Holds(byte tag) => tag == (byte)Code.Dictionary;

    public override Dictionary<TKey, TValue>? ReadTagged(BinaryDeserializer reader, byte tag, in Formatter formatter)
    {
        if (tag != (byte)Code.Dictionary)
        {
            return Unplaced(reader, tag, formatter);
        }

        int count = reader.ReadCount(2);
        // The second argument estimates the bytes per entry: int keys with int values give 4 + 4 +
        // 12 = 20.
        var result = new Dictionary<TKey, TValue>(
            BinaryDeserializer.Presize(count, Unsafe.SizeOf<TKey>() + Unsafe.SizeOf<TValue>() + EntryOverhead));
        reader.Enter();
        var keys = SlotCodecs<TKey>.Value;
        var values = SlotCodecs<TValue>.Value;
        for (int i = 0; i < count; i++)
        {
            // Taken before the tag is read, so errors point at the key's first byte.
            int at = reader.Position;
            byte keyTag = reader.ReadByte();
            // Tested before decoding, because the null test below can never catch a key of a
            // non-nullable value type.
            if (s_keyIsPlainValue && BinaryDeserializer.GivesNoValue(keyTag))
            {
                throw new BinarySerializationException("A dictionary key reads as no value.", at);
            }

            if (!DirectSlot.TryRead(reader, keyTag, out TKey key))
            {
                key = keys.ReadTagged(reader, keyTag, formatter);
            }

            // Catches reference keys and Nullable keys; the notnull constraint is only a
            // compile-time check and does not stop a codec built by reflection.
            if (key is null)
            {
                throw new BinarySerializationException("A dictionary key reads as no value.", at);
            }

            TValue item = DirectSlot.Read(values, reader, formatter);
            // TryAdd makes a repeat an error instead of letting the later value win. Keys are
            // compared with the default comparer, as the bytes carry none.
            if (!result.TryAdd(key, item))
            {
                throw new BinarySerializationException("A dictionary key repeats an earlier key: " + key + ".", at);
            }
        }

        reader.Exit();
        return result;
    }
}
