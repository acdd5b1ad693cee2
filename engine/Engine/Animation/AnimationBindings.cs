using System;
using System.Collections.Generic;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine.Animation;

/// <summary>
/// The registry of members clips may animate, by component type and member name. Each service registers
/// its own (this one: transform pose and scale, the object's "active" flag, a behaviour's "enabled");
/// a registration on a base type serves derived types. A service may register from the static
/// constructor of its component type: lookups run it first.
/// </summary>
public static class AnimationBindings
{
    /// <summary>Member of <see cref="SceneObject"/>: its own active flag (on at 0.5 and above).</summary>
    public const string Active = "active";

    /// <summary>Member of <see cref="Behaviour"/>: its enabled flag (on at 0.5 and above).</summary>
    public const string Enabled = "enabled";

    /// <summary>Member of a renderer: its material's base colour, channels ".r" ".g" ".b" ".a".</summary>
    public const string MaterialColor = "material._BaseColor";

    /// <summary>Member of a renderer: its material's emission colour, channels ".r" ".g" ".b" ".a".</summary>
    public const string MaterialEmission = "material._EmissionColor";

    private static readonly object s_lock = new();
    private static readonly Dictionary<Type, Dictionary<string, AnimatableMember>> s_members = new();

    static AnimationBindings()
    {
        BuiltInBindings.Register();
    }

    /// <summary>Registers a float member.</summary>
    public static void Register<T>(string member, Action<T, float> setter, Func<T, float>? getter = null) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(setter);
        Func<EngineObject, Vector4>? get = getter is null ? null : o => new Vector4(getter((T)o), 0f, 0f, 0f);
        Add(new AnimatableGroup(typeof(T), Checked(member), 1, (o, v) => setter((T)o, v.X), get), null);
    }

    /// <summary>Registers "member.x" and "member.y".</summary>
    public static void RegisterVector2<T>(string member, Action<T, Vector2> setter, Func<T, Vector2> getter) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(setter);
        ArgumentNullException.ThrowIfNull(getter);
        Add(
            new AnimatableGroup(
                typeof(T),
                Checked(member),
                2,
                (o, v) => setter((T)o, new Vector2(v.X, v.Y)),
                o =>
                {
                    var g = getter((T)o);
                    return new Vector4(g.X, g.Y, 0f, 0f);
                }),
            "xy");
    }

    /// <summary>Registers "member.x", "member.y" and "member.z".</summary>
    public static void RegisterVector3<T>(string member, Action<T, Vector3> setter, Func<T, Vector3> getter) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(setter);
        ArgumentNullException.ThrowIfNull(getter);
        Add(
            new AnimatableGroup(
                typeof(T),
                Checked(member),
                3,
                (o, v) => setter((T)o, new Vector3(v.X, v.Y, v.Z)),
                o => new Vector4(getter((T)o), 0f)),
            "xyz");
    }

    /// <summary>Registers "member.x" … "member.w"; the blended value is normalised before it is written.</summary>
    public static void RegisterQuaternion<T>(string member, Action<T, Quaternion> setter, Func<T, Quaternion> getter) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(setter);
        ArgumentNullException.ThrowIfNull(getter);
        Add(
            new AnimatableGroup(
                typeof(T),
                Checked(member),
                4,
                (o, v) =>
                {
                    float lengthSquared = v.LengthSquared();
                    var q = lengthSquared > 1e-12f ? Quaternion.Normalize(new Quaternion(v.X, v.Y, v.Z, v.W)) : Quaternion.Identity;
                    setter((T)o, q);
                },
                o =>
                {
                    var q = getter((T)o);
                    return new Vector4(q.X, q.Y, q.Z, q.W);
                }),
            "xyzw");
    }

    /// <summary>Registers "member.r", "member.g", "member.b" and "member.a".</summary>
    public static void RegisterColor<T>(string member, Action<T, Color> setter, Func<T, Color> getter) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(setter);
        ArgumentNullException.ThrowIfNull(getter);
        Add(
            new AnimatableGroup(
                typeof(T),
                Checked(member),
                4,
                (o, v) => setter((T)o, new Color(v.X, v.Y, v.Z, v.W)),
                o => getter((T)o).ToVector4()),
            "rgba");
    }

    /// <summary>Whether a clip can bind this member on this type (or a base of it).</summary>
    public static bool IsAnimatable(Type componentType, string member) => Find(componentType, member) is not null;

    internal static AnimatableMember? Find(Type componentType, string member)
    {
        for (var t = componentType; t is not null && t != typeof(object); t = t.BaseType)
        {
            RuntimeHelpers.RunClassConstructor(t.TypeHandle);
        }

        lock (s_lock)
        {
            for (var t = componentType; t is not null && t != typeof(object); t = t.BaseType)
            {
                if (s_members.TryGetValue(t, out var byName) && byName.TryGetValue(member, out var m))
                {
                    return m;
                }
            }
        }

        return null;
    }

    private static string Checked(string member)
    {
        if (string.IsNullOrEmpty(member))
        {
            throw new ArgumentException("An animatable member needs a name.", nameof(member));
        }

        return member;
    }

    private static void Add(AnimatableGroup group, string? channelSuffixes)
    {
        lock (s_lock)
        {
            if (!s_members.TryGetValue(group.ComponentType, out var byName))
            {
                byName = new Dictionary<string, AnimatableMember>(StringComparer.Ordinal);
                s_members.Add(group.ComponentType, byName);
            }

            if (channelSuffixes is null)
            {
                byName[group.Name] = new AnimatableMember(group, 0);
                return;
            }

            for (int i = 0; i < channelSuffixes.Length; i++)
            {
                byName[group.Name + "." + channelSuffixes[i]] = new AnimatableMember(group, i);
            }
        }
    }
}
