/*
 * Steers an engine camera after a target transform or a fixed pose, held at an offset from it.
 * Start seeds the goal from the element's own placement and queues DelayedStart, which asks
 * connection 0 for a target. Setting Active registers the element with the camera manager, which
 * calls Activated when it wins the view and UpdateCamera per frame while it drives. UpdateCamera
 * refreshes _lastTargetPose, derives the goal and moves CurrentCameraPose toward it, with _oldPose
 * as the pose one step earlier.
 */
using System;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Kovra.Platformer.Character;

namespace Kovra.Core.Components;

public partial class BasicCameraComponent
{
    [Serializable]
    public class Data : ACameraComponentData
    {
        public bool activateOnStart;
        [NonSerialized] private Pose _oldPose;
        [NonSerialized] private Transform? _target;
        [SerializeField] private Pose _lastTargetPose = Pose.Identity;
        [NonSerialized] private Camera? _camera;
        [NonSerialized] private RoutineManager.RoutineFinish? _delayedStart;

        public Pose CurrentCameraPose { get; private set; }

        /// <summary>
        /// Active means registered with the manager; this is true only between Activated and
        /// Deactivated, so a registered element outranked by another has it false.
        /// </summary>
        public bool CurrentlyActive { get; private set; }

        public Pose TargetPose => _lastTargetPose;

        /// <summary>The offset carried into the target's frame.</summary>
        public Pose CameraTargetPose
        {
            // With an offset of (0, 2, -10), a target at (5, 0, 0) with identity rotation gives
            // (5, 2, -10); turned 90 degrees about Y, it gives (-5, 2, 0).
            get
            {
                var offset = Data.offset;
                return new Pose(
                    _lastTargetPose.Position + Vector3.Transform(offset.Position, _lastTargetPose.Rotation),
                    _lastTargetPose.Rotation * offset.Rotation.OrIdentity());
            }
        }

        public override Camera? CameraToUpdate
        {
            get => _camera;
            set
            {
                if (ReferenceEquals(_camera, value))
                {
                    return;
                }

                _camera = value;
                StatusUpdated();
            }
        }

        public override void Start(in InitArgs initData)
        {
            // Must come first: the Active setter below throws while LevelPlayer is null.
            base.Start(initData);
            if (!_camera.Exists())
            {
                CameraToUpdate = Camera.Main;
            }

            _lastTargetPose = new Pose(position, rotation.OrIdentity());
            if (activateOnStart)
            {
                Active = true;
            }

            initData.player.FixedRoutineManager.DoAction(_delayedStart ??= DelayedStart);
        }

        private void DelayedStart(bool completed, object? data)
        {
            // A live transform already given to SetTarget is kept. A fixed pose leaves _target
            // null, so a connected transform takes over from it.
            if (_target.Exists() || connections is null || Components is null)
            {
                return;
            }

            if (connections.InvokeSimple(this, 0, null, Components) is Transform target)
            {
                _target = target;
            }
        }

        /// <summary>0 answers the element, 1 activates it, 2 deactivates it.</summary>
        public override object? HandleInput(ILogicComponent? sender, int index, object? input)
        {
            switch (index)
            {
                case 0:
                    return this;
                case 1:
                    Active = true;
                    return null;
                case 2:
                    Active = false;
                    return null;
                default:
                    return null;
            }
        }

        public void SetTarget(Transform target, bool activate)
        {
            _target = target;
            if (activate)
            {
                Active = true;
            }
        }

        public void SetTarget(Pose pose, bool activate)
        {
            // Without clearing the transform, the next UpdateCamera would overwrite the fixed
            // pose.
            _target = null;
            _lastTargetPose = pose;
            if (activate)
            {
                Active = true;
            }
        }

        public void SetActive(bool teleportCamera)
        {
            // Activation precedes the teleport because Activated resets both poses to where the
            // camera stands, which would undo the jump.
            Active = true;
            if (teleportCamera)
            {
                TeleportToTarget();
            }
        }

        public override void Activated()
        {
            StatusUpdated();
            CurrentlyActive = true;
        }

        public override void Deactivated() => CurrentlyActive = false;

        public override void TeleportToTarget()
        {
            if (!_camera.Exists())
            {
                return;
            }

            var p = CameraTargetPose;
            CurrentCameraPose = p;
            _oldPose = p;
            // While another element drives, only the stored poses jump; the engine camera stays
            // put.
            if (CurrentlyActive)
            {
                _camera.Transform.SetPositionAndRotation(p.Position, p.Rotation);
            }
        }

        public override void UpdateCamera()
        {
            // When the target is gone, its last pose remains the goal.
            if (_target.Exists())
            {
                _lastTargetPose = new Pose(_target.Position, _target.Rotation);
            }

            if (!_camera.Exists())
            {
                return;
            }

            var goal = CameraTargetPose;
            float dt = Time.DeltaTime;
            var current = CurrentCameraPose;
            // With no time elapsed, both poses stay as they are, keeping the motion history
            // intact.
            if (dt > 0f)
            {
                var settings = Data;
                var p = Side2DCamera.CameraApproach(goal.Position, current.Position, settings.moveForce, _oldPose.Position, dt);
                var r = ApproachRotation(goal.Rotation, current.Rotation, settings.angularMoveForce, _oldPose.Rotation, dt);
                // Stored after both approaches, since they need the pose from the step before
                // current.
                _oldPose = current;
                CurrentCameraPose = new Pose(p, r);
            }

            var pose = CurrentCameraPose;
            _camera.Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        }

        private void StatusUpdated()
        {
            if (!_camera.Exists())
            {
                return;
            }

            var pose = new Pose(_camera.Transform.Position, _camera.Transform.Rotation);
            // Equal current and old poses make the next approach start from the camera's real
            // placement with no earlier movement.
            CurrentCameraPose = pose;
            _oldPose = pose;
        }
    }
}
