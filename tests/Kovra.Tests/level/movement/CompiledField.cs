/*
 * Looks the field up by name once, in the constructor, and compiles a getter and a setter from
 * expression trees, so later accesses are plain delegate calls.
 */
using System;
using System.Linq.Expressions;
using System.Reflection;

namespace Kovra.Tests.Level.Movement;

/// <summary>Reads and writes a non-public instance field through compiled code, without boxing.</summary>
internal sealed class CompiledField<TOwner, TValue>
{
    public CompiledField(string name)
    {
        // A wrong name fails here, at construction. Private fields declared on a base class of
        // TOwner are not found.
        var field = typeof(TOwner).GetField(name, BindingFlags.Instance | BindingFlags.NonPublic)
                    ?? throw new MissingFieldException(typeof(TOwner).Name, name);
        var owner = Expression.Parameter(typeof(TOwner));
        var value = Expression.Parameter(typeof(TValue));
        Get = Expression.Lambda<Func<TOwner, TValue>>(Expression.Field(owner, field), owner).Compile();
        Set = Expression.Lambda<Action<TOwner, TValue>>(Expression.Assign(Expression.Field(owner, field), value), owner, value).Compile();
    }

    public Func<TOwner, TValue> Get { get; }

    public Action<TOwner, TValue> Set { get; }
}
