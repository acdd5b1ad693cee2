using System.Numerics;
using Engine;

namespace Kovra;

/// <summary>A tile skin: draws every cell of one tile id of a grid.</summary>
public interface IPieceVisualizer
{
    IPieceRenderer Visualize(GridInfo gi, Vector3 offset, int decorIndex, bool final, Transform parent);

    void UpdateVisuals(IPieceRenderer obj, GridInfo gi, int decorIndex);

    bool SupportCollider();

    void UpdateCollider(IPieceRenderer renderer);
}
