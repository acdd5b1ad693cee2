using System.Collections.Generic;

namespace Kovra;

/// <summary>
/// A current context value with the value that was current when each owner last pushed, so an owner
/// can hand the context back to what it replaced.
/// </summary>
public class ContextManager<T>
{
    private readonly Dictionary<object, T> _cd = new();

    /// <summary>The current context; the default value when there is none.</summary>
    public T Current { get; private set; } = default!;

    /// <summary>Makes <paramref name="context"/> current, remembering the one it replaces as the owner's entry.</summary>
    public void PushContext(object owner, T context)
    {
        _cd.Remove(owner);
        if (!EqualityComparer<T>.Default.Equals(Current, default!))
        {
            _cd[owner] = Current;
        }

        Current = context;
    }

    /// <summary>Makes the context saved for the owner current again, or none when it saved nothing; the entry stays.</summary>
    public void GetContext(object owner)
    {
        Current = _cd.TryGetValue(owner, out T? saved) ? saved : default!;
    }
}
