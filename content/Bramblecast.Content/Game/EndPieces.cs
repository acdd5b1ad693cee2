using System.Numerics;
using Bramblecast.Content.Menus;
using Bramblecast.Content.Road;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.Platform;
using Engine.Rendering;
using Kovra;
using Kovra.Bramblecast;

namespace Bramblecast.Content.Game;

/// <summary>
/// The end of a level as the end element builds it: the target template (trigger, amount plate, hit and
/// break animations, sparks, confetti and a buzz), the end object with the trigger that brings in the end
/// camera, the prize behind the last row, and the rows' data.
/// </summary>
public static class EndPieces
{
    public static readonly int IdleHash = Animator.StringToHash("Stand");
    public static readonly int HitHash = Animator.StringToHash("Hit");
    public static readonly int BreakHash = Animator.StringToHash("Break");

    public static RunnerEndSequenceCollectable Target(MenuFonts fonts)
    {
        var root = EndArt.Target(fonts.Heavy, EndArt.Rows[0]);
        var trigger = root.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(1.6f, 1.8f, 1.0f);
        trigger.Center = new Vector3(0f, 0.9f, 0f);
        trigger.IsTrigger = true;

        var sparks = Armory.Flash("Sparks", root.Transform, new Color(1f, 0.95f, 0.7f), 0.3f);
        sparks.Transform.LocalPosition = new Vector3(0f, 0.9f, 0.45f);
        var animator = root.AddComponent<Animator>();
        animator.Controller = Controller();

        var target = root.AddComponent<RunnerEndSequenceCollectable>();
        target.collider = trigger;
        target.text.amountText = root.Transform.Find(EndArt.AmountName)!.SceneObject.GetComponent<TextMesh3D>();
        target.animation.animator = animator;
        target.animation.idle = IdleHash;
        target.animation.bulletHit = HitHash;
        target.animation.onDestory = BreakHash;
        target.hitEffect = sparks.effects[0];
        target.effectParent = root.Transform;
        target.destroyEffect = new ReusableReference(Confetti());
        target.destroyVibration = new ReusableReference(Buzz("Break Buzz", HapticPreset.MediumImpact));
        target.characterHitVibration = new ReusableReference(Buzz("Win Buzz", HapticPreset.Success));
        target.hardVibrationModule = new VibrationModule(Buzz("Hit Buzz", HapticPreset.LightImpact));

        var tint = root.AddComponent<TargetTint>();
        tint.target = target;
        tint.block = root.Transform.Find("Block")!.SceneObject.GetComponent<MeshRenderer>();
        tint.foot = root.Transform.Find("Base")!.SceneObject.GetComponent<MeshRenderer>();
        tint.rows = new Material[EndArt.Rows.Length];
        tint.feet = new Material[EndArt.Rows.Length];
        for (int i = 0; i < EndArt.Rows.Length; i++)
        {
            tint.rows[i] = GamePalette.Lit("Row " + i, EndArt.Rows[i], 0.12f);
            tint.feet[i] = GamePalette.Lit("Row Base " + i, Color.Lerp(EndArt.Rows[i], GamePalette.Ink, 0.45f));
        }

        return target;
    }

    /// <summary>
    /// The prize, with a catch across the whole road a little behind the last row: a runner that touches a
    /// standing target of that row stops there first.
    /// </summary>
    public static SceneObject Prize()
    {
        var root = EndArt.Prize();
        var trigger = root.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(2f * RoadMeshes.HalfWidth, 1.8f, 1.0f);
        trigger.Center = new Vector3(0f, 0.9f, 1.5f);
        trigger.IsTrigger = true;
        root.AddComponent<PrizeCatch>();
        return root;
    }

    /// <summary>The end object: its root carries the trigger a little before the first row, across the road.</summary>
    public static Transform EndObject()
    {
        var root = SceneObject.CreateTemplate("End");
        var trigger = root.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(9f, 5f, 1f);
        trigger.Center = new Vector3(0f, 2f, -2f);
        trigger.IsTrigger = true;
        root.AddComponent<EndSequence>();
        return root.Transform;
    }

