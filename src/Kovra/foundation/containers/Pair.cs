using System;

namespace Kovra;

/// <summary>A serializable box around one value, so value types can be kept in slot maps of objects.</summary>
[Serializable]
public class Pair<T>
{
    public T value = default!;
}
