namespace Kovra.AI;

public partial class BaseNavigationCharacter
{
    /// <summary>
    /// Holds the queue until a handle stops it or the queue is cleared. Each end moves its version on,
    /// so handles made for an earlier wait of the same pooled object go stale.
    /// </summary>
    public partial class WaitAction : IAction
    {
        private int _version;
        private bool _isRunning;

        public Handle InitWithHandle() => new(this, _version);

        public void Activated(BaseNavigationCharacter character) => _isRunning = true;

        public bool Update(BaseNavigationCharacter character) => _isRunning;

        public void Finished(BaseNavigationCharacter character, FinishReason reason)
        {
            _isRunning = false;
            _version++;
        }
    }
}
