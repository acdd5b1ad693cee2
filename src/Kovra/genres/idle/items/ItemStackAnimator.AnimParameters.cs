using System.Numerics;

namespace Kovra.IdleGame;

public partial class ItemStackAnimator
{
    /// <summary>One running slide: when and where it started.</summary>
    public struct AnimParameters
    {
        public float time;
        public Vector3 startPos;
        public Vector3 startEuler;
        public ItemBlock block;
    }
}
