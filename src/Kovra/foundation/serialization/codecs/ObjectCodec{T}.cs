/*
 * Converts values of T to and from tagged binary data, choosing the form anew on each call because
 * surrogates come from the formatter passed in. Field pairs rest on two cached members, _bindings
 * and _image, which Resolve builds together on first use of Bindings. Write walks the image's runs
 * and calls a binding only for fields the image cannot write itself. ReadObject creates an owner
 * and ReadPairsInto takes an existing one; without a surrogate, both fill it through ReadPairs,
 * which matches the stored names to bindings.
 */
using System;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine;
using Code = Kovra.Serialization.BinarySerializationBase.Code;
using Formatter = Kovra.Serialization.BinarySerializationBase.Formatter;

namespace Kovra.Serialization;

/// <summary>
/// Structs and classes: a surrogate when one is registered for exactly T, else the raw image of a fixed-layout
/// struct, else the persisted fields as name-value pairs, else Null.
/// </summary>
internal sealed class ObjectCodec<T> : SlotCodec<T>
{
    private static readonly bool s_mayHoldEngineObject = !typeof(T).IsValueType && typeof(T).IsAssignableFrom(typeof(EngineObject));
    private static readonly FieldBinding<T>[] s_none = Array.Empty<FieldBinding<T>>();

    /// <summary>
    /// Above 0 only if T is written as a raw image; Write, Holds and ReadTagged all test it.
    /// </summary>
    private readonly int _layoutSize = LayoutSize();
    private FieldBinding<T>[]? _bindings;
    private ObjectImage? _image;
    /// <summary>
    /// The catalog version at which T was last refused, -1 until then. It spares repeated lookups
    /// but lets T be tried again once the version changes.
    /// </summary>
    private int _refusedAtVersion = -1;

    public override void Write(BinarySerializer writer, T value, in Formatter formatter)
    {
        if (value is null || (s_mayHoldEngineObject && value is EngineObject { IsDestroyed: true }))
        {
            writer.Write((byte)Code.Null);
            return;
        }

        if (formatter.surrogates.TryGetSurrogate(typeof(T), out var surrogate))
        {
            writer.WriteBySurrogate(surrogate, value, formatter);
            return;
        }

        if (_layoutSize > 0)
        {
            writer.WriteStructLayout(value, _layoutSize);
            return;
        }

        // Must come before _image is used, since this getter is what builds the image.
        var bindings = Bindings;
        if (bindings is null)
        {
            writer.Write((byte)Code.Null);
            return;
        }

        writer.Enter();
        var runs = _image!.Runs;
        ref byte owner = ref FieldAccessors.Start(ref value);
        for (int r = 0; r < runs.Length; r++)
        {
            var run = runs[r];
            run.Write(writer, ref owner);
            // A run with a StringOffset has already written its string, and a closing run has
            // Binding -1. For bindable fields int A, string B and List<int> C there are two runs:
            // the first holds A and B's name and writes B itself, the second holds C's name and
            // leaves C to its binding here.
            if (run.Binding >= 0 && run.StringOffset < 0)
            {
                bindings[run.Binding].Write(writer, ref value, formatter);
            }
        }

        writer.Exit();
    }

    public override bool Holds(byte tag) =>
        tag == (byte)Code.Object || (tag == (byte)Code.StructLayout && _layoutSize > 0)
        || (tag == (byte)Code.String && SlotTraits<T>.HoldsString);

    /// <summary>
    /// Tells whether stored pairs fit T, and moves the reader past them whatever the answer. A
    /// caller that wants to read them afterwards has to return to the start itself.
    /// </summary>
    public override bool PairsNameAField(BinaryDeserializer reader, in Formatter formatter)
    {
        if (formatter.surrogates.TryGetSurrogate(typeof(T), out _))
        {
            // The surrogate, not the field list, decides what the names mean.
            reader.SkipPairs();
            return true;
        }

        var bindings = Bindings ?? s_none;
        int count = reader.ReadCount(2);
        bool named = false;
        reader.Enter();
        for (int i = 0; i < count; i++)
        {
            // The loop runs on after a match, because the remaining pairs must still be consumed.
            var name = reader.ReadNameBytes();
            for (int j = 0; j < bindings.Length && !named; j++)
            {
                named = name.SequenceEqual(bindings[j].NameUtf8);
            }

            reader.Skip();
        }

        reader.Exit();
        // No pairs fit only a type without fields: zero pairs give true for an empty field list
        // and false for one with three fields.
        return named || (count == 0 && bindings.Length == 0);
    }

    public override T ReadTagged(BinaryDeserializer reader, byte tag, in Formatter formatter)
    {
        switch (tag)
        {
            case (byte)Code.Object:
                return ReadObject(reader, formatter);
            case (byte)Code.StructLayout:
                int size = reader.ReadCount(1);
                if (_layoutSize > 0 && size == _layoutSize)
                {
                    return (T)reader.ReadMarshalled(typeof(T), size);
                }

                // An image of another size belongs to another layout: taking it would misread or overrun.
                reader.Advance(size);
                return default!;
            default:
                return Unplaced(reader, tag, formatter);
        }
    }

    public override void ReadPairsInto(BinaryDeserializer reader, object target, in Formatter formatter)
    {
        if (formatter.surrogates.TryGetSurrogate(typeof(T), out var surrogate))
        {
            object? boxed = target;
            reader.ReadPairsBySurrogate(surrogate, ref boxed, formatter);
            return;
        }

        if (typeof(T).IsValueType)
        {
            // Fill the boxed struct itself, so the caller's object sees the values.
            ReadPairs(reader, ref Unsafe.As<byte, T>(ref Unsafe.As<BoxLayout>(target).FirstByte), formatter);
        }
        else
        {
            T owner = (T)target;
            ReadPairs(reader, ref owner, formatter);
        }
    }

