using Engine.Physics;

namespace Kovra;

/// <summary>Hears the lasting 3D trigger overlaps of the objects whose <see cref="TriggerStayCallback"/> point at it.</summary>
public interface TriggerStayListener
{
    void OnTriggerStay(TriggerStayCallback sender, Collider other);
}
