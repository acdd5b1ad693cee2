namespace Kovra.AI;

public partial class BaseNavigationCharacter
{
    public partial struct StateManager
    {
        /// <summary>One queued action and whether it has been activated.</summary>
        public struct ActionState
        {
            public bool started;
            public IAction action;
        }
    }
}
