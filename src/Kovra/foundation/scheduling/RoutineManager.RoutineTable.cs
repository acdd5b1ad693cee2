using System.Runtime.InteropServices;

namespace Kovra;

public partial class RoutineManager
{
    /// <summary>The routine table with in-place access to its slots, so a pass reads records without copying them.</summary>
    private sealed class RoutineTable : AutoIndexedMap<InternalRoutine>
    {
        /// <summary>Whether the key holds a routine; the key must lie below <see cref="AutoIndexedMap{T}.Capacity"/>.</summary>
        public bool Exists(int key) => _existences[key];

        /// <summary>The slot itself, valid until the table next grows; take it again after any callback.</summary>
        public ref InternalRoutine Slot(int key) => ref CollectionsMarshal.AsSpan(_elements)[key];
    }
}
