using Engine.Physics;

namespace Kovra.AI;

public abstract partial class AIObjectDetector<T>
{
    /// <summary>A registered collider with the value it stands for and that value's priority.</summary>
    public struct Pair
    {
        public Collider collider;
        public T value;
        public int priority;

        public Pair(Collider collider, T value, int priority)
        {
            this.collider = collider;
            this.value = value;
            this.priority = priority;
        }
    }
}
