/*
 * Wraps at most one level id as both a sequence and its own enumerator, which is how LevelData
 * hands back a level's single dependency.
 */
using System.Collections;
using System.Collections.Generic;
using Kovra.Core;

namespace Kovra.HyperCasualSetup;

public partial class LevelData
{
    /// <summary>Yields one id, or none; resetting it does nothing.</summary>
    public struct DependenyEnumerator : IEnumerator<ALevelSet.ID>, IEnumerable<ALevelSet.ID>
    {
        private readonly ALevelSet.ID _dependency;
        private readonly bool _hasDependency;
        /// <summary>
        /// Set by the first successful MoveNext; a copy of the struct carries its own flag and
        /// advances separately.
        /// </summary>
        private bool _done;

        public DependenyEnumerator(ALevelSet.ID dependency, bool hasDependency)
        {
            _dependency = dependency;
            _hasDependency = hasDependency;
            _done = false;
        }

        /// <summary>
        /// Ignores the position: without a dependency it still returns the stored id, so only
        /// MoveNext tells whether the id counts.
        /// </summary>
        public readonly ALevelSet.ID Current => _dependency;

        readonly object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            if (_done || !_hasDependency)
            {
                return false;
            }

            _done = true;
            return true;
        }

        public void Reset()
        {
        }

        public readonly void Dispose()
        {
        }

        /// <summary>A fresh copy, so that every enumeration of the dependencies sees the id once.</summary>
        public readonly DependenyEnumerator GetEnumerator() => new(_dependency, _hasDependency);

        /// <summary>
        /// Boxes the copy, whereas foreach over the struct itself binds to the public GetEnumerator
        /// and allocates nothing.
        /// </summary>
        readonly IEnumerator<ALevelSet.ID> IEnumerable<ALevelSet.ID>.GetEnumerator() => GetEnumerator();

        readonly IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
