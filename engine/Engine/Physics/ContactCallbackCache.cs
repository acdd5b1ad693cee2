/*
 * Finds by reflection which contact callbacks a behaviour type overrides and keeps the answer as
 * flags per type, so the method scan isn't repeated on later lookups.
 */
using System;
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Physics;

/// <summary>Per behaviour type, which 3D and 2D contact callbacks it overrides.</summary>
internal static class ContactCallbackCache
{
    private static readonly ConcurrentDictionary<Type, ContactCallbackKinds> s_cache = new();

    /// <summary>
    /// Threads racing on a new type may each run Build, but the result depends only on the type, so
    /// either one can be stored.
    /// </summary>
    public static ContactCallbackKinds Get(Type type) => s_cache.GetOrAdd(type, static t => Build(t));

    private static ContactCallbackKinds Build(Type t)
    {
        var kinds = ContactCallbackKinds.None;
        // Climbs so that overrides inherited from intermediate classes count too, and stops before
        // Behaviour, whose own declarations would otherwise pass the test below.
        for (var c = t; c is not null && c != typeof(Behaviour); c = c.BaseType)
        {
            foreach (var m in c.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // An override leads back to Behaviour's declaration; a method that merely shares
                // the name, or hides it with new, is its own base definition and is skipped.
                if (m.GetBaseDefinition().DeclaringType != typeof(Behaviour))
                {
                    continue;
                }

                // Flags add up across levels: TriggerEnter (1) in a base and CollisionExit (32) in
                // a subclass give 33.
                kinds |= m.Name switch
                {
                    "OnTriggerEnter" => ContactCallbackKinds.TriggerEnter,
                    "OnTriggerStay" => ContactCallbackKinds.TriggerStay,
                    "OnTriggerExit" => ContactCallbackKinds.TriggerExit,
                    "OnCollisionEnter" => ContactCallbackKinds.CollisionEnter,
                    "OnCollisionStay" => ContactCallbackKinds.CollisionStay,
                    "OnCollisionExit" => ContactCallbackKinds.CollisionExit,
                    "OnJointBreak" => ContactCallbackKinds.JointBreak,
                    "OnTriggerEnter2D" => ContactCallbackKinds.TriggerEnter2D,
                    "OnTriggerStay2D" => ContactCallbackKinds.TriggerStay2D,
                    "OnTriggerExit2D" => ContactCallbackKinds.TriggerExit2D,
                    "OnCollisionEnter2D" => ContactCallbackKinds.CollisionEnter2D,
                    "OnCollisionStay2D" => ContactCallbackKinds.CollisionStay2D,
                    "OnCollisionExit2D" => ContactCallbackKinds.CollisionExit2D,
                    "OnJointBreak2D" => ContactCallbackKinds.JointBreak2D,
                    _ => ContactCallbackKinds.None,
                };
            }
        }

        return kinds;
    }
}
