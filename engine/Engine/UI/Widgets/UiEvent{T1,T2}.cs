using System;
using System.Collections.Generic;

namespace Engine.UI;

/// <summary>
/// A widget's event with two values (a list cell's index and whether it became visible): listeners are called in the order they were added. A listener may
/// add or remove listeners while it runs; the change counts from the next invocation. A listener that throws
/// is logged and the others still run. Invoking allocates nothing unless the listeners changed since the last time.
/// </summary>
public sealed class UiEvent<T1, T2>
{
    private readonly List<Action<T1, T2>> _listeners = new(2);
    private Action<T1, T2>[] _snapshot = Array.Empty<Action<T1, T2>>();
    private bool _changed;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T1, T2> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
        _changed = true;
    }

    /// <summary>Removes the last added occurrence of the listener; false when it was not there.</summary>
    public bool RemoveListener(Action<T1, T2> listener)
    {
        int i = _listeners.LastIndexOf(listener);
        if (i < 0)
        {
            return false;
        }

        _listeners.RemoveAt(i);
        _changed = true;
        return true;
    }

    public void RemoveAllListeners()
    {
        if (_listeners.Count > 0)
        {
            _listeners.Clear();
            _changed = true;
        }
    }

    public void Invoke(T1 first, T2 second)
    {
        if (_changed)
        {
            // A fresh array, so an invocation still walking the old one (a listener invoking again) is not disturbed.
            _snapshot = _listeners.ToArray();
            _changed = false;
        }

        var listeners = _snapshot;
        for (int i = 0; i < listeners.Length; i++)
        {
            try
            {
                listeners[i](first, second);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }
}
