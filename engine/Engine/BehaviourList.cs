namespace Engine;

/// <summary>
/// Behaviours registered for one callback, in registration order. Removal leaves a hole that the
/// next compaction closes, so a pass can run while behaviours come and go.
/// </summary>
internal sealed class BehaviourList
{
    private readonly int _slot;
    private Behaviour?[] _items = new Behaviour?[64];
    private int _count;
    private int _holes;

    public BehaviourList(int slot) => _slot = slot;

    public int Count => _count;

    public Behaviour? this[int index] => _items[index];

    public void Add(Behaviour b)
    {
        if (b.ListIndex[_slot] >= 0)
        {
            return;
        }

        if (_count == _items.Length)
        {
            if (_holes > 0)
            {
                Compact();
            }

            if (_count == _items.Length)
            {
                System.Array.Resize(ref _items, _items.Length * 2);
            }
        }

        b.ListIndex[_slot] = _count;
        _items[_count++] = b;
    }

    public void Remove(Behaviour b)
    {
        int i = b.ListIndex[_slot];
        if (i < 0)
        {
            return;
        }

        _items[i] = null;
        b.ListIndex[_slot] = -1;
        _holes++;
    }

    /// <summary>Closes the holes left by removals; never call during a pass over this list.</summary>
    public void Compact()
    {
        if (_holes == 0)
        {
            return;
        }

        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var b = _items[r];
            if (b is null)
            {
                continue;
            }

            b.ListIndex[_slot] = w;
            _items[w++] = b;
        }

        for (int i = w; i < _count; i++)
        {
            _items[i] = null;
        }

        _count = w;
        _holes = 0;
    }
}
