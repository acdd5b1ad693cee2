/*
 * Builds the objects that the physics tests share. Sphere and Box set up the collider first, then
 * let AddBody add a Rigidbody if one is asked for, and last add a ContactJournal when a list is
 * given. Callers pass one list to several objects to record a common sequence of callbacks.
 */
using System.Collections.Generic;
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics3D;

/// <summary>Small builders for physics test scenes.</summary>
internal static class PhysicsScene
{
    public const float Step = 0.02f;

    public static SceneObject Ground(float top = 0f, float size = 40f)
    {
        var ground = new SceneObject("ground");
        // The slab is 1 thick, so its centre lies half a unit below the wanted surface: top 0
        // gives y -0.5.
        ground.Transform.Position = new Vector3(0f, top - 0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(size, 1f, size);
        return ground;
    }

    public static SceneObject Sphere(string name, Vector3 position, float radius, bool trigger, BodyKind body, List<string>? journal = null, Transform? parent = null)
    {
        var obj = new SceneObject(name, parent);
        // Relative to the parent if there is one, whereas Box has no parent and sets the world
        // position.
        obj.Transform.LocalPosition = position;
        var sphere = obj.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.IsTrigger = trigger;
        AddBody(obj, body);
        if (journal is not null)
        {
            obj.AddComponent<ContactJournal>().Journal = journal;
        }

        return obj;
    }

    public static SceneObject Box(string name, Vector3 position, Vector3 size, bool trigger, BodyKind body, List<string>? journal = null)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        AddBody(obj, body);
        if (journal is not null)
        {
            obj.AddComponent<ContactJournal>().Journal = journal;
        }

        return obj;
    }

    private static void AddBody(SceneObject obj, BodyKind body)
    {
        // With None the object gets no Rigidbody at all, so looking one up on it gives null.
        if (body != BodyKind.None)
        {
            obj.AddComponent<Rigidbody>().IsKinematic = body == BodyKind.Kinematic;
        }
    }

    public static void Steps(this HeadlessHost host, int steps) => host.Run(steps, Step);
}

public enum BodyKind
{
    None,
    Kinematic,
    Dynamic,
}
