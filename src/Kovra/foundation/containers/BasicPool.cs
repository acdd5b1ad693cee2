using System.Collections.Generic;

namespace Kovra;

/// <summary>
/// A stack of reusable plain objects; it never drops one. Not locked: threads that share a pool lock
/// around <see cref="Get"/> and <see cref="Release"/> themselves.
/// </summary>
public class BasicPool<T> where T : new()
{
    public Stack<T> stack = new();

    /// <summary>The most recently released object, or a new one when the pool is empty.</summary>
    public T Get() => stack.Count > 0 ? stack.Pop() : new T();

    /// <summary>Takes the object back; no check for duplicates or origin.</summary>
    public void Release(T t) => stack.Push(t);
}
