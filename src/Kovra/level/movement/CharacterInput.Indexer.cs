using System;

namespace Kovra.Platformer.Character;

public partial class CharacterInput
{
    /// <summary>A growable array view without a count of its own; reading past it gives the default value.</summary>
    public struct Indexer<T>
    {
        public T[]? elements;

        public readonly T this[int index] => elements is not null && index >= 0 && index < elements.Length ? elements[index] : default!;

        /// <summary>Makes room for size entries, growing to size + size / 2 and keeping the contents.</summary>
        public void ensureSize(int size)
        {
            if (elements is null)
            {
                elements = new T[size + size / 2];
            }
            else if (elements.Length < size)
            {
                Array.Resize(ref elements, size + size / 2);
            }
        }
    }
}
