/*
 * Stores the character's actions in order, each with a started flag, plus one flag for a start
 * that is still due. Enqueue raises that flag on an empty queue, and the character's next update
 * takes it and activates the front through MarkFrontStarted. Activating and finishing actions is
 * left to the character.
 */
namespace Kovra.AI;

public partial class BaseNavigationCharacter
{
    /// <summary>The action queue; its storage is kept between actions.</summary>
    public partial struct StateManager
    {
        private ExposedQueue<ActionState>? _queue;
        private bool _needsStart;

        public readonly bool IsCreated => _queue is not null;

        public readonly int Count => _queue?.Count ?? 0;

        public static StateManager Create() => new() { _queue = new ExposedQueue<ActionState>(8) };

        public void Enqueue(IAction action)
        {
            _queue ??= new ExposedQueue<ActionState>(8);
            // Activation waits for the next update, which gives the caller of AddAction time to
            // run the action's Init. Behind other actions no flag is needed, as the character
            // starts the next front when one ends.
            if (_queue.Count == 0)
            {
                _needsStart = true;
            }

            _queue.Enqueue(new ActionState { started = false, action = action });
        }

        public bool TryDequeue(out ActionState state)
        {
            if (_queue is null || _queue.Count == 0)
            {
                state = default;
                return false;
            }

            state = _queue.Dequeue();
            return true;
        }

        public readonly bool TryPeek(out IAction action)
        {
            if (_queue is null || _queue.Count == 0)
            {
                action = null!;
                return false;
            }

            action = _queue.Peek().action;
            return true;
        }

        /// <summary>Whether a start was pending; clears it.</summary>
        public bool TakePendingStart()
        {
            bool pending = _needsStart;
            _needsStart = false;
            return pending;
        }

        public void DropPendingStart() => _needsStart = false;

        /// <summary>Marks the front action started; false when the queue is empty.</summary>
        public readonly bool MarkFrontStarted(out IAction action)
        {
            if (_queue is null || _queue.Count == 0)
            {
                action = null!;
                return false;
            }

            // Taken by reference, so the flag lands in the queued entry and not in a copy;
            // ClearActions reads it later to choose Interrupted over Cancelled.
            ref var front = ref _queue.Peek();
            front.started = true;
            action = front.action;
            return true;
        }
    }
}
