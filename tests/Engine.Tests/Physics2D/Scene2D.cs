/*
 * Builds the ground, ball and box objects that physics tests place in a world, and steps a host at
 * a fixed rate. Ball and Box set up position and collider themselves, then hand over to Finish for
 * the optional rigidbody and journal. Objects belong to whichever world is current, so a host has
 * to exist before a builder is called.
 */
using System.Collections.Generic;
using System.Numerics;
using Engine.Physics2D;

namespace Engine.Tests.Physics2D;

/// <summary>Small builders for 2D physics test scenes.</summary>
internal static class Scene2D
{
    public const float Step = 0.02f;

    public static SceneObject Ground(float top = 0f, float width = 40f)
    {
        var ground = new SceneObject("ground");
        // The box is 1 unit high, so its centre goes half a unit under the wanted surface: top 0
        // gives y = -0.5.
        ground.Transform.Position = new Vector3(0f, top - 0.5f, 0f);
        ground.AddComponent<BoxCollider2D>().Size = new Vector2(width, 1f);
        return ground;
    }

    public static SceneObject Ball(string name, Vector2 position, float radius = 0.5f, RigidbodyType2D? body = RigidbodyType2D.Dynamic,
        bool trigger = false, List<string>? journal = null)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = new Vector3(position, 0f);
        var circle = obj.AddComponent<CircleCollider2D>();
        circle.Radius = radius;
        circle.IsTrigger = trigger;
        Finish(obj, body, journal);
        return obj;
    }

    public static SceneObject Box(string name, Vector2 position, Vector2 size, RigidbodyType2D? body = RigidbodyType2D.Dynamic,
        bool trigger = false, List<string>? journal = null)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = new Vector3(position, 0f);
        var box = obj.AddComponent<BoxCollider2D>();
        box.Size = size;
        box.IsTrigger = trigger;
        Finish(obj, body, journal);
        return obj;
    }

    private static void Finish(SceneObject obj, RigidbodyType2D? body, List<string>? journal)
    {
        // A null body leaves the object with its collider and no Rigidbody2D.
        if (body is { } type)
        {
            obj.AddComponent<Rigidbody2D>().BodyType = type;
        }

        if (journal is not null)
        {
            // The list is handed on as it is, so objects built with one list share it.
            obj.AddComponent<Journal2D>().Lines = journal;
        }
    }

    public static void Steps(this HeadlessHost host, int steps) => host.Run(steps, Step);
}
