using System.Numerics;
using Engine;
using Engine.Physics;

namespace Kovra.Core.Components;

public partial class Movement3DComponent
{
    public partial class Data
    {
        /// <summary>One moved body with its own time, direction and offsets.</summary>
        public struct MovingBody3D
        {
            public Rigidbody rigidbody;
            public float time;

            /// <summary>+1 forward, -1 backward, 0 paused.</summary>
            public int direction;

            /// <summary>+1 or -1; flips at each end in ping-pong mode.</summary>
            public int loopingDirection;

            public OffsetInfo offsetInfo;

            /// <summary>Added last to the position: the element position, shifted in continue-from-end mode.</summary>
            public Vector3 positionOffset;

            /// <summary>Asks the physics engine to move the body to the pose (position plus offset, Euler angles in degrees).</summary>
            public readonly void SelfUpdate(Vector3 position, Vector3 euler)
            {
                rigidbody.MovePosition(position + positionOffset);
                rigidbody.MoveRotation(Rotation.Euler(euler));
            }
        }
    }
}
