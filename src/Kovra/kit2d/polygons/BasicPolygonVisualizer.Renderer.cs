using Engine;

namespace Kovra.Core.Components;

public partial class BasicPolygonVisualizer
{
    /// <summary>The drawn object; its tint reads white and ignores writes.</summary>
    public class Renderer : IPolygonRenderer
    {
        private readonly Transform _transform;

        public Renderer(Transform transform) => _transform = transform;

        public Transform Transform => _transform;

        public Color Color
        {
            get => Color.White;
            set { }
        }
    }
}
