using System;
using System.Buffers.Binary;
using System.Collections.Generic;
using System.Runtime.CompilerServices;
using Code = Kovra.Serialization.BinarySerializationBase.Code;

namespace Kovra.Serialization;

/// <summary>
/// The bytes an Object value of one type always has, made once: its tag and field count, every field name, and
/// for numbers and flags their tag with room for the value. An object is written as runs of these bytes copied
/// whole, with the values of the numbers set in place, and between the runs the strings in place and the other
/// fields written by their own binding: the same bytes the field-by-field walk gives, with one buffer check per
/// run instead of two per field.
/// </summary>
internal sealed class ObjectImage
{
    private ObjectImage(Run[] runs, Field[] fields)
    {
        Runs = runs;
        Fields = fields;
    }

    /// <summary>The runs in field order; each but possibly the last ends with a field its binding writes.</summary>
    public Run[] Runs { get; }

    /// <summary>Per field, what reading takes straight (numbers, flags, strings): its name and tag as written, and where its value goes.</summary>
    public Field[] Fields { get; }

    public static ObjectImage Build<T>(FieldBinding<T>[] bindings)
    {
        var runs = new List<Run>();
        var fields = new Field[bindings.Length];
        var bytes = new List<byte> { (byte)Code.Object };
        var values = new List<Value>();
        for (uint count = (uint)bindings.Length; ; count >>= 7)
        {
            if (count < 0x80)
            {
                bytes.Add((byte)count);
                break;
            }

            bytes.Add((byte)(count | 0x80));
        }

        for (int i = 0; i < bindings.Length; i++)
        {
            var binding = bindings[i];
            bytes.AddRange(binding.NamePayload);

            // Data under this name goes to the last field of the name: only a field that is its own target reads straight.
            var straight = binding.Straight;
            if (straight is not (FixedSlot.None or FixedSlot.Null) && ReferenceEquals(binding.ReadTarget, binding))
            {
                var head = new byte[binding.NamePayload.Length + 1];
                binding.NamePayload.CopyTo(head, 0);
                head[^1] = (byte)Tag(straight);
                fields[i] = new Field(head, straight, binding.Offset);
            }

            var kind = binding.Fixed;
            if (kind == FixedSlot.None)
            {
                bool inPlace = binding.Straight == FixedSlot.String;
                runs.Add(new Run(bytes.ToArray(), values.ToArray(), i, inPlace ? binding.Offset : -1));
                bytes.Clear();
                values.Clear();
                continue;
            }

            bytes.Add((byte)Tag(kind));
            if (kind != FixedSlot.Null)
            {
                values.Add(new Value(bytes.Count, kind, binding.Offset));
                bytes.AddRange(new byte[Size(kind)]);
            }
        }

        if (bytes.Count > 0 || runs.Count == 0)
        {
            runs.Add(new Run(bytes.ToArray(), values.ToArray(), -1, -1));
        }

        return new ObjectImage(runs.ToArray(), fields);
    }

