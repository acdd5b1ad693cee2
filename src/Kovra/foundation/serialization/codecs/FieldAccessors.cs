using System;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace Kovra.Serialization;

/// <summary>
/// Compiled field access through a reference to the owner, so struct owners are read and filled in place and
/// private or read-only fields need no reflection per value.
/// </summary>
internal static class FieldAccessors
{
    public delegate TField Getter<TOwner, TField>(ref TOwner owner);

    public delegate void Setter<TOwner, TField>(ref TOwner owner, TField value);

    private delegate ref TField Locator<TOwner, TField>(ref TOwner owner);

    /// <summary>The field in place, at its byte offset from the start of the owner's fields.</summary>
    public static ref TField At<TOwner, TField>(ref TOwner owner, nint offset) =>
        ref Unsafe.As<byte, TField>(ref Unsafe.AddByteOffset(ref Start(ref owner), offset));

    /// <summary>The first byte of the owner's fields, from which field offsets count.</summary>
    public static ref byte Start<TOwner>(ref TOwner owner)
    {
        if (typeof(TOwner).IsValueType)
        {
            return ref Unsafe.As<TOwner, byte>(ref owner);
        }

        return ref Unsafe.As<RawObject>(owner!).FirstByte;
    }

    /// <summary>
    /// The field's byte offset from the start of the owner's fields, found once on a blank instance; false when no
    /// instance can be made (an abstract owner), which then needs the compiled accessors.
    /// </summary>
    public static bool TryGetOffset<TOwner, TField>(FieldInfo field, out nint offset)
    {
        offset = 0;
        if (field.IsStatic || !field.DeclaringType!.IsAssignableFrom(typeof(TOwner)))
        {
            return false;
        }

        var method = new DynamicMethod("locate_" + field.Name, typeof(TField).MakeByRefType(),
            new[] { typeof(TOwner).MakeByRefType() }, typeof(FieldAccessors).Module, true);
        var il = method.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        if (!typeof(TOwner).IsValueType)
        {
            il.Emit(OpCodes.Ldind_Ref);
        }

        il.Emit(OpCodes.Ldflda, field);
        il.Emit(OpCodes.Ret);
        var locate = (Locator<TOwner, TField>)method.CreateDelegate(typeof(Locator<TOwner, TField>));

        TOwner sample;
        if (typeof(TOwner).IsValueType)
        {
            sample = default!;
        }
        else
        {
            if (typeof(TOwner).IsAbstract || typeof(TOwner).IsInterface || typeof(TOwner).IsArray || typeof(TOwner) == typeof(string))
            {
                return false;
            }

            try
            {
                sample = (TOwner)RuntimeHelpers.GetUninitializedObject(typeof(TOwner));
            }
            catch (Exception e) when (e is ArgumentException or MemberAccessException or NotSupportedException)
            {
                return false;
            }
        }

        ref byte start = ref typeof(TOwner).IsValueType
            ? ref Unsafe.As<TOwner, byte>(ref sample)
            : ref Unsafe.As<RawObject>(sample!).FirstByte;
        offset = Unsafe.ByteOffset(ref start, ref Unsafe.As<TField, byte>(ref locate(ref sample)));
        return true;
    }

    public static Getter<TOwner, TField> CreateGetter<TOwner, TField>(FieldInfo field)
    {
        var method = new DynamicMethod("get_" + field.Name, typeof(TField), new[] { typeof(TOwner).MakeByRefType() },
            typeof(FieldAccessors).Module, true);
        var il = method.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        if (!typeof(TOwner).IsValueType)
        {
            il.Emit(OpCodes.Ldind_Ref);
        }

        il.Emit(OpCodes.Ldfld, field);
        il.Emit(OpCodes.Ret);
        return (Getter<TOwner, TField>)method.CreateDelegate(typeof(Getter<TOwner, TField>));
    }

    public static Setter<TOwner, TField> CreateSetter<TOwner, TField>(FieldInfo field)
    {
        var method = new DynamicMethod("set_" + field.Name, null, new[] { typeof(TOwner).MakeByRefType(), typeof(TField) },
            typeof(FieldAccessors).Module, true);
        var il = method.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        if (!typeof(TOwner).IsValueType)
        {
            il.Emit(OpCodes.Ldind_Ref);
        }

        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Stfld, field);
        il.Emit(OpCodes.Ret);
        return (Setter<TOwner, TField>)method.CreateDelegate(typeof(Setter<TOwner, TField>));
    }

    public static bool CanBind(Type fieldType) => CodecFactory.CanBeSlot(fieldType);

    /// <summary>Overlay of an object: its first field byte follows the header.</summary>
    private sealed class RawObject
    {
        public byte FirstByte;
    }
}
