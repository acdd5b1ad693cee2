using Engine;

namespace Kovra.Core.Components;

/// <summary>What a polygon skin drew: the object that shows the outlines, and its tint.</summary>
public interface IPolygonRenderer
{
    Transform Transform { get; }

    Color Color { get; set; }
}
