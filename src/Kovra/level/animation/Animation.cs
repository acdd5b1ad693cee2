using System;

namespace Kovra.Animation;

/// <summary>One entry of an object's animation list.</summary>
[Serializable]
public abstract class Animation
{
    /// <summary>Length in seconds.</summary>
    public abstract float Duration { get; }
}
