using System;
using System.Buffers;
using System.Buffers.Binary;
using System.Collections.Generic;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Engine;

namespace Kovra.Serialization;

/// <summary>
/// Writes one value in the tagged binary format. The output buffer and side list are reused with their grown size,
/// so a write allocates only the arrays it returns.
/// </summary>
public sealed class BinarySerializer : BinarySerializationBase
{
    // One writer per thread: the format is written on the main thread, but tests and tools may run it elsewhere.
    [ThreadStatic]
    private static BinarySerializer? _instance;

    // The longest string whose UTF-8 byte count is sure to be below 128, a one-byte varint.
    private const int ShortString = 127 / 3;

    private readonly List<EngineObject> _objects = new();
    private byte[] _buffer = new byte[1024];
    private int _position;
    private int _depth;
    private bool _busy;

    private BinarySerializer()
    {
    }

    /// <summary>The shared writer of the calling thread, created on first use.</summary>
    public static BinarySerializer Instance => _instance ??= new BinarySerializer();

    /// <summary>Drops the calling thread's shared writer and its native buffer; the next <see cref="Instance"/> makes a new one.</summary>
    public static void DestroyInstance()
    {
        var instance = _instance;
        _instance = null;
        instance?.ReleaseNativeBuffer();
    }

    /// <summary>Writes the value as one tagged value of the static type; the writer is empty again afterwards, also on failure.</summary>
    public BinaryObjectData Serialize(Type type, object? value, in Formatter formatter)
    {
        if (type is null)
        {
            throw new BinarySerializationException("A value is written as a static type, and none was given.");
        }

        if (_busy)
        {
            // A surrogate writing data of its own: leave the value in progress untouched.
            var nested = new BinarySerializer();
            try
            {
                return nested.Serialize(type, value, formatter);
            }
            finally
            {
                nested.ReleaseNativeBuffer();
            }
        }

        var codec = CodecFactory.For(type);
        _busy = true;
        try
        {
            codec.WriteBoxed(this, value, formatter);
            return PostSerialize();
        }
        finally
        {
            _position = 0;
            _objects.Clear();
            _depth = 0;
            _busy = false;
        }
    }

    /// <summary>A copy of the bytes written so far.</summary>
    internal byte[] CurrentArray => _buffer.AsSpan(0, _position).ToArray();

    internal int AddTarget(EngineObject target)
    {
        _objects.Add(target);
        return _objects.Count - 1;
    }

    internal void Enter()
    {
        if (++_depth > MaxDepth)
        {
            throw new BinarySerializationException(
                "The value nests deeper than " + MaxDepth + " levels; it may refer to itself.");
        }
    }

    internal void Exit() => _depth--;

    internal void EnsureAdd(int count)
    {
        if (_position + count > _buffer.Length)
        {
            Grow(count);
        }
    }

    internal void Write(byte value)
    {
        EnsureAdd(1);
        _buffer[_position++] = value;
    }

    internal void Write(short value)
    {
        EnsureAdd(2);
        BinaryPrimitives.WriteInt16LittleEndian(_buffer.AsSpan(_position), value);
        _position += 2;
    }

    internal void Write(int value)
    {
        EnsureAdd(4);
        BinaryPrimitives.WriteInt32LittleEndian(_buffer.AsSpan(_position), value);
        _position += 4;
    }

    internal void Write(long value)
    {
        EnsureAdd(8);
        BinaryPrimitives.WriteInt64LittleEndian(_buffer.AsSpan(_position), value);
        _position += 8;
    }

    internal void Write(float value) => Write(BitConverter.SingleToInt32Bits(value));

    internal void Write(double value) => Write(BitConverter.DoubleToInt64Bits(value));

    /// <summary>The string payload: UTF-8 byte count, then the bytes encoded straight into the buffer.</summary>
    internal void Write(string value)
    {
        // A UTF-16 unit never takes more than three UTF-8 bytes, so a short string's count fits the one byte
        // reserved before it and the text is encoded in a single pass.
        if (value.Length <= ShortString)
        {
            EnsureAdd(1 + ShortString * 3);
            int written = EncodeShort(value, _buffer.AsSpan(_position + 1));
            _buffer[_position] = (byte)written;
            _position += 1 + written;
            return;
        }

        int count = _encoding.GetByteCount(value);
        Write7BitEncodedInt(count);
        EnsureAdd(count);
        _position += _encoding.GetBytes(value, 0, value.Length, _buffer, _position);
    }

    // Most names and texts are ASCII, whose UTF-8 bytes are their characters: narrowing them is quicker than encoding.
    private int EncodeShort(string value, Span<byte> destination) =>
        Ascii.FromUtf16(value, destination, out int written) == OperationStatus.Done ? written : _encoding.GetBytes(value, destination);

    internal void Write7BitEncodedInt(int value)
    {
        EnsureAdd(5);
        uint v = (uint)value;
        var buffer = _buffer;
        int at = _position;
        while (v >= 0x80)
        {
            buffer[at++] = (byte)(v | 0x80);
            v >>= 7;
        }

        buffer[at++] = (byte)v;
        _position = at;
    }

