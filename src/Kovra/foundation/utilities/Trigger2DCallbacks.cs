using Engine;
using Engine.Physics2D;

namespace Kovra;

/// <summary>Forwards the 2D trigger entries and exits of its object to <see cref="listener"/>; nothing while it is null.</summary>
public class Trigger2DCallbacks : Behaviour
{
    public Trigger2DListener? listener;

    protected override void OnTriggerEnter2D(Collider2D other) => listener?.OnTriggerEnter2D(this, other);

    protected override void OnTriggerExit2D(Collider2D other) => listener?.OnTriggerExit2D(this, other);
}
