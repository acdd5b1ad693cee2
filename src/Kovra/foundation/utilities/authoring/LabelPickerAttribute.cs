using System;

namespace Kovra;

/// <summary>The reference is picked from the assets carrying the label, optionally with scene objects, optionally of one type.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class LabelPickerAttribute : Attribute
{
    public LabelPickerAttribute(string? label, bool allowSceneObjects, Type? type)
    {
        Label = label;
        AllowSceneObjects = allowSceneObjects;
        Type = type;
    }

    public string? Label { get; }

    public bool AllowSceneObjects { get; }

    public Type? Type { get; }
}
