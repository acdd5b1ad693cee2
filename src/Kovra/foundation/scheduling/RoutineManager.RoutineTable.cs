using System;
using System.Runtime.InteropServices;

namespace Kovra;

public partial class RoutineManager
{
    /// <summary>
    /// The routine table with in-place access to its slots, so a pass reads records without copying them, and a
    /// count of its adds and removals, so a pass knows when a callback changed it.
    /// </summary>
    private sealed class RoutineTable : AutoIndexedMap<InternalRoutine>
    {
        /// <summary>Moves on with every add and removal.</summary>
        public int Changes { get; private set; }

        /// <summary>Whether the key holds a routine; the key must lie below <see cref="AutoIndexedMap{T}.Capacity"/>.</summary>
        public bool Exists(int key) => _existences[key];

        /// <summary>The slot itself, valid until the table next grows; take it again after any callback.</summary>
        public ref InternalRoutine Slot(int key) => ref CollectionsMarshal.AsSpan(_elements)[key];

        /// <summary>All slots, valid until the next add.</summary>
        public Span<InternalRoutine> Slots => CollectionsMarshal.AsSpan(_elements);

        /// <summary>Which slots are in use, valid until the next add.</summary>
        public Span<bool> Existences => CollectionsMarshal.AsSpan(_existences);

        public new int AddElement(InternalRoutine element)
        {
            Changes++;
            return base.AddElement(element);
        }

        public new bool RemoveElement(int key)
        {
            Changes++;
            return base.RemoveElement(key);
        }
    }
}
