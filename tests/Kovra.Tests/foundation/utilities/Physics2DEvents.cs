using System;
using System.Numerics;
using System.Reflection;
using Engine;
using Engine.Physics2D;

namespace Kovra.Tests.Foundation.Utilities;

/// <summary>
/// Raises 2D contact, trigger and joint-break callbacks on an object the way the 2D physics does after a
/// step, through the engine's own internal dispatch (there is no 2D simulation to cause them yet).
/// </summary>
internal static class Physics2DEvents
{
    private static readonly Type s_dispatch = typeof(Collider2D).Assembly.GetType("Engine.Physics2D.Contacts2D", throwOnError: true)!;

    public static Collision2D Collision(Collider2D other, Collider2D own, Vector2 relativeVelocity) =>
        (Collision2D)Activator.CreateInstance(typeof(Collision2D), BindingFlags.Instance | BindingFlags.NonPublic, null,
            new object[] { other, own, relativeVelocity }, null)!;

    public static void CollisionEnter(SceneObject target, Collision2D collision) => Call("CollisionEnter", target, collision);

    public static void CollisionExit(SceneObject target, Collision2D collision) => Call("CollisionExit", target, collision);

    public static void TriggerEnter(SceneObject target, Collider2D other) => Call("TriggerEnter", target, other);

    public static void TriggerExit(SceneObject target, Collider2D other) => Call("TriggerExit", target, other);

    public static void JointBreak(Joint2D joint) => Call("JointBreak", joint);

    private static void Call(string name, params object[] args) =>
        s_dispatch.GetMethod(name, BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic)!.Invoke(null, args);
}
