/*
 * Builds the battle's scenery in one call to Build, which creates the objects and keeps no
 * reference to them. It lays the ground and the road, then scatters trees and rocks and sets a
 * fence on each side, with small helpers that assemble one prop each through UnitFigure.Part.
 * Heights are measured from y = 0, the ground's surface.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Bramblecast.Content.War;

/// <summary>The battlefield around the level: a meadow on solid ground, a sandy road between the castles, trees, rocks and fences along the sides.</summary>
public static class WarField
{
    public const float HalfWidth = 8f;
    public const float HalfLength = 14f;

    public static void Build(WarPalette p)
    {
        // A box 1 high centred at -0.5 puts its top at y = 0. The collider and the visible cube
        // repeat the same size, so change both together or troops will stand off the surface they
        // seem to walk on.
        var ground = new SceneObject("ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 80f);
        UnitFigure.Part(ground.Transform, PrimitiveKind.Cube, p.Ground, Vector3.Zero, new Vector3(60f, 1f, 80f));

        var road = UnitFigure.Part(null, PrimitiveKind.Cube, p.Path, new Vector3(0f, 0.005f, 0f), new Vector3(4.2f, 0.01f, 2f * HalfLength - 2f));
        road.SceneObject.Name = "road";
        // The patches alternate sides to break up the road's straight edges. Their centres lie
        // 0.001 above the road's, so the overlapping surfaces do not share a plane and flicker.
        for (int i = 0; i < 14; i++)
        {
            float z = -HalfLength + 2f + i * 2.6f;
            float side = i % 2 == 0 ? -1f : 1f;
            var patch = UnitFigure.Part(null, PrimitiveKind.Cylinder, p.Path, new Vector3(side * 1.9f, 0.006f, z), new Vector3(1.4f, 0.01f, 1.1f));
            patch.SceneObject.Name = "road edge";
        }

        // The fixed seed gives the same layout on each run. Draws are taken in the order z, x,
        // size, so an added or moved draw shifts all the props after it.
        var rng = new System.Random(7);
        for (int i = 0; i < 22; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            float z = -HalfLength - 2f + i * 1.9f + (float)rng.NextDouble();
            float x = side * (HalfWidth + 1.2f + (float)rng.NextDouble() * 3.5f);
            if (i % 3 == 0)
            {
                Rock(p, new Vector3(x, 0f, z), 0.5f + (float)rng.NextDouble() * 0.5f);
            }
            else
            {
                Tree(p, new Vector3(x, 0f, z), 0.85f + (float)rng.NextDouble() * 0.4f);
            }
        }

        for (int i = 0; i < 12; i++)
        {
            float z = -HalfLength + 4f + i * 2.8f;
            Post(p, new Vector3(-HalfWidth - 0.3f, 0f, z));
            Post(p, new Vector3(HalfWidth + 0.3f, 0f, z));
        }

        Rail(p, -HalfWidth - 0.3f);
        Rail(p, HalfWidth + 0.3f);
    }

    private static void Tree(WarPalette p, Vector3 at, float size)
    {
        var tree = new SceneObject("tree");
        tree.Transform.Position = at;
        tree.Transform.LocalScale = new Vector3(size);
        UnitFigure.Part(tree.Transform, PrimitiveKind.Cylinder, p.Bark, new Vector3(0f, 0.7f, 0f), new Vector3(0.35f, 0.7f, 0.35f));
        UnitFigure.Part(tree.Transform, PrimitiveKind.Sphere, p.Leaves, new Vector3(0f, 1.9f, 0f), new Vector3(1.7f, 1.5f, 1.7f));
        UnitFigure.Part(tree.Transform, PrimitiveKind.Sphere, p.Leaves, new Vector3(0.3f, 2.6f, 0.1f), new Vector3(1.1f, 1f, 1.1f));
    }

    /// <summary>
    /// A rock has no parent to scale it, so size is applied by hand to both lift and shape. The
    /// centre is raised 0.2 of size for a height of 0.7, which leaves the rock partly sunk in the
    /// ground.
    /// </summary>
    private static void Rock(WarPalette p, Vector3 at, float size)
    {
        var rock = UnitFigure.Part(null, PrimitiveKind.Sphere, p.Rock, at + new Vector3(0f, 0.2f * size, 0f), new Vector3(1.2f, 0.7f, 1f) * size);
        rock.SceneObject.Name = "rock";
    }

    private static void Post(WarPalette p, Vector3 at)
    {
        var post = UnitFigure.Part(null, PrimitiveKind.Cube, p.Wood, at + new Vector3(0f, 0.4f, 0f), new Vector3(0.16f, 0.8f, 0.16f));
        post.SceneObject.Name = "post";
    }

    /// <summary>
    /// The rail must match the post loop in Build: 12 posts 2.8 apart make 11 gaps, so it is 30.8
    /// long and centred 5.5 gaps past the first post, running from z = -10 to 20.8.
    /// </summary>
    private static void Rail(WarPalette p, float x)
    {
        var rail = UnitFigure.Part(null, PrimitiveKind.Cube, p.Wood, new Vector3(x, 0.55f, -HalfLength + 4f + 5.5f * 2.8f), new Vector3(0.08f, 0.1f, 11f * 2.8f));
        rail.SceneObject.Name = "rail";
    }
}
