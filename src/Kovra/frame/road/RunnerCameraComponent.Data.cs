/*
 * Runs a camera that trails a runner at a fixed relative pose. Start stores the authored pose and
 * queues DelayedStart, which looks for a runner through the connections and hands it to SetTarget,
 * which schedules UpdateCamera. While the runner is not yet running, UpdateCamera leaves the
 * camera alone; on the first running frame Target calls back into FreezeOffset. From then on each
 * update turns the offset into a goal pose, approaches it and writes the result to the camera, if
 * there is one.
 */
using System;
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Kovra.Core;
using Kovra.Core.Components;
using Kovra.Platformer.Character;

namespace Kovra.HyperCasualSetup.RoadGenerator;

public partial class RunnerCameraComponent
{
    [Serializable]
    public partial class Data : BaseComponent, IRotationOwner
    {
        public float moveForce = 150f;
        public float angularMoveForce = 12f;
        /// <summary>
        /// Share of the runner's side offset passed to the target: at 0.3, a runner 2 units off
        /// centre shifts it by 0.6.
        /// </summary>
        public float sideMoveRate = 0.3f;
        public float upMoveRate = 0.2f;
        public LogicConnections? connections;
        public Quaternion rotation = Quaternion.Identity;
        public bool updateMainCamera = true;
        [NonSerialized] private ElementMap? _components;
        [NonSerialized] private LevelPlayer? _player;
        [NonSerialized] private UpdateRoutines _updateRoutines;
        [NonSerialized] private Target _target;
        [NonSerialized] private Camera? _camera;
        [NonSerialized] private Pose _followOffset;
        /// <summary>
        /// Holds the authored pose until FreezeOffset has used it, then the camera pose of the
        /// previous update.
        /// </summary>
        [NonSerialized] private Pose _oldPose;
        [NonSerialized] private Rigidbody? _cameraTarget;
        [NonSerialized] private InterpolationCalculator _interpolation;
        [NonSerialized] private bool _goTargetImmediately;
        [NonSerialized] private RoutineManager.RoutineUpdate? _update;

        public override LogicConnections? Connections
        {
            get => connections;
            set => connections = value;
        }

        public Quaternion Rotation
        {
            get => rotation;
            set => rotation = value;
        }

        public Camera? CameraToUpdate
        {
            get => _camera;
            set => _camera = value;
        }

        /// <summary>The camera pose relative to the runner's target pose, frozen when the runner first runs.</summary>
        public Pose FollowOffset => _followOffset;

        public Pose OldPose => _oldPose;

        /// <summary>
        /// Start fills this only when updateMainCamera is on; otherwise FreezeOffset gives it its
        /// first value.
        /// </summary>
        public Pose CurrentCameraPose { get; private set; }

        public override void Start(in InitArgs initData)
        {
            _player = initData.player;
            _components = initData.components;
            _player.FixedRoutineManager.DoAction(DelayedStart);
            var authored = new Pose(position, rotation.OrIdentity());
            if (updateMainCamera)
            {
                _camera = Camera.Main;
                // Starts from where the scene camera stands, which may differ from the authored
                // pose that FreezeOffset later applies.
                CurrentCameraPose = _camera.Exists() ? new Pose(_camera.Transform.Position, _camera.Transform.Rotation) : authored;
            }

            _oldPose = authored;

            // Nothing moves this body; it is kinematic so it stays put rather than falling for the whole level.
            var target = new SceneObject("camera target");
            target.Transform.SetParent(initData.parentTr, false);
            _cameraTarget = target.AddComponent<Rigidbody>();
            _cameraTarget.IsKinematic = true;
        }

        private void DelayedStart(bool complete, object? data)
        {
            if (connections is null || _components is null)
            {
                return;
            }

            // Output 0 may answer with any component; the runner is searched for on its object and
            // the children below. Without one, no target is set and the camera waits for a
            // SetTarget call.
            if (connections.InvokeSimple(this, 0, null, _components) is Component answer && answer.Exists() &&
                answer.SceneObject.GetComponentInChildren<RoadCameraComponent.IRunner>() is { } runner)
            {
                SetTarget(runner, true);
            }
        }

