using System;

namespace Engine.Physics2D;

/// <summary>
/// Delivers 2D contact, trigger and joint-break callbacks to every behaviour on an object, disabled ones
/// included (the 2D physics calls it after a step). A callback that throws is logged and the rest still run.
/// </summary>
internal static class Contacts2D
{
    public static void CollisionEnter(SceneObject target, Collision2D collision) =>
        Send(target, collision, static (b, c) => b.CallCollisionEnter2D(c));

    public static void CollisionExit(SceneObject target, Collision2D collision) =>
        Send(target, collision, static (b, c) => b.CallCollisionExit2D(c));

    public static void TriggerEnter(SceneObject target, Collider2D other) =>
        Send(target, other, static (b, o) => b.CallTriggerEnter2D(o));

    public static void TriggerExit(SceneObject target, Collider2D other) =>
        Send(target, other, static (b, o) => b.CallTriggerExit2D(o));

    public static void JointBreak(Joint2D joint) =>
        Send(joint.SceneObject, joint, static (b, j) => b.CallJointBreak2D(j));

    private static void Send<T>(SceneObject target, T argument, Action<Behaviour, T> call)
    {
        if (target.IsDestroyed)
        {
            return;
        }

        var list = target.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is Behaviour { IsDestroyed: false } b)
            {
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
    }
}
