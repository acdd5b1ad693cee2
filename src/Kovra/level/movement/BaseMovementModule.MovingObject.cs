using System.Numerics;
using Engine.Physics2D;

namespace Kovra.Core.Components;

public abstract partial class BaseMovementModule<T>
{
    /// <summary>One carried body with its own time, speed and offset on the path.</summary>
    public struct MovingObject
    {
        public float time;
        public Rigidbody2D? body;
        public float velocity;
        public bool updated;
        public Vector2 offset;
    }
}
