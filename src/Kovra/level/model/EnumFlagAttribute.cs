using System;

namespace Kovra;

/// <summary>Marks a flags-enum field for the authoring tools, which lay its flags out in <see cref="i_Column"/> columns.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class EnumFlagAttribute : Attribute
{
    public int i_Column;

    public EnumFlagAttribute(int column)
    {
        i_Column = column;
    }
}
