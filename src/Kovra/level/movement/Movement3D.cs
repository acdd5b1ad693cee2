using System;

namespace Kovra.Core.Components;

/// <summary>An authored animation of a position and a rotation (Euler angles in degrees), three curves each, over a total time.</summary>
[Serializable]
public partial class Movement3D
{
    public AnimationVectorData? positionData;

    /// <summary>The animation's length in seconds.</summary>
    public float totalTime;

    public AnimationVectorData? rotationData;
}
