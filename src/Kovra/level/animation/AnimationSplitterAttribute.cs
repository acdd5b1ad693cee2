using System;

namespace Kovra.Animation;

/// <summary>Marks an <see cref="AnimationSpliter"/> field for the authoring tools, optionally naming its fixed division indices.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AnimationSplitterAttribute : Attribute
{
    public AnimationSplitterAttribute(params string[] constantIndexNames) => this.constantIndexNames = constantIndexNames;

    public readonly string[] constantIndexNames;
}
