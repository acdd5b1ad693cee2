using System.Collections;
using System.Collections.Generic;
using System.Numerics;

namespace Kovra;

public partial class BezierPath3D
{
    /// <summary>
    /// A cursor over a path by segment index and progress 0..1, kept by value inside its owner. Its first
    /// move call only marks it started; a move that runs out of path fails, stays at the end it reached
    /// and leaves the uncovered rest in <see cref="Leftover"/>.
    /// </summary>
    public struct SegmentEnumerator : IEnumerator<SegmentInfo>
    {
        // Past any point: a path without a segment has nowhere to stand.
        private const int c_noSegmentIndex = 10;

        private readonly BezierPath3D _path;
        private int _index;
        private float _progress;
        private readonly float _movement;
        private bool _initialized;

        public SegmentEnumerator(BezierPath3D path, float defaultMovement) : this(path, defaultMovement, 0, 0f)
        {
        }

        public SegmentEnumerator(BezierPath3D path, float defaultMovement, int index, float progress)
        {
            _path = path;
            _movement = defaultMovement;
            _index = index;
            _progress = progress;
            _initialized = false;
            Leftover = 0f;
            if (path?._points is null || path._points.Count < 2)
            {
                _index = c_noSegmentIndex;
            }
        }

        /// <summary>What the last failed move left uncovered, in the move's unit; 0 after a successful move.</summary>
        public float Leftover { get; set; }

        /// <summary>A cursor in the same state over another path (a copy of this one's points).</summary>
        public readonly SegmentEnumerator Rebind(BezierPath3D path)
        {
            var copy = new SegmentEnumerator(path, _movement, _index, _progress) { _initialized = _initialized, Leftover = Leftover };
            if (!copy.HasSegment)
            {
                copy._index = c_noSegmentIndex;
            }

            return copy;
        }

        public readonly int PointCount => _path?._points?.Count ?? 0;

        private readonly bool HasSegment => PointCount >= 2;

        public readonly SegmentInfo Current => new(_index, _progress);

        readonly object IEnumerator.Current => Current;

        /// <summary>The only point of a one-point path, or zero for an empty one, where there is no segment.</summary>
        public readonly Vector3 CurrentPoint => HasSegment ? _path.Evaluate(_index, _progress) : PointCount == 1 ? _path._points.array[0].position : Vector3.Zero;

        public readonly Vector3 CurrentDirection => HasSegment ? _path.EvaluateDirection(_index, _progress) : Vector3.Zero;

        public readonly Vector3 CurrentDerivative => HasSegment ? _path.EvaluateDerivative(_index, _progress) : Vector3.Zero;

        public readonly Vector3 CurrentSecondDerivative => HasSegment ? _path.EvaluateSecondDerivative(_index, _progress) : Vector3.Zero;

        public readonly Vector3 CurrentNormal => HasSegment ? _path.EvaluateNormal(_index, _progress) : Vector3.Zero;

        public readonly float CurrentNormalOffset => HasSegment ? _path.EvaluateNormalOffset(_index, _progress) : 0f;

        public void SetCurrentProgress(int index, float progress)
        {
            _index = index;
            _progress = progress;
        }

        public bool MoveNext() => MoveForward(_movement);

        /// <summary>A signed step: forward for 0 or more, backward otherwise.</summary>
        public bool MoveNext(float movement) => movement >= 0f ? MoveForward(movement) : MoveBackward(-movement);

        public void Reset() => this = new SegmentEnumerator(_path, _movement);

        public readonly void Dispose()
        {
        }

        private bool Start(float amount, out bool result)
        {
            if (!_initialized)
            {
                _initialized = true;
                result = true;
                return true;
            }

            if (!HasSegment)
            {
                Leftover = amount;
                result = false;
                return true;
            }

            result = false;
            return false;
        }

        public bool MoveForward(float distance)
        {
            if (Start(distance, out bool started))
            {
                return started;
            }

            while (true)
            {
                float length = CurrentSegmentLength();
                float rest = length * (1f - _progress);
                if (rest > distance)
                {
                    _progress = (length - (rest - distance)) / length;
                    Leftover = 0f;
                    return true;
                }

                distance -= rest;
                if (!TryIncrementIndex())
                {
                    Leftover = distance;
                    _progress = 1f;
                    return false;
                }

                _progress = 0f;
            }
        }

