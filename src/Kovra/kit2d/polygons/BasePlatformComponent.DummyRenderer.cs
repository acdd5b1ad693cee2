using Engine;

namespace Kovra.Core.Components;

public abstract partial class BasePlatformComponent<T>
{
    /// <summary>Stands in for a skin that was not found: a bare object whose tint reads white and ignores writes.</summary>
    public class DummyRenderer : IPolygonRenderer
    {
        private readonly Transform _transform;

        public DummyRenderer(Transform transform) => _transform = transform;

        public Transform Transform => _transform;

        public Color Color
        {
            get => Color.White;
            set { }
        }
    }
}
