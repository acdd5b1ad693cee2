/*
 * Walks one transform through the pose list, a step per frame. Start only schedules LateStart,
 * which asks output 0 for the transform, records its position as the base for TargetBased offsets,
 * and registers NUpdate either at once or from the level start menu's callback. NUpdate moves the
 * transform only while _animationStarted is set, a flag that Start, HandleInput and the end of the
 * list change. Switching off keeps _currentPose, so switching on again resumes toward the same
 * pose.
 */
using System;
using System.Numerics;
using Engine;
using Kovra.Core;
using Kovra.HyperCasualSetup.UI;

namespace Kovra.Ombrash;

public partial class PoseToPose3DComponent
{
    [Serializable]
    public partial class Data : BaseComponent
    {
        public MoveType moveType;

        /// <summary>The poses, visited in order.</summary>
        public Pose[]? poses;

        /// <summary>Start moving only when the level starts.</summary>
        public bool waitForLevelStart = true;

        /// <summary>Straight-line speed, units per second.</summary>
        public float moveSpeed = 5f;

        /// <summary>Degrees per second toward the pose rotation, or the turn rate of the forward vector.</summary>
        public float rotateSpeed;

        public bool loop;

        /// <summary>
        /// When false, NUpdate is still registered but returns early until input 0 arrives.
        /// </summary>
        public bool startOnAwake = true;

        /// <summary>Face the movement goal instead of taking the pose rotations.</summary>
        public bool lookAtTargetPose;

        private Transform? _target;
        private Vector3 _basePos;
        private int _currentPose;
        private bool _animationStarted;

        public LogicConnections connections = new();

        private ElementMap? _components;
        private LevelPlayer? _player;

        public override LogicConnections? Connections
        {
            get => connections;
            // Null becomes an empty set, because LateStart calls connections without a null check.
            set => connections = value ?? new LogicConnections();
        }

        /// <summary>The transform being moved; null until found one frame after start.</summary>
        public Transform? Target => _target;

        /// <summary>Index of the pose being approached.</summary>
        public int CurrentPose => _currentPose;

        public bool AnimationStarted => _animationStarted;

        public override void Start(in InitArgs initData)
        {
            _player = initData.player;
            _components = initData.components;
            _player.RoutineManager.DoAction(LateStart);
            if (startOnAwake)
            {
                _animationStarted = true;
            }
        }

        /// <summary>Input 0 switches moving on, input 1 off.</summary>
        public override object? HandleInput(ILogicComponent? sender, int index, object? input)
        {
            if (index == 0)
            {
                _animationStarted = true;
            }
            else if (index == 1)
            {
                _animationStarted = false;
            }

            return null;
        }

        private void LateStart(bool complete, object? data)
        {
            if (!complete)
            {
                return;
            }

            // An answer that is not a Transform leaves _target null.
            _target = connections.InvokeSimple(this, 0, null, _components!) as Transform;
            if (_target is not null)
            {
                _basePos = _target.Position;
            }

            if (waitForLevelStart)
            {
                LevelStartMenu.OpenMenu(_player!, 0, OnLevelStarted);
            }
            else
            {
                OnLevelStarted();
            }
        }

        private void OnLevelStarted() => _player!.RoutineManager.DoRoutine(NUpdate, -1f);

        private void NUpdate(float progress, object? data)
        {
            // Also keeps poses[_currentPose] from being read on a null or empty list.
            if (!_animationStarted || !_target.Exists() || poses is not { Length: > 0 })
            {
                return;
            }

            float dt = Time.DeltaTime;
            var pose = poses[_currentPose];
            // With a base of (1,0,0) and a pose at (0,2,0), TargetBased gives (1,2,0) and
            // WorldPose gives (0,2,0). ComponentBased reads the element's position each frame, so
            // the goal follows the element.
            var goal = moveType switch
            {
                MoveType.TargetBased => _basePos + pose.Position,
                MoveType.WorldPose => pose.Position,
                MoveType.ComponentBased => position + pose.Position,
                _ => Vector3.Zero,
            };

            var t = _target;
            var at = VectorUtil.MoveTowards(t.Position, goal, dt * moveSpeed);
            t.Position = at;
            if (lookAtTargetPose)
            {
                t.Forward = VectorUtil.MoveTowards(t.Forward, goal - at, dt * rotateSpeed);
            }
            else
            {
                t.Rotation = TurnToward(t.Rotation, pose.Rotation, dt * rotateSpeed);
            }

            // Arrival is judged by position alone; the turn may still be unfinished when the next
            // pose is taken.
            if (MathExtensions.ApproximatelyClose(t.Position, goal))
            {
                _currentPose++;
                if (_currentPose >= poses.Length)
                {
                    // With three poses, arriving at index 2 wraps to 0. Without loop the flag
                    // drops here, and a later input 0 starts the round again from pose 0.
                    _currentPose = 0;
                    _animationStarted = loop;
                }
            }
        }

        /// <summary>At most <paramref name="maxDegrees"/> along the shortest arc from <paramref name="current"/> to <paramref name="goal"/>.</summary>
        private static Quaternion TurnToward(Quaternion current, Quaternion goal, float maxDegrees)
        {
            // A quaternion and its negation are the same rotation, so Abs picks the shorter arc.
            // Min keeps rounding above 1 from making Acos return NaN.
            float c = MathF.Min(MathF.Abs(Quaternion.Dot(current, goal)), 1f);
            if (c > 0.999999f)
            {
                // The angle is almost zero here, and dividing by it below must be avoided.
                return goal;
            }

            // The dot product is the cosine of half the angle, hence the doubling: 0.7071 gives 90
            // degrees, and a maxDegrees of 9 then turns a tenth of the way.
            float angle = 2f * MathF.Acos(c) * (180f / MathF.PI);
            return Rotation.SlerpUnclamped(current, goal, MathF.Min(1f, maxDegrees / angle));
        }
    }
}
