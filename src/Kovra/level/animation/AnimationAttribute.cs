using System;

namespace Kovra.Animation;

/// <summary>Marks an int field holding an animation id of an <see cref="AAnimation"/>, for the authoring tools.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AnimationAttribute : Attribute
{
    public AnimationAttribute(bool includeNone = false) => this.includeNone = includeNone;

    /// <summary>Whether the picker offers a none choice.</summary>
    public readonly bool includeNone;
}
