using System;
using System.Collections.Generic;
using System.Runtime.InteropServices;

namespace Kovra;

public partial class RoutineManager
{
    /// <summary>
    /// The routine table with in-place access to its slots, so a pass reads records without copying them, and a
    /// count of its adds and removals, so a pass knows when a callback changed it. Beside the records it keeps,
    /// slot for slot, what a tick reads of each (<see cref="TickSlot"/>): half a record's bytes, so a pass over
    /// many routines streams half the memory.
    /// </summary>
    private sealed class RoutineTable : AutoIndexedMap<InternalRoutine>
    {
        private readonly List<TickSlot> _ticks = new();

        /// <summary>Moves on with every add and removal.</summary>
        public int Changes { get; private set; }

        /// <summary>Whether the key holds a routine; the key must lie below <see cref="AutoIndexedMap{T}.Capacity"/>.</summary>
        public bool Exists(int key) => _existences[key];

        /// <summary>The slot itself, valid until the table next grows; take it again after any callback.</summary>
        public ref InternalRoutine Slot(int key) => ref CollectionsMarshal.AsSpan(_elements)[key];

        /// <summary>What a tick reads of each slot, valid until the next add.</summary>
        public Span<TickSlot> Ticks => CollectionsMarshal.AsSpan(_ticks);

        public new void EnsureCapacity(int capacity)
        {
            base.EnsureCapacity(capacity);
            _ticks.EnsureCapacity(capacity);
        }

        public new int AddElement(InternalRoutine element)
        {
            Changes++;
            int key = base.AddElement(element);
            var tick = new TickSlot(element);
            if (key == _ticks.Count)
            {
                _ticks.Add(tick);
            }
            else
            {
                _ticks[key] = tick;
            }

            return key;
        }

        public new bool RemoveElement(int key)
        {
            Changes++;
            if (!base.RemoveElement(key))
            {
                return false;
            }

            _ticks[key] = TickSlot.Free;
            return true;
        }
    }
}
