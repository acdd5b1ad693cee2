using Engine.Physics;

namespace Kovra.IdleGame;

public abstract partial class TriggerTracker<T>
{
    /// <summary>Whether to track the entering collider, and its value.</summary>
    public delegate bool TriggerEnterHandler(Collider trigger, out T value);
}
