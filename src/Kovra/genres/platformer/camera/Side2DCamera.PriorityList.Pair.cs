/*
 * Couples an element with the priority it was added under, so both can be compared and returned
 * together.
 */
namespace Kovra.Platformer.Character;

public partial class Side2DCamera
{
    public partial struct PriorityList<T>
    {
        public struct Pair
        {
            public int priority;
            public T? element;

            public Pair(int priority, T? element)
            {
                this.priority = priority;
                this.element = element;
            }
        }
    }
}
