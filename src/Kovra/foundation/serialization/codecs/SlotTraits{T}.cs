using System;
using System.Reflection;
using System.Reflection.Emit;
using Engine;

namespace Kovra.Serialization;

/// <summary>Facts about a slot type used while reading: what it can hold and how a new instance is made.</summary>
internal static class SlotTraits<T>
{
    /// <summary>The string type, the universal base type, or an interface that strings implement.</summary>
    public static readonly bool HoldsString = typeof(T) == typeof(string) || typeof(T) == typeof(object)
        || (typeof(T).IsInterface && typeof(T).IsAssignableFrom(typeof(string)));

    /// <summary>
    /// False for slots an Object value cannot become (strings, arrays, delegates, engine objects, abstract types):
    /// the value is skipped and the slot gets its default, like any other value it cannot place.
    /// </summary>
    public static readonly bool CanPlaceObject;

    private static readonly Func<T>? s_factory;
    private static readonly bool s_missingConstructor;

    static SlotTraits()
    {
        var t = typeof(T);
        if (t.IsValueType)
        {
            CanPlaceObject = true;
            var ctor = t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            if (ctor is not null)
            {
                s_factory = MakeFactory(ctor);
            }

            return;
        }

        if (t == typeof(string) || t.IsArray || t.IsAbstract || t.IsInterface || typeof(Delegate).IsAssignableFrom(t)
            || typeof(EngineObject).IsAssignableFrom(t))
        {
            return;
        }

        CanPlaceObject = true;
        var constructor = t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (constructor is null)
        {
            s_missingConstructor = true;
        }
        else
        {
            s_factory = MakeFactory(constructor);
        }
    }

    /// <summary>A new instance by the parameterless constructor (zero for structs without one).</summary>
    public static T New(BinaryDeserializer reader)
    {
        if (s_factory is not null)
        {
            return s_factory();
        }

        if (s_missingConstructor)
        {
            throw new BinarySerializationException(
                typeof(T) + " has no parameterless constructor, so its data cannot be read.", reader.Position);
        }

        return default!;
    }

    /// <summary>A boxed new instance for a surrogate to fill, or null when none can be made: the surrogate then makes its own.</summary>
    public static object? NewForSurrogate() => s_factory is not null ? s_factory() : CanPlaceObject && !s_missingConstructor ? default(T) : null;

    private static Func<T> MakeFactory(ConstructorInfo ctor)
    {
        var method = new DynamicMethod("new_" + typeof(T).Name, typeof(T), Type.EmptyTypes, typeof(SlotTraits<T>).Module, true);
        var il = method.GetILGenerator();
        il.Emit(OpCodes.Newobj, ctor);
        il.Emit(OpCodes.Ret);
        return (Func<T>)method.CreateDelegate(typeof(Func<T>));
    }
}
