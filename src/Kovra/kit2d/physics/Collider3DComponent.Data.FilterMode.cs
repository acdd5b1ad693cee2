/*
 * Sets which colliders Accepts lets through, by whether they are triggers themselves.
 */
namespace Kovra.Core.Components;

public partial class Collider3DComponent
{
    public partial class Data
    {
        public enum FilterMode
        {
            AcceptCollider = 0,
            AcceptTrigger = 1,
            AcceptAny = 2,
        }
    }
}
