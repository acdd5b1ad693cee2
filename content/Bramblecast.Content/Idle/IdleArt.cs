using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.Rendering;

namespace Bramblecast.Content.Idle;

/// <summary>Flat-coloured shapes for the market, one lit material per colour, and the pop-in clips of upgrade parts.</summary>
public static class IdleArt
{
    /// <summary>Layers: the ground and solid props are baked into the walking mesh; the rest are not.</summary>
    public const int SolidLayer = 0;
    public const int PlayerLayer = 8;
    public const int CustomerLayer = 9;
    public const int ClickLayer = 10;

    public static readonly Color Grass = new(0.49f, 0.75f, 0.38f);
    public static readonly Color Paving = new(0.80f, 0.70f, 0.56f);
    public static readonly Color Wood = new(0.70f, 0.46f, 0.27f);
    public static readonly Color WoodDark = new(0.48f, 0.30f, 0.17f);
    public static readonly Color Apple = new(0.91f, 0.22f, 0.20f);
    public static readonly Color Leaf = new(0.24f, 0.62f, 0.30f);
    public static readonly Color Gold = new(1f, 0.78f, 0.20f);
    public static readonly Color Cream = new(0.99f, 0.96f, 0.88f);
    public static readonly Color Stone = new(0.72f, 0.74f, 0.78f);
    public static readonly Color Water = new(0.36f, 0.70f, 0.98f);

    private static readonly Dictionary<Color, Material> s_materials = new();

    public static Material Lit(Color color)
    {
        if (!s_materials.TryGetValue(color, out var material))
        {
            material = new Material(Material.LitShader) { Name = "idle " + color, Color = color };
            s_materials.Add(color, material);
        }

        return material;
    }

    /// <summary>A shape under the parent; looks only unless <paramref name="solid"/>, which gives it a box or capsule of its size.</summary>
    public static SceneObject Shape(Transform parent, string name, PrimitiveKind kind, Vector3 at, Vector3 scale, Color color, bool solid = false)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = at;
        o.Transform.LocalScale = scale;
        o.AddComponent<MeshFilter>().SharedMesh = PrimitiveMeshes.Get(kind);
        o.AddComponent<MeshRenderer>().SharedMaterial = Lit(color);
        if (solid)
        {
            if (kind is PrimitiveKind.Cylinder or PrimitiveKind.Capsule)
            {
                o.AddComponent<CapsuleCollider>();
            }
            else
            {
                o.AddComponent<BoxCollider>();
            }
        }

        return o;
    }

    public static Transform Node(Transform parent, string name, Vector3 at)
    {
        var t = new SceneObject(name, parent).Transform;
        t.LocalPosition = at;
        return t;
    }

    /// <summary>
    /// An animator controller with one state per rank: the parts of ranks up to it pop in (with a slight
    /// overshoot when the state plays from its start), the parts of later ranks are hidden.
    /// </summary>
    public static AnimatorController RankController(string name, string[][] partsByRank)
    {
        var controller = new AnimatorController(name);
        var layer = controller.AddLayer("Base");
        for (int rank = 0; rank < partsByRank.Length; rank++)
        {
            var clip = new AnimationClip("rank " + rank);
            for (int r = 0; r < partsByRank.Length; r++)
            {
                foreach (var path in partsByRank[r])
                {
                    var curve = r < rank ? AnimationCurve.Constant(0f, 0.45f, 1f)
                        : r == rank ? new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.28f, 1.18f), new Keyframe(0.45f, 1f))
                        : AnimationCurve.Constant(0f, 0.45f, 0f);
                    Scale(clip, path, curve);
                }
            }

            layer.AddState("rank " + rank, clip);
        }

        return controller;
    }

    public static int RankState(int rank) => Animator.StringToHash("rank " + rank);

    private static void Scale(AnimationClip clip, string path, AnimationCurve curve)
    {
        clip.SetCurve<Transform>(path, "localScale.x", curve);
        clip.SetCurve<Transform>(path, "localScale.y", curve.Clone());
        clip.SetCurve<Transform>(path, "localScale.z", curve.Clone());
    }
}
