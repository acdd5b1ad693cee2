using System;
using System.Collections.Generic;
using Engine.Physics;

namespace Engine.Physics2D;

/// <summary>
/// Delivers 2D contact, trigger and joint-break callbacks to every behaviour on an object that overrides
/// them, disabled ones included (the 2D physics calls it after a step). The receivers are gathered
/// before the first call, so a callback that adds or removes components changes nothing for this
/// delivery. A callback that throws is logged and the rest still run.
/// </summary>
internal static class Contacts2D
{
    // One list per nesting level (a callback may itself raise a delivery), per thread: each world runs on its own.
    [ThreadStatic] private static List<List<Behaviour>>? t_lists;
    [ThreadStatic] private static int t_depth;

    public static void CollisionEnter(SceneObject target, Collision2D collision) =>
        Send(target, collision, ContactCallbackKinds.CollisionEnter2D, static (b, c) => b.CallCollisionEnter2D(c));

    public static void CollisionStay(SceneObject target, Collision2D collision) =>
        Send(target, collision, ContactCallbackKinds.CollisionStay2D, static (b, c) => b.CallCollisionStay2D(c));

    public static void CollisionExit(SceneObject target, Collision2D collision) =>
        Send(target, collision, ContactCallbackKinds.CollisionExit2D, static (b, c) => b.CallCollisionExit2D(c));

    public static void TriggerEnter(SceneObject target, Collider2D other) =>
        Send(target, other, ContactCallbackKinds.TriggerEnter2D, static (b, o) => b.CallTriggerEnter2D(o));

    public static void TriggerStay(SceneObject target, Collider2D other) =>
        Send(target, other, ContactCallbackKinds.TriggerStay2D, static (b, o) => b.CallTriggerStay2D(o));

    public static void TriggerExit(SceneObject target, Collider2D other) =>
        Send(target, other, ContactCallbackKinds.TriggerExit2D, static (b, o) => b.CallTriggerExit2D(o));

    public static void JointBreak(Joint2D joint) =>
        Send(joint.SceneObject, joint, ContactCallbackKinds.JointBreak2D, static (b, j) => b.CallJointBreak2D(j));

    private static void Send<T>(SceneObject target, T argument, ContactCallbackKinds kind, Action<Behaviour, T> call)
    {
        if (target.IsDestroyed)
        {
            return;
        }

        var lists = t_lists ??= new List<List<Behaviour>>();
        if (t_depth == lists.Count)
        {
            lists.Add(new List<Behaviour>(8));
        }

        var receivers = lists[t_depth++];
        try
        {
            var list = target.ComponentList;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is Behaviour { IsDestroyed: false } b && (b.ContactCallbacks & kind) != 0)
                {
                    receivers.Add(b);
                }
            }

            for (int i = 0; i < receivers.Count; i++)
            {
                var b = receivers[i];
                if (b.IsDestroyed)
                {
                    continue;
                }

                try
                {
                    call(b, argument);
                }
                catch (Exception e)
                {
                    Log.Exception(e, b);
                }
            }
        }
        finally
        {
            receivers.Clear();
            t_depth--;
        }
    }
}
