/*
 * Holds one callback between Init and Activated, for a queue step that takes no time of its own.
 */
using System;

namespace Kovra.AI;

public partial class BaseNavigationCharacter
{
    /// <summary>Calls back once, when it starts, and ends at its first update.</summary>
    public class CallAction : IAction
    {
        private Action<BaseNavigationCharacter>? _action;

        public void Init(Action<BaseNavigationCharacter> action) => _action = action;

        public void Activated(BaseNavigationCharacter character)
        {
            var action = _action;
            // Cleared before the call, because the callback may clear the queue and reuse this
            // pooled object, whose new callback would otherwise be wiped.
            _action = null;
            action?.Invoke(character);
        }

        public bool Update(BaseNavigationCharacter character) => false;

        public void Finished(BaseNavigationCharacter character, FinishReason reason) => _action = null;
    }
}
