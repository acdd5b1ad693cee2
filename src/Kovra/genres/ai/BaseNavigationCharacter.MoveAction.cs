using System.Numerics;
using Engine;

namespace Kovra.AI;

public partial class BaseNavigationCharacter
{
    /// <summary>Walks to a point (in a parent's frame when one is given) and ends when the move module stops navigating.</summary>
    public class MoveAction : IAction
    {
        public Vector3 target;
        public Transform? parent;

        public void Init(Vector3 target, Transform? parent)
        {
            this.target = target;
            this.parent = parent;
        }

        public void Activated(BaseNavigationCharacter character)
        {
            var world = parent.Exists() ? parent.TransformPoint(target) : target;
            if (character.moveModule.Exists())
            {
                character.moveModule.Navigate(world);
            }
        }

        public bool Update(BaseNavigationCharacter character) => character.moveModule.Exists() && character.moveModule.IsNavigating;

        /// <summary>An interrupted move is not stopped: the body walks on to the target.</summary>
        public void Finished(BaseNavigationCharacter character, FinishReason reason)
        {
        }
    }
}
