namespace Engine.Physics2D;

/// <summary>How a body's drawn pose is smoothed between steps; stored for authored data, the pose is always the last step's.</summary>
public enum RigidbodyInterpolation2D
{
    None,
    Interpolate,
    Extrapolate,
}
