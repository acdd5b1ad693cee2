using System;

namespace Kovra.Animation;

/// <summary>Marks an int field holding the hash of an animator float parameter, for the authoring tools.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AnimatorFloatParameterAttribute : AnimatorStateAttribute
{
    public AnimatorFloatParameterAttribute()
        : base("none")
    {
    }
}
