using Engine.Physics2D;

namespace Kovra;

/// <summary>Hears colliders entering and leaving the 2D triggers of the objects whose <see cref="Trigger2DCallbacks"/> point at it.</summary>
public interface Trigger2DListener
{
    void OnTriggerEnter2D(Trigger2DCallbacks sender, Collider2D other);

    void OnTriggerExit2D(Trigger2DCallbacks sender, Collider2D other);
}
