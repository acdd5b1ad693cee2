using System;

namespace Kovra;

/// <summary>An indexed view of an array that lets a class expose its array without handing it out; stores need a writable view.</summary>
public readonly struct ArrayIndexer<T>
{
    private readonly T[] _array;
    private readonly bool _writable;

    public ArrayIndexer(T[] array, bool writable)
    {
        ArgumentNullException.ThrowIfNull(array);
        _array = array;
        _writable = writable;
    }

    public int Count => _array.Length;

    public T this[int index]
    {
        get => _array[index];
        set
        {
            if (!_writable)
            {
                throw new InvalidOperationException("Write is not enabled for this property.");
            }

            _array[index] = value;
        }
    }
}