    private FieldBinding<T>[]? Bindings => _bindings ?? Resolve();

    private T ReadObject(BinaryDeserializer reader, in Formatter formatter)
    {
        if (formatter.surrogates.TryGetSurrogate(typeof(T), out var surrogate))
        {
            object? target = SlotTraits<T>.NewForSurrogate();
            reader.ReadPairsBySurrogate(surrogate, ref target, formatter);
            // A surrogate may leave null or an object of another type in target; either reads as
            // default.
            return target is T typed ? typed : default!;
        }

        if (!SlotTraits<T>.CanPlaceObject)
        {
            // The pairs are consumed even though nothing is kept, so the reader stands at the next
            // value.
            reader.SkipPairs();
            return default!;
        }

        T value = SlotTraits<T>.New(reader);
        ReadPairs(reader, ref value, formatter);
        return value;
    }

    /// <summary>
    /// Fills the owner from the pairs after the tag. A field the data does not name keeps the value
    /// the owner came with, and if a name occurs twice the later pair wins.
    /// </summary>
    private void ReadPairs(BinaryDeserializer reader, ref T owner, in Formatter formatter)
    {
        int count = reader.ReadCount(2);
        var bindings = Bindings ?? s_none;
        reader.Enter();

        // Data written by the same version holds the fields in list order, so the next field is tried first, and
        // a number, flag or string whose name and tag stand as this version writes them is read straight into place.
        var fields = _image?.Fields;
        // Index of the field the next pair should name. With fields A, B, C and data A, C, B it
        // goes to 1 after A, the scan finds C and sets 3, then finds B and sets 2. An unknown name
        // leaves it unchanged, so an extra pair does not lose the place.
        int expected = 0;
        for (int i = 0; i < count; i++)
        {
            if (expected < bindings.Length && fields![expected].Head is { } head && reader.TryTake(head))
            {
                fields[expected].Read(reader, ref FieldAccessors.Start(ref owner));
                expected++;
                continue;
            }

            var name = reader.ReadNameBytes();
            FieldBinding<T>? match = null;
            if (expected < bindings.Length && name.SequenceEqual(bindings[expected].NameUtf8))
            {
                // The position follows the matched name while the value goes to ReadTarget, which
                // is a later field if the name is repeated.
                match = bindings[expected].ReadTarget;
                expected++;
            }
            else
            {
                for (int j = 0; j < bindings.Length; j++)
                {
                    if (name.SequenceEqual(bindings[j].NameUtf8))
                    {
                        match = bindings[j].ReadTarget;
                        expected = j + 1;
                        break;
                    }
                }
            }

            if (match is null)
            {
                reader.Skip();
            }
            else
            {
                match.Read(reader, ref owner, formatter);
            }
        }

        reader.Exit();
    }

    private FieldBinding<T>[]? Resolve()
    {
        // Taken before the lookup, so if the catalog changes meanwhile, the refusal carries the
        // older version and T is tried again. A successful result is kept and not checked against
        // the version.
        int version = FieldCatalog.Version;
        if (_refusedAtVersion == version)
        {
            return null;
        }

        if (!FieldCatalog.TryGetFields(typeof(T), out var fields))
        {
            _refusedAtVersion = version;
            return null;
        }

        var bindings = new FieldBinding<T>[fields!.Length];
        for (int i = 0; i < fields.Length; i++)
        {
            var field = fields[i];
            // The field type is known only at run time, so the generic binding is closed by
            // reflection. A field that cannot be bound still gets an entry, which keeps indexes
            // aligned with the catalog's list and the image.
            bindings[i] = FieldAccessors.CanBind(field.FieldType)
                ? (FieldBinding<T>)Activator.CreateInstance(
                    typeof(FieldBinding<,>).MakeGenericType(typeof(T), field.FieldType), field.Name, field.Field)!
                : new UnwritableFieldBinding<T>(field.Name);
        }

        for (int i = 0; i < bindings.Length; i++)
        {
            // Searching from the end finds the last field of the name first. For names A, B, A,
            // binding 0 targets binding 2, which keeps itself as target.
            for (int j = bindings.Length - 1; j > i; j--)
            {
                if (bindings[j].Name == bindings[i].Name)
                {
                    bindings[i].ReadTarget = bindings[j];
                    break;
                }
            }
        }

        // Built after the targets are set, because Build gives a head only to a field that is its
        // own target. Stored before _bindings, because Write and ReadPairs take a non-null
        // _bindings to mean the image exists.
        _image = ObjectImage.Build(bindings);
        _bindings = bindings;
        return bindings;
    }

    /// <summary>Size of the raw image for explicit-layout structs with a declared size; 0 for everything else.</summary>
    /// <remarks>
    /// Structs holding references are left to their fields: their image would carry addresses, and reading one
    /// back from a file would follow whatever address the bytes hold.
    /// </remarks>
    private static int LayoutSize()
    {
        var t = typeof(T);
        if (!t.IsValueType || !t.IsExplicitLayout || t.StructLayoutAttribute is not { Size: > 0 }
            || RuntimeHelpers.IsReferenceOrContainsReferences<T>())
        {
            return 0;
        }

        try
        {
            // This is the marshalled size, which can differ from the size in managed memory. A
            // type that cannot be marshalled throws, and the 0 returned then leaves T to its
            // fields.
            return Marshal.SizeOf(t);
        }
        catch (ArgumentException)
        {
            return 0;
        }
    }

    /// <summary>Overlay of a boxed value: the first field byte follows the object header.</summary>
    private sealed class BoxLayout
    {
        public byte FirstByte;
    }
}
