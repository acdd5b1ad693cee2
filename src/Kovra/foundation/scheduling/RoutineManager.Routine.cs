namespace Kovra;

public partial class RoutineManager
{
    /// <summary>
    /// A small value handle to one routine. Every query re-validates it against the manager; once it finds
    /// its routine gone it detaches itself for good and reads finished, progress 0.
    /// </summary>
    public struct Routine
    {
        private int _uniqueId;
        private int _index;
        private RoutineManager? _manager;

        internal Routine(int uniqueId, int index, RoutineManager manager)
        {
            _uniqueId = uniqueId;
            _index = index;
            _manager = manager;
        }

        /// <summary>True when the routine is gone, or still in the table with its time elapsed.</summary>
        public bool IsFinished => !TryGetInternalRoutine(out var routine) || routine.IsFinished;

        /// <summary>0 when the routine is gone.</summary>
        public float Progress => TryGetInternalRoutine(out var routine) ? routine.Progress : 0f;

        /// <summary>Null for a default or detached handle.</summary>
        public readonly RoutineManager? Manager => _manager;

        /// <summary>The latest delta of the manager, for use inside a progress callback; 0 once detached.</summary>
        public readonly float DeltaTime => _manager?._deltaTime ?? 0f;

        /// <summary>Null when gone or finished; setting replaces the callback of a running routine only (null, then Stop, cancels silently).</summary>
        public RoutineFinish? OnFinish
        {
            get => TryGetInternalRoutine(out var routine) && !routine.IsFinished ? routine.onFinish : null;
            set
            {
                if (TryGetInternalRoutine(out var routine) && !routine.IsFinished)
                {
                    routine.routineManager.SetOnFinish(_index, value);
                }
            }
        }

        /// <summary>Detaches the handle, removes the routine and calls its finish callback with false. Nothing for a gone routine.</summary>
        public void Stop()
        {
            if (!TryGetInternalRoutine(out var routine))
            {
                return;
            }

            var manager = _manager!;
            _manager = null;
            manager.End(_index, routine, false);
        }

        /// <summary>Whether the routine is still in the table, with a copy of its record; detaches the handle when not.</summary>
        internal bool TryGetInternalRoutine(out InternalRoutine routine)
        {
            if (_manager is null)
            {
                routine = default;
                return false;
            }

            if (_manager.TryGet(_index, _uniqueId, out routine))
            {
                return true;
            }

            _manager = null;
            return false;
        }
    }
}
