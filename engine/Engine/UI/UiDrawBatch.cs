using System.Numerics;

namespace Engine.UI;

/// <summary>The quads of one root canvas in a <see cref="UiDrawList"/>.</summary>
public struct UiDrawBatch
{
    public Canvas Canvas;

    public int FirstQuad;

    public int QuadCount;

    /// <summary>Drawn in the 3D pass: the quads are in canvas units, placed by <see cref="CanvasToWorld"/>.</summary>
    public bool IsWorldSpace;

    /// <summary>The canvas's local-to-world matrix (row-vector form) for world canvases.</summary>
    public Matrix4x4 CanvasToWorld;

    public int SortingOrder;
}
