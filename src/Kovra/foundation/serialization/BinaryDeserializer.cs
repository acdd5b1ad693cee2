using System;
using System.Buffers.Binary;
using Engine;

namespace Kovra.Serialization;

/// <summary>
/// Reads values of the tagged binary format into the static type asked for, matching object fields by name so data
/// written by another version of a class still reads. Counts and sizes in the data are checked against the bytes
/// left before anything is allocated, so a damaged save fails with <see cref="BinarySerializationException"/>.
/// </summary>
public sealed partial class BinaryDeserializer : BinarySerializationBase
{
    private const string BadVarint = "Bad 7 bit encoded int.";
    private const string NotAnObject =
        "Specified data is not an object. DeserializeTo method only works when data is an object.";

    [ThreadStatic]
    private static BinaryDeserializer? _instance;

    private const int PresizeBudget = 16 * 1024;

    private byte[]? _bytes;
    private BinaryObjectData _data;
    private int _position;
    private int _depth;
    private bool _busy;

    private BinaryDeserializer()
    {
    }

    /// <summary>The shared reader of the calling thread, created on first use.</summary>
    public static BinaryDeserializer Instance => _instance ??= new BinaryDeserializer();

    /// <summary>The current read offset.</summary>
    public int Position => _position;

    /// <summary>Drops the calling thread's shared reader and its native buffer; the next <see cref="Instance"/> makes a new one.</summary>
    public static void DestroyInstance()
    {
        var instance = _instance;
        _instance = null;
        instance?.ReleaseNativeBuffer();
    }

    /// <summary>Reads one value of the static type, resolving engine-object indexes against the data's side list.</summary>
    public object? Deserialize(BinaryObjectData data, Type type, in Formatter formatter)
    {
        if (type is null)
        {
            throw new BinarySerializationException("A value is read as a static type, and none was given.");
        }

        if (_busy)
        {
            return Nested().Deserialize(data, type, formatter);
        }

        var codec = CodecFactory.For(type);
        PreDeserialize(data);
        try
        {
            return codec.ReadBoxed(this, formatter);
        }
        finally
        {
            PostDeserialize();
        }
    }

    /// <summary>Reads one value as T with no surrogates; data with no value gives the default of T.</summary>
    public T? Deserialize<T>(BinaryObjectData data)
    {
        if (_busy)
        {
            return Nested().Deserialize<T>(data);
        }

        PreDeserialize(data);
        try
        {
            return SlotCodecs<T>.Value.Read(this, Formatter.Empty);
        }
        finally
        {
            PostDeserialize();
        }
    }

    /// <summary>
    /// Reads one value that must have been written as the static type: no value (unless <paramref name="allowNoValue"/>),
    /// a value of another kind, or an object none of whose names is a field of the type fails with
    /// <see cref="BinarySerializationException"/> where <see cref="Deserialize(BinaryObjectData, Type, in Formatter)"/>
    /// would quietly give the default. For data that must hold one known record, such as a save.
    /// </summary>
    internal object? DeserializeExact(BinaryObjectData data, Type type, in Formatter formatter, bool allowNoValue)
    {
        if (type is null)
        {
            throw new BinarySerializationException("A value is read as a static type, and none was given.");
        }

        if (_busy)
        {
            return Nested().DeserializeExact(data, type, formatter, allowNoValue);
        }

        var codec = CodecFactory.For(type);
        PreDeserialize(data);
        try
        {
            byte tag = ReadByte();
            if (tag == (byte)Code.Null)
            {
                if (!allowNoValue)
                {
                    throw new BinarySerializationException("The data holds no value where a " + type + " was expected.", 0);
                }
            }
            else if (!codec.Holds(tag))
            {
                throw new BinarySerializationException(
                    "The data holds " + KindOf(tag) + " where a " + type + " was expected.", 0);
            }
            else if (tag == (byte)Code.Object && !codec.PairsNameAField(this, formatter))
            {
                throw new BinarySerializationException(
                    "The data holds an object with none of the fields of " + type + ".", 0);
            }
        }
        finally
        {
            PostDeserialize();
        }

