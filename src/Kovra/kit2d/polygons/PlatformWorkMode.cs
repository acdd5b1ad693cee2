using System;

namespace Kovra.Core.Components;

/// <summary>How a platform collides; declared as flags, used as plain values.</summary>
[Flags]
public enum PlatformWorkMode
{
    /// <summary>Colliders on the level's physics root, no body.</summary>
    Fixed = 0,

    /// <summary>A dynamic 2D body on the platform's object.</summary>
    Dynamic = 1,

    /// <summary>A kinematic 2D body on the platform's object.</summary>
    Kinematic = 2,

    /// <summary>No colliders at all.</summary>
    Visual = 3,
}
