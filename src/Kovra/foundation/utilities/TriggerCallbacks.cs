using Engine;
using Engine.Physics;

namespace Kovra;

/// <summary>Forwards the 3D trigger entries and exits of its object to <see cref="listener"/>; nothing while it is null.</summary>
public class TriggerCallbacks : Behaviour
{
    public TriggerListener? listener;

    protected override void OnTriggerEnter(Collider other) => listener?.OnTriggerEnter(this, other);

    protected override void OnTriggerExit(Collider other) => listener?.OnTriggerExit(this, other);
}
