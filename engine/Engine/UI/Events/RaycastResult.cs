using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>One graphic under a screen point, as a raycaster found it.</summary>
public struct RaycastResult
{
    /// <summary>The object of the graphic hit; null in an empty result.</summary>
    public SceneObject? SceneObject;

    public Graphic? Graphic;

    public UiRaycaster? Raycaster;

    /// <summary>The root canvas the graphic draws in.</summary>
    public Canvas? Canvas;

    /// <summary>The canvas's event camera: null for a screen overlay.</summary>
    public Camera? Camera;

    public Vector2 ScreenPosition;

    /// <summary>Along the camera's ray, for world canvases; 0 for screen canvases.</summary>
    public float Distance;

    /// <summary>The root canvas's sorting order.</summary>
    public int SortingOrder;

    /// <summary>Draw order within the root canvas: higher is drawn later, on top.</summary>
    public int Depth;

    public bool IsWorldSpace;

    // Creation order of the root canvas: among equal sorting orders the later canvas draws on top.
    internal int CanvasSequence;

    public readonly bool IsValid => SceneObject is not null;

    /// <summary>Whether a draws above b (comes first in hit order).</summary>
    internal static int CompareHitOrder(in RaycastResult a, in RaycastResult b)
    {
        if (a.IsWorldSpace != b.IsWorldSpace)
        {
            // Screen canvases draw over the 3D pass, world canvases included.
            return a.IsWorldSpace ? 1 : -1;
        }

        if (a.CanvasSequence == b.CanvasSequence)
        {
            return b.Depth.CompareTo(a.Depth);
        }

        if (a.IsWorldSpace && a.Distance != b.Distance)
        {
            return a.Distance.CompareTo(b.Distance);
        }

        if (a.SortingOrder != b.SortingOrder)
        {
            return b.SortingOrder.CompareTo(a.SortingOrder);
        }

        return b.CanvasSequence.CompareTo(a.CanvasSequence);
    }
}
