using System;

namespace Kovra.Animation;

/// <summary>Marks an int field holding the hash of an animator trigger, for the authoring tools.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AnimatorTriggerAttribute : AnimatorStateAttribute
{
    public AnimatorTriggerAttribute()
        : base("none")
    {
    }
}
