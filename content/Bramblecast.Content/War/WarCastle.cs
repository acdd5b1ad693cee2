/*
 * Assembles the castle template from primitives made by UnitFigure.Part, gathering the renderers
 * in the team colour as it goes. The gathered list then becomes the material pointers of the
 * Building, through which UnitFlash lights the castle up when asked to. The parts have no
 * colliders, so one box on the root stands for the whole building. The same blue template serves
 * both sides; WarBattle sets the team on the spawned instance.
 */
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Kovra.War;

namespace Bramblecast.Content.War;

/// <summary>A team's base: a stone keep with four towers under roofs in the team colour, a gate toward the field and a banner; a building of 1500 health.</summary>
public static class WarCastle
{
    /// <summary>
    /// The starting health handed to the Building's Health.
    /// </summary>
    public const float Health = 1500f;

    /// <summary>A castle whose gate faces +z; turn it to face the field.</summary>
    public static Building Template(WarPalette p)
    {
        var root = SceneObject.CreateTemplate("castle");
        root.Layer = WarTroops.UnitLayer;
        // Spans 1.8 to each side and from the ground to 2.6, so the roofs and the banner rise
        // above it. Unlike a troop's, this root is at ground level.
        var box = root.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, 1.3f, 0f);
        box.Size = new Vector3(3.6f, 2.6f, 3.6f);
        var team = new List<Renderer>();
        var keep = UnitFigure.Part(root.Transform, PrimitiveKind.Cube, p.Stone, new Vector3(0f, 1.2f, 0f), new Vector3(3f, 2.4f, 3f));
        UnitFigure.Part(root.Transform, PrimitiveKind.Cube, p.DarkStone, new Vector3(0f, 0.15f, 0f), new Vector3(3.4f, 0.3f, 3.4f));
        for (int i = 0; i < 4; i++)
        {
            // The low bit of i picks the side in x and the high bit the side in z: 0 is (-1.5,
            // -1.5), 1 is (1.5, -1.5), 2 is (-1.5, 1.5) and 3 is (1.5, 1.5).
            float x = i % 2 == 0 ? -1.5f : 1.5f;
            float z = i < 2 ? -1.5f : 1.5f;
            UnitFigure.Part(root.Transform, PrimitiveKind.Cylinder, p.Stone, new Vector3(x, 1.6f, z), new Vector3(1.05f, 1.6f, 1.05f));
            team.Add(UnitFigure.Part(root.Transform, PrimitiveKind.Cylinder, p.BlueTeam, new Vector3(x, 3.35f, z), new Vector3(1.3f, 0.18f, 1.3f)));
            team.Add(UnitFigure.Part(root.Transform, PrimitiveKind.Cylinder, p.BlueTeam, new Vector3(x, 3.75f, z), new Vector3(0.7f, 0.25f, 0.7f)));
        }

        for (int i = 0; i < 5; i++)
        {
            // Five battlements per side, at -1.2, -0.6, 0, 0.6 and 1.2; the sides along z swap the
            // x and z sizes so the long edge follows the wall.
            float along = -1.2f + i * 0.6f;
            UnitFigure.Part(root.Transform, PrimitiveKind.Cube, p.Stone, new Vector3(along, 2.55f, 1.42f), new Vector3(0.34f, 0.32f, 0.2f));
            UnitFigure.Part(root.Transform, PrimitiveKind.Cube, p.Stone, new Vector3(along, 2.55f, -1.42f), new Vector3(0.34f, 0.32f, 0.2f));
            UnitFigure.Part(root.Transform, PrimitiveKind.Cube, p.Stone, new Vector3(1.42f, 2.55f, along), new Vector3(0.2f, 0.32f, 0.34f));
            UnitFigure.Part(root.Transform, PrimitiveKind.Cube, p.Stone, new Vector3(-1.42f, 2.55f, along), new Vector3(0.2f, 0.32f, 0.34f));
        }

        // The keep's front face is at z 1.5, so the gate's face at 1.54 stands just clear of it
        // and stays visible.
        UnitFigure.Part(root.Transform, PrimitiveKind.Cube, p.Gate, new Vector3(0f, 0.8f, 1.51f), new Vector3(1.1f, 1.5f, 0.06f));
        // A disc turned to face the field and centred on the gate's top edge, so its upper half
        // forms the arch.
        UnitFigure.Part(root.Transform, PrimitiveKind.Cylinder, p.Gate, new Vector3(0f, 1.55f, 1.51f), new Vector3(1.1f, 0.03f, 0.55f), Rotation.Euler(90f, 0f, 0f));
        UnitFigure.Part(root.Transform, PrimitiveKind.Cylinder, p.Wood, new Vector3(0f, 3.6f, 0f), new Vector3(0.1f, 1.2f, 0.1f));
        team.Add(UnitFigure.Part(root.Transform, PrimitiveKind.Cube, p.BlueTeam, new Vector3(0.45f, 4.4f, 0f), new Vector3(0.8f, 0.5f, 0.05f)));

        var building = root.AddComponent<Building>();
        building.health = new Kovra.Platformer.Character.Health(Health);
        building.healthBarModule.mainRenderer = keep;
        building.healthBarModule.offset = new Vector3(0f, 3.4f, 0f);
        // One pointer for each gathered renderer, nine in all: two roof pieces on each of four
        // towers and the banner. Index 0 fits because Part gives a renderer a single material. A
        // new part in the team colour must join the list before this point.
        var pointers = new TeamMaterialModule.MaterialPointer[team.Count];
        for (int i = 0; i < pointers.Length; i++)
        {
            pointers[i] = new TeamMaterialModule.MaterialPointer { renderer = team[i], index = 0 };
        }

        building.teamMaterialModule.materialPointers = pointers;
        root.AddComponent<UnitFlash>();
        return building;
    }
}
