using System;
using System.Runtime.CompilerServices;

namespace Kovra.EnumExtensions;

/// <summary>
/// Bit-flag tests and edits on flag enums taken as 32-bit integers. Values that do not fit a 32-bit
/// integer (64-bit enums beyond its range, unsigned values above its maximum) cannot be taken.
/// Works on the enum's bits directly, so nothing is boxed.
/// </summary>
public static class EnumerationExtensions
{
    /// <summary>Whether every bit of <paramref name="value"/> is set in <paramref name="type"/>; false when either cannot be taken.</summary>
    public static bool Has<T>(this T type, T value) where T : struct, Enum =>
        TryToInt32(type, out int t) && TryToInt32(value, out int v) && (t & v) == v;

    /// <summary>Whether the two are equal as 32-bit integers; false when either cannot be taken.</summary>
    public static bool Is<T>(this T type, T value) where T : struct, Enum =>
        TryToInt32(type, out int t) && TryToInt32(value, out int v) && t == v;

    public static T Add<T>(this T type, T value) where T : struct, Enum
    {
        if (!TryToInt32(type, out int t) || !TryToInt32(value, out int v))
        {
            throw new ArgumentException(
                string.Format("Could not append value from enumerated type '{0}'.", typeof(T).Name),
                new OverflowException("Value was either too large or too small for an Int32."));
        }

        return FromInt32<T>(t | v);
    }

    public static T Remove<T>(this T type, T value) where T : struct, Enum
    {
        if (!TryToInt32(type, out int t) || !TryToInt32(value, out int v))
        {
            throw new ArgumentException(
                string.Format("Could not remove value from enumerated type '{0}'.", typeof(T).Name),
                new OverflowException("Value was either too large or too small for an Int32."));
        }

        return FromInt32<T>(t & ~v);
    }

    private static bool TryToInt32<T>(T e, out int result) where T : struct, Enum
    {
        switch (Type.GetTypeCode(typeof(T)))
        {
            case TypeCode.SByte:
                result = Unsafe.As<T, sbyte>(ref e);
                return true;
            case TypeCode.Byte:
                result = Unsafe.As<T, byte>(ref e);
                return true;
            case TypeCode.Int16:
                result = Unsafe.As<T, short>(ref e);
                return true;
            case TypeCode.UInt16:
                result = Unsafe.As<T, ushort>(ref e);
                return true;
            case TypeCode.Int32:
                result = Unsafe.As<T, int>(ref e);
                return true;
            case TypeCode.UInt32:
            {
                uint u = Unsafe.As<T, uint>(ref e);
                result = (int)u;
                return u <= int.MaxValue;
            }

            case TypeCode.Int64:
            {
                long l = Unsafe.As<T, long>(ref e);
                result = (int)l;
                return l >= int.MinValue && l <= int.MaxValue;
            }

            case TypeCode.UInt64:
            {
                ulong ul = Unsafe.As<T, ulong>(ref e);
                result = (int)ul;
                return ul <= int.MaxValue;
            }

            default:
                result = 0;
                return false;
        }
    }

    private static T FromInt32<T>(int value) where T : struct, Enum
    {
        T result = default;
        switch (Unsafe.SizeOf<T>())
        {
            case 1:
                Unsafe.As<T, byte>(ref result) = (byte)value;
                break;
            case 2:
                Unsafe.As<T, short>(ref result) = (short)value;
                break;
            case 4:
                Unsafe.As<T, int>(ref result) = value;
                break;
            default:
                // Sign-extend, as converting the integer back to a 64-bit enum would.
                Unsafe.As<T, long>(ref result) = value;
                break;
        }

        return result;
    }
}
