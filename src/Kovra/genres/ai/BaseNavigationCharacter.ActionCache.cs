/*
 * Keeps finished queue actions for reuse, in one list per concrete type. AddAction takes objects
 * out through New, and the character puts them back through Recycle once their Finished has run.
 */
using System;
using System.Collections.Generic;

namespace Kovra.AI;

public partial class BaseNavigationCharacter
{
    /// <summary>Idle action objects by their run-time type.</summary>
    public struct ActionCache
    {
        private Dictionary<Type, List<IAction>>? _cache;

        public void Init() => _cache ??= new Dictionary<Type, List<IAction>>();

        /// <summary>The last idle object of exactly type T, or a new one.</summary>
        public T New<T>() where T : class, IAction, new()
        {
            Init();
            if (_cache!.TryGetValue(typeof(T), out var idle) && idle.Count > 0)
            {
                var action = idle[^1];
                idle.RemoveAt(idle.Count - 1);
                return (T)action;
            }

            return new T();
        }

        /// <summary>
        /// Hand an action in once per use: a second entry for the same object would let two queued
        /// actions share its fields.
        /// </summary>
        public void Recycle(IAction action)
        {
            Init();
            var type = action.GetType();
            if (!_cache!.TryGetValue(type, out var idle))
            {
                idle = new List<IAction>(4);
                _cache.Add(type, idle);
            }

            idle.Add(action);
        }
    }
}
