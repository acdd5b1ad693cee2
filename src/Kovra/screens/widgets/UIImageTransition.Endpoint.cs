using System.Numerics;
using Engine;

namespace Kovra.UI;

public partial class UIImageTransition
{
    /// <summary>
    /// Where a transition heads: a rectangle followed while the transition runs (its bounds recomputed every
    /// step), or fixed bounds.
    /// </summary>
    public struct Endpoint
    {
        private RectTransform? _transform;
        private Bounds _lastBounds;

        /// <summary>Follows a rectangle; its bounds are taken at once in the space of <paramref name="parent"/>.</summary>
        public Endpoint(Transform? parent, RectTransform transform)
        {
            _transform = transform;
            _lastBounds = GetBounds(parent, transform);
        }

        /// <summary>Fixed bounds in the simulation parent's space.</summary>
        public Endpoint(Bounds localBounds)
        {
            _transform = null;
            _lastBounds = localBounds;
        }

        public readonly RectTransform? RectTransform => _transform;

        /// <summary>The bounds as last computed (or as given).</summary>
        public readonly Bounds LastBounds => _lastBounds;

        /// <summary>Recomputes the bounds from the rectangle when there is one, remembers and returns them.</summary>
        public Bounds Update(Transform? parent)
        {
            if (_transform.Exists())
            {
                _lastBounds = GetBounds(parent, _transform);
            }

            return _lastBounds;
        }

        /// <summary>
        /// A rectangle's bounds in the parent's space (world space without one): its size and its minimum
        /// corner carried out of its local space as vectors, with the scales on the way, so a rectangle on a
        /// scaled canvas keeps its true size.
        /// </summary>
        public static Bounds GetBounds(Transform? parent, RectTransform transform)
        {
            var r = transform.Rect;
            var size = transform.TransformVector(new Vector3(r.Width, r.Height, 0f));
            var offset = transform.TransformVector(new Vector3(r.XMin, r.YMin, 0f));
            var center = transform.Position + offset + size / 2f;
            if (parent is not null)
            {
                center = parent.InverseTransformPoint(center);
                size = parent.InverseTransformVector(size);
            }

            return new Bounds(center, size);
        }
    }
}
