using System;
using System.Collections;
using Engine;

namespace Kovra.Core;

/// <summary>An authored table of values addressed by int index, shared by the objects that name an entry.</summary>
[Serializable]
public abstract class _Data : DataAsset
{
    public abstract bool HasIndex(int index);

    /// <summary>The value at a used index; a free index is an error.</summary>
    public abstract object? GetValueOf(int index);

    /// <summary>The used indexes, as ints in ascending order.</summary>
    public abstract IEnumerator GetEnumerator();
}
