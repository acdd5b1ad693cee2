using System;

namespace Kovra.Animation;

/// <summary>Marks an int field holding the hash of an animator int parameter, for the authoring tools.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AnimatorIntParameterAttribute : AnimatorStateAttribute
{
    public AnimatorIntParameterAttribute()
        : base("none")
    {
    }
}
