/*
 * Walks the linked outline points by distance, keeping the current point, the progress along the
 * edge that leaves it and the total travelled since the start. ForceMoveByUnits jumps to where
 * drawing begins, or past a sprite, and ignores the limit; MoveByUnits then goes on in steps that
 * halt at the next point or at the limit, so that a strip can bend there. It is a mutable struct,
 * so it must be passed by ref, or the caller's copy stays where it was.
 */
using System.Numerics;

namespace Kovra;

public partial struct PolygonCalculatorEdgeCornerModule
{
    /// <summary>
    /// A cursor along the outline by distance. Every step spends one unit of a budget of 5000, which ends
    /// walks that would not end on degenerate outlines (zero-length edges, zero-width sprites).
    /// </summary>
    public struct CalculationDataCacheEnumerator
    {
        private const float c_epsilon = 0.0001f;

        private readonly ExposedList<CalculationCachePoint> _list;
        private bool _finished;
        private readonly int _startIndex;
        private readonly int _endIndex;
        private float _currentProgress;
        private float _currentTotalProgress;
        /// <summary>
        /// The distance from the start point at which MoveByUnits stops. The shorter constructors
        /// leave it 0, so MoveByUnits on such a cursor returns true with no travel; only the other
        /// two moves advance it.
        /// </summary>
        private readonly float _totalProgressLimit;
        private int _iterationLimit;

        public CalculationDataCacheEnumerator(ExposedList<CalculationCachePoint> list)
            : this(list, 0, 0, 0f)
        {
        }

        public CalculationDataCacheEnumerator(ExposedList<CalculationCachePoint> list, int startIndex, int endIndex)
            : this(list, startIndex, endIndex, 0f)
        {
        }

        public CalculationDataCacheEnumerator(ExposedList<CalculationCachePoint> list, int startIndex, int endIndex, float totalProgressLimit)
        {
            _list = list;
            _finished = false;
            _startIndex = 0;
            _endIndex = endIndex;
            _currentProgress = 0f;
            _currentTotalProgress = 0f;
            _totalProgressLimit = totalProgressLimit;
            _iterationLimit = 5000;
            CurrentIndex = startIndex;
        }

        public int CurrentIndex { get; private set; }

        public readonly int StartIndex => _startIndex;

        public readonly ref CalculationCachePoint CurrentPoint => ref _list.array[CurrentIndex];

        public readonly Vector2 CurrentPosition
        {
            get
            {
                ref var p = ref CurrentPoint;
                return p.position + Unit(p.NextVector) * _currentProgress;
            }
        }

        public readonly Vector2 CurrentNormal
        {
            get
            {
                ref var p = ref CurrentPoint;
                // On a point the averaged normal of both its edges is used, so a strip bends
                // evenly there; along an edge it is that edge's own normal.
                return _currentProgress > -c_epsilon && _currentProgress < c_epsilon ? p.Normal : p.NextNormal;
            }
        }

        public readonly float CurrentTotalProgress => _currentTotalProgress;

        public readonly bool BudgetLeft => _iterationLimit >= 0;

        public bool MoveToNextPoint()
        {
            if (_iterationLimit < 0)
            {
                return false;
            }

            _iterationLimit--;
            CurrentIndex = CurrentPoint.nextPointIndex;
            // Reaching the end index marks the walk finished, so later calls return false too,
            // although they still advance the index.
            if (CurrentIndex == _endIndex)
            {
                _finished = true;
                return false;
            }

            return !_finished;
        }

        /// <summary>Moves toward the limit, never past the next point in one call.</summary>
        public bool MoveByUnits(float desiredTravelDistance, out float actualTravelDistance)
        {
            actualTravelDistance = 0f;
            if (_iterationLimit < 0)
            {
                return false;
            }

            _iterationLimit--;
            float left = _totalProgressLimit - _currentTotalProgress;
            // At the limit the call still returns true, with zero travel, so callers must test the
            // distance as well as the result.
            if (_currentTotalProgress >= _totalProgressLimit || (left < c_epsilon && left > -c_epsilon))
            {
                return true;
            }

            float c = desiredTravelDistance < left ? desiredTravelDistance : left;
            float r = CurrentPoint.DistanceToNextPoint - _currentProgress;
            float gap = c - r;
            // A step that would end within c_epsilon of the next point snaps onto it, so no sliver
            // is left. With 2 left on the edge and 5 wanted, the cursor lands on the point and
            // reports 2.
            if (c < r && !(gap < c_epsilon && gap > -c_epsilon))
            {
                _currentProgress += c;
                actualTravelDistance = c;
            }
            else
            {
                CurrentIndex = CurrentPoint.nextPointIndex;
                _currentProgress = 0f;
                actualTravelDistance = r;
            }

            _currentTotalProgress += actualTravelDistance;
            return true;
        }

        /// <summary>Moves by the distance across points; true when the budget ran out.</summary>
        public bool ForceMoveByUnits(float distance)
        {
            if (_iterationLimit < 0)
            {
                return true;
            }

            _iterationLimit--;
            float r = CurrentPoint.DistanceToNextPoint - _currentProgress;
            // A distance equal to the rest of the edge stays on that edge, at full progress. From
            // a point with edges of 3 and 4 ahead, a distance of 5 uses up the 3 and ends 2 into
            // the second edge.
            while (distance > r)
            {
                CurrentIndex = CurrentPoint.nextPointIndex;
                _currentProgress = 0f;
                _currentTotalProgress += r;
                distance -= r;
                if (--_iterationLimit < 0)
                {
                    return true;
                }

                r = CurrentPoint.DistanceToNextPoint;
            }

            _currentProgress += distance;
            _currentTotalProgress += distance;
            return false;
        }
    }
}