        return Deserialize(data, type, formatter);
    }

    /// <summary>Reads an Object value into an existing target; fields the data does not name keep their values.</summary>
    public void DeserializeTo(BinaryObjectData data, object target, in Formatter formatter)
    {
        if (target is null)
        {
            throw new BinarySerializationException("There is no target to read the data into.");
        }

        if (_busy)
        {
            Nested().DeserializeTo(data, target, formatter);
            return;
        }

        var codec = CodecFactory.For(target.GetType());
        PreDeserialize(data);
        try
        {
            if (ReadByte() != (byte)Code.Object)
            {
                throw new BinarySerializationException(NotAnObject, 0);
            }

            codec.ReadPairsInto(this, target, formatter);
        }
        finally
        {
            PostDeserialize();
        }
    }

    /// <summary>Releases the data and sets the offset to 0.</summary>
    public void Reset() => PostDeserialize();

    internal static bool GivesNoValue(byte tag) => tag switch
    {
        (byte)Code.Null => true,
        <= (byte)Code.Double => false,
        (byte)Code.String or (byte)Code.Array or (byte)Code.MultiDArray or (byte)Code.Object
            or (byte)Code.EngineObject or (byte)Code.StructLayout => false,
        _ => true,
    };

    internal static bool IsNumber(byte tag) => tag is >= (byte)Code.Byte and <= (byte)Code.Double;

    /// <summary>
    /// Room to reserve for the counted elements of a collection: the count, up to a fixed budget of bytes. Past it
    /// the collection grows as its elements are actually read, so a count in damaged data cannot make the reader
    /// reserve memory that the bytes left never fill.
    /// </summary>
    internal static int Presize(int count, int elementBytes) =>
        Math.Min(count, Math.Max(16, PresizeBudget / Math.Max(1, elementBytes)));

    internal void Enter()
    {
        if (++_depth > MaxDepth)
        {
            throw new BinarySerializationException("The data nests deeper than " + MaxDepth + " levels.", _position);
        }
    }

    internal void Exit() => _depth--;

    internal byte ReadByte()
    {
        var bytes = _bytes;
        if (bytes is null || (uint)_position >= (uint)bytes.Length)
        {
            throw Truncated(1);
        }

        return bytes[_position++];
    }

    internal short ReadInt16()
    {
        Need(2);
        short v = BinaryPrimitives.ReadInt16LittleEndian(_bytes.AsSpan(_position));
        _position += 2;
        return v;
    }

    internal int ReadInt32()
    {
        Need(4);
        int v = BinaryPrimitives.ReadInt32LittleEndian(_bytes.AsSpan(_position));
        _position += 4;
        return v;
    }

    internal long ReadInt64()
    {
        Need(8);
        long v = BinaryPrimitives.ReadInt64LittleEndian(_bytes.AsSpan(_position));
        _position += 8;
        return v;
    }

    internal float ReadSingle() => BitConverter.Int32BitsToSingle(ReadInt32());

    internal double ReadDouble() => BitConverter.Int64BitsToDouble(ReadInt64());

    internal int Read7BitEncodedInt()
    {
        // Most counts and lengths take one byte.
        var bytes = _bytes;
        int start = _position;
        if (bytes is not null && (uint)start < (uint)bytes.Length && bytes[start] < 0x80)
        {
            _position = start + 1;
            return bytes[start];
        }

        uint result = 0;
        for (int shift = 0; shift < 35; shift += 7)
        {
            byte b = ReadByte();
            result |= (uint)(b & 0x7F) << shift;
            if (b < 0x80)
            {
                return (int)result;
            }
        }

        throw new BinarySerializationException(BadVarint, start);
    }

    internal string ReadString()
    {
        int count = ReadCount(1);
        string s = _encoding.GetString(_bytes!, _position, count);
        _position += count;
        return s;
    }