        /// <summary>Follows a runner (the first ready frame jumps when asked), or stops following with none.</summary>
        public void SetTarget(RoadCameraComponent.IRunner? character, bool goTargetImmediately)
        {
            _goTargetImmediately = goTargetImmediately;
            // A different runner clears the ready flag, so the offset is frozen again from
            // _oldPose; passing the same runner keeps the existing offset.
            _target.SetCharacter(character);
            if (character is not null)
            {
                // A routine still in progress picks up the new runner by itself, so a second one
                // would update the camera twice per frame.
                if (_updateRoutines.update.IsFinished && _player is not null)
                {
                    _updateRoutines.update = _player.RoutineManager.DoRoutine(_update ??= UpdateCamera, -1f);
                }
            }
            else
            {
                _updateRoutines.update.Stop();
            }
        }

        public void UpdateCamera(float progress, object? data)
        {
            if (!_target.HasCharacter)
            {
                _updateRoutines.update.Stop();
                return;
            }

            if (!_target.TryGetTargetPose(this, out var targetPose))
            {
                return;
            }

            var goal = _followOffset.GetTransformedBy(targetPose);
            // Read after TryGetTargetPose, because FreezeOffset may just have replaced
            // CurrentCameraPose.
            var current = CurrentCameraPose;
            Pose next;
            float dt = Time.DeltaTime;
            if (_goTargetImmediately)
            {
                _goTargetImmediately = false;
                next = goal;
            }
            else if (dt > 0f)
            {
                // The approach gets the previous pose as well as the current one, so both must be
                // kept from update to update.
                next = new Pose(
                    Side2DCamera.CameraApproach(goal.Position, current.Position, new Vector3(moveForce), _oldPose.Position, dt),
                    ACameraComponentData.ApproachRotation(goal.Rotation, current.Rotation, angularMoveForce, _oldPose.Rotation, dt));
            }
            else
            {
                // With no time elapsed the camera holds its pose, and _oldPose below becomes equal
                // to it.
                next = current;
            }

            _oldPose = current;
            CurrentCameraPose = next;
            // CurrentCameraPose is updated even without a camera, so other code can still read the
            // result.
            if (_camera.Exists())
            {
                _camera.Transform.SetPositionAndRotation(next.Position, next.Rotation);
            }
        }

        public override object? HandleInput(ILogicComponent? sender, int index, object? input) => index == 0 ? this : null;

        /// <summary>The pose moved back by the part of a physics step not yet elapsed.</summary>
        public Pose Interpolate(Pose pose, Vector3 velocity, Vector3 angularVelocity)
        {
            float rate = 0f;
            _interpolation.Update(ref rate);
            // Zero or negative for rates up to 1: a rate of 0.25 with a 0.02 step gives -0.015,
            // moving a pose with velocity 10 back by 0.15.
            float k = (rate - 1f) * Time.FixedDeltaTime;
            var rotation = pose.Rotation;
            rotation.ApplyAngularVelocity(k, angularVelocity);
            return new Pose(pose.Position + velocity * k, rotation);
        }

        // Called once when the runner first runs: the authored pose becomes the offset, and the camera stands there.
        private void FreezeOffset(Pose targetPose)
        {
            // Expressed in the target's space, so that applying the same target pose in
            // UpdateCamera gives _oldPose back and the first followed frame does not shift.
            _followOffset = _oldPose.GetInverseTransformedBy(targetPose);
            CurrentCameraPose = _oldPose;
            if (_camera.Exists())
            {
                _camera.Transform.SetPositionAndRotation(_oldPose.Position, _oldPose.Rotation);
            }
        }
    }
}
