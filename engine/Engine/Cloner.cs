/*
 * Copies scene object hierarchies and free-standing engine objects by reflection over their
 * persisted fields. A hierarchy takes two passes: CreateShell builds the objects and components
 * and records each original with its copy in a map, then CopyComponents fills in the fields. The
 * map has to be complete before the first field is copied, since a component may refer to one that
 * comes later in the tree. CloneValue decides for each value whether to remap, copy or share it,
 * and calls itself for nested data. A free-standing object goes straight to the field copy with a
 * map that holds only itself.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Deep copies of templates and assets. Persisted fields are copied (arrays, lists, dictionaries and
/// serializable plain objects deeply); references into the cloned hierarchy are remapped to the clone,
/// other engine objects are shared; everything else keeps the value the constructor gave it.
/// </summary>
internal static class Cloner
{
    /// <summary>
    /// Bounds nesting and also ends cycles among plain objects, which the map does not track. If a
    /// persisted field at depth 1 holds a serializable object that refers to itself, the result is
    /// a chain of 16 copies whose last reference is null.
    /// </summary>
    private const int MaxDepth = 16;

    /// <summary>
    /// One spare map per thread, kept between calls to save the allocation; null while a clone is
    /// using it.
    /// </summary>
    [ThreadStatic] private static Dictionary<EngineObject, EngineObject>? t_map;

    /// <summary>Clones a scene object's hierarchy outside the scene; the caller places and activates it.</summary>
    public static SceneObject CloneHierarchy(SceneObject original)
    {
        var map = t_map ?? new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        // Taken out of the field while in use: a constructor run by CreateShell could start
        // another clone on this thread, which must get a map of its own and not clear this one.
        t_map = null;
        map.Clear();
        try
        {
            var clone = CreateShell(original, null, map);
            CopyComponents(original, map);
            return clone;
        }
        finally
        {
            // Emptied even after an exception, so the spare map does not keep originals and clones
            // alive.
            map.Clear();
            t_map = map;
        }
    }

    private static SceneObject CreateShell(SceneObject original, Transform? parent, Dictionary<EngineObject, EngineObject> map)
    {
        var ot = original.Transform;
        var clone = new SceneObject(original.Name, parent, ot is RectTransform, parent is null);
        if (!original.ActiveSelf)
        {
            clone.SetActive(false);
        }

        clone.Layer = original.Layer;
        clone.Tag = original.Tag;
        map[original] = clone;
        map[ot] = clone.Transform;
        foreach (var c in original.ComponentList)
        {
            // The SceneObject constructor has already made the clone's transform, and it was
            // mapped above; creating another here would give the clone two.
            if (c is Transform || c.IsDestroyed)
            {
                continue;
            }

            // Needs a parameterless constructor, public or not. It also supplies the values of the
            // fields that are not persisted.
            var cc = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            clone.Attach(cc);
            map[c] = cc;
        }

        for (int i = 0; i < ot.ChildCount; i++)
        {
            var child = ot.GetChild(i).SceneObject;
            if (!child.IsDestroyed)
            {
                CreateShell(child, clone.Transform, map);
            }
        }

        return clone;
    }

    private static void CopyComponents(SceneObject original, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var c in original.ComponentList)
        {
            // Must skip the same components as CreateShell, because the lookup below throws for
            // one that has no entry. Transforms do have one, so their fields are copied here too.
            if (c.IsDestroyed)
            {
                continue;
            }

            var target = map[c];
            CopyFields(c, target, c.GetType(), map, 0);
        }

        var ot = original.Transform;
        for (int i = 0; i < ot.ChildCount; i++)
        {
            var child = ot.GetChild(i).SceneObject;
            if (!child.IsDestroyed)
            {
                CopyComponents(child, map);
            }
        }
    }

    /// <summary>Copies an asset or other free-standing engine object into a new instance of its type.</summary>
    public static EngineObject CloneStandalone(EngineObject original)
    {
        var clone = (EngineObject)Activator.CreateInstance(original.GetType(), nonPublic: true)!;
        // Mapping the original to its clone makes a field that refers back to the original point
        // at the clone.
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance) { [original] = clone };
        CopyFields(original, clone, original.GetType(), map, 0);
        clone.Name = original.Name;
        return clone;
    }

    /// <summary>Copies the persisted fields of one object onto another of the same type.</summary>
    public static void CopyFields(object source, object target, Type type, Dictionary<EngineObject, EngineObject> map, int depth)
    {
        foreach (var f in PersistedFields.Of(type))
        {
            var value = f.GetValue(source);
            f.SetValue(target, CloneValue(value, f.FieldType, map, depth + 1));
        }
    }

    private static object? CloneValue(object? value, Type declared, Dictionary<EngineObject, EngineObject> map, int depth)
    {
        if (value is null)
        {
            return null;
        }

        if (value is EngineObject eo)
        {
            // Checked before the depth limit, so engine references are remapped or shared at any
            // depth and never followed into their own fields.
            return map.TryGetValue(eo, out var mapped) ? mapped : eo;
        }

        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum || value is string || value is decimal)
        {
            return value;
        }

        if (depth > MaxDepth)
        {
            // Past the limit a struct is kept with its references shared, while an array,
            // collection or plain object becomes null.
            return type.IsValueType ? value : null;
        }

        if (type.IsValueType)
        {
            if (!NeedsDeepCopy(type))
            {
                return value;
            }

            // The boxed value is already a copy; replace its reference fields by clones.
            foreach (var f in PersistedFields.Of(type))
            {
                f.SetValue(value, CloneValue(f.GetValue(value), f.FieldType, map, depth + 1));
            }

            return value;
        }

        if (value is Array array)
        {
            var elementType = type.GetElementType()!;
            if (array.Rank == 1)
            {
                var copy = Array.CreateInstance(elementType, array.Length);
                // Elements without references can be copied in bulk; others, strings included, go
                // one by one through CloneValue so that engine references get remapped.
                if (!NeedsDeepCopy(elementType) && elementType.IsValueType)
                {
                    Array.Copy(array, copy, array.Length);
                }
                else
                {
                    for (int i = 0; i < array.Length; i++)
                    {
                        copy.SetValue(CloneValue(array.GetValue(i), elementType, map, depth + 1), i);
                    }
                }

                return copy;
            }

            var lengths = new int[array.Rank];
            for (int d = 0; d < lengths.Length; d++)
            {
                lengths[d] = array.GetLength(d);
            }

            var multi = Array.CreateInstance(elementType, lengths);
            // Array.Copy treats both arrays as one flat run, so an int[2,3] moves as 6 elements;
            // they are taken as they are, without CloneValue.
            Array.Copy(array, multi, array.Length);
            return multi;
        }

        if (type.IsGenericType)
        {
            var def = type.GetGenericTypeDefinition();
            if (def == typeof(List<>))
            {
                var src = (IList)value;
                var elementType = type.GetGenericArguments()[0];
                var copy = (IList)Activator.CreateInstance(type, src.Count)!;
                for (int i = 0; i < src.Count; i++)
                {
                    copy.Add(CloneValue(src[i], elementType, map, depth + 1));
                }

                return copy;
            }

            if (def == typeof(Dictionary<,>))
            {
                var src = (IDictionary)value;
                var args = type.GetGenericArguments();
                var copy = (IDictionary)Activator.CreateInstance(type)!;
                foreach (DictionaryEntry e in src)
                {
                    // Keys are cloned as well, so an entry keyed by a component of the hierarchy
                    // ends up keyed by its copy.
                    copy.Add(CloneValue(e.Key, args[0], map, depth + 1)!, CloneValue(e.Value, args[1], map, depth + 1));
                }

                return copy;
            }
        }

        if (type.IsDefined(typeof(SerializableAttribute), false))
        {
            object copy;
            var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            // Without a parameterless constructor the object is made with no constructor or field
            // initializer run, so fields that are not persisted stay at zero or null.
            copy = ctor is not null ? ctor.Invoke(null) : RuntimeHelpers.GetUninitializedObject(type);
            // Passes depth unchanged because CopyFields adds the one level itself.
            CopyFields(value, copy, type, map, depth);
            return copy;
        }

        // Not a persistable kind: share it.
        return value;
    }

    /// <summary>
    /// False only for value types free of references, such as int; a struct with a string field
    /// gives true.
    /// </summary>
    private static bool NeedsDeepCopy(Type t) =>
        t.IsValueType ? RuntimeHelpersContainsReferences(t) : true;

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> s_containsRefs = new();

    private static bool RuntimeHelpersContainsReferences(Type t) =>
        s_containsRefs.GetOrAdd(t, static x =>
        {
            // The check is a generic method, so a type known only at run time has to go through
            // reflection; the cache keeps the answer per type.
            var m = typeof(RuntimeHelpers).GetMethod(nameof(RuntimeHelpers.IsReferenceOrContainsReferences))!.MakeGenericMethod(x);
            return (bool)m.Invoke(null, null)!;
        });
}