    /// <summary>
    /// Rows nearest first: each row worth more and tougher than the one before, ever more so, and the last
    /// one a wall that no gun of the run shoots through, perks and all, so every run ends at a row.
    /// </summary>
    public static EndSequenceData Rows(RunnerEndSequenceCollectable target, SceneObject prize, SceneObject best, int rows, float firstAmount, float amountStep, float scoreStep)
    {
        var data = DataAsset.Create<EndSequenceData>();
        data.Name = "end rows";
        data.sequencePrefab = target;
        data.prizeObject = prize;
        data.highScoreObject = best;
        data.startOffset = Vector3.Zero;
        data.lines = new EndSequenceData.LineData[rows];
        for (int i = 0; i < rows; i++)
        {
            data.lines[i] = new EndSequenceData.LineData
            {
                count = 3,
                amount = (firstAmount + amountStep * i + amountStep * 0.35f * i * i) * (i == rows - 1 ? 25f : 1f),
                score = scoreStep * (i + 1),
                spaceBetweenCollectables = 2f,
                forwardDistance = 4f,
            };
        }

        return data;
    }

    private static AnimatorController Controller()
    {
        var controller = new AnimatorController("Target");
        var layer = controller.AddLayer("Base");
        var stand = layer.AddState("Stand", Scale("Stand", (0f, 1f, 1f), (0.1f, 1f, 1f)));
        layer.DefaultState = stand;
        var hit = layer.AddState("Hit", Scale("Hit", (0f, 1f, 1f), (0.05f, 1.08f, 0.9f), (0.15f, 1f, 1f)));
        hit.AddTransition(stand).WithExitTime(1f).WithDuration(0f, true);
        layer.AddState("Break", Scale("Break", (0f, 1.15f, 1.15f), (0.08f, 1.25f, 0.6f), (0.25f, 0f, 0f)));
        return controller;
    }

    private static AnimationClip Scale(string name, params (float time, float across, float up)[] keys)
    {
        var clip = new AnimationClip(name);
        var across = new AnimationCurve();
        var up = new AnimationCurve();
        foreach (var (time, a, u) in keys)
        {
            across.AddKey(time, a);
            up.AddKey(time, u);
        }

        clip.SetCurve<Transform>(string.Empty, "localScale.x", across);
        clip.SetCurve<Transform>(string.Empty, "localScale.y", up);
        clip.SetCurve<Transform>(string.Empty, "localScale.z", across.Clone());
        return clip;
    }

    /// <summary>A burst of coloured confetti, thrown up and falling.</summary>
    private static ParticleEffect Confetti()
    {
        var o = SceneObject.CreateTemplate("Confetti");
        var ps = o.AddComponent<ParticleSystem>();
        ps.Looping = false;
        ps.Duration = 0.6f;
        ps.MaxParticles = 48;
        ps.StartLifetime = new MinMaxValue(0.6f, 1.0f);
        ps.StartSpeed = new MinMaxValue(3f, 6f);
        ps.StartSize = new MinMaxValue(0.15f, 0.28f);
        ps.StartColor = new MinMaxColor(new Color(1f, 0.85f, 0.25f), new Color(1f, 0.4f, 0.6f));
        ps.GravityModifier = 1.2f;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.Shape.Kind = ParticleShapeKind.Sphere;
        ps.Shape.Radius = 0.6f;
        ps.Emission.RateOverTime = 0f;
        ps.Emission.AddBurst(0f, 36);
        ps.SharedMaterial = GamePalette.Glow("Confetti", GamePalette.White);
        o.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        var effect = o.AddComponent<ParticleEffect>();
        effect.effects = new ParticleSystem?[] { ps };
        return effect;
    }

    private static HapticBasicEffectReusable Buzz(string name, HapticPreset preset)
    {
        var effect = SceneObject.CreateTemplate(name).AddComponent<HapticBasicEffectReusable>();
        effect.hapticType = preset;
        return effect;
    }
}
