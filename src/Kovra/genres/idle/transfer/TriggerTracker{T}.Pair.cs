using Engine;

namespace Kovra.IdleGame;

public abstract partial class TriggerTracker<T>
{
    /// <summary>A tracked object and its value, for the exit sweep.</summary>
    public struct Pair
    {
        public SceneObject gameObject;
        public T t;
    }
}