    /// <summary>Steps over the bytes when they come next; false, with nothing read, otherwise.</summary>
    internal bool TryTake(ReadOnlySpan<byte> expected)
    {
        if (_bytes is null || !_bytes.AsSpan(_position).StartsWith(expected))
        {
            return false;
        }

        _position += expected.Length;
        return true;
    }

    /// <summary>The bytes of a string payload without decoding them; valid until the next read.</summary>
    internal ReadOnlySpan<byte> ReadNameBytes()
    {
        int count = ReadCount(1);
        var name = new ReadOnlySpan<byte>(_bytes, _position, count);
        _position += count;
        return name;
    }

    /// <summary>
    /// A count of items that each take at least <paramref name="bytesEach"/> bytes; a count the bytes left cannot
    /// hold is refused here, before anything is allocated for it.
    /// </summary>
    internal int ReadCount(int bytesEach)
    {
        int start = _position;
        uint count = (uint)Read7BitEncodedInt();
        long left = Left;
        if ((ulong)count * (uint)bytesEach > (ulong)left)
        {
            throw new BinarySerializationException(
                "The data ends inside a value: a count of " + count + " is more than the " + left + " bytes left can hold.", start);
        }

        return (int)count;
    }

    /// <summary>Reads the rank of a MultiDArray and, for rank 2, its lengths; false (nothing more read) for other ranks.</summary>
    internal bool ReadRank2Lengths(out int rows, out int columns)
    {
        rows = 0;
        columns = 0;
        if (Read7BitEncodedInt() != 2)
        {
            return false;
        }

        int start = _position;
        uint a = (uint)Read7BitEncodedInt();
        uint b = (uint)Read7BitEncodedInt();
        ulong total = (ulong)a * b;

        // With one length 0 the other can claim anything the bytes left allow; the runtime cannot make an array
        // longer than its maximum in any dimension.
        if (a > (uint)Array.MaxLength || b > (uint)Array.MaxLength || total > (ulong)Left)
        {
            throw new BinarySerializationException(
                "The data ends inside a value: " + a + " by " + b + " elements are more than the " + Left + " bytes left can hold.", start);
        }

        rows = (int)a;
        columns = (int)b;
        return true;
    }

    /// <summary>
    /// Reads the payload of a number tag as an integer and a float: floats are truncated toward zero, saturating
    /// outside the 64-bit range (NaN gives 0). False, with nothing read, for any other tag.
    /// </summary>
    internal bool TryReadNumber(byte tag, out long l, out double d)
    {
        switch (tag)
        {
            case (byte)Code.Byte:
                l = ReadByte();
                d = l;
                return true;
            case (byte)Code.Int16:
                l = ReadInt16();
                d = l;
                return true;
            case (byte)Code.Int32:
                l = ReadInt32();
                d = l;
                return true;
            case (byte)Code.Int64:
                l = ReadInt64();
                d = l;
                return true;
            case (byte)Code.Single:
                d = ReadSingle();
                l = (long)d;
                return true;
            case (byte)Code.Double:
                d = ReadDouble();
                l = (long)d;
                return true;
            default:
                l = 0;
                d = 0;
                return false;
        }
    }

    /// <summary>The side-list entry an EngineObject value refers to.</summary>
    internal EngineObject? ReadTarget()
    {
        int start = _position;
        int index = Read7BitEncodedInt();
        var targets = _data.targets;
        if (targets is null)
        {
            throw new BinarySerializationException(
                "The data refers to engine object " + (uint)index + " but came without a list of engine objects.", start);
        }

        if ((uint)index >= (uint)targets.Length)
        {
            throw new BinarySerializationException(
                "Engine object index " + (uint)index + " is outside the list of " + targets.Length + " engine objects.", start);
        }

        return targets[index];
    }

    internal object ReadMarshalled(Type type, int size)
    {
        Need(size);
        var value = _marshalHelper.Read(type, _bytes!, _position, size);
        _position += size;
        return value;
    }

