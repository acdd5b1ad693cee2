namespace Kovra.AI;

public partial class BaseNavigationCharacter
{
    /// <summary>One step of a character's action queue.</summary>
    public interface IAction
    {
        void Activated(BaseNavigationCharacter character);

        /// <summary>Once a frame from the frame after activation; true while the action goes on.</summary>
        bool Update(BaseNavigationCharacter character);

        void Finished(BaseNavigationCharacter character, FinishReason reason);
    }
}