    /// <summary>A string slot: Null, or the String tag and the payload.</summary>
    internal void WriteTagged(string? value)
    {
        if (value is null)
        {
            Write((byte)Code.Null);
            return;
        }

        if (value.Length <= ShortString)
        {
            EnsureAdd(2 + ShortString * 3);
            int written = EncodeShort(value, _buffer.AsSpan(_position + 2));
            _buffer[_position] = (byte)Code.String;
            _buffer[_position + 1] = (byte)written;
            _position += 2 + written;
            return;
        }

        Write((byte)Code.String);
        Write(value);
    }

    internal void WriteTaggedByte(byte value)
    {
        EnsureAdd(2);
        _buffer[_position] = (byte)Code.Byte;
        _buffer[_position + 1] = value;
        _position += 2;
    }

    internal void WriteTagged(short value)
    {
        EnsureAdd(3);
        _buffer[_position] = (byte)Code.Int16;
        BinaryPrimitives.WriteInt16LittleEndian(_buffer.AsSpan(_position + 1), value);
        _position += 3;
    }

    internal void WriteTagged(int value)
    {
        EnsureAdd(5);
        _buffer[_position] = (byte)Code.Int32;
        BinaryPrimitives.WriteInt32LittleEndian(_buffer.AsSpan(_position + 1), value);
        _position += 5;
    }

    internal void WriteTagged(long value)
    {
        EnsureAdd(9);
        _buffer[_position] = (byte)Code.Int64;
        BinaryPrimitives.WriteInt64LittleEndian(_buffer.AsSpan(_position + 1), value);
        _position += 9;
    }

    internal void WriteTagged(float value)
    {
        EnsureAdd(5);
        _buffer[_position] = (byte)Code.Single;
        BinaryPrimitives.WriteInt32LittleEndian(_buffer.AsSpan(_position + 1), BitConverter.SingleToInt32Bits(value));
        _position += 5;
    }

    internal void WriteTagged(double value)
    {
        EnsureAdd(9);
        _buffer[_position] = (byte)Code.Double;
        BinaryPrimitives.WriteInt64LittleEndian(_buffer.AsSpan(_position + 1), BitConverter.DoubleToInt64Bits(value));
        _position += 9;
    }

    /// <summary>Appends the bytes and gives their place in the buffer, valid until the next write.</summary>
    internal ref byte Append(byte[] bytes)
    {
        EnsureAdd(bytes.Length);
        ref byte place = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_buffer), _position);
        bytes.AsSpan().CopyTo(_buffer.AsSpan(_position));
        _position += bytes.Length;
        return ref place;
    }

    internal void WriteDirect(byte[] bytes)
    {
        EnsureAdd(bytes.Length);
        bytes.AsSpan().CopyTo(_buffer.AsSpan(_position));
        _position += bytes.Length;
    }

    /// <summary>Appends the value's raw memory image.</summary>
    internal void WriteMarshallDirect(object value, int size)
    {
        EnsureAdd(size);
        _marshalHelper.Write(value, _buffer, _position, size);
        _position += size;
    }

    internal void WriteStructLayout(object value, int size)
    {
        Write((byte)Code.StructLayout);
        Write7BitEncodedInt(size);
        WriteMarshallDirect(value, size);
    }

    /// <summary>An Object of the pairs the surrogate gives; pairs without a value are left out.</summary>
    internal void WriteBySurrogate(ISurrogate surrogate, object value, in Formatter formatter)
    {
        var map = formatter.surrogates.Objects!;
        try
        {
            surrogate.Serialize(value, map);
            int count = 0;
            foreach (var pair in map)
            {
                if (pair.Value is not null)
                {
                    count++;
                }
            }

            Write((byte)Code.Object);
            Write7BitEncodedInt(count);
            Enter();
            foreach (var pair in map)
            {
                if (pair.Value is null)
                {
                    continue;
                }

                var type = surrogate.FieldType(pair.Key)
                    ?? throw new BinarySerializationException("The surrogate for " + value.GetType() + " gives no type for \"" + pair.Key + "\".");
                Write(pair.Key);
                CodecFactory.For(type).WriteBoxed(this, pair.Value, Formatter.Empty);
            }

            Exit();
        }
        finally
        {
            map.Clear();
        }
    }

    private BinaryObjectData PostSerialize()
    {
        // Every byte is copied over, so the array need not be cleared first.
        var data = GC.AllocateUninitializedArray<byte>(_position);
        _buffer.AsSpan(0, _position).CopyTo(data);
        var targets = _objects.Count == 0 ? Array.Empty<EngineObject>() : _objects.ToArray();
        _position = 0;
        _objects.Clear();
        return new BinaryObjectData(data, targets);
    }

    private void Grow(int count)
    {
        long length = 2L * _buffer.Length + count;
        if (length > Array.MaxLength)
        {
            length = (long)_position + count;
            if (length > Array.MaxLength)
            {
                throw new BinarySerializationException("The value is too large for one byte array.");
            }
        }

        Array.Resize(ref _buffer, (int)length);
    }
}
