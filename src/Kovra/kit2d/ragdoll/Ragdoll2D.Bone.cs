using System;
using Engine;
using Engine.Physics2D;

namespace Kovra.HyperCasualSetup.GamePlay;

public partial class Ragdoll2D
{
    /// <summary>One bone: its transform, the index of its parent bone, its collider, body and hinge.</summary>
    [Serializable]
    public struct Bone
    {
        public Transform? bone;
        public int parent;
        public Collider2D? collider;
        public Rigidbody2D? body;
        public HingeJoint2D? joint;
    }
}
