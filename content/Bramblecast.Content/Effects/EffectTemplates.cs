using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.Platform;
using Engine.Rendering;
using Kovra;
using Kovra.Skelby;

namespace Bramblecast.Content.Effects;

/// <summary>
/// The pooled effect templates: a limited sound, a particle burst, a trail, a coin that pops up on an
/// animator, a haptic pulse, and a hit that groups a burst, the coin sound, a pulse and the coin.
/// Each is a template object outside the scene, to spawn through a <see cref="ReusableReference"/>.
/// </summary>
public sealed class EffectTemplates
{
    private static readonly Color s_gold = new(1f, 0.78f, 0.22f);

    /// <summary>The additive white of sparks and streaks: their own colours light up what is behind them.</summary>
    public static Material Glow() => new(Material.AdditiveShader) { Name = "Glow", Color = Color.White };

    private EffectTemplates(EffectClips clips)
    {
        Clips = clips;
        CoinSound = LimitedSound("Coin Sound", clips.Coin, null);
        Burst = MakeBurst("Burst", null);
        Trail = MakeTrail("Trail");
        CoinPopup = MakePopup("Coin Popup", null);
        Pulse = MakePulse("Pulse", null);
        Hit = MakeHit();
    }

    public EffectClips Clips { get; }

    public LimitedAudioEffect CoinSound { get; }

    public ParticleEffect Burst { get; }

    public TrailEffect Trail { get; }

    public AnimatorReusable CoinPopup { get; }

    public HapticBasicEffectReusable Pulse { get; }

    /// <summary>Burst, coin sound, pulse and coin pop-up together.</summary>
    public ReusableGroup Hit { get; }

    public static EffectTemplates Create(EffectClips clips) => new(clips);

    /// <summary>A sound heard at most every 0.12 s per cache however often it is spawned.</summary>
    public static LimitedAudioEffect LimitedSound(string name, AudioClip clip, Transform? parent)
    {
        var o = Node(name, parent);
        var source = o.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Volume = 0.7f;
        var effect = o.AddComponent<LimitedAudioEffect>();
        effect.audioSource = source;
        effect.startClips = new AudioClip?[] { clip };
        effect.minDelay = 0.12f;
        return effect;
    }

