using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Physics2D;

namespace Kovra.HyperCasualSetup.GamePlay;

/// <summary>
/// A 2D ragdoll authored as a list of bones (bone 0 the main one): its mean velocity, the ragdoll a body
/// belongs to, and a registry of attached modules.
/// </summary>
public partial class Ragdoll2D : Behaviour
{
    // Which ragdoll each body looked up belongs to, none included; one per thread, as each world runs on its own.
    [ThreadStatic] private static Dictionary<Rigidbody2D, Ragdoll2D?>? t_cache;

    public Bone[] bones = Array.Empty<Bone>();

    private readonly ExposedList<IRagdollModule> _modules = new();

    private static Dictionary<Rigidbody2D, Ragdoll2D?> Cache => t_cache ??= new Dictionary<Rigidbody2D, Ragdoll2D?>();

    public Bone MainBone => bones[0];

    /// <summary>
    /// The mean velocity of the bones (zero without bones); setting it shifts every bone's velocity by the
    /// difference, keeping them relative to each other.
    /// </summary>
    public Vector2 Velocity
    {
        get
        {
            if (bones.Length == 0)
            {
                return Vector2.Zero;
            }

            var sum = Vector2.Zero;
            foreach (var b in bones)
            {
                sum += b.body!.Velocity;
            }

            return sum / bones.Length;
        }
        set
        {
            var change = value - Velocity;
            foreach (var b in bones)
            {
                b.body!.Velocity += change;
            }
        }
    }

    /// <summary>The ragdoll on the body's object or its nearest ancestor, remembered (found or not) until some ragdoll is enabled.</summary>
    public static bool TryGetRagdoll(Rigidbody2D body, out Ragdoll2D? ragdoll)
    {
        ArgumentNullException.ThrowIfNull(body);
        var cache = Cache;
        if (!cache.TryGetValue(body, out ragdoll))
        {
            ragdoll = null;
            for (var t = body.Transform; t is not null; t = t.Parent)
            {
                if (t.SceneObject.GetComponent<Ragdoll2D>() is { } found)
                {
                    ragdoll = found;
                    break;
                }
            }

            cache[body] = ragdoll;
        }

        return ragdoll is not null;
    }

    protected override void OnEnable()
    {
        Cache.Clear();
        _modules.Clear();
    }

    /// <summary>Places a copy of the module template under the ragdoll and attaches it.</summary>
    public T AddModule<T>(T module) where T : Component, IRagdollModule
    {
        var copy = EngineObject.Instantiate(module);
        copy.Transform.SetParent(Transform, false);
        copy.Transform.LocalPosition = Vector3.Zero;
        copy.AddedToRagdoll(this);
        _modules.Add(copy);
        return copy;
    }

    public T? GetModule<T>() where T : class
    {
        for (int i = 0; i < _modules.Count; i++)
        {
            if (_modules.array[i] is T module)
            {
                return module;
            }
        }

        return null;
    }

    /// <summary>Detaches the module, moving the last one into its place.</summary>
    public void RemoveModule(IRagdollModule module)
    {
        int index = _modules.IndexOf(module);
        if (index < 0)
        {
            return;
        }

        _modules.RemoveFast(index);
        module.RemovedFromRagdoll(this);
    }

    public ExposedList<IRagdollModule>.Enumerator GetAllModules() => _modules.GetEnumerator();

    public void RemoveAllModules()
    {
        for (int i = 0; i < _modules.Count; i++)
        {
            _modules.array[i].RemovedFromRagdoll(this);
        }

        _modules.Clear();
    }
}
