using System.Numerics;
using Engine;

namespace Kovra;

public partial class BezierRepeaterComponent
{
    /// <summary>
    /// The poses of the copies along the path, facing along it with the path normal up. It ends at the
    /// first step that would reach the path's end, and at once when steps per copy is 0 or less (such a
    /// repeater would never move).
    /// </summary>
    public struct PoseEnumerator
    {
        private readonly Pose _parent;
        private readonly Repeater _data;
        private BezierPath3D.SegmentEnumerator _enumerator;
        private Pose _current;

        public PoseEnumerator(Repeater repeater, Pose parent)
        {
            _parent = parent;
            _data = repeater;
            _enumerator = repeater.path is null ? default : repeater.path.GetEnumerator(1f);
            _current = Pose.Identity;
        }

        /// <summary>The pose in the holder's local space.</summary>
        public readonly Pose Current => _current;

        public readonly Pose WorldSpaceCurrent =>
            new(_parent.Position + Vector3.Transform(_current.Position, _parent.Rotation), _parent.Rotation * _current.Rotation);

        public bool MoveNext()
        {
            if (_data.stepPerSpawn <= 0 || _data.path is null)
            {
                return false;
            }

            for (int i = 0; i < _data.stepPerSpawn; i++)
            {
                bool moved = _data.sampleStep.type == StepType.SmallAccurate
                    ? _enumerator.MoveBezierBySmallAmount(_data.sampleStep.value)
                    : _enumerator.MoveForwardByPercent(_data.sampleStep.value);
                if (!moved)
                {
                    return false;
                }
            }

            var direction = _enumerator.CurrentDirection;
            var normal = _enumerator.CurrentNormal;
            _current = new Pose(_enumerator.CurrentPoint, direction == Vector3.Zero ? Quaternion.Identity : Rotation.LookRotation(direction, normal));
            return true;
        }
    }
}
