using System.Numerics;
using Engine;

namespace Kovra.AI;

public partial class BaseNavigationCharacter
{
    /// <summary>
    /// Turns the body by hand until it faces a direction (in a parent's frame when one is given) within
    /// about 5.7 degrees; the direction is taken as given, so it should be of unit length.
    /// </summary>
    public class SetDirection : IAction
    {
        public Transform? parent;
        public Vector3 direction;

        public void Init(Vector3 direction, Transform? parent)
        {
            this.direction = direction;
            this.parent = parent;
        }

        public void Activated(BaseNavigationCharacter character)
        {
        }

        public bool Update(BaseNavigationCharacter character)
        {
            var module = character.moveModule;
            if (!module.Exists())
            {
                return false;
            }

            var d = parent.Exists() ? parent.TransformDirection(direction) : direction;
            var f = character.Transform.Forward;
            if (d.X * f.X + d.Z * f.Z > 0.995f)
            {
                module.Input = Vector2.Zero;
                return false;
            }

            module.Turn(new Vector3(d.X, 0f, d.Z));
            return true;
        }

        public void Finished(BaseNavigationCharacter character, FinishReason reason)
        {
        }
    }
}
