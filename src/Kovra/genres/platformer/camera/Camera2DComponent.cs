using Kovra.Core;
using Kovra.Core.Components;

namespace Kovra.Platformer.Character;

/// <summary>A camera area of a level: while the camera's trigger is inside it, its side-camera settings take part by priority.</summary>
public partial class Camera2DComponent : ComponentDefinition<Camera2DComponent.Data>
{
    /// <summary>A polygon without points: the area's shape is authored per element.</summary>
    public static Collider2DShape DefaultShape => new(Collider2DShape.Shape.Polygon, System.Array.Empty<System.Numerics.Vector2>());
}
