using System;
using System.Collections.Generic;
using System.Diagnostics.CodeAnalysis;

namespace Kovra.Core;

/// <summary>
/// The elements of a loaded piece by key. Piece keys are slot numbers from 0 up, so they are kept by position in
/// blocks of at most 4,096 references (32 KB): a large level's map is made once, never copied to grow and never
/// lands in the large-object heap. Other keys (the boundary id of a nested piece, negative ones) are kept beside.
/// </summary>
public sealed class ElementMap
{
    private const int BlockBits = 12;
    private const int BlockSize = 1 << BlockBits;
    private const int BlockMask = BlockSize - 1;

    // Keys from here up are kept beside the blocks: a single far key must not make a long block directory.
    private const int PositionalKeys = 1 << 20;

    private static readonly BaseComponent?[]?[] s_noBlocks = Array.Empty<BaseComponent?[]?>();

    private BaseComponent?[]?[] _blocks;
    private Dictionary<int, BaseComponent>? _others;
    private int _count;

    public ElementMap()
    {
        _blocks = s_noBlocks;
    }

    /// <summary>A map with room made for the keys 0 to <paramref name="keyRange"/> - 1.</summary>
    public ElementMap(int keyRange)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(keyRange);
        keyRange = Math.Min(keyRange, PositionalKeys);
        int blocks = (keyRange + BlockMask) >> BlockBits;
        if (blocks == 0)
        {
            _blocks = s_noBlocks;
            return;
        }

        _blocks = new BaseComponent?[]?[blocks];
        for (int b = 0; b < blocks; b++)
        {
            _blocks[b] = new BaseComponent?[Math.Min(BlockSize, keyRange - (b << BlockBits))];
        }
    }

    /// <summary>Number of keys in the map.</summary>
    public int Count => _count;

    /// <summary>The element with the key; a missing key throws <see cref="KeyNotFoundException"/>. Set adds or replaces.</summary>
    public BaseComponent this[int key]
    {
        get => TryGetValue(key, out var element)
            ? element
            : throw new KeyNotFoundException("The given key '" + key + "' was not present in the dictionary.");
        set => Put(key, value, replace: true);
    }

    /// <summary>Adds the element under a key not in the map yet; a key in the map throws.</summary>
    public void Add(int key, BaseComponent element) => Put(key, element, replace: false);

    public bool ContainsKey(int key) => TryGetValue(key, out _);

    public bool TryGetValue(int key, [MaybeNullWhen(false)] out BaseComponent element)
    {
        if ((uint)key < PositionalKeys)
        {
            var blocks = _blocks;
            int b = key >> BlockBits;
            int at = key & BlockMask;
            if (b < blocks.Length && blocks[b] is { } block && at < block.Length && block[at] is { } found)
            {
                element = found;
                return true;
            }

            element = null;
            return false;
        }

        if (_others is not null)
        {
            return _others.TryGetValue(key, out element);
        }

        element = null;
        return false;
    }

    private void Put(int key, BaseComponent element, bool replace)
    {
        ArgumentNullException.ThrowIfNull(element);
        if ((uint)key >= PositionalKeys)
        {
            var others = _others ??= new Dictionary<int, BaseComponent>();
            if (replace)
            {
                int before = others.Count;
                others[key] = element;
                _count += others.Count - before;
            }
            else
            {
                others.Add(key, element);
                _count++;
            }

            return;
        }

        ref var slot = ref Slot(key);
        if (slot is not null)
        {
            if (!replace)
            {
                throw new ArgumentException("An item with the same key has already been added. Key: " + key, nameof(key));
            }
        }
        else
        {
            _count++;
        }

        slot = element;
    }

    /// <summary>The place of a positional key, made when missing: the directory and the block grow by doubling.</summary>
    private ref BaseComponent? Slot(int key)
    {
        int b = key >> BlockBits;
        int at = key & BlockMask;
        if (b >= _blocks.Length)
        {
            Array.Resize(ref _blocks, Math.Max(b + 1, Math.Min(2 * _blocks.Length, PositionalKeys >> BlockBits)));
        }

        var block = _blocks[b];
        if (block is null || at >= block.Length)
        {
            int length = Math.Min(BlockSize, Math.Max(at + 1, Math.Max(4, 2 * (block?.Length ?? 0))));
            Array.Resize(ref block, length);
            _blocks[b] = block;
        }

        return ref block[at];
    }
}
