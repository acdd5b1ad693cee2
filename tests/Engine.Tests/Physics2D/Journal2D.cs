/*
 * Turns 2D contact callbacks into lines of text, so a test can compare the order of events as
 * strings. Trigger events and collision events use different words, which keeps the two kinds
 * apart in one list.
 */
using System.Collections.Generic;
using Engine.Physics2D;

namespace Engine.Tests.Physics2D;

/// <summary>Writes every 2D contact callback its object receives into a shared journal as "self event other".</summary>
public class Journal2D : Behaviour
{
    /// <summary>
    /// The list can be replaced, so several objects can write into one list and show their events
    /// in a common order.
    /// </summary>
    public List<string> Lines = new();

    /// <summary>Also writes the stays.</summary>
    public bool Stays;

    /// <summary>
    /// For example, object b colliding with a writes "b hit a".
    /// </summary>
    private void Note(string what, Collider2D other) => Lines.Add(SceneObject.Name + " " + what + " " + other.SceneObject.Name);

    protected override void OnTriggerEnter2D(Collider2D other) => Note("enter", other);

    protected override void OnTriggerStay2D(Collider2D other)
    {
        if (Stays)
        {
            Note("stay", other);
        }
    }

    protected override void OnTriggerExit2D(Collider2D other) => Note("exit", other);

    protected override void OnCollisionEnter2D(Collision2D collision) => Note("hit", collision.Collider);

    protected override void OnCollisionStay2D(Collision2D collision)
    {
        if (Stays)
        {
            Note("touch", collision.Collider);
        }
    }

    protected override void OnCollisionExit2D(Collision2D collision) => Note("left", collision.Collider);
}
