using Engine.Physics2D;

namespace Kovra;

/// <summary>Hears the 2D collisions of the objects whose <see cref="Collision2DCallbacks"/> point at it.</summary>
public interface Collision2DListerner
{
    void OnCollisionEnter2D(Collision2DCallbacks sender, Collision2D collision);

    void OnCollisionExit2D(Collision2DCallbacks sender, Collision2D collision);
}
