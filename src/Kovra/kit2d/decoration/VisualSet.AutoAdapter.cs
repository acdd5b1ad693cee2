using System;
using System.Collections.Generic;

namespace Kovra;

public partial class VisualSet
{
    /// <summary>Adapters by the exact run-time type of the objects they show.</summary>
    public class AutoAdapter
    {
        private readonly Dictionary<Type, IAdapter> _adapters = new();

        /// <summary>Registers an adapter; a type can have only one.</summary>
        public void RegisterAdapter(Type type, IAdapter adapter)
        {
            ArgumentNullException.ThrowIfNull(type);
            ArgumentNullException.ThrowIfNull(adapter);
            _adapters.Add(type, adapter);
        }

        /// <summary>The adapter of exactly that type; none when the type has none.</summary>
        public IAdapter? GetAdapter(Type type) => _adapters.TryGetValue(type, out var adapter) ? adapter : null;
    }
}
