using System;
using System.Collections.Generic;

namespace Kovra;

/// <summary>
/// A set of event buses, one per event type, created on first subscription. Publishers and subscribers
/// of a type meet here without knowing each other. Disposing the manager disposes every bus it made.
/// </summary>
public class EventBusManager : IDisposable
{
    private readonly Dictionary<Type, EventBus> _eventBuses = new();

    /// <summary>Number of buses created so far (and not yet disposed).</summary>
    public int BusCount => _eventBuses.Count;

    public void Subscribe<T>(Action<T> listener) => GetOrCreate<T>().Subscribe(listener);

    /// <summary>Removes one subscription; a type that never had a bus has nothing to remove.</summary>
    public void Unsubscribe<T>(Action<T> listener)
    {
        if (TryGet<T>(out var bus))
        {
            bus.Unsubscribe(listener);
        }
    }

    public void Invoke<T>(T t)
    {
        if (TryGet<T>(out var bus))
        {
            bus.Invoke(t);
        }
    }

    /// <summary>The bus of type T, created when missing.</summary>
    public GenericEventBus<T> GetBus<T>() => GetOrCreate<T>();

    /// <summary>Disposes every bus, then forgets them; a bus that throws stops the walk and the buses stay recorded.</summary>
    public void Dispose()
    {
        foreach (var bus in _eventBuses.Values)
        {
            bus.Dispose();
        }

        _eventBuses.Clear();
    }

    private GenericEventBus<T> GetOrCreate<T>()
    {
        if (TryGet<T>(out var bus))
        {
            return bus;
        }

        var created = new GenericEventBus<T>();
        _eventBuses.Add(typeof(T), created);
        return created;
    }

    private bool TryGet<T>(out GenericEventBus<T> bus)
    {
        if (_eventBuses.TryGetValue(typeof(T), out var found))
        {
            bus = (GenericEventBus<T>)found;
            return true;
        }

        bus = null!;
        return false;
    }
}
