/*
 * Makes a fixed joint between two bodies once the base class calls SetUp. Unlike the hinge, it
 * refuses to join to the world, so both bodies must exist before anything is added.
 */
using System;
using Engine;
using Engine.Physics2D;

namespace Kovra.Core.Components;

public partial class FixedJointComponent
{
    [Serializable]
    public class Data : JointComponentData
    {
        public bool enableCollision;
        [SerializeField] private LogicConnections _connections = new();
        [NonSerialized] private FixedJoint2D? _joint;

        public override AnchoredJoint2D? Joint => _joint;

        public override LogicConnections? Connections
        {
            get => _connections;
            set => _connections = value ?? new LogicConnections();
        }

        /// <summary>Runs either way: a level cut short still gets its welds.</summary>
        protected override void SetUp(object? data, bool completed)
        {
            if (!TryBodies(out var a, out var b) || !NeedsBodyB(b))
            {
                return;
            }

            var joint = AddJoint<FixedJoint2D>(a, b, enableCollision);
            // Switched off so that the anchor set next is kept. Both anchors are the element's
            // position, each in its own body's local space.
            joint.AutoConfigureConnectedAnchor = false;
            joint.ConnectedAnchor = Local(b!.Transform);
            _joint = joint;
        }
    }
}
