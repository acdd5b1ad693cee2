/*
 * Pairs a GPU buffer with a CPU list of the same element type. One of the initializers must run
 * before a transfer; after that the two sides agree only when ListToBuffer or BufferToList copies
 * one over the other.
 */
using Engine.Rendering;

namespace Kovra.Fx;

public partial class LiquidSimulationComponent
{
    /// <summary>A compute buffer and the list that mirrors it for uploads and read-backs.</summary>
    public class BufferWrapper<T> where T : unmanaged
    {
        public ComputeBuffer? buffer;
        public ExposedList<T> list = new();

        private static readonly int Stride = System.Runtime.InteropServices.Marshal.SizeOf<T>();

        public int Count => list.Count;

        public void Initialize(int count)
        {
            buffer = new ComputeBuffer(count, Stride);
            list = new ExposedList<T>(count);
            // Whole-list transfers go by Count, so capacity alone would copy nothing.
            list.SetCount(count);
        }

        /// <summary>
        /// Leaves the list untouched, so Count does not tell this buffer's size.
        /// </summary>
        public void InitializeGarbage(int count) => buffer = new ComputeBuffer(count, Stride);

        public void Initialize(ExposedList<T> source)
        {
            list = source;
            buffer = new ComputeBuffer(source.Count, Stride);
            ListToBuffer();
        }

        public void ListToBuffer() => buffer!.SetData(list.array, 0, 0, list.Count);

        /// <summary>
        /// One start serves both sides, so list slot i maps to buffer element i.
        /// </summary>
        public void ListToBuffer(int start, int count) => buffer!.SetData(list.array, start, start, count);

        public void BufferToList() => buffer!.GetData(list.array, 0, 0, list.Count);

        public void BufferToList(int start, int count) => buffer!.GetData(list.array, start, start, count);

        public void Release()
        {
            buffer?.Release();
            buffer = null;
        }
    }
}
