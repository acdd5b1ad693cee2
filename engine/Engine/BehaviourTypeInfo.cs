using System;
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>Which callbacks a behaviour type overrides, so the loop only visits those that need it.</summary>
internal sealed class BehaviourTypeInfo
{
    private static readonly ConcurrentDictionary<Type, BehaviourTypeInfo> s_cache = new();

    public bool HasStart;
    public bool HasUpdate;
    public bool HasFixedUpdate;
    public bool HasLateUpdate;
    public bool HasApplicationCallbacks;
    public bool HasImmediateGui;
    public bool HasWillRender;

    public static BehaviourTypeInfo Get(Type type) => s_cache.GetOrAdd(type, static t => Build(t));

    private static BehaviourTypeInfo Build(Type t)
    {
        // The contact callbacks are looked up by reflection too: done now, with the type's first instance,
        // and not in the step where one of its objects first touches something.
        Physics.ContactCallbackCache.Get(t);
        return new BehaviourTypeInfo
        {
            HasStart = Overrides(t, "Start"),
            HasUpdate = Overrides(t, "Update"),
            HasFixedUpdate = Overrides(t, "FixedUpdate"),
            HasLateUpdate = Overrides(t, "LateUpdate"),
            HasApplicationCallbacks = Overrides(t, "OnApplicationFocus") || Overrides(t, "OnApplicationPause") ||
                                      Overrides(t, "OnApplicationQuit"),
            HasImmediateGui = Overrides(t, "OnImmediateGui"),
            HasWillRender = Overrides(t, "OnWillRender"),
        };
    }

    private static bool Overrides(Type t, string name)
    {
        for (var c = t; c is not null && c != typeof(Behaviour); c = c.BaseType)
        {
            foreach (var m in c.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name == name && m.GetBaseDefinition().DeclaringType == typeof(Behaviour))
                {
                    return true;
                }
            }
        }

        return false;
    }
}
