/*
 * Turns physics callbacks into text lines that a test compares with an expected sequence.
 * Behaviours given the same list append to it as their callbacks arrive, so it also shows the
 * order across objects.
 */
using System.Collections.Generic;
using Engine.Physics;

namespace Engine.Tests.Physics3D;

/// <summary>Writes every contact callback its object receives into a shared journal as "self event other".</summary>
public class ContactJournal : Behaviour
{
    public List<string> Journal = new();

    /// <summary>
    /// Set by trigger enters but not by collisions; nothing in this class clears it.
    /// </summary>
    public bool Entered;

    public bool Exited;

    private void Note(string what, Collider other) => Journal.Add(SceneObject.Name + " " + what + " " + other.SceneObject.Name);

    protected override void OnTriggerEnter(Collider other)
    {
        Entered = true;
        Note("enter", other);
    }

    protected override void OnTriggerExit(Collider other)
    {
        Exited = true;
        Note("exit", other);
    }

    protected override void OnCollisionEnter(Collision collision) => Note("hit", collision.Collider);

    protected override void OnCollisionExit(Collision collision) => Note("left", collision.Collider);
}
