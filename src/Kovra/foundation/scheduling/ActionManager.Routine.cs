namespace Kovra;

public partial class ActionManager
{
    /// <summary>A small value handle to one endless routine of an <see cref="ActionManager"/>.</summary>
    public struct Routine
    {
        private int _index;
        private int _id;
        private ActionManager? _manager;

        internal Routine(int index, int id, ActionManager manager)
        {
            _index = index;
            _id = id;
            _manager = manager;
        }

        public readonly bool IsFinished() => _id == 0 || _manager is null || _manager._routines.array[_index].id != _id;

        /// <summary>Ends the routine without any call and clears the handle; false when it no longer owns its slot.</summary>
        public bool Stop()
        {
            if (IsFinished())
            {
                return false;
            }

            ref var slot = ref _manager!._routines.array[_index];
            slot.updateProgress = null;
            slot.id = 0;
            _manager!._routinesChanged = true;
            _manager = null;
            _id = 0;
            return true;
        }

        /// <summary>Starts the routine on the manager when this handle is finished; a running routine keeps its own callback.</summary>
        public void EnsureRunning(ActionManager manager, System.Action<float> update)
        {
            if (IsFinished())
            {
                this = manager.DoRoutine(update);
            }
        }
    }
}
