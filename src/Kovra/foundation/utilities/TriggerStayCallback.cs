using Engine;
using Engine.Physics;

namespace Kovra;

/// <summary>Forwards every physics step of a lasting 3D trigger overlap of its object to <see cref="listener"/>; nothing while it is null.</summary>
public class TriggerStayCallback : Behaviour
{
    public TriggerStayListener? listener;

    protected override void OnTriggerStay(Collider other) => listener?.OnTriggerStay(this, other);
}
