using System;
using System.Reflection;
using System.Reflection.Emit;

namespace Kovra.Serialization;

/// <summary>
/// Compiled field access through a reference to the owner, so struct owners are read and filled in place and
/// private or read-only fields need no reflection per value.
/// </summary>
internal static class FieldAccessors
{
    public delegate TField Getter<TOwner, TField>(ref TOwner owner);

    public delegate void Setter<TOwner, TField>(ref TOwner owner, TField value);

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
}
