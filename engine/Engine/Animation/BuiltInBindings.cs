/*
 * Hands the binding registry a setter and a getter for each built-in member, so that curves can
 * drive it by name. Registering reads and writes nothing; the delegates do the work once a binding
 * calls them. They are static and capture nothing, so the object to change comes in as their first
 * argument.
 */
using Engine.Rendering;

namespace Engine.Animation;

/// <summary>
/// The members the animation service owns: transform pose and scale, the active and enabled flags, and a
/// renderer's material colour and emission (written to the renderer's own copy of its first material).
/// </summary>
internal static class BuiltInBindings
{
    public static void Register()
    {
        AnimationBindings.RegisterVector3<Transform>("localPosition", static (t, v) => t.LocalPosition = v, static t => t.LocalPosition);
        AnimationBindings.RegisterQuaternion<Transform>("localRotation", static (t, q) => t.LocalRotation = q, static t => t.LocalRotation);
        AnimationBindings.RegisterVector3<Transform>("localEulerAngles", static (t, v) => t.LocalEulerAngles = v, static t => t.LocalEulerAngles);
        AnimationBindings.RegisterVector3<Transform>("localScale", static (t, v) => t.LocalScale = v, static t => t.LocalScale);
        // Curve values are floats, so a flag switches at 0.5: 0.49 is off, 0.5 is on, and the
        // getter answers exactly 0 or 1.
        AnimationBindings.Register<SceneObject>(AnimationBindings.Active, static (o, v) => o.SetActive(v >= 0.5f), static o => o.ActiveSelf ? 1f : 0f);
        AnimationBindings.Register<Behaviour>(AnimationBindings.Enabled, static (b, v) => b.Enabled = v >= 0.5f, static b => b.Enabled ? 1f : 0f);
        AnimationBindings.RegisterColor<Renderer>(
            AnimationBindings.MaterialColor,
            static (r, c) =>
            {
                // Without a material the write is dropped, and the getter answers default.
                if (r.Material is { } m)
                {
                    m.Color = c;
                }
            },
            static r => r.Material?.Color ?? default);
        AnimationBindings.RegisterColor<Renderer>(
            AnimationBindings.MaterialEmission,
            static (r, c) =>
            {
                if (r.Material is { } m)
                {
                    m.EmissionColor = c;
                }
            },
            static r => r.Material?.EmissionColor ?? default);
    }
}
