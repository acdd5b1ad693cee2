using System;
using Kovra.Serialization;

namespace Kovra.Core;

/// <summary>One element of a piece: its kind and its data in the tagged binary format.</summary>
[Serializable]
public class LevelComponentData
{
    public BinaryObjectData data;
    public ComponentDefinition? definition;

    public LevelComponentData()
    {
    }

    public LevelComponentData(ComponentDefinition definition, object obj)
    {
        this.definition = definition;
        SetObject(obj);
    }

    public ComponentDefinition? Definition => definition;

    /// <summary>Byte length of the stored data.</summary>
    public int Size => data.data?.Length ?? 0;

    /// <summary>Number of engine objects the data refers to.</summary>
    public int ReferenceCount => data.targets?.Length ?? 0;

    /// <summary>Replaces the stored data by the serialization of the object (as the kind's data class).</summary>
    public void SetObject(object obj)
    {
        var type = definition?.DataType ?? obj.GetType();
        data = new BinaryObjectData(type, obj, default);
    }

    /// <summary>A new object read from the stored data on every call.</summary>
    public object? GetObject()
    {
        if (definition is null)
        {
            throw new InvalidOperationException("The element has no component kind.");
        }

        return data.GetObject(definition.DataType, default);
    }

    /// <summary>As <see cref="GetObject()"/>, converted to T; an object of another class is an error.</summary>
    public T? GetObject<T>() where T : class
    {
        var obj = GetObject();
        if (obj is null)
        {
            return null;
        }

        return obj as T ?? throw new InvalidCastException(
            "The element data is a " + obj.GetType().FullName + ", not a " + typeof(T).FullName + ".");
    }
}
