using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Numerics;
using System.Reflection;
using System.Threading;
using Engine;

namespace Kovra.Serialization;

/// <summary>Cache of persisted field lists by type, with the engine value types registered up front.</summary>
internal static class FieldCatalog
{
    private const BindingFlags DeclaredInstance = BindingFlags.Instance | BindingFlags.DeclaredOnly;

    private static readonly ConcurrentDictionary<Type, SerializedField[]> s_fieldCache = new();
    private static int s_version;

    static FieldCatalog()
    {
        Register(typeof(object));
        Register(typeof(Vector2), "x", "X", "y", "Y");
        Register(typeof(Vector3), "x", "X", "y", "Y", "z", "Z");
        Register(typeof(Vector4), "x", "X", "y", "Y", "z", "Z", "w", "W");
        Register(typeof(Quaternion), "x", "X", "y", "Y", "z", "Z", "w", "W");
        Register(typeof(Color), "r", "R", "g", "G", "b", "B", "a", "A");
        Register(typeof(Color32), "r", "R", "g", "G", "b", "B", "a", "A");
        Register(typeof(GradientColorKey), "color", "Color", "time", "Time");
        Register(typeof(GradientAlphaKey), "alpha", "Alpha", "time", "Time");

        // Integer vectors keep their components: a format without them would drop every grid offset silently.
        Register(typeof(Vector2Int), "x", "X", "y", "Y");
        Register(typeof(Vector3Int), "x", "X", "y", "Y", "z", "Z");

        // mRC is row R, column C of the column-vector matrix; our row-vector matrix holds it in M(C+1)(R+1),
        // so the stored order m00, m10, m20, m30, m01 ... is M11, M12, M13, M14, M21 ... (memory order).
        var matrix = new string[32];
        for (int c = 0; c < 4; c++)
        {
            for (int r = 0; r < 4; r++)
            {
                int i = (c * 4 + r) * 2;
                matrix[i] = "m" + r + c;
                matrix[i + 1] = "M" + (c + 1) + (r + 1);
            }
        }

        Register(typeof(Matrix4x4), matrix);

        // The engine's other value types carry no serializable mark: without an entry here a layer mask, rect or
        // curve key in element data would be written as Null and come back empty.
        Register(typeof(Rect), "x", "X", "y", "Y", "width", "Width", "height", "Height");
        Register(typeof(RectInt), "x", "X", "y", "Y", "width", "Width", "height", "Height");
        Register(typeof(Pose), "position", "Position", "rotation", "Rotation");
        Register(typeof(LayerMask), "value", "Value");
        Register(typeof(Keyframe), "time", "Time", "value", "Value", "inTangent", "InTangent", "outTangent", "OutTangent");
        Register(typeof(RngState), "s0", "S0", "s1", "S1", "s2", "S2", "s3", "S3");
        Register(typeof(Bounds), "min", "_min", "max", "_max");
    }

    /// <summary>Bumped whenever a type becomes serializable after a failed look-up, so cached refusals are retried.</summary>
    public static int Version => Volatile.Read(ref s_version);

    /// <summary>Runs the static registration.</summary>
    public static void EnsureRegistered()
    {
    }

    public static bool TryGetFields(Type type, out SerializedField[]? fields)
    {
        if (s_fieldCache.TryGetValue(type, out fields))
        {
            return true;
        }

        if (type.ContainsGenericParameters || !type.IsDefined(typeof(SerializableAttribute), false))
        {
            fields = null;
            return false;
        }

        fields = s_fieldCache.GetOrAdd(type, FindFields(type));
        return true;
    }

    public static void MarkSerializable(Type type)
    {
        if (TryGetFields(type, out _))
        {
            return;
        }

        if (type.ContainsGenericParameters || type.IsPointer || type.IsByRef)
        {
            throw new BinarySerializationException(type + " cannot be made serializable.");
        }

        s_fieldCache.TryAdd(type, FindFields(type));
        Interlocked.Increment(ref s_version);
    }

    /// <summary>
    /// At each level L from the type up to the root: L's own non-public fields, then the protected or internal
    /// fields of its bases (nearest first), taking those with the serialized-field mark; then the public fields,
    /// the type's own first, leaving out those with the non-serialized mark.
    /// </summary>
    private static SerializedField[] FindFields(Type type)
    {
        var taken = new HashSet<FieldInfo>();
        var result = new List<SerializedField>();
        for (var level = type; level is not null; level = level.BaseType)
        {
            TakeMarked(level, onlyInherited: false, taken, result);
            for (var b = level.BaseType; b is not null; b = b.BaseType)
            {
                TakeMarked(b, onlyInherited: true, taken, result);
            }
        }

        for (var level = type; level is not null; level = level.BaseType)
        {
            foreach (var f in DeclaredFields(level, BindingFlags.Public))
            {
                if (!f.IsDefined(typeof(NonSerializedAttribute), false) && taken.Add(f))
                {
                    result.Add(new SerializedField(f.Name, f));
                }
            }
        }

        return result.ToArray();
    }

    private static void TakeMarked(Type level, bool onlyInherited, HashSet<FieldInfo> taken, List<SerializedField> result)
    {
        foreach (var f in DeclaredFields(level, BindingFlags.NonPublic))
        {
            if (onlyInherited && f.IsPrivate)
            {
                continue;
            }

            if (f.IsDefined(typeof(SerializeFieldAttribute), false) && taken.Add(f))
            {
                result.Add(new SerializedField(f.Name, f));
            }
        }
    }

    /// <summary>Instance fields declared by the type itself, in declaration (metadata) order.</summary>
    private static FieldInfo[] DeclaredFields(Type type, BindingFlags access)
    {
        var fields = type.GetFields(DeclaredInstance | access);
        Array.Sort(fields, static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
        return fields;
    }

    private static void Register(Type type, params string[] namesAndFields)
    {
        var list = new SerializedField[namesAndFields.Length / 2];
        for (int i = 0; i < list.Length; i++)
        {
            var field = type.GetField(namesAndFields[i * 2 + 1], BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
                ?? throw new InvalidOperationException(type + " has no field " + namesAndFields[i * 2 + 1] + ".");
            list[i] = new SerializedField(namesAndFields[i * 2], field);
        }

        s_fieldCache[type] = list;
    }
}
