/*
 * Moves one field between an owner and the binary data, in a mode the constructor picks once. If
 * the offset is found, _get and _set stay null and the field is reached through _offset; otherwise
 * both accessors are compiled and _offset is 0. The null tests in the other members tell these
 * modes apart. ObjectImage uses Fixed, Straight and Offset to handle in-place numbers, flags and
 * strings without calling Write or Read.
 */
using System;
using System.Reflection;
using Formatter = Kovra.Serialization.BinarySerializationBase.Formatter;

namespace Kovra.Serialization;

/// <summary>
/// A field read and written through the codec of its declared type, in place at its offset in the owner; an owner
/// no instance can be made of to find the offset goes through compiled accessors instead.
/// </summary>
internal sealed class FieldBinding<T, TField> : FieldBinding<T>
{
    private readonly nint _offset;
    private readonly FieldAccessors.Getter<T, TField>? _get;
    private readonly FieldAccessors.Setter<T, TField>? _set;

    public FieldBinding(string name, FieldInfo field)
        : base(name)
    {
        if (FieldAccessors.TryGetOffset<T, TField>(field, out _offset))
        {
            return;
        }

        _get = FieldAccessors.CreateGetter<T, TField>(field);
        _set = FieldAccessors.CreateSetter<T, TField>(field);
    }

    public override FixedSlot Fixed
    {
        get
        {
            // Without a found offset, _offset is 0 and would point the image at the owner's first
            // byte, so the field must go through Write.
            if (_get is not null)
            {
                return FixedSlot.None;
            }

            // Types outside this chain, such as char or an enum based on byte, give None and go
            // through their codec.
            return typeof(TField) == typeof(int) || typeof(TField) == typeof(uint) ? FixedSlot.Int32
                : typeof(TField) == typeof(float) ? FixedSlot.Single
                : typeof(TField) == typeof(bool) ? FixedSlot.Boolean
                : typeof(TField) == typeof(double) ? FixedSlot.Double
                : typeof(TField) == typeof(long) || typeof(TField) == typeof(ulong) ? FixedSlot.Int64
                : typeof(TField) == typeof(short) || typeof(TField) == typeof(ushort) ? FixedSlot.Int16
                : typeof(TField) == typeof(byte) ? FixedSlot.Byte
                : typeof(TField).IsEnum && Enum.GetUnderlyingType(typeof(TField)) == typeof(int) ? FixedSlot.Int32
                : FixedSlot.None;
        }
    }

    /// <summary>
    /// A string has no fixed width to reserve in the image, so Fixed stays None for it and only
    /// Straight reports it.
    /// </summary>
    public override FixedSlot Straight => _get is null && typeof(TField) == typeof(string) ? FixedSlot.String : Fixed;

    public override nint Offset => _offset;

    public override void Write(BinarySerializer writer, ref T owner, in Formatter formatter)
    {
        var value = _get is null ? FieldAccessors.At<T, TField>(ref owner, _offset) : _get(ref owner);
        DirectSlot.Write(SlotCodecs<TField>.Value, writer, value, formatter);
    }

    public override void Read(BinaryDeserializer reader, ref T owner, in Formatter formatter)
    {
        // The value is read completely before the store, so a read that throws leaves the field as
        // it was.
        var value = DirectSlot.Read(SlotCodecs<TField>.Value, reader, formatter);
        if (_set is null)
        {
            FieldAccessors.At<T, TField>(ref owner, _offset) = value;
        }
        else
        {
            _set(ref owner, value);
        }
    }
}
