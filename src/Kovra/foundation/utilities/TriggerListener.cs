using Engine.Physics;

namespace Kovra;

/// <summary>Hears colliders entering and leaving the 3D triggers of the objects whose <see cref="TriggerCallbacks"/> point at it.</summary>
public interface TriggerListener
{
    void OnTriggerEnter(TriggerCallbacks sender, Collider other);

    void OnTriggerExit(TriggerCallbacks sender, Collider other);
}
