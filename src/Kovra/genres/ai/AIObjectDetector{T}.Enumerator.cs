/*
 * Filters the detector's registry as a foreach advances, testing each entry when it is reached;
 * skipped entries stay registered, since only the detector's own pass removes invalid ones.
 */
using System.Collections.Generic;
using Engine;

namespace Kovra.AI;

public abstract partial class AIObjectDetector<T>
{
    /// <summary>Walks the registry, yielding only the entries whose value is valid now.</summary>
    public struct Enumerator
    {
        private readonly AIObjectDetector<T> _owner;
        /// <summary>
        /// Not readonly: MoveNext would then advance a copy of this struct and never progress.
        /// </summary>
        private Dictionary<Transform, Pair>.Enumerator _inner;

        internal Enumerator(AIObjectDetector<T> owner)
        {
            _owner = owner;
            _inner = owner._objects.GetEnumerator();
        }

        public readonly T Current => _inner.Current.Value.value;

        public readonly Transform CurrentKey => _inner.Current.Key;

        public bool MoveNext()
        {
            while (_inner.MoveNext())
            {
                // Only IsValid decides here; the transform's existence and active state are not
                // tested.
                if (_owner.IsValid(_inner.Current.Value.value) == Validity.Valid)
                {
                    return true;
                }
            }

            return false;
        }

        /// <summary>
        /// Returns a copy that continues from the current position, not from the start.
        /// </summary>
        public readonly Enumerator GetEnumerator() => this;
    }
}
