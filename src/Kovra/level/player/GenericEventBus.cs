using System;
using System.Collections.Generic;

namespace Kovra;

/// <summary>
/// Publishes values of one type to its listeners in subscription order. A listener subscribed twice is
/// called twice and needs two unsubscriptions. During an invocation the listener list may change: a
/// listener added then is first called by the next invocation, one removed before its turn is not called.
/// Disposal drops every listener; a disposed bus refuses new listeners.
/// </summary>
public class GenericEventBus<T> : EventBus
{
    private readonly List<Action<T>?> _listeners = new();

    // Removal during an invocation leaves a null in place so indexes of the walk in progress stay valid.
    private int _invoking;
    private bool _hasHoles;
    private bool _disposed;

    /// <summary>Number of live subscriptions.</summary>
    public int ListenerCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _listeners.Count; i++)
            {
                if (_listeners[i] is not null)
                {
                    n++;
                }
            }

            return n;
        }
    }

    public bool IsDisposed => _disposed;

    public void Subscribe(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        ObjectDisposedException.ThrowIf(_disposed, this);
        _listeners.Add(listener);
    }

    /// <summary>Removes the latest subscription of the listener; false when it was not subscribed.</summary>
    public bool Unsubscribe(Action<T> listener)
    {
        if (listener is null)
        {
            return false;
        }

        for (int i = _listeners.Count - 1; i >= 0; i--)
        {
            if (_listeners[i] == listener)
            {
                if (_invoking > 0)
                {
                    _listeners[i] = null;
                    _hasHoles = true;
                }
                else
                {
                    _listeners.RemoveAt(i);
                }

                return true;
            }
        }

        return false;
    }

    /// <summary>Calls every listener with the value; an exception from a listener stops the walk and passes on.</summary>
    public void Invoke(T t)
    {
        int count = _listeners.Count;
        _invoking++;
        try
        {
            // The count re-read catches a disposal or clear by a listener.
            for (int i = 0; i < count && i < _listeners.Count; i++)
            {
                _listeners[i]?.Invoke(t);
            }
        }
        finally
        {
            if (--_invoking == 0 && _hasHoles)
            {
                _listeners.RemoveAll(static l => l is null);
                _hasHoles = false;
            }
        }
    }

    public override void Dispose()
    {
        _disposed = true;
        _listeners.Clear();
        _hasHoles = false;
    }
}
