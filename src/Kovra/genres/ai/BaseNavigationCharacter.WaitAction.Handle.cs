namespace Kovra.AI;

public partial class BaseNavigationCharacter
{
    public partial class WaitAction
    {
        /// <summary>The caller's hold on one wait.</summary>
        public readonly struct Handle
        {
            private readonly WaitAction? _waitAction;
            private readonly int _version;

            internal Handle(WaitAction waitAction, int version)
            {
                _waitAction = waitAction;
                _version = version;
            }

            /// <summary>True while the wait this handle was made for is running.</summary>
            public bool IsRunning => _waitAction is not null && _waitAction._version == _version && _waitAction._isRunning;

            /// <summary>Lets the wait end at its next update; false (changing nothing) when it is not running.</summary>
            public bool Stop()
            {
                if (!IsRunning)
                {
                    return false;
                }

                _waitAction!._isRunning = false;
                return true;
            }
        }
    }
}
