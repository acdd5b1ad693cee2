namespace Engine.Physics;

/// <summary>A physics shape that knows the collider it was cooked from.</summary>
internal interface IColliderShape
{
    Collider Owner { get; }
}
