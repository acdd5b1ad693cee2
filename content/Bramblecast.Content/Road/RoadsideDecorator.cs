/*
 * Builds the scenery along a road from the road's own geometry. Start runs Decorate at once or
 * hooks it to the level's start event, since the road can only be walked when the level has it.
 * Decorate steps a tracker along the centre line, placing trees and pillars as it goes, and hands
 * the pose where the walk ends to Gate. Tree and Gate both build through Shape, under one root
 * parented to the level.
 */
using System;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Kovra.Core;
using Kovra.HyperCasualSetup.RoadGenerator;

namespace Bramblecast.Content.Road;

/// <summary>When the level starts, lines the built road with trees, props up its raised stretch and puts a gate at the finish.</summary>
public sealed class RoadsideDecorator : Behaviour
{
    /// <summary>
    /// Shared height of the meadow plane, the tree feet and the pillar feet, so changing it moves
    /// them together.
    /// </summary>
    public const float GroundY = -0.75f;

    public LevelPlayer? player;
    /// <summary>
    /// Index into the level's AllComponents; it must not be negative and must point at the road
    /// generator's entry, or nothing is built.
    /// </summary>
    public int roadElement;

    private readonly Material _trunk = Lit("trunk", new Color(0.52f, 0.36f, 0.24f));
    private readonly Material[] _leaves =
    {
        Lit("leaves", new Color(0.30f, 0.62f, 0.32f)),
        Lit("leaves light", new Color(0.44f, 0.72f, 0.36f)),
        Lit("leaves dark", new Color(0.22f, 0.50f, 0.30f)),
    };

    private readonly Material _pillar = Lit("pillar", new Color(0.80f, 0.80f, 0.84f));
    private readonly Material _gate = Lit("gate", new Color(0.98f, 0.74f, 0.22f));
    private readonly Material _banner = Lit("banner", new Color(0.96f, 0.97f, 1f));

    protected override void Start()
    {
        if (player is null)
        {
            return;
        }

        if (player.IsLevelStarted)
        {
            Decorate(player);
        }
        else
        {
            player.OnGameStart += Decorate;
        }
    }

    private static Material Lit(string name, Color color) => new(Material.LitShader) { Name = name, Color = color };

    private void Decorate(LevelPlayer level)
    {
        if (level.AllComponents.Count <= roadElement || level.AllComponents[roadElement] is not RoadGeneratorComponent.Data road || road.ItemCount == 0)
        {
            return;
        }

        var root = new SceneObject("roadside").Transform;
        root.SetParent(level.Transform, false);
        // The fixed seed repeats the same scenery for the same road. Adding or reordering a draw,
        // here or in Tree, changes every tree after it.
        var random = new Random(7);
        var tracker = road.NewTracker();
        tracker.MoveForward(0f);
        float walked = 0f;
        float nextPillar = 0f;
        do
        {
            var pose = tracker.Current;
            var right = pose.Right;
            // Flattened so that on a slope the distance to a tree is measured level; the tree's
            // height comes from GroundY alone.
            right.Y = 0f;
            right = Vector3.Normalize(right);
            foreach (float side in new[] { -1f, 1f })
            {
                if (random.NextDouble() < 0.8)
                {
                    float distance = 7f + (float)random.NextDouble() * 9f;
                    var at = pose.Position + right * side * distance;
                    Tree(root, new Vector3(at.X, GroundY, at.Z), 0.8f + (float)random.NextDouble() * 0.6f, random);
                }
            }

            // Steps are 4 units and the gap is 6, so pillars on a long raised stretch stand 8
            // apart: after one at 20 the next is due at 26, which 24 misses and 28 meets.
            if (pose.Position.Y > 0.5f && walked >= nextPillar)
            {
                // The pillar runs from the ground to the road's underside. Its centre is the mean
                // of the two heights, and its Y scale is half their difference because the
                // cylinder mesh is two units tall.
                Shape(root, PrimitiveKind.Cylinder, new Vector3(pose.Position.X, (pose.Position.Y - RoadMeshes.Depth + GroundY) / 2f, pose.Position.Z),
                    new Vector3(1.2f, (pose.Position.Y - RoadMeshes.Depth - GroundY) / 2f, 1.2f), _pillar);
                nextPillar = walked + 6f;
            }

            walked += 4f;
        }
        while (tracker.MoveForward(4f));

        Gate(root, tracker.Current);
    }

    private void Tree(Transform root, Vector3 foot, float size, Random random)
    {
        Shape(root, PrimitiveKind.Cylinder, foot + new Vector3(0f, 1f * size, 0f), new Vector3(0.35f, 1f, 0.35f) * size, _trunk);
        var leaves = _leaves[random.Next(_leaves.Length)];
        Shape(root, PrimitiveKind.Sphere, foot + new Vector3(0f, 2.6f * size, 0f), new Vector3(2.4f, 2.2f, 2.4f) * size, leaves);
        if (random.NextDouble() < 0.5)
        {
            Shape(root, PrimitiveKind.Sphere, foot + new Vector3(0.5f, 3.5f * size, 0.2f), new Vector3(1.5f, 1.4f, 1.5f) * size, leaves);
        }
    }

    private void Gate(Transform root, Pose end)
    {
        var right = end.Right;
        // Posts are 0.6 wide, so their inner faces stand 0.3 outside the road's edge.
        float halfSpan = RoadMeshes.HalfWidth + 0.6f;
        foreach (float side in new[] { -1f, 1f })
        {
            var post = Shape(root, PrimitiveKind.Cube, end.Position + right * side * halfSpan + end.Up * 2.5f, new Vector3(0.6f, 5f, 0.6f), _gate);
            post.Rotation = end.Rotation;
        }

        var beam = Shape(root, PrimitiveKind.Cube, end.Position + end.Up * 5.2f, new Vector3(halfSpan * 2f + 0.6f, 1.1f, 0.5f), _gate);
        beam.Rotation = end.Rotation;
        // Pulled back 0.3 towards the approaching runner: half the beam's depth (0.25) plus half
        // the banner's (0.05), so it lies on the beam's face.
        var banner = Shape(root, PrimitiveKind.Cube, end.Position + end.Up * 5.2f - end.Forward * 0.3f, new Vector3(halfSpan * 1.4f, 0.7f, 0.1f), _banner);
        banner.Rotation = end.Rotation;
    }

    // Scenery draws but does not collide: a mesh and a renderer only.
    private static Transform Shape(Transform root, PrimitiveKind kind, Vector3 position, Vector3 scale, Material material)
    {
        var o = new SceneObject(kind.ToString(), root);
        o.AddComponent<MeshFilter>().SharedMesh = PrimitiveMeshes.Get(kind);
        o.AddComponent<MeshRenderer>().SharedMaterial = material;
        o.Transform.Position = position;
        o.Transform.LocalScale = scale;
        return o.Transform;
    }
}
