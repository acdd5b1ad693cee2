/*
 * Builds the visible body of a troop out of primitive meshes under the root it is given. The
 * private constructor, reached through Build, hangs a "figure" node at foot level, adds the parts
 * shared by every kind, then an "arm" node that carries the weapon, and last what the kind alone
 * wears or holds. Those two node names are the paths that the clips of UnitMotion write to, so a
 * rename here must be made there too. Node and Part are the building blocks, and WarCastle uses
 * Part for its own masonry.
 */
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Bramblecast.Content.War;

/// <summary>
/// A troop's drawn figure: a round body in the team colour, a head with eyes that show where it faces,
/// the kind's hat and the weapon in its right hand on an arm that the attack animation swings. Nothing
/// of it collides; the unit's character controller does.
/// </summary>
public sealed class UnitFigure
{
    /// <summary>How high the unit's origin (its capsule's centre) stands above its feet.</summary>
    public const float Half = 0.75f;

    /// <summary>
    /// Filled only during construction; each part in it starts with the blue material whichever
    /// side the troop will fight for.
    /// </summary>
    private readonly List<Renderer> _teamParts = new();

    private UnitFigure(Transform root, UnitKind kind, WarPalette p)
    {
        // The root is at the capsule's centre, so the figure drops by Half and every height below
        // is counted from the feet: the head at 1.27 ends up 0.52 above the root. UnitMotion.Rest
        // repeats this offset, because its clips overwrite the node's height.
        var figure = Node("figure", root, new Vector3(0f, -Half, 0f));
        Body = Part(figure, PrimitiveKind.Capsule, p.BlueTeam, new Vector3(0f, 0.56f, 0f), new Vector3(0.78f, 0.5f, 0.7f));
        _teamParts.Add(Body);
        Part(figure, PrimitiveKind.Cylinder, p.Leather, new Vector3(0f, 0.5f, 0f), new Vector3(0.8f, 0.05f, 0.72f));
        Part(figure, PrimitiveKind.Sphere, p.Skin, new Vector3(0f, 1.27f, 0f), new Vector3(0.46f));
        Part(figure, PrimitiveKind.Sphere, p.Eye, new Vector3(-0.09f, 1.3f, 0.2f), new Vector3(0.07f));
        Part(figure, PrimitiveKind.Sphere, p.Eye, new Vector3(0.09f, 1.3f, 0.2f), new Vector3(0.07f));
        // The pivot of the swing: hand, weapon and tip are children of this node, so turning it
        // carries them all. It stays unscaled, so its children keep their proportions.
        var arm = Node("arm", figure, new Vector3(0.43f, 0.92f, 0.04f));
        Part(arm, PrimitiveKind.Sphere, p.Skin, Vector3.Zero, new Vector3(0.17f));
        switch (kind)
        {
            case UnitKind.Knight:
                Part(figure, PrimitiveKind.Sphere, p.Steel, new Vector3(0f, 1.36f, -0.01f), new Vector3(0.5f, 0.34f, 0.5f));
                _teamParts.Add(Part(figure, PrimitiveKind.Cube, p.BlueTeam, new Vector3(0f, 1.58f, -0.04f), new Vector3(0.08f, 0.16f, 0.34f)));
                // The shield is a flat disc turned 90 degrees about z so that its face points
                // sideways, on the side away from the weapon arm.
                _teamParts.Add(Part(figure, PrimitiveKind.Cylinder, p.BlueTeam, new Vector3(-0.44f, 0.7f, 0.1f), new Vector3(0.5f, 0.04f, 0.5f), Rotation.Euler(0f, 0f, 90f)));
                Part(figure, PrimitiveKind.Cylinder, p.Gold, new Vector3(-0.47f, 0.7f, 0.1f), new Vector3(0.16f, 0.03f, 0.16f), Rotation.Euler(0f, 0f, 90f));
                Part(arm, PrimitiveKind.Cube, p.Steel, new Vector3(0f, 0.42f, 0.12f), new Vector3(0.07f, 0.7f, 0.12f));
                Part(arm, PrimitiveKind.Cube, p.Gold, new Vector3(0f, 0.06f, 0.12f), new Vector3(0.24f, 0.05f, 0.08f));
                // Lies under the arm near the blade's upper end, so its world position follows the
                // swing.
                Tip = Node("tip", arm, new Vector3(0f, 0.8f, 0.12f));
                break;
            case UnitKind.Archer:
                Part(figure, PrimitiveKind.Sphere, p.Hood, new Vector3(0f, 1.33f, -0.03f), new Vector3(0.54f, 0.46f, 0.54f));
                Part(figure, PrimitiveKind.Cylinder, p.Leather, new Vector3(-0.16f, 0.86f, -0.36f), new Vector3(0.16f, 0.3f, 0.16f), Rotation.Euler(-20f, 0f, 20f));
                Part(arm, PrimitiveKind.Cube, p.Wood, new Vector3(0f, 0.06f, 0.24f), new Vector3(0.06f, 0.86f, 0.07f));
                Part(arm, PrimitiveKind.Cube, p.Robe, new Vector3(0f, 0.06f, 0.19f), new Vector3(0.015f, 0.8f, 0.015f));
                Tip = Node("tip", arm, new Vector3(0f, 0.1f, 0.45f));
                break;
            // Takes the mage and any value without a case of its own, which also guarantees that
            // Tip is set.
            default:
                _teamParts.Add(Part(figure, PrimitiveKind.Cylinder, p.BlueTeam, new Vector3(0f, 1.45f, 0f), new Vector3(0.62f, 0.03f, 0.62f)));
                _teamParts.Add(Part(figure, PrimitiveKind.Cylinder, p.BlueTeam, new Vector3(0f, 1.66f, -0.02f), new Vector3(0.28f, 0.2f, 0.28f), Rotation.Euler(-8f, 0f, 0f)));
                Part(figure, PrimitiveKind.Cylinder, p.Robe, new Vector3(0f, 0.26f, 0f), new Vector3(0.86f, 0.24f, 0.8f));
                Part(arm, PrimitiveKind.Cylinder, p.Wood, new Vector3(0f, 0.18f, 0.14f), new Vector3(0.07f, 0.62f, 0.07f));
                Part(arm, PrimitiveKind.Sphere, p.Orb, new Vector3(0f, 0.84f, 0.14f), new Vector3(0.22f));
                Tip = Node("tip", arm, new Vector3(0f, 0.84f, 0.14f));
                break;
        }
    }

