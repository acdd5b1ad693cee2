/*
 * Wraps a UICollection so callers can read items, the predefined count and components by index but
 * get no member that changes it. The wrapper holds a reference, so later changes show through.
 */
using Engine;

namespace Kovra.UI;

public partial class UITabCollection
{
    /// <summary>A read-only view of one of the two collections.</summary>
    public readonly struct Collection<T> where T : Component
    {
        private readonly UICollection<T> _collection;

        public Collection(UICollection<T> collection) => _collection = collection;

        public T this[int index] => _collection[index];

        public int PredefinedItemCount => _collection.predefinedItems?.Length ?? 0;

        public U? Get<U>(int index) where U : class => _collection[index].SceneObject.GetComponent<U>();
    }
}
