using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Reflection;

namespace Engine;

/// <summary>
/// Which fields of a type are persisted: public instance fields without the non-serialized mark, and
/// non-public ones carrying <see cref="SerializeFieldAttribute"/>, when their type can be persisted.
/// Templates clone exactly these; the rest keep their constructor values.
/// </summary>
public static class PersistedFields
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_cache = new();
    private static readonly ConcurrentDictionary<Type, bool> s_persistable = new();

    /// <summary>The persisted fields of a type and its bases (derived first).</summary>
    public static FieldInfo[] Of(Type type) => s_cache.GetOrAdd(type, static t => Discover(t));

    public static bool IsPersisted(FieldInfo f)
    {
        if (f.IsStatic || f.IsLiteral)
        {
            return false;
        }

        if (f.IsPublic)
        {
            if (f.IsDefined(typeof(NonSerializedAttribute), false))
            {
                return false;
            }
        }
        else if (f.GetCustomAttribute<SerializeFieldAttribute>() is null)
        {
            return false;
        }

        return IsPersistableType(f.FieldType);
    }

    /// <summary>Primitive, enum, string, engine object, struct, serializable class, or an array, list or dictionary of those.</summary>
    public static bool IsPersistableType(Type t) => s_persistable.GetOrAdd(t, static x => ComputePersistable(x, 0));

    private static bool ComputePersistable(Type t, int depth)
    {
        if (depth > 8)
        {
            return false;
        }

        if (t.IsPointer || t.IsByRef || t.IsByRefLike || typeof(Delegate).IsAssignableFrom(t))
        {
            return false;
        }

        if (t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal))
        {
            return true;
        }

        if (typeof(EngineObject).IsAssignableFrom(t))
        {
            return true;
        }

        if (t.IsArray)
        {
            return ComputePersistable(t.GetElementType()!, depth + 1);
        }

        if (t.IsGenericType)
        {
            var def = t.GetGenericTypeDefinition();
            var args = t.GetGenericArguments();
            if (def == typeof(List<>))
            {
                return ComputePersistable(args[0], depth + 1);
            }

            if (def == typeof(Dictionary<,>))
            {
                return ComputePersistable(args[0], depth + 1) && ComputePersistable(args[1], depth + 1);
            }

            if (def == typeof(Nullable<>))
            {
                return false;
            }
        }

        if (t.IsValueType)
        {
            return true;
        }

        if (t.IsInterface || t == typeof(object))
        {
            return false;
        }

        return t.IsDefined(typeof(SerializableAttribute), false);
    }

    private static FieldInfo[] Discover(Type type)
    {
        var result = new List<FieldInfo>();
        var seen = new HashSet<FieldInfo>();
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (seen.Add(f) && IsPersisted(f))
                {
                    result.Add(f);
                }
            }
        }

        return result.ToArray();
    }
}
