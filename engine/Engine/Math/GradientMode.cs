namespace Engine;

public enum GradientMode
{
    /// <summary>Linear between neighbouring keys.</summary>
    Blend = 0,

    /// <summary>The first key at or after the time, no blending.</summary>
    Fixed = 1,
}
