using System;
using System.Collections;
using System.Collections.Generic;

namespace Kovra.Core;

/// <summary>The outgoing wires of one element, in the order they were added.</summary>
[Serializable]
public class LogicConnections
{
    [Engine.SerializeField] private List<LogicConnection> _connections = new();

    public List<LogicConnection> List => _connections;

    /// <summary>Appends the wire unless an equal one is present.</summary>
    public bool AddConnection(LogicConnection connection)
    {
        for (int i = 0; i < _connections.Count; i++)
        {
            if (_connections[i].Equals(connection))
            {
                return false;
            }
        }

        _connections.Add(connection);
        return true;
    }

    /// <summary>Removes the first equal wire, keeping the order of the rest.</summary>
    public bool RemoveConnection(LogicConnection connection)
    {
        for (int i = 0; i < _connections.Count; i++)
        {
            if (_connections[i].Equals(connection))
            {
                _connections.RemoveAt(i);
                return true;
            }
        }

        return false;
    }

    public Enumerator GetConnections(int id) => new(_connections, id);

    public int GetConnectionCount(int id)
    {
        int n = 0;
        for (int i = 0; i < _connections.Count; i++)
        {
            if (_connections[i].output == id)
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>Fires output <paramref name="id"/> at once; the answer of the last receiver, or null.</summary>
    public object? InvokeSimple<T>(ILogicComponent? sender, int id, object? parameter, Dictionary<int, T> allComponents)
    {
        object? result = null;
        // The length is read again at every step: a receiver may add a wire to this list.
        for (int i = 0; i < _connections.Count; i++)
        {
            var c = _connections[i];
            if (c.output != id)
            {
                continue;
            }

            result = Resolve(allComponents, c.target.id).HandleInput(sender, c.input, parameter);
        }

        return result;
    }

    /// <summary>Fires output <paramref name="id"/> at once to the elements of a loaded piece; the answer of the last receiver, or null.</summary>
    public object? InvokeSimple(ILogicComponent? sender, int id, object? parameter, ElementMap allComponents)
    {
        object? result = null;
        // The length is read again at every step: a receiver may add a wire to this list.
        for (int i = 0; i < _connections.Count; i++)
        {
            var c = _connections[i];
            if (c.output != id)
            {
                continue;
            }

            result = Resolve(allComponents, c.target.id).HandleInput(sender, c.input, parameter);
        }

        return result;
    }

    /// <summary>The lazy form: one receiver is called per advance.</summary>
    public InvokeEnumerator<T> Invoke<T>(ILogicComponent? sender, int id, object? parameter, Dictionary<int, T> allComponents) =>
        new(_connections, allComponents, null, sender, id, parameter);

    /// <summary>The lazy form over the elements of a loaded piece: one receiver is called per advance.</summary>
    public InvokeEnumerator<BaseComponent> Invoke(ILogicComponent? sender, int id, object? parameter, ElementMap allComponents) =>
        new(_connections, null, allComponents, sender, id, parameter);

    internal static ILogicComponent Resolve<T>(Dictionary<int, T> components, int id)
    {
        if (!components.TryGetValue(id, out var target))
        {
            throw new KeyNotFoundException("A wire leads to element " + id + ", which is not in the level.");
        }

        if (target is not ILogicComponent logic)
        {
            throw new InvalidCastException("A wire leads to element " + id + ", which takes no logic input.");
        }

        return logic;
    }

    internal static ILogicComponent Resolve(ElementMap components, int id)
    {
        if (!components.TryGetValue(id, out var target))
        {
            throw new KeyNotFoundException("A wire leads to element " + id + ", which is not in the level.");
        }

        return target;
    }

    /// <summary>The wires of one output, in list order.</summary>
    public struct Enumerator : IEnumerator<LogicConnection>
    {
        private int _index;
        private readonly int _output;
        private readonly List<LogicConnection> _connections;

        internal Enumerator(List<LogicConnection> connections, int output)
        {
            _connections = connections;
            _output = output;
            _index = -1;
        }

        public readonly LogicConnection Current => _connections[_index];

        readonly object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            while (++_index < _connections.Count)
            {
                if (_connections[_index].output == _output)
                {
                    return true;
                }
            }

            return false;
        }

        public void Reset() => _index = -1;

        public readonly void Dispose()
        {
        }

        public readonly Enumerator GetEnumerator() => this;
    }

    /// <summary>Fires one wire of an output per advance; Current is the latest answer.</summary>
    public struct InvokeEnumerator<T> : IEnumerator<object?>
    {
        private object? _next;
        private readonly Dictionary<int, T>? _components;
        private readonly ElementMap? _elements;
        private int _index;
        private readonly object? _parameter;
        private readonly ILogicComponent? _sender;
        private readonly int _output;
        private readonly List<LogicConnection> _connections;

        internal InvokeEnumerator(List<LogicConnection> connections, Dictionary<int, T>? components, ElementMap? elements, ILogicComponent? sender, int output, object? parameter)
        {
            _connections = connections;
            _components = components;
            _elements = elements;
            _sender = sender;
            _output = output;
            _parameter = parameter;
            _index = -1;
            _next = null;
        }

        public readonly object? Current => _next;

        public bool MoveNext()
        {
            while (++_index < _connections.Count)
            {
                var c = _connections[_index];
                if (c.output != _output)
                {
                    continue;
                }

                var target = _elements is null ? Resolve(_components!, c.target.id) : Resolve(_elements, c.target.id);
                _next = target.HandleInput(_sender, c.input, _parameter);
                return true;
            }

            return false;
        }

        public void Reset()
        {
            _index = -1;
            _next = null;
        }

        public readonly void Dispose()
        {
        }

        public readonly InvokeEnumerator<T> GetEnumerator() => this;
    }
}