    private static Code Tag(FixedSlot kind) => kind switch
    {
        FixedSlot.Null => Code.Null,
        FixedSlot.Int32 => Code.Int32,
        FixedSlot.Single => Code.Single,
        FixedSlot.Boolean => Code.Byte,
        FixedSlot.Double => Code.Double,
        FixedSlot.Int64 => Code.Int64,
        FixedSlot.Int16 => Code.Int16,
        FixedSlot.Byte => Code.Byte,
        FixedSlot.String => Code.String,
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    private static int Size(FixedSlot kind) => kind switch
    {
        FixedSlot.Int32 or FixedSlot.Single => 4,
        FixedSlot.Boolean or FixedSlot.Byte => 1,
        FixedSlot.Int16 => 2,
        FixedSlot.Double or FixedSlot.Int64 => 8,
        _ => 0,
    };

    /// <summary>Bytes copied whole, the values set into them, then the field (if any) that follows them.</summary>
    internal sealed class Run
    {
        public Run(byte[] bytes, Value[] values, int binding, nint stringOffset)
        {
            Bytes = bytes;
            Values = values;
            Binding = binding;
            StringOffset = stringOffset;
        }

        public byte[] Bytes { get; }

        public Value[] Values { get; }

        /// <summary>Index of the field written after the bytes; -1 for none.</summary>
        public int Binding { get; }

        /// <summary>
        /// For a string field in place, its offset from the owner's first field byte: the run writes it itself, as its
        /// codec would. -1 for a field its binding writes.
        /// </summary>
        public nint StringOffset { get; }

        /// <summary>Appends the bytes with the owner's numbers and flags set into them, and the string in place that follows.</summary>
        public void Write(BinarySerializer writer, ref byte owner)
        {
            ref byte place = ref writer.Append(Bytes);
            var values = Values;
            for (int v = 0; v < values.Length; v++)
            {
                values[v].Set(ref place, ref owner);
            }

            if (StringOffset >= 0)
            {
                writer.WriteTagged(Unsafe.As<byte, string?>(ref Unsafe.AddByteOffset(ref owner, StringOffset)));
            }
        }
    }

    /// <summary>A number, flag or string as read: the bytes before its value, and where it is in the owner; no head for other fields.</summary>
    internal readonly struct Field
    {
        public Field(byte[] head, FixedSlot kind, nint offset)
        {
            Head = head;
            Kind = kind;
            Offset = offset;
        }

        /// <summary>The name payload and the tag as this version writes them; null for a field read by its binding.</summary>
        public byte[]? Head { get; }

        public FixedSlot Kind { get; }

        public nint Offset { get; }

        /// <summary>Reads the value after the head into the field, as the field's codec reads a value of its own tag.</summary>
        public void Read(BinaryDeserializer reader, ref byte owner)
        {
            ref byte field = ref Unsafe.AddByteOffset(ref owner, Offset);
            switch (Kind)
            {
                case FixedSlot.Int32:
                case FixedSlot.Single:
                    Unsafe.As<byte, int>(ref field) = reader.ReadInt32();
                    break;
                case FixedSlot.Boolean:
                    Unsafe.As<byte, bool>(ref field) = reader.ReadByte() != 0;
                    break;
                case FixedSlot.Byte:
                    field = reader.ReadByte();
                    break;
                case FixedSlot.Int16:
                    Unsafe.As<byte, short>(ref field) = reader.ReadInt16();
                    break;
                case FixedSlot.String:
                    Unsafe.As<byte, string>(ref field) = reader.ReadString();
                    break;
                default:
                    Unsafe.As<byte, long>(ref field) = reader.ReadInt64();
                    break;
            }
        }
    }

    /// <summary>A number or flag: where its value goes in the run and where it is in the owner.</summary>
    internal readonly struct Value
    {
        private readonly int _at;
        private readonly FixedSlot _kind;
        private readonly nint _offset;

        public Value(int at, FixedSlot kind, nint offset)
        {
            _at = at;
            _kind = kind;
            _offset = offset;
        }

        /// <summary>Sets the value into the run's copy, which starts at <paramref name="run"/>; <paramref name="owner"/> is the owner's first field byte.</summary>
        public void Set(ref byte run, ref byte owner)
        {
            ref byte field = ref Unsafe.AddByteOffset(ref owner, _offset);
            ref byte at = ref Unsafe.Add(ref run, _at);
            switch (_kind)
            {
                case FixedSlot.Int32:
                case FixedSlot.Single:
                    Unsafe.WriteUnaligned(ref at, LittleEndian(Unsafe.As<byte, int>(ref field)));
                    break;
                case FixedSlot.Boolean:
                    at = Unsafe.As<byte, bool>(ref field) ? (byte)1 : (byte)0;
                    break;
                case FixedSlot.Byte:
                    at = field;
                    break;
                case FixedSlot.Int16:
                    Unsafe.WriteUnaligned(ref at, LittleEndian(Unsafe.As<byte, short>(ref field)));
                    break;
                default:
                    Unsafe.WriteUnaligned(ref at, LittleEndian(Unsafe.As<byte, long>(ref field)));
                    break;
            }
        }

        private static int LittleEndian(int value) => BitConverter.IsLittleEndian ? value : BinaryPrimitives.ReverseEndianness(value);

        private static short LittleEndian(short value) => BitConverter.IsLittleEndian ? value : BinaryPrimitives.ReverseEndianness(value);

        private static long LittleEndian(long value) => BitConverter.IsLittleEndian ? value : BinaryPrimitives.ReverseEndianness(value);
    }
}
