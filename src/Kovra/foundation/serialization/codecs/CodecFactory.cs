/*
 * Maps a static type to the codec that writes and reads its slots. Create tests the type's kind
 * from the most specific form to the general ObjectCodec and builds the codec by reflection. For
 * serves callers holding only a Type: it takes the instance in SlotCodecs for that type and caches
 * it.
 */
using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using Engine;

namespace Kovra.Serialization;

/// <summary>Chooses the form of a slot from its static type, in the format's order of precedence.</summary>
internal static class CodecFactory
{
    private static readonly ConcurrentDictionary<Type, SlotCodec> s_byType = new();

    /// <summary>The shared codec of a type, for calls that only know the Type.</summary>
    public static SlotCodec For(Type type)
    {
        if (s_byType.TryGetValue(type, out var codec))
        {
            return codec;
        }

        // Checked before MakeGenericType, which would fail with its own exception on these types
        // instead of a BinarySerializationException.
        if (!CanBeSlot(type))
        {
            throw new BinarySerializationException(type + " cannot be written or read.");
        }

        // The codec is read from the generic holder rather than created here, so untyped and typed
        // callers share one instance. The int in nameof only supplies the field's name.
        var holder = typeof(SlotCodecs<>).MakeGenericType(type);
        codec = (SlotCodec)holder.GetField(nameof(SlotCodecs<int>.Value))!.GetValue(null)!;
        return s_byType.GetOrAdd(type, codec);
    }

    public static bool CanBeSlot(Type type) =>
        !(type.IsPointer || type.IsByRef || type.IsByRefLike || type.IsFunctionPointer || type.ContainsGenericParameters
          || type == typeof(void));

    public static SlotCodec Create(Type t)
    {
        // The primitives without a form are char, sbyte and the native-sized integers; they get
        // UnwritableCodec.
        if (t.IsPrimitive)
        {
            bool hasForm = t == typeof(bool) || t == typeof(byte) || t == typeof(short) || t == typeof(ushort)
                || t == typeof(int) || t == typeof(uint) || t == typeof(long) || t == typeof(ulong)
                || t == typeof(float) || t == typeof(double);
            return Make(hasForm ? typeof(PrimitiveCodec<>) : typeof(UnwritableCodec<>), t);
        }

        if (t == typeof(string))
        {
            return new StringCodec();
        }

        if (t.IsEnum)
        {
            return Make(typeof(EnumCodec<>), t);
        }

        if (typeof(EngineObject).IsAssignableFrom(t))
        {
            return Make(typeof(EngineObjectCodec<>), t);
        }

        if (t.IsArray)
        {
            var element = t.GetElementType()!;
            // The first two codecs take the element type, the last the whole array type: int[][]
            // gives ArrayCodec of int[], int[,] gives Array2Codec of int, and int[,,] gives
            // HighRankArrayCodec of int[,,]. The last also takes one-dimensional arrays that are
            // not zero-based and arrays whose element cannot be a slot, such as pointers.
            if (t.IsSZArray && CanBeSlot(element))
            {
                return Make(typeof(ArrayCodec<>), element);
            }

            if (t.GetArrayRank() == 2 && CanBeSlot(element))
            {
                return Make(typeof(Array2Codec<>), element);
            }

            return Make(typeof(HighRankArrayCodec<>), t);
        }

        if (t.IsGenericType)
        {
            var definition = t.GetGenericTypeDefinition();
            var args = t.GetGenericArguments();
            // Only the exact definitions match, so a class derived from List falls through to
            // ObjectCodec.
            if (definition == typeof(List<>))
            {
                return Make(typeof(ListCodec<>), args[0]);
            }

            if (definition == typeof(Dictionary<,>))
            {
                return Make(typeof(DictionaryCodec<,>), args);
            }

            if (definition == typeof(Nullable<>))
            {
                return Make(typeof(NullableCodec<>), args[0]);
            }
        }

        return Make(typeof(ObjectCodec<>), t);
    }

    private static SlotCodec Make(Type definition, params Type[] args) =>
        (SlotCodec)Activator.CreateInstance(definition.MakeGenericType(args))!;
}
