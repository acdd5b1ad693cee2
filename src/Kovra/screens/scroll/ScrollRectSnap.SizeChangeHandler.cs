using System.Numerics;

namespace Kovra.UI;

public partial class ScrollRectSnap
{
    /// <summary>Keeps the list on its cell when the content grows, shrinks or is laid out again.</summary>
    public struct SizeChangeHandler
    {
        private Vector2 _lastSize;
        private int _targetSnap;
        private int _lastChildCount;

        public SizeChangeHandler(int targetSnap)
        {
            _lastSize = Vector2.Zero;
            _targetSnap = targetSnap;
            _lastChildCount = 0;
        }

        public readonly int TargetSnap => _targetSnap;

        public void UpdateSnap(int index) => _targetSnap = index;

        public void Update(ScrollRectSnap snap)
        {
            var content = snap.ScrollRect.Content;
            if (content is null)
            {
                return;
            }

            var size = content.Rect.Size;
            if (size.LengthSquared() < 0.001f)
            {
                return;
            }

            int children = content.ChildCount;
            if (Vector2.DistanceSquared(size, _lastSize) < 1e-10f && children == _lastChildCount)
            {
                return;
            }

            // The layout seen before any snap is the baseline: the first snap glides instead of being cut short by a re-snap.
            _lastSize = size;
            _lastChildCount = children;
            if (_targetSnap < 0)
            {
                return;
            }
            if (snap._state == State.Snapping)
            {
                snap.OnSnapEnd(false);
            }

            snap.SnapImmediate(_targetSnap, true, true);
        }
    }
}