    internal void Advance(int count)
    {
        Need(count);
        _position += count;
    }

    /// <summary>Skips one whole tagged value, whatever its nesting.</summary>
    internal void Skip() => SkipPayload(ReadByte());

    internal void SkipPayload(byte tag)
    {
        switch (tag)
        {
            case (byte)Code.Byte:
                Advance(1);
                break;
            case (byte)Code.Int16:
                Advance(2);
                break;
            case (byte)Code.Int32:
            case (byte)Code.Single:
                Advance(4);
                break;
            case (byte)Code.Int64:
            case (byte)Code.Double:
                Advance(8);
                break;
            case (byte)Code.String:
            case (byte)Code.StructLayout:
                Advance(ReadCount(1));
                break;
            case (byte)Code.Array:
                SkipValues(ReadCount(1));
                break;
            case (byte)Code.MultiDArray:
                if (ReadRank2Lengths(out int rows, out int columns))
                {
                    SkipValues(rows * columns);
                }

                break;
            case (byte)Code.Object:
                SkipPairs();
                break;
            case (byte)Code.EngineObject:
                Read7BitEncodedInt();
                break;
            case (byte)Code.Dictionary:
                SkipValues(ReadCount(2) * 2);
                break;
            default:
                // Null carries nothing, and nothing more is read after a tag the format does not know.
                break;
        }
    }

    /// <summary>Skips the pairs of an Object value whose tag has been read.</summary>
    internal void SkipPairs()
    {
        int count = ReadCount(2);
        Enter();
        for (int i = 0; i < count; i++)
        {
            Advance(ReadCount(1));
            Skip();
        }

        Exit();
    }

    /// <summary>Reads the pairs of an Object value through a surrogate into the target.</summary>
    internal void ReadPairsBySurrogate(ISurrogate surrogate, ref object? target, in Formatter formatter)
    {
        int count = ReadCount(2);
        var map = formatter.surrogates.Objects!;
        Enter();
        try
        {
            for (int i = 0; i < count; i++)
            {
                string name = ReadString();
                var type = surrogate.FieldType(name);
                if (type is null || !CodecFactory.CanBeSlot(type))
                {
                    Skip();
                    continue;
                }

                map[name] = CodecFactory.For(type).ReadBoxed(this, Formatter.Empty);
            }

            surrogate.Deserialize(ref target, map);
        }
        finally
        {
            map.Clear();
        }

        Exit();
    }

    private int Left => _bytes is null ? 0 : _bytes.Length - _position;

    private static string KindOf(byte tag) => tag switch
    {
        (byte)Code.Null => "no value",
        <= (byte)Code.Double => "a number",
        (byte)Code.String => "a string",
        (byte)Code.Array => "an array",
        (byte)Code.MultiDArray => "a multi-dimensional array",
        (byte)Code.Object => "an object",
        (byte)Code.EngineObject => "an engine object",
        (byte)Code.Dictionary => "a dictionary",
        (byte)Code.StructLayout => "a struct image",
        _ => "the unknown tag " + tag,
    };

    private void SkipValues(int count)
    {
        Enter();
        for (int i = 0; i < count; i++)
        {
            Skip();
        }

        Exit();
    }

    private void Need(int count)
    {
        if (count > Left)
        {
            throw Truncated(count);
        }
    }

    private BinarySerializationException Truncated(int needed) => new(
        "The data ends inside a value: " + needed + " more bytes were needed and " + Left + " are left.", _position);

    private void PreDeserialize(BinaryObjectData data)
    {
        _bytes = data.data ?? throw new BinarySerializationException("The data holds no bytes.");
        _data = data;
        _position = 0;
        _depth = 0;
        _busy = true;
    }

    private void PostDeserialize()
    {
        _bytes = null;
        _data = default;
        _position = 0;
        _depth = 0;
        _busy = false;
    }

    /// <summary>A private reader for data read while the shared one is busy (a constructor or surrogate reading data of its own).</summary>
    private static BinaryDeserializer Nested() => new();
}
