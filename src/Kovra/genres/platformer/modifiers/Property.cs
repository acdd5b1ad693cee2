/*
 * Gives read and write access by reflection to one float member of a component, held as either a
 * field or a property. TryFind creates it by name, UpdateOriginal records the unmodified value,
 * and Get and Set work on the live member. A default instance has neither member: it reads 0 and
 * ignores writes.
 */
using System;
using System.Reflection;
using Engine;

namespace Kovra.Platformer.PropertyModifier;

/// <summary>A named float field or property of one component, with the value it had before any modifier.</summary>
public struct Property
{
    /// <summary>
    /// Stays 0 until UpdateOriginal runs, so restoring from it earlier would write 0 to the member.
    /// </summary>
    private float _originalValue;
    public FieldInfo? field;
    public PropertyInfo? property;
    public Component? target;

    public Property(Component target, FieldInfo field)
    {
        this.target = target;
        this.field = field;
        property = null;
        _originalValue = 0f;
    }

    public Property(Component target, PropertyInfo property)
    {
        this.target = target;
        field = null;
        this.property = property;
        _originalValue = 0f;
    }

    /// <summary>The float field or property of that name on the component, or false when it has none.</summary>
    public static bool TryFind(Component target, string name, out Property result)
    {
        ArgumentNullException.ThrowIfNull(target);
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        var type = target.GetType();
        // Non-public members are included, but reflection does not return private fields declared
        // in a base class.
        var f = type.GetField(name, flags);
        // The type must be exactly float, as Get unboxes to float and that fails for an int or a
        // double.
        if (f is not null && f.FieldType == typeof(float))
        {
            result = new Property(target, f);
            return true;
        }

        var p = type.GetProperty(name, flags);
        // Both accessors are required, since modifiers read the value and write it back.
        if (p is not null && p.PropertyType == typeof(float) && p.CanRead && p.CanWrite)
        {
            result = new Property(target, p);
            return true;
        }

        result = default;
        return false;
    }

    public readonly float OriginalValue => _originalValue;

    /// <summary>
    /// The field wins when both are set.
    /// </summary>
    public readonly float Get() => field is not null ? (float)field.GetValue(target)! : property is not null ? (float)property.GetValue(target)! : 0f;

    public readonly void Set(float value)
    {
        if (field is not null)
        {
            field.SetValue(target, value);
        }
        else
        {
            property?.SetValue(target, value);
        }
    }

    /// <summary>
    /// Call it only while no factor is applied, or the scaled value becomes the original.
    /// </summary>
    public void UpdateOriginal() => _originalValue = Get();
}
