using System;

namespace Kovra.Animation;

/// <summary>Marks an int field holding an animator state hash, for the authoring tools.</summary>
[AttributeUsage(AttributeTargets.Field)]
public class AnimatorStateAttribute : Attribute
{
    public AnimatorStateAttribute(string? noneOption = null) => this.noneOption = noneOption;

    /// <summary>The label of the none choice; null offers none.</summary>
    public readonly string? noneOption;
}
