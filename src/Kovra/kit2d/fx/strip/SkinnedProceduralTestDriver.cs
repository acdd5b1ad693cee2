using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Kovra.Fx;

/// <summary>
/// A developer aid that builds a strip on its own object and swings its bones sideways toward random
/// targets, a fortieth of the way further each call, drawing new targets once they are reached.
/// </summary>
public class SkinnedProceduralTestDriver : Behaviour
{
    public SkinnedProcedural? sp;
    public Material? material;
    public List<float> randomXs = new();
    public float LerpVal;
    public Sprite? sprite;

    /// <summary>A material that draws the sprite's texture with the sprite shader.</summary>
    public static Material GenerateMaterial(Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        return new Material(Material.SpriteShader) { Name = sprite.Name, MainTexture = sprite.Texture };
    }

    /// <summary>One target x in [-10, 10] per bone of the strip.</summary>
    public void RegenRandomPoses()
    {
        var bones = Bones();
        randomXs.Clear();
        for (int i = 0; i < bones.Length; i++)
        {
            randomXs.Add(Rng.Range(-10f, 10f));
        }
    }

    /// <summary>Moves every bone's world x toward its target by the blend value; past a blend of 1 new targets are drawn.</summary>
    public void SimulateBandMovement()
    {
        var bones = Bones();
        if (randomXs.Count < bones.Length)
        {
            throw new InvalidOperationException(
                "The strip has " + bones.Length + " bones but " + randomXs.Count + " targets: draw the targets with RegenRandomPoses first.");
        }

        float t = Math.Clamp(LerpVal, 0f, 1f);
        for (int i = 0; i < bones.Length; i++)
        {
            var bone = bones[i];
            if (!bone.Exists())
            {
                continue;
            }

            var p = bone.Position;
            bone.Position = new Vector3(p.X + (randomXs[i] - p.X) * t, p.Y, p.Z);
        }

        LerpVal += 0.025f;
        if (LerpVal > 1f)
        {
            LerpVal = 0f;
            RegenRandomPoses();
        }
    }

    protected override void Start()
    {
        sp = SceneObject.AddComponent<SkinnedProcedural>();
        sp.Material = material;
        sp.PieceLength = 0.5f;
        sp.ReConstruct();
        randomXs = new List<float>();
        LerpVal = 0f;
        Log.Info(sprite.Exists() ? sprite.ToString() : "no sprite");
    }

    private Transform?[] Bones()
    {
        if (!sp.Exists())
        {
            throw new InvalidOperationException("The strip driver has no strip yet: it builds one when it starts.");
        }

        return sp.ControlTransforms;
    }
}
