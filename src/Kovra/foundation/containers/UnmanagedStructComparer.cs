using System;
using System.Collections.Generic;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Kovra;

/// <summary>Equality and hash of a plain value type by its raw bytes, without calling into the type.</summary>
public sealed class UnmanagedStructComparer<T> : IEqualityComparer<T> where T : unmanaged
{
    public static readonly UnmanagedStructComparer<T> Instance = new();

    /// <summary>The size of <typeparamref name="T"/> in bytes.</summary>
    public static readonly int s_Size = Unsafe.SizeOf<T>();

    private UnmanagedStructComparer()
    {
    }

    public bool Equals(T x, T y) => AreEqual(in x, in y);

    /// <summary>h = h * 807403 + byte over the bytes in memory order, wrapping.</summary>
    public int GetHashCode(T obj) => Hash(in obj);

    /// <summary>Byte-wise equality without copying the values.</summary>
    public bool AreEqual(in T x, in T y) => Bytes(in x).SequenceEqual(Bytes(in y));

    /// <summary>The byte hash without copying the value.</summary>
    public int Hash(in T obj)
    {
        var bytes = Bytes(in obj);
        int h = 0;
        for (int i = 0; i < bytes.Length; i++)
        {
            h = unchecked(h * 807403 + bytes[i]);
        }

        return h;
    }

    private static ReadOnlySpan<byte> Bytes(ref readonly T value) => MemoryMarshal.AsBytes(MemoryMarshal.CreateReadOnlySpan(in value, 1));
}
