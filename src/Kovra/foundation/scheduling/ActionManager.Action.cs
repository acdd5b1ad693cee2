namespace Kovra;

public partial class ActionManager
{
    /// <summary>
    /// A small value handle to one timed action. It reads finished once its slot is freed or holds another
    /// action (ids are never reused), and then its stop does nothing.
    /// </summary>
    public struct Action
    {
        private int _index;
        private int _id;
        private ActionManager? _manager;

        internal Action(int index, int id, ActionManager manager)
        {
            _index = index;
            _id = id;
            _manager = manager;
        }

        public readonly int Index => _index;

        /// <summary>The user data of a running action; null once finished, when setting does nothing.</summary>
        public object? Data
        {
            readonly get => IsFinished() ? null : _manager!._actions.array[_index].data;
            set
            {
                if (!IsFinished())
                {
                    _manager!._actions.array[_index].data = value;
                }
            }
        }

        /// <summary>The completion callback of a running action; null once finished, when setting does nothing.</summary>
        public ActionComplete? OnFinish
        {
            readonly get => IsFinished() ? null : _manager!._actions.array[_index].onFinish;
            set
            {
                if (!IsFinished())
                {
                    _manager!._actions.array[_index].onFinish = value;
                }
            }
        }

        public readonly bool IsFinished() => _id == 0 || _manager is null || _manager._actions.array[_index].id != _id;

        /// <summary>Clears the handle and ends the action with completion false; false when the handle no longer owns its slot.</summary>
        public bool Stop()
        {
            // During the completion the slot still carries the action, so other copies of the handle read
            // it as running until the callback returns.
            if (IsFinished())
            {
                return false;
            }

            var manager = _manager!;
            int id = _id;
            _id = 0;
            _manager = null;

            ref var slot = ref manager._actions.array[_index];
            var onFinish = slot.onFinish;
            slot.onFinish = null;
            onFinish?.Invoke(slot.data, false);

            // Re-read: the callback may have grown the array, or already freed the slot (a StopAllActions)
            // and handed it to a new action, which must be left alone.
            ref var after = ref manager._actions.array[_index];
            if (after.id == id)
            {
                after.updateProgress = null;
                after.data = null;
                after.id = 0;
                manager._actionsChanged = true;
            }

            return true;
        }

        /// <summary>Reports the progress of the latest pass again at once, without advancing time; false when finished.</summary>
        public readonly bool UpdateImmediate()
        {
            if (IsFinished())
            {
                return false;
            }

            var slot = _manager!._actions.array[_index];
            // An action without a positive time has no fraction to report; 0 / 0 would hand out NaN.
            float progress = slot.time > 0f ? slot.currentTime / slot.time : 1f;
            slot.updateProgress?.Invoke(new UpdateParams(progress, slot.data));
            return true;
        }
    }
}
