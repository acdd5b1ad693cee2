namespace Engine.Physics2D;

/// <summary>How a body's collisions are found: at the step poses only, or swept between them.</summary>
public enum CollisionDetectionMode2D
{
    Discrete = 0,
    Continuous = 1,
}
