using System.Collections;

namespace Kovra.AI;

public partial class BaseNavigationCharacter
{
    /// <summary>Runs a routine one step a frame (what a step yields is not waited on) until it has no more steps.</summary>
    public class CoroutineAction : IAction
    {
        private IEnumerator? _routine;

        public void Init(IEnumerator routine) => _routine = routine;

        public void Activated(BaseNavigationCharacter character)
        {
        }

        public bool Update(BaseNavigationCharacter character) => _routine is not null && _routine.MoveNext();

        // The pooled object lets go of the routine it ran.
        public void Finished(BaseNavigationCharacter character, FinishReason reason) => _routine = null;
    }
}
