using System;
using System.Collections;
using System.Collections.Generic;

namespace Kovra;

/// <summary>
/// First-in first-out ring buffer over a public array. The elements occupy <see cref="Count"/>
/// consecutive slots from <see cref="Head"/>, wrapping from the last slot to slot 0. Its enumerators
/// yield array indexes, so callers read <c>array[Current]</c> in place.
/// </summary>
public class ExposedQueue<T>
{
    private const string EmptyMessage = "The queue is empty.";

    /// <summary>Backing storage; its length is the capacity.</summary>
    public T[] array;

    private int _head;
    private int _tail;
    private int _size;

    public ExposedQueue() : this(4)
    {
    }

    public ExposedQueue(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(capacity);
        array = new T[capacity];
    }

    public int Count => _size;

    /// <summary>Array index of the oldest element.</summary>
    public int Head => _head;

    /// <summary>Array index of the newest element.</summary>
    public int TailIndex
    {
        get
        {
            int i = _tail - 1;
            return i < 0 ? i + array.Length : i;
        }
    }

    /// <summary>Element by logical position (0 = oldest); not checked against <see cref="Count"/>.</summary>
    public T this[int index]
    {
        get => array[ToArrayIndex(index)];
        set => array[ToArrayIndex(index)] = value;
    }

    public int ToArrayIndex(int index)
    {
        int i = _head + index;
        return i >= array.Length ? i - array.Length : i;
    }

    public void Enqueue(in T item)
    {
        if (_size == array.Length)
        {
            SetCapacity(Math.Max(2 * _size, _size + 4));
        }

        array[_tail] = item;
        _tail = (_tail + 1) % array.Length;
        _size++;
    }

    public T Dequeue()
    {
        if (_size == 0)
        {
            throw new InvalidOperationException(EmptyMessage);
        }

        T item = array[_head];
        array[_head] = default!;
        _head = (_head + 1) % array.Length;
        _size--;
        return item;
    }

    /// <summary>The oldest element in place; the caller may change it through the reference.</summary>
    public ref T Peek()
    {
        if (_size == 0)
        {
            throw new InvalidOperationException(EmptyMessage);
        }

        return ref array[_head];
    }

    public void Clear()
    {
        if (_head < _tail)
        {
            Array.Clear(array, _head, _size);
        }
        else
        {
            Array.Clear(array, _head, array.Length - _head);
            Array.Clear(array, 0, _tail);
        }

        _head = 0;
        _tail = 0;
        _size = 0;
    }

    /// <summary>Shrinks the array to the count when less than 90% of it is in use.</summary>
    public void TrimExcess()
    {
        int threshold = (int)(array.Length * 0.9);
        if (_size < threshold)
        {
            SetCapacity(_size);
        }
    }

    public IndexEnumerator GetIndexEnumerator() => new(this);

    public ReversedIndexEnumerator GetReversedIndexEnumerator() => new(this);

    private void SetCapacity(int capacity)
    {
        var next = new T[capacity];
        if (_size > 0)
        {
            if (_head < _tail)
            {
                Array.Copy(array, _head, next, 0, _size);
            }
            else
            {
                int firstPiece = array.Length - _head;
                Array.Copy(array, _head, next, 0, firstPiece);
                Array.Copy(array, 0, next, firstPiece, _tail);
            }
        }

        array = next;
        _head = 0;
        _tail = _size == capacity ? 0 : _size;
    }

    /// <summary>Array indexes from the oldest to the newest element; reads the live size at every step.</summary>
    public struct IndexEnumerator : IEnumerator<int>
    {
        private const int Ended = -2;

        private ExposedQueue<T>? _q;
        private int _index;

        internal IndexEnumerator(ExposedQueue<T> q)
        {
            _q = q;
            _index = -1;
        }

        public readonly int Current => _q!.ToArrayIndex(_index);

        readonly object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            if (_index == Ended)
            {
                return false;
            }

            _index++;

            // At or past the size, not just at it: the queue may have shrunk since the last step.
            if (_index >= _q!._size)
            {
                _index = Ended;
                return false;
            }

            return true;
        }

        public void Reset() => _index = -1;

        public void Dispose()
        {
            _index = Ended;
            _q = null;
        }

        public readonly IndexEnumerator GetEnumerator() => this;
    }

    /// <summary>Array indexes from the newest to the oldest element; takes the size when it starts or is reset.</summary>
    public struct ReversedIndexEnumerator : IEnumerator<int>
    {
        private const int Ended = -2;

        private ExposedQueue<T>? _q;
        private int _index;

        internal ReversedIndexEnumerator(ExposedQueue<T> q)
        {
            _q = q;
            _index = q._size;
        }

        public readonly int Current => _q!.ToArrayIndex(_index);

        readonly object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            if (_index == Ended)
            {
                return false;
            }

            if (_index <= 0)
            {
                _index = Ended;
                return false;
            }

            _index--;
            return true;
        }

        public void Reset()
        {
            if (_q is not null)
            {
                _index = _q._size;
            }
        }

        public void Dispose()
        {
            _index = Ended;
            _q = null;
        }

        public readonly ReversedIndexEnumerator GetEnumerator() => this;
    }
}
