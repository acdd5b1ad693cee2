using System;
using System.Collections.Generic;

namespace Kovra;

/// <summary>An indexed view of a list that lets a class expose its list without handing it out; stores need a writable view.</summary>
public readonly struct ListIndexer<T>
{
    private readonly IList<T> _list;
    private readonly bool _writable;

    public ListIndexer(IList<T> list, bool writable)
    {
        ArgumentNullException.ThrowIfNull(list);
        _list = list;
        _writable = writable;
    }

    public int Count => _list.Count;

    public T this[int index]
    {
        get => _list[index];
        set
        {
            if (!_writable)
            {
                throw new InvalidOperationException("Write is not enabled for this property.");
            }

            _list[index] = value;
        }
    }
}
