using System;

namespace Kovra.Animation;

/// <summary>Marks an <see cref="AnimatorSplitter"/> field for the authoring tools, optionally naming its fixed division indices.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AnimatorSplitterAttribute : Attribute
{
    public AnimatorSplitterAttribute(params string[] constantIndexNames) => this.constantIndexNames = constantIndexNames;

    public readonly string[] constantIndexNames;
}
