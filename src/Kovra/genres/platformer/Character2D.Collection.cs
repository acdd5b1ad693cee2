/*
 * Shares the given array rather than copying it, so writes through the indexer reach the owner's
 * array; its length stays fixed.
 */
namespace Kovra.Platformer.Character;

public partial class Character2D
{
    /// <summary>A plain view over an array.</summary>
    public readonly struct Collection<T>
    {
        private readonly T[] _array;

        public Collection(T[] array) => _array = array;

        public T this[int index]
        {
            get => _array[index];
            set => _array[index] = value;
        }

        public int Count => _array.Length;
    }
}
