/*
 * Sorts known random data with the bitonic network and compares the outcome with a backup.
 * Constructing the tester starts the whole run: it fills the lists, binds the buffers, sorts by
 * kernel or on the CPU, and schedules Check, which reports and then releases the buffers. Both
 * modes end with the result in _data, which Report reads: the CPU sorts its array in place, and
 * the GPU result is first read back into it.
 */
using System;
using System.Collections.Generic;
using System.Text;
using Engine;
using Engine.Rendering;

namespace Kovra.Fx;

public partial class LiquidSimulationComponent
{
    /// <summary>
    /// A developer self-test of the sort kernel: sorts 65,536 random entries through the merge kernel (or the
    /// same network on the CPU), then after 0.3 s logs the result, whether every value survived and the first
    /// index that breaks the order (-1 when none does).
    /// </summary>
    public sealed class BitonicSortTester
    {
        /// <summary>
        /// A power of two, as the network's halving distances require.
        /// </summary>
        public const int EntryCount = 65536;
        public const float CheckDelay = 0.3f;

        private readonly bool _gpuMode;
        private readonly ExposedList<KeyValuePair> _data;
        /// <summary>
        /// The values before sorting, in their first order; Report counts against them to detect
        /// lost or invented entries.
        /// </summary>
        private readonly List<uint> _backup;
        private readonly BufferWrapper<KeyValuePair> _sorted = new();
        private readonly BufferWrapper<KeyValuePair> _sorted2 = new();

        /// <summary>
        /// The shader is needed in CPU mode too, since the kernel is looked up and the buffers are
        /// bound either way.
        /// </summary>
        public BitonicSortTester(ComputeShader shader, ActionManager actionManager, bool gpuMode)
        {
            ArgumentNullException.ThrowIfNull(shader);
            ArgumentNullException.ThrowIfNull(actionManager);
            _gpuMode = gpuMode;
            _data = new ExposedList<KeyValuePair>(EntryCount);
            _backup = new List<uint>(EntryCount);
            for (int i = 0; i < EntryCount; i++)
            {
                // The last entry is the largest possible key, the one the liquid uses for padding,
                // so the run also covers a value that must stay at the end.
                uint value = i == EntryCount - 1 ? uint.MaxValue : (uint)Rng.Range(0, 10000);
                // Key and value are equal, so the kernel's order by key and Report's test by value
                // agree.
                _data.Add(new KeyValuePair(value, value));
                _backup.Add(value);
            }

            int kernel = shader.FindKernel("BitonicSortMerge");
            var copy = new ExposedList<KeyValuePair>(EntryCount);
            for (int i = 0; i < EntryCount; i++)
            {
                copy.Add(_data.array[i]);
            }

            _sorted.Initialize(_data);
            _sorted2.Initialize(copy);
            shader.SetBuffer(kernel, "Sorted", _sorted.buffer!);
            shader.SetBuffer(kernel, "Sorted2", _sorted2.buffer!);
            // Must come before the sort, which in CPU mode overwrites these same entries.
            LogValues("before sort");
            if (gpuMode)
            {
                ShaderControl.BitonicSortGpu(shader, kernel, EntryCount);
            }
            else
            {
                SortOnCpu(_data.array, EntryCount);
            }

            actionManager.DoTimedAction(CheckDelay, null, Check);
        }

        /// <summary>The merge kernel's network run on the CPU, ordered by value.</summary>
        public static void SortOnCpu(KeyValuePair[] entries, int count)
        {
            // A power-of-two count is sorted once block has reached count / 2; the later rounds
            // find nothing to swap. Long arithmetic keeps the doubling and i + distance from
            // overflowing, and a count of zero skips the loop.
            for (long block = 1; block < 4L * count; block *= 2)
            {
                for (long distance = block; distance >= 1; distance /= 2)
                {
                    for (int i = 0; i < count; i++)
                    {
                        if (i + distance >= count || i % (2 * distance) >= distance)
                        {
                            continue;
                        }

                        int j = (int)(i + distance);
                        bool ascending = i / (2 * block) % 2 == 0;
                        uint a = entries[i].value;
                        uint b = entries[j].value;
                        // Strict comparisons leave equal values where they are.
                        if (ascending ? a > b : a < b)
                        {
                            (entries[i], entries[j]) = (entries[j], entries[i]);
                        }
                    }
                }
            }
        }

        /// <summary>
        /// The buffers are released even if the timed action did not complete or the report throws.
        /// </summary>
        private void Check(object? data, bool completed)
        {
            try
            {
                if (completed)
                {
                    Report();
                }
            }
            finally
            {
                _sorted.Release();
                _sorted2.Release();
            }
        }

        private void Report()
        {
            if (_gpuMode)
            {
                _sorted.BufferToList();
            }

            LogValues("after sort");
            Log.Info("backup count: " + _backup.Count);

            // Counts per value, because the random values repeat: a backup of 7, 7, 3 must give up
            // two sevens, and a third one in the result is logged as a failure.
            var left = new Dictionary<uint, int>();
            foreach (uint value in _backup)
            {
                left[value] = left.GetValueOrDefault(value) + 1;
            }

            var taken = new Dictionary<uint, int>();
            var entries = _data.array;
            int firstUnsorted = -1;
            int remaining = _backup.Count;
            for (int i = 0; i < _data.Count; i++)
            {
                uint value = entries[i].value;
                if (left.TryGetValue(value, out int count) && count > 0)
                {
                    left[value] = count - 1;
                    taken[value] = taken.GetValueOrDefault(value) + 1;
                    remaining--;
                }
                else
                {
                    Log.Info("fail to remove: " + value);
                }

                // Keeps the first break only, and equal neighbours are in order: 1, 4, 2, 3 gives
                // 2.
                if (firstUnsorted < 0 && i > 0 && value < entries[i - 1].value)
                {
                    firstUnsorted = i;
                }
            }

            Log.Info("is data sorted properly: " + firstUnsorted);
            Log.Info("backup count after remove sorted data: " + remaining);
            // Both lists have the same length, so zero left over also means that no foreign value
            // appeared.
            if (remaining == 0)
            {
                return;
            }

            // What is left is the copy less the first occurrence of each value taken out, in the copy's order.
            foreach (uint value in _backup)
            {
                // With a backup of 7, 3, 7 and one 7 and one 3 taken, the first two entries are
                // skipped and the last 7 is logged as missing.
                int skip = taken.GetValueOrDefault(value);
                if (skip > 0)
                {
                    taken[value] = skip - 1;
                }
                else
                {
                    Log.Info(value.ToString(System.Globalization.CultureInfo.InvariantCulture));
                }
            }
        }

        private void LogValues(string title)
        {
            // The capacity is an estimate that avoids repeated growth; longer text still fits.
            var text = new StringBuilder(title.Length + 2 + 7 * _data.Count);
            text.Append(title).Append(": ");
            for (int i = 0; i < _data.Count; i++)
            {
                text.Append(_data.array[i].value).Append("  ");
            }

            Log.Info(text.ToString());
        }
    }
}