        public bool MoveBackward(float distance)
        {
            if (Start(distance, out bool started))
            {
                return started;
            }

            while (true)
            {
                float length = CurrentSegmentLength();
                float before = length * _progress;
                if (before > distance)
                {
                    _progress = (before - distance) / length;
                    Leftover = 0f;
                    return true;
                }

                distance -= before;
                if (!TryDecrementIndex())
                {
                    _progress = 0f;
                    Leftover = distance;
                    return false;
                }

                _progress = 1f;
            }
        }

        /// <summary>Moves by a fraction of a segment (1 is one whole segment, whatever its length).</summary>
        public bool MoveForwardByPercent(float fraction)
        {
            if (Start(fraction, out bool started))
            {
                return started;
            }

            if (1f - _progress > fraction)
            {
                _progress += fraction;
                Leftover = 0f;
                return true;
            }

            fraction -= 1f - _progress;
            do
            {
                if (!TryIncrementIndex())
                {
                    Leftover = fraction;
                    _progress = 1f;
                    return false;
                }

                _progress = 0f;
                if (fraction < 1f)
                {
                    break;
                }

                fraction -= 1f;
            }
            while (true);

            _progress = fraction;
            Leftover = 0f;
            return true;
        }

        public bool MoveBackwardByPercent(float fraction)
        {
            if (Start(fraction, out bool started))
            {
                return started;
            }

            if (_progress > fraction)
            {
                _progress -= fraction;
                Leftover = 0f;
                return true;
            }

            fraction -= _progress;
            do
            {
                if (!TryDecrementIndex())
                {
                    Leftover = fraction;
                    _progress = 0f;
                    return false;
                }

                _progress = 1f;
                if (fraction < 1f)
                {
                    break;
                }

                fraction -= 1f;
            }
            while (true);

            _progress = 1f - fraction;
            Leftover = 0f;
            return true;
        }

        /// <summary>A short move by distance, converted with the curve's local speed; negative amounts move back.</summary>
        public bool MoveBezierBySmallAmount(float amount)
        {
            float speed = CurrentDerivative.Length();

            // Where the handles sit on the point the curve stands still for an instant; its segment's mean
            // speed keeps the step finite instead of turning it into a jump to the path's end.
            if (speed < 1e-6f && HasSegment)
            {
                speed = CurrentSegmentLength();
            }

            bool moved;
            if (speed <= 0f)
            {
                moved = amount >= 0f ? MoveForwardByPercent(0f) : MoveBackwardByPercent(0f);
            }
            else
            {
                moved = amount >= 0f ? MoveForwardByPercent(amount / speed) : MoveBackwardByPercent(-amount / speed);
            }

            Leftover = speed * Leftover;
            return moved;
        }

        /// <summary>To the very end: progress 1 of the last segment.</summary>
        public void RollForth()
        {
            _index = _path.closed ? PointCount - 1 : PointCount - 2;
            _progress = 1f;
        }

        /// <summary>The sum of every segment's estimate; afterwards the cursor is reset.</summary>
        public float CalculateTotalLength()
        {
            float total = 0f;
            int count = PointCount;
            int last = _path is { closed: true } ? count - 1 : count - 2;
            for (int i = 0; i <= last && count >= 2; i++)
            {
                total += SegmentLength(i);
            }

            Reset();
            return total;
        }

        private bool TryIncrementIndex()
        {
            int last = _path.closed ? PointCount - 1 : PointCount - 2;
            if (_index >= last)
            {
                return false;
            }

            _index++;
            return true;
        }

        private bool TryDecrementIndex()
        {
            if (_index - 1 < 0)
            {
                return false;
            }

            _index--;
            return true;
        }

        private readonly float CurrentSegmentLength() => SegmentLength(_index);

        private readonly float SegmentLength(int index)
        {
            var p = _path._points.array;
            int next = index + 1 == PointCount ? 0 : index + 1;
            return EstimateCurveLength(p[index].position, p[index].rightControl, p[next].leftControl, p[next].position);
        }
    }
}