    /// <summary>The body, whose parent the health bar follows.</summary>
    public MeshRenderer Body { get; }

    /// <summary>Where the weapon strikes or shoots from.</summary>
    public Transform Tip { get; }

    /// <summary>The parts drawn in the team colour.</summary>
    public IReadOnlyList<Renderer> TeamParts => _teamParts;

    public static UnitFigure Build(Transform root, UnitKind kind, WarPalette palette) => new(root, kind, palette);

    /// <summary>
    /// Makes an empty, unscaled pivot; the position is local to the parent.
    /// </summary>
    public static Transform Node(string name, Transform parent, Vector3 at)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = at;
        return o.Transform;
    }

    /// <summary>
    /// Makes one drawn primitive without a collider. Position, scale and rotation are local to the
    /// parent, and a null rotation leaves the new object's own.
    /// </summary>
    public static MeshRenderer Part(Transform? parent, PrimitiveKind kind, Material material, Vector3 at, Vector3 scale, Quaternion? rotation = null)
    {
        var o = new SceneObject(kind.ToString(), parent);
        // Mesh and material are assigned as shared ones, so a change made to either shows on every
        // part that uses it.
        o.AddComponent<MeshFilter>().SharedMesh = PrimitiveMeshes.Get(kind);
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        o.Transform.LocalPosition = at;
        o.Transform.LocalScale = scale;
        if (rotation is { } r)
        {
            o.Transform.LocalRotation = r;
        }

        return renderer;
    }
}
