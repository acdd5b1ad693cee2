/*
 * Builds a spring joint when SetUp is called with completed set and TryBodies succeeds. Unlike the
 * slider joint, it makes no separate demand for the second body. The joint is stored after its
 * settings are made, so Joint is null until then.
 */
using System;
using Engine;
using Engine.Physics2D;

namespace Kovra.Core.Components;

public partial class SpringJointComponent
{
    [Serializable]
    public class Data : JointComponentData
    {
        [SerializeField] private LogicConnections _connections = new();
        public bool enableCollision;
        public float dampingRatio;
        public float frequencyHertz = 5f;

        /// <summary>Force that breaks the spring; infinity (the default) never.</summary>
        public float breakForce = float.PositiveInfinity;

        [NonSerialized] private SpringJoint2D? _joint;

        public override AnchoredJoint2D? Joint => _joint;

        public override LogicConnections? Connections
        {
            get => _connections;
            set => _connections = value ?? new LogicConnections();
        }

        protected override void SetUp(object? data, bool completed)
        {
            if (!completed || !TryBodies(out var a, out var b))
            {
                return;
            }

            var joint = AddJoint<SpringJoint2D>(a, b, enableCollision);
            joint.DampingRatio = dampingRatio;
            joint.Frequency = frequencyHertz;
            // The engine works out where the spring attaches on the connected side, so no anchor
            // is set here.
            joint.AutoConfigureConnectedAnchor = true;
            // With infinity the joint's own break force is left untouched.
            if (!float.IsPositiveInfinity(breakForce))
            {
                joint.BreakForce = breakForce;
            }

            _joint = joint;
        }
    }
}
