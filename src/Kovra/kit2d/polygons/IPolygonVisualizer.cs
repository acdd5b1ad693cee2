using System.Numerics;
using Engine;

namespace Kovra.Core.Components;

/// <summary>A skin that draws platform outlines.</summary>
public interface IPolygonVisualizer
{
    /// <summary>
    /// Creates the object that draws <paramref name="polygons"/> under <paramref name="parent"/> at the local
    /// <paramref name="offset"/> and <paramref name="rotation"/>, tinted <paramref name="color"/>.
    /// <paramref name="final"/> tells that it is built for play.
    /// </summary>
    IPolygonRenderer Visualize(Polygon[] polygons, Vector3 offset, Quaternion rotation, bool final, Transform parent, Color color);

    /// <summary>Redraws an object this skin made with new outlines.</summary>
    void UpdateVisuals(IPolygonRenderer obj, Polygon[] polygons);
}
