/*
 * Moves values between managed form and marshalled bytes through one unmanaged block: Write goes
 * from structure to block to array, and Read goes back. Initialize allocates the block, either
 * direction may replace it with a larger one, and Dispose frees it. A copy of this struct shares
 * the pointer, so keep one instance.
 */
using System;
using System.Runtime.InteropServices;

namespace Kovra.Serialization;

public abstract partial class BinarySerializationBase
{
    /// <summary>Native scratch memory through which fixed-layout values are copied to and from their byte image.</summary>
    public struct MarshalHelper
    {
        private IntPtr _buffer;
        private int _capacity;

        public void Initialize(int capacity)
        {
            if (_buffer != IntPtr.Zero)
            {
                throw new BinarySerializationException("Already Initialized.");
            }

            if (capacity <= 0)
            {
                throw new BinarySerializationException("The marshal buffer needs a capacity above 0.");
            }

            _buffer = Marshal.AllocHGlobal(capacity);
            _capacity = capacity;
        }

        /// <summary>The value's marshalled size in bytes.</summary>
        public readonly int SizeOf(object value) => Marshal.SizeOf(value);

        /// <summary>Copies the value's image into the destination and returns its size.</summary>
        public int Write(object value, byte[] destination, int start)
        {
            int size = Marshal.SizeOf(value);
            Write(value, destination, start, size);
            return size;
        }

        public void Write(object value, byte[] destination, int start, int size)
        {
            int full = Marshal.SizeOf(value);
            // Subtracting size from the length, instead of adding it to start, keeps a large start
            // from overflowing past the check.
            if (size < 0 || size > full || start < 0 || start > destination.Length - size)
            {
                throw new BinarySerializationException("The marshalled image does not fit the destination.");
            }

            // The marshaller always writes the whole image, so room for all of it is needed even when fewer bytes are kept.
            EnsureCapacity(full);
            // False stops the marshaller from first destroying an old structure in the block,
            // whose bytes may be uninitialised or another type's.
            Marshal.StructureToPtr(value, _buffer, false);
            Marshal.Copy(_buffer, destination, start, size);
        }

        public object Read(Type type, byte[] source, int start, int size)
        {
            int full = Marshal.SizeOf(type);
            // Unlike Write, which may keep only the first size bytes, a read needs the whole
            // image.
            if (size != full || start < 0 || start > source.Length - size)
            {
                throw new BinarySerializationException("The byte image does not match the marshalled size of " + type + ".");
            }

            EnsureCapacity(size);
            Marshal.Copy(source, start, _buffer, size);
            return Marshal.PtrToStructure(_buffer, type)!;
        }

        public void Dispose()
        {
            if (_buffer != IntPtr.Zero)
            {
                Marshal.FreeHGlobal(_buffer);
                _buffer = IntPtr.Zero;
                _capacity = 0;
            }
        }

        private void EnsureCapacity(int size)
        {
            if (_capacity >= size && _buffer != IntPtr.Zero)
            {
                return;
            }

            // Doubles from the current capacity, so 256 with a size of 600 becomes 1024; long
            // keeps the doubling from overflowing int.
            long capacity = Math.Max(_capacity, 1);
            while (capacity < size)
            {
                capacity *= 2;
            }

            if (_buffer != IntPtr.Zero)
            {
                Marshal.FreeHGlobal(_buffer);
                // Cleared first so that, if the allocation throws, Dispose does not free the old
                // block twice and the next call allocates despite the stale capacity.
                _buffer = IntPtr.Zero;
            }

            _buffer = Marshal.AllocHGlobal((IntPtr)capacity);
            _capacity = (int)Math.Min(capacity, int.MaxValue);
        }
    }
}
