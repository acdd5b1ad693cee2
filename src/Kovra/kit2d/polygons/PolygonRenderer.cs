using Engine;

namespace Kovra.Core.Components;

/// <summary>A polygon renderer over a bare object: its tint reads white and ignores writes.</summary>
public class PolygonRenderer : IPolygonRenderer
{
    private readonly Transform _transform;

    public PolygonRenderer(Transform transform) => _transform = transform;

    public Transform Transform => _transform;

    public Color Color
    {
        get => Color.White;
        set { }
    }
}
