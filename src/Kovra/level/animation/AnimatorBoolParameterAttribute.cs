using System;

namespace Kovra.Animation;

/// <summary>Marks an int field holding the hash of an animator bool parameter, for the authoring tools.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AnimatorBoolParameterAttribute : AnimatorStateAttribute
{
    public AnimatorBoolParameterAttribute()
        : base("none")
    {
    }
}
