using Engine.Physics;

namespace Kovra.IdleGame;

public abstract partial class TriggerTracker<T>
{
    /// <summary>A tracked object's value and the collider it entered with.</summary>
    public struct TriggerPair
    {
        public T value;
        public Collider trigger;
    }
}
