using Engine;
using Engine.Physics2D;

namespace Kovra;

/// <summary>Forwards the 2D collisions of its object to <see cref="listener"/>; nothing while it is null.</summary>
public class Collision2DCallbacks : Behaviour
{
    public Collision2DListerner? listener;

    protected override void OnCollisionEnter2D(Collision2D collision) => listener?.OnCollisionEnter2D(this, collision);

    protected override void OnCollisionExit2D(Collision2D collision) => listener?.OnCollisionExit2D(this, collision);
}
