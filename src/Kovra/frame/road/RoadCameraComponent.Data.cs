/*
 * Moves a camera after a runner or a fixed pose. Start picks a camera and queues DelayedStart,
 * which finds the runner through the element's connections unless one is already set. UpdateCamera
 * then refreshes the target pose, adds the configured offset and eases the camera towards the
 * result. The easing works from two remembered poses, CurrentCameraPose and _oldPose, so code that
 * places the camera abruptly has to set both.
 */
using System;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Kovra.Core;
using Kovra.Core.Components;
using Kovra.Platformer.Character;

namespace Kovra.HyperCasualSetup.RoadGenerator;

public partial class RoadCameraComponent
{
    [Serializable]
    public class Data : ACameraComponentData
    {
        public bool activateOnStart;
        [NonSerialized] private IRunner? _target;
        /// <summary>
        /// Outlives the runner: after SetTarget(null) the camera keeps aiming at the last pose
        /// stored here.
        /// </summary>
        [NonSerialized] private Pose _lastTargetPose = Pose.Identity;
        [NonSerialized] private Camera? _camera;
        /// <summary>
        /// The camera pose before CurrentCameraPose; the difference between the two carries the
        /// camera's motion into the next step.
        /// </summary>
        [NonSerialized] private Pose _oldPose;
        public float sideMoveRate = 0.3f;
        public float upMoveRate = 0.2f;

        public Pose CurrentCameraPose { get; set; }

        public IRunner? Target => _target;

        /// <summary>The runner's target pose, or the fixed one.</summary>
        public Pose CurrentTargetPos => _target is not null ? CalculateRunnerPose() : _lastTargetPose;

        public override Camera? CameraToUpdate
        {
            get => _camera;
            set
            {
                // Assigning the same camera again must not reach StatusUpdated, which would wipe
                // the motion built up so far.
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
            base.Start(initData);
            if (!_camera.Exists())
            {
                // Set through the property so that the remembered poses start from where this
                // camera stands.
                CameraToUpdate = Camera.Main;
            }

            initData.player.FixedRoutineManager.DoAction(DelayedStart);
        }

        private void DelayedStart(bool complete, object? data)
        {
            // A runner set before this callback wins, and activateOnStart is then not applied
            // here.
            if (!complete || _target is not null || connections is null || Components is null)
            {
                return;
            }

            if (connections.InvokeSimple(this, 0, null, Components) is not Component answer || !answer.Exists())
            {
                return;
            }

            // Children are searched too, so the connection may answer with a component on the
            // runner's root object.
            var runner = answer.SceneObject.GetComponentInChildren<IRunner>();
            if (runner is null)
            {
                return;
            }

            _target = runner;
            _lastTargetPose = CalculateRunnerPose();
            if (activateOnStart)
            {
                Active = true;
                // Comes after activation, so the poses written here replace any that Activated
                // read from the camera.
                TeleportToTarget();
            }
        }

        public void SetTarget(IRunner? runner)
        {
            _target = runner;
            if (runner is not null)
            {
                _lastTargetPose = CalculateRunnerPose();
            }
        }

        /// <summary>Follows a fixed pose instead of a runner.</summary>
        public void SetTarget(Pose pose)
        {
            _target = null;
            _lastTargetPose = pose;
        }

        /// <summary>
        /// Takes over the camera's actual pose as both remembered poses, so easing resumes from
        /// there without leftover motion.
        /// </summary>
        public void StatusUpdated()
        {
            if (!_camera.Exists())
            {
                return;
            }

            var pose = new Pose(_camera.Transform.Position, _camera.Transform.Rotation);
            CurrentCameraPose = pose;
            _oldPose = pose;
        }

        public override void Activated() => StatusUpdated();

        public override void Deactivated()
        {
        }

        public override void TeleportToTarget()
        {
            // Uses the stored target pose without asking the runner again, so it is as recent as
            // the last SetTarget, DelayedStart or UpdateCamera.
            var p = OffsetPose().GetTransformedBy(_lastTargetPose);
            _oldPose = p;
            if (_camera.Exists())
            {
                _camera.Transform.SetPositionAndRotation(p.Position, p.Rotation);
            }

            CurrentCameraPose = p;
        }

        public override void UpdateCamera()
        {
            // Done before the camera check, so the target stays current even while there is no
            // camera to move.
            if (_target is not null)
            {
                _lastTargetPose = CalculateRunnerPose();
            }

            if (!_camera.Exists())
            {
                return;
            }

            var goal = OffsetPose().GetTransformedBy(_lastTargetPose);
            float dt = Time.DeltaTime;
            // A zero time step leaves both remembered poses alone, so the motion survives a pause;
            // the camera is still written below.
            if (dt > 0f)
            {
                var settings = Data;
                var current = CurrentCameraPose;
                var p = Side2DCamera.CameraApproach(goal.Position, current.Position, settings.moveForce, _oldPose.Position, dt);
                var r = ApproachRotation(goal.Rotation, current.Rotation, settings.angularMoveForce, _oldPose.Rotation, dt);
                // Must follow both approach calls, which still need the older pose.
                _oldPose = current;
                CurrentCameraPose = new Pose(p, r);
            }

            var pose = CurrentCameraPose;
            _camera.Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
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

        /// <summary>The runner's anchor by its heading only, shifted by shares of its side and up offsets.</summary>
        public Pose CalculateRunnerPose()
        {
            // Callers check first that a runner is set.
            var anchor = _target!.AnchorPose;
            var heading = FlattenRotation(anchor.Rotation);
            var right = Vector3.Transform(Vector3.UnitX, heading);
            var up = Vector3.Transform(Vector3.UnitY, heading);
            // With the default rates, a side offset of 2 moves the target 0.6 sideways and an up
            // offset of 1 lifts it 0.2, so the camera follows only part of the runner's movement
            // across the road.
            var position = anchor.Position + _target.SideOffset * sideMoveRate * right + _target.UpOffset * upMoveRate * up;
            return new Pose(position, heading);
        }

        private Pose OffsetPose()
        {
            var offset = Data.offset;
            return new Pose(offset.Position, offset.Rotation.OrIdentity());
        }
    }
}
