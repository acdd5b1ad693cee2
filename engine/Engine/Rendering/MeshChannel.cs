using System;

namespace Engine.Rendering;

/// <summary>The per-vertex channels a mesh can carry (its vertex layout).</summary>
[Flags]
public enum MeshChannel
{
    None = 0,
    Position = 1 << 0,
    Normal = 1 << 1,
    Tangent = 1 << 2,
    Color = 1 << 3,
    UV0 = 1 << 4,
    UV1 = 1 << 5,
    UV2 = 1 << 6,
    UV3 = 1 << 7,
    BoneWeights = 1 << 8,
}
