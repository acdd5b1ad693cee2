namespace Kovra.Core.Components;

/// <summary>
/// A 3D trigger or collision sensor drawn in the level: output 0 when an accepted object enters, output 1
/// when it leaves, with the other collider's body; it can also listen to the collisions of the objects
/// the elements on output 2 answer with.
/// </summary>
public partial class Collider3DComponent : ComponentDefinition<Collider3DComponent.Data>
{
    /// <summary>The shape a new element starts with: a box without points.</summary>
    public static Collider3DShape DefaultShape => new(Collider3DShape.Shape.Box, null);
}
