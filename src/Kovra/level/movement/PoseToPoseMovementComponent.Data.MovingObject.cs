using System.Numerics;
using Engine;
using Engine.Physics2D;

namespace Kovra.Core.Components;

public partial class PoseToPoseMovementComponent
{
    public partial class Data
    {
        /// <summary>One moved body and its current move.</summary>
        public struct MovingObject
        {
            public Rigidbody2D? body;

            /// <summary>The pose being moved to; -1 when not moving.</summary>
            public int targetIndex;

            public Pose startPose;

            /// <summary>Physics clock time at the start of the current move.</summary>
            public float startTime;

            /// <summary>Set once the body has been driven by velocity.</summary>
            public bool updated;

            public void StartMoving(int target)
            {
                startPose = new Pose(body!.Position, body.Rotation);
                targetIndex = target;
                startTime = Time.FixedTime;
            }

            /// <summary>Velocities that bring the body to the pose in one physics step (the angle difference is not wrapped).</summary>
            public void MoveToPose(Pose pose)
            {
                float step = Time.FixedDeltaTime;
                body!.Velocity = (pose.position - body.Position) / step;
                body.AngularVelocity = (pose.angle - body.Rotation) / step;
                updated = true;
            }

            /// <summary>Asks the physics engine to move the body to the pose at the next step.</summary>
            public void SetPose(Pose pose)
            {
                body!.MovePosition(pose.position);
                body.MoveRotation(pose.angle);
            }

            /// <summary>Puts the body's transform at the pose at once.</summary>
            public void SetPoseForced(Pose pose)
            {
                var t = body!.Transform;
                t.Position = new Vector3(pose.position.X, pose.position.Y, 0f);
                t.Rotation = Engine.Rotation.Euler(0f, 0f, pose.angle);
            }

            public void MoveImmediate(Pose pose)
            {
                SetPose(pose);
                targetIndex = -1;
                updated = false;
            }

            public void Stop()
            {
                targetIndex = -1;
                body!.Velocity = Vector2.Zero;
                body.AngularVelocity = 0f;
            }
        }
    }
}
