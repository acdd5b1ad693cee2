namespace Kovra.Core.Components;

public partial class ColliderComponent
{
    public enum FilterMode
    {
        /// <summary>Only solid colliders count.</summary>
        AcceptCollider = 0,

        /// <summary>Only triggers count.</summary>
        AcceptTrigger = 1,
        AcceptAny = 2,
    }
}
