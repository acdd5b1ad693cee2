using System.Numerics;
using Engine.Physics;

namespace Kovra.Drommet;

public partial class ObjectStack
{
    /// <summary>One collected body and where its flight started.</summary>
    public struct Item
    {
        public Rigidbody body;
        public Vector3 startPos;
        public Vector3 startVelocity;
        public Quaternion startRotation;
        public ActionManager.Action action;
    }
}
