using System;
using System.Runtime.InteropServices;

namespace Engine.Rendering;

/// <summary>
/// A block of <see cref="Count"/> elements of <see cref="Stride"/> bytes that compute kernels read and
/// write. It lives in main memory: uploads and read-backs are copies, and a read-back is complete when
/// it returns. A released buffer refuses every use.
/// </summary>
public sealed class ComputeBuffer : IDisposable
{
    private byte[]? _bytes;

    public ComputeBuffer(int count, int stride)
    {
        if (count <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(count), count, "A compute buffer needs at least one element.");
        }

        if (stride <= 0 || stride % 4 != 0)
        {
            throw new ArgumentOutOfRangeException(nameof(stride), stride, "A compute buffer's stride must be a positive multiple of 4 bytes.");
        }

        if ((long)count * stride > Array.MaxLength)
        {
            throw new ArgumentOutOfRangeException(nameof(count), count, "A compute buffer of " + count + " × " + stride + " bytes is too large.");
        }

        Count = count;
        Stride = stride;
        _bytes = new byte[count * stride];
    }

    public int Count { get; }

    public int Stride { get; }

    /// <summary>False once released.</summary>
    public bool IsValid => _bytes is not null;

    /// <summary>Element range of the last upload (start, count), for checks of what was sent.</summary>
    public (int Start, int Count) LastUpload { get; private set; }

    /// <summary>Number of uploads so far.</summary>
    public int UploadCount { get; private set; }

    /// <summary>Uploads all of <paramref name="data"/> from element 0.</summary>
    public void SetData<T>(T[] data) where T : unmanaged
    {
        ArgumentNullException.ThrowIfNull(data);
        SetData(data, 0, 0, data.Length);
    }

    /// <summary>Uploads <paramref name="count"/> elements of <paramref name="data"/> from <paramref name="managedStart"/> to buffer element <paramref name="bufferStart"/>.</summary>
    public void SetData<T>(T[] data, int managedStart, int bufferStart, int count) where T : unmanaged
    {
        ArgumentNullException.ThrowIfNull(data);
        var target = Elements<T>();
        CheckRange(managedStart, count, data.Length, "data");
        CheckRange(bufferStart, count, target.Length, "buffer");
        data.AsSpan(managedStart, count).CopyTo(target.Slice(bufferStart, count));
        LastUpload = (bufferStart, count);
        UploadCount++;
    }

    /// <summary>Reads the whole buffer (as far as <paramref name="into"/> reaches) into <paramref name="into"/>.</summary>
    public void GetData<T>(T[] into) where T : unmanaged
    {
        ArgumentNullException.ThrowIfNull(into);
        var source = Elements<T>();
        int n = Math.Min(into.Length, source.Length);
        source[..n].CopyTo(into);
    }

    /// <summary>Reads <paramref name="count"/> elements from buffer element <paramref name="bufferStart"/> into <paramref name="into"/> at <paramref name="managedStart"/>.</summary>
    public void GetData<T>(T[] into, int managedStart, int bufferStart, int count) where T : unmanaged
    {
        ArgumentNullException.ThrowIfNull(into);
        var source = Elements<T>();
        CheckRange(managedStart, count, into.Length, "target array");
        CheckRange(bufferStart, count, source.Length, "buffer");
        source.Slice(bufferStart, count).CopyTo(into.AsSpan(managedStart, count));
    }

    /// <summary>The contents viewed as elements of <typeparamref name="T"/>, for kernels; T's size must be the stride.</summary>
    public Span<T> Elements<T>() where T : unmanaged
    {
        var bytes = _bytes ?? throw new ObjectDisposedException(nameof(ComputeBuffer), "The compute buffer was released.");
        if (Marshal.SizeOf<T>() != Stride)
        {
            throw new ArgumentException(
                "The compute buffer's stride is " + Stride + " bytes; " + typeof(T).Name + " has " + Marshal.SizeOf<T>() + ".");
        }

        return MemoryMarshal.Cast<byte, T>(bytes.AsSpan());
    }

    /// <summary>Frees the contents; later calls on the buffer fail. Releasing twice is harmless.</summary>
    public void Release() => _bytes = null;

    public void Dispose() => Release();

    private static void CheckRange(int start, int count, int length, string what)
    {
        if (start < 0 || count < 0 || start > length - count)
        {
            throw new ArgumentOutOfRangeException(nameof(start), start, count + " elements from " + start + " do not fit the " + what + " of " + length + ".");
        }
    }
}
