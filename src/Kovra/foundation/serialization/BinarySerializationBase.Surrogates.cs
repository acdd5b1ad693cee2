using System;
using System.Collections.Generic;
using System.Diagnostics.CodeAnalysis;

namespace Kovra.Serialization;

public abstract partial class BinarySerializationBase
{
    /// <summary>Registry of surrogates by exact type; both maps stay absent until the first registration.</summary>
    public struct Surrogates
    {
        private Dictionary<Type, ISurrogate>? _surrogates;
        private Dictionary<string, object?>? _objects;

        /// <summary>Scratch map of name-to-value pairs used while a surrogate writes or reads; null until the first registration.</summary>
        public readonly Dictionary<string, object?>? Objects => _objects;

        public void AddSurrogate(Type type, ISurrogate surrogate)
        {
            if (type is null || surrogate is null)
            {
                throw new BinarySerializationException("A surrogate needs a type and an implementation.");
            }

            _surrogates ??= new Dictionary<Type, ISurrogate>();
            _objects ??= new Dictionary<string, object?>();
            if (!_surrogates.TryAdd(type, surrogate))
            {
                throw new BinarySerializationException("A surrogate for " + type + " is already registered.");
            }
        }

        public readonly bool TryGetSurrogate(Type type, [NotNullWhen(true)] out ISurrogate? surrogate)
        {
            if (_surrogates is null)
            {
                surrogate = null;
                return false;
            }

            return _surrogates.TryGetValue(type, out surrogate);
        }
    }
}
