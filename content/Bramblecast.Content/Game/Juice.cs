/*
 * Builds effect objects in code and hands them back to the caller; nothing here plays them. Burst
 * is the base: BurstAt adds a local position to it, and Group pairs it with a sound under one
 * object. In Burst, a null parent yields a template, while a given parent yields a child already
 * in place. The sound methods differ only in the clip they take from the shared set and pass to
 * EffectTemplates.LimitedSound.
 */
using System.Numerics;
using Bramblecast.Content.Effects;
using Engine;
using Engine.Platform;
using Engine.Rendering;
using Kovra;

namespace Bramblecast.Content.Game;

/// <summary>The run's feedback: bursts of glowing particles, short sounds and haptic buzzes, as pooled items.</summary>
public static class Juice
{
    private static EffectClips? s_clips;

    /// <summary>
    /// Filled on the first read and then kept, so later sounds draw on the same set of clips.
    /// </summary>
    private static EffectClips Clips => s_clips ??= EffectClips.Create();

    /// <summary>A one-shot burst of particles between two colours; a child of the parent, or a template without one.</summary>
    public static ParticleEffect Burst(string name, Transform? parent, Color a, Color b, int count, float speed, float size,
        float gravity = 0.8f, float life = 0.6f, bool additive = true)
    {
        var o = parent is null ? SceneObject.CreateTemplate(name) : new SceneObject(name, parent);
        var ps = o.AddComponent<ParticleSystem>();
        ps.Looping = false;
        ps.Duration = 0.2f;
        // The continuous rate below is zero, so the one burst of count particles is the only
        // source and the cap leaves eight spare.
        ps.MaxParticles = count + 8;
        // Each range runs from a fraction of the argument up to the argument itself: the default
        // life of 0.6 gives 0.36 to 0.6 seconds, and a speed of 4 gives 2 to 4.
        ps.StartLifetime = new MinMaxValue(life * 0.6f, life);
        ps.StartSpeed = new MinMaxValue(speed * 0.5f, speed);
        ps.StartSize = new MinMaxValue(size * 0.6f, size);
        ps.StartColor = new MinMaxColor(a, b);
        ps.GravityModifier = gravity;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.Shape.Kind = ParticleShapeKind.Sphere;
        ps.Shape.Radius = 0.2f;
        ps.Emission.RateOverTime = 0f;
        ps.Emission.AddBurst(0f, count);
        // Particles shrink to 15% of their starting size by the end of their life.
        ps.SizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0.15f);
        ps.SharedMaterial = additive ? GamePalette.Glow(name, GamePalette.White) : GamePalette.Unlit(name, GamePalette.White);
        var effect = o.AddComponent<ParticleEffect>();
        effect.effects = new ParticleSystem?[] { ps };
        return effect;
    }

    /// <summary>A burst placed under a parent at a local position.</summary>
    public static ParticleEffect BurstAt(string name, Transform parent, Vector3 at, Color a, Color b, int count, float speed, float size,
        float gravity = 0.8f, float life = 0.6f)
    {
        var effect = Burst(name, parent, a, b, count, speed, size, gravity, life);
        effect.Transform.LocalPosition = at;
        return effect;
    }

    public static LimitedAudioEffect Hit(string name, Transform? parent = null) => EffectTemplates.LimitedSound(name, Clips.Hit, parent);

    public static LimitedAudioEffect Coin(string name, Transform? parent = null) => EffectTemplates.LimitedSound(name, Clips.Coin, parent);

    public static LimitedAudioEffect Click(string name, Transform? parent = null) => EffectTemplates.LimitedSound(name, Clips.Click, parent);

    public static HapticBasicEffectReusable Buzz(string name, HapticPreset preset)
    {
        var effect = SceneObject.CreateTemplate(name).AddComponent<HapticBasicEffectReusable>();
        effect.hapticType = preset;
        return effect;
    }

    /// <summary>A burst and a sound played together in place.</summary>
    public static ReusableGroup Group(string name, Transform parent, Vector3 at, Color a, Color b, int count, float speed, float size,
        float gravity, float life, bool coin)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = at;
        // Burst and sound are children of the positioned object, so they need no offset of their
        // own.
        var burst = Burst(name + " Burst", o.Transform, a, b, count, speed, size, gravity, life);
        var sound = coin ? Coin(name + " Sound", o.Transform) : Hit(name + " Sound", o.Transform);
        var group = o.AddComponent<ReusableGroup>();
        group.items = new AReusableItem?[] { burst, sound };
        return group;
    }
}
