using System.Numerics;

namespace Kovra.IdleGame;

public partial class ItemStackAnimator
{
    /// <summary>An item sliding into its slot of a stack.</summary>
    public struct ItemBlock
    {
        public Item item;
        public BaseItemStack stack;
        public Vector3 targetLocalPosition;
        public Vector3 targetLocalEuler;
    }
}