    /// <summary>Forty sparks thrown out once, warm yellow fading to red, falling and shrinking.</summary>
    public static ParticleEffect MakeBurst(string name, Transform? parent)
    {
        var o = Node(name, parent);
        var ps = o.AddComponent<ParticleSystem>();
        ps.Looping = false;
        ps.Duration = 0.5f;
        ps.MaxParticles = 64;
        ps.StartLifetime = new MinMaxValue(0.45f, 0.8f);
        ps.StartSpeed = new MinMaxValue(2.5f, 5f);
        ps.StartSize = new MinMaxValue(0.14f, 0.3f);
        ps.StartColor = new MinMaxColor(new Color(1f, 0.95f, 0.55f), new Color(1f, 0.65f, 0.2f));
        ps.GravityModifier = 0.9f;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.Shape.Kind = ParticleShapeKind.Sphere;
        ps.Shape.Radius = 0.15f;
        ps.Emission.RateOverTime = 0f;
        ps.Emission.AddBurst(0f, 40);
        ps.ColorOverLifetime = Fade(new Color(1f, 1f, 1f), new Color(1f, 0.45f, 0.2f));
        ps.SizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0.2f);
        ps.SharedMaterial = Glow();
        var effect = o.AddComponent<ParticleEffect>();
        effect.effects = new ParticleSystem?[] { ps };
        return effect;
    }

    /// <summary>A bright streak half a second long that tapers to nothing.</summary>
    public static TrailEffect MakeTrail(string name)
    {
        var o = SceneObject.CreateTemplate(name);
        var trail = o.AddComponent<TrailRenderer>();
        trail.Time = 0.55f;
        trail.StartWidth = 0.28f;
        trail.EndWidth = 0f;
        trail.MinVertexDistance = 0.05f;
        trail.ColorGradient = Fade(new Color(1f, 0.84f, 0.32f), new Color(1f, 0.28f, 0.12f));
        trail.SharedMaterial = Glow();
        var effect = o.AddComponent<TrailEffect>();
        effect.trail = trail;
        return effect;
    }

    /// <summary>A gold coin that springs up, spins and shrinks away over 0.9 s.</summary>
    public static AnimatorReusable MakePopup(string name, Transform? parent)
    {
        var o = Node(name, parent);
        var coin = new SceneObject("Coin", o.Transform);
        coin.AddComponent<MeshFilter>().SharedMesh = PrimitiveMeshes.Cylinder;
        coin.AddComponent<MeshRenderer>().SharedMaterial = new Material(Material.LitShader)
        {
            Name = "Coin", Color = s_gold, EmissionColor = new Color(0.25f, 0.16f, 0.02f),
        };
        coin.Transform.LocalRotation = Rotation.Euler(90f, 0f, 0f);
        coin.Transform.LocalScale = new Vector3(0.45f, 0.05f, 0.45f);

        // Hidden until played: the pop starts and ends at scale 0.
        o.Transform.LocalScale = Vector3.Zero;
        var controller = new AnimatorController("Coin Popup");
        controller.AddLayer("Base").AddState("Pop", PopClip());
        var animator = o.AddComponent<Animator>();
        animator.Controller = controller;
        var effect = o.AddComponent<AnimatorReusable>();
        effect.animator = animator;
        effect.startAnims = new[] { Animator.StringToHash("Pop") };
        return effect;
    }

    public static HapticBasicEffectReusable MakePulse(string name, Transform? parent)
    {
        var effect = Node(name, parent).AddComponent<HapticBasicEffectReusable>();
        effect.hapticType = HapticPreset.LightImpact;
        return effect;
    }

    private ReusableGroup MakeHit()
    {
        var root = SceneObject.CreateTemplate("Hit");
        var group = root.AddComponent<ReusableGroup>();
        group.items = new AReusableItem?[]
        {
            MakeBurst("Burst", root.Transform),
            LimitedSound("Sound", Clips.Coin, root.Transform),
            MakePulse("Pulse", root.Transform),
            MakePopup("Coin", root.Transform),
        };
        return group;
    }

    private static AnimationClip PopClip()
    {
        const float length = 0.9f;
        var clip = new AnimationClip("Pop");
        var scale = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.18f, 1.25f), new Keyframe(0.3f, 1f), new Keyframe(0.7f, 1f), new Keyframe(length, 0f));
        clip.SetCurve<Transform>(string.Empty, "localScale.x", scale);
        clip.SetCurve<Transform>(string.Empty, "localScale.y", scale.Clone());
        clip.SetCurve<Transform>(string.Empty, "localScale.z", scale.Clone());
        clip.SetCurve<Transform>(string.Empty, "localPosition.y", AnimationCurve.EaseInOut(0f, 0.3f, length, 1.6f));
        clip.SetCurve<Transform>(string.Empty, "localEulerAngles.y", AnimationCurve.Linear(0f, 0f, length, 540f));
        return clip;
    }

    /// <summary>From one colour to another, fully opaque at first and clear at the end.</summary>
    private static Gradient Fade(Color from, Color to)
    {
        var gradient = new Gradient();
        gradient.SetKeys(
            new[] { new GradientColorKey(from, 0f), new GradientColorKey(to, 1f) },
            new[] { new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0.85f, 0.5f), new GradientAlphaKey(0f, 1f) });
        return gradient;
    }

    // A template of its own, or a part of one.
    private static SceneObject Node(string name, Transform? parent) =>
        parent is null ? SceneObject.CreateTemplate(name) : new SceneObject(name, parent);
}
