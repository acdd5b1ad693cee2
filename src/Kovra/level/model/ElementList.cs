using System;
using System.Collections;
using System.Collections.Generic;

namespace Kovra.Core;

/// <summary>
/// The started elements of a level in start order, kept in blocks of 4,096 references (32 KB): a large level's
/// list is never copied to grow and never lands in the large-object heap. Only the player adds to it.
/// </summary>
public sealed class ElementList : IReadOnlyList<BaseComponent>
{
    private const int BlockBits = 12;
    private const int BlockSize = 1 << BlockBits;
    private const int BlockMask = BlockSize - 1;

    private static readonly BaseComponent[][] s_noBlocks = Array.Empty<BaseComponent[]>();

    private BaseComponent[][] _blocks;
    private int _count;

    public ElementList()
    {
        _blocks = s_noBlocks;
    }

    /// <summary>A list with room made for <paramref name="capacity"/> elements.</summary>
    public ElementList(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(capacity);
        int blocks = (capacity + BlockMask) >> BlockBits;
        _blocks = blocks == 0 ? s_noBlocks : new BaseComponent[blocks][];
        for (int b = 0; b < blocks; b++)
        {
            _blocks[b] = new BaseComponent[Math.Min(BlockSize, capacity - (b << BlockBits))];
        }
    }

    public int Count => _count;

    /// <summary>The element started index-th; an index outside the list throws <see cref="ArgumentOutOfRangeException"/>.</summary>
    public BaseComponent this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count)
            {
                ThrowIndex(index);
            }

            return _blocks[index >> BlockBits][index & BlockMask];
        }
    }

    /// <summary>The start index of the element, or -1 when it is not in the list.</summary>
    public int IndexOf(BaseComponent element)
    {
        var comparer = EqualityComparer<BaseComponent>.Default;
        for (int b = 0, start = 0; start < _count; b++, start += BlockSize)
        {
            var block = _blocks[b];
            int length = Math.Min(block.Length, _count - start);
            for (int i = 0; i < length; i++)
            {
                if (comparer.Equals(block[i], element))
                {
                    return start + i;
                }
            }
        }

        return -1;
    }

    /// <summary>The first element started that matches, or null.</summary>
    public BaseComponent? Find(Predicate<BaseComponent> match)
    {
        ArgumentNullException.ThrowIfNull(match);
        for (int i = 0; i < _count; i++)
        {
            var element = this[i];
            if (match(element))
            {
                return element;
            }
        }

        return null;
    }

    /// <summary>A new list of every element that matches, in start order.</summary>
    public List<BaseComponent> FindAll(Predicate<BaseComponent> match)
    {
        ArgumentNullException.ThrowIfNull(match);
        var found = new List<BaseComponent>();
        for (int i = 0; i < _count; i++)
        {
            var element = this[i];
            if (match(element))
            {
                found.Add(element);
            }
        }

        return found;
    }

    public Enumerator GetEnumerator() => new(this);

    IEnumerator<BaseComponent> IEnumerable<BaseComponent>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    internal void Add(BaseComponent element)
    {
        int b = _count >> BlockBits;
        int at = _count & BlockMask;
        if (b >= _blocks.Length)
        {
            Array.Resize(ref _blocks, Math.Max(b + 1, 2 * _blocks.Length));
        }

        var block = _blocks[b];
        if (block is null || at >= block.Length)
        {
            int length = Math.Min(BlockSize, Math.Max(at + 1, Math.Max(4, 2 * (block?.Length ?? 0))));
            Array.Resize(ref block, length);
            _blocks[b] = block;
        }

        block[at] = element;
        _count++;
    }

    /// <summary>The elements in start order; allocates nothing when used directly.</summary>
    public struct Enumerator : IEnumerator<BaseComponent>
    {
        private readonly ElementList _list;
        private int _index;

        internal Enumerator(ElementList list)
        {
            _list = list;
            _index = -1;
        }

        public readonly BaseComponent Current => _list[_index];

        readonly object IEnumerator.Current => Current;

        public bool MoveNext() => ++_index < _list._count;

        public void Reset() => _index = -1;

        public readonly void Dispose()
        {
        }
    }

    private static void ThrowIndex(int index) =>
        throw new ArgumentOutOfRangeException(nameof(index), index, "Index was out of range. Must be non-negative and less than the size of the collection.");
}
