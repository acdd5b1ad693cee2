using System;
using System.Numerics;
using Bramblecast.Content.Levels;
using Engine;
using Engine.Assets;
using Kovra.Bramblecast;
using Kovra.Core;
using Kovra.Core.Components;
using Kovra.HyperCasualSetup;
using Kovra.HyperCasualSetup.RoadGenerator;
using Kovra.RoadGenerator;
using Kovra.UI;

namespace Bramblecast.Content.Game;

/// <summary>
/// The runner's levels, one world, built element by element as a level asset holds them: the run's
/// controller (key 0), the road (1), the weapon tracker (2), the runner on the road (3), the run's camera
/// (4) and the end camera (5), the end rows (6) and the roadside scenery (7).
/// </summary>
public sealed class RunnerLevels
{
    public const string SetAddress = "game/levels";
    public const int Straight = 0;
    public const int TurnRight = 1;
    public const int TurnLeft = 2;
    public const int Climb = 3;

    /// <summary>Level 1: a long straight run-up, a bend each way, then the straight with the end rows.</summary>
    public static readonly int[] Level1 = { 0, 0, 0, 0, 0, 0, 0, 1, 0, 0, 0, 0, 0, 0, 2, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 };

    /// <summary>Level 2: longer, with a climb and tougher rows.</summary>
    public static readonly int[] Level2 = { 0, 0, 0, 0, 0, 2, 0, 0, 0, 3, 0, 0, 0, 1, 0, 0, 0, 0, 2, 0, 0, 0, 0, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 };

    /// <summary>The piece each level's end rows start on, and how the rows grow: count, first amount, amount step, score step.</summary>
    public static readonly (int piece, int rows, float first, float step, float score)[] Ends =
    {
        (27, 10, 20f, 7f, 10f),
        (28, 12, 30f, 14f, 12f),
    };

    public static string LevelAddress(int index) => "game/level-" + (index + 1);

    public required Component[] Pieces { get; init; }

    public required SwipeNavigationControl Swipe { get; init; }

    public required ItemSet Upgrades { get; init; }

    public required Armory Armory { get; init; }

    public required AIData Difficulty { get; init; }

    public required MainCharacter Character { get; init; }

    public required Transform EndObject { get; init; }

    public required EndSequenceData[] EndRows { get; init; }

    public required Scenery Scenery { get; init; }

    /// <summary>Registers both levels and their set; returns the set.</summary>
    public LevelSet Register(AssetCatalog catalog)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        var set = DataAsset.Create<LevelSet>();
        set.Name = "Runner levels";
        var layouts = new[] { Level1, Level2 };
        for (int i = 0; i < layouts.Length; i++)
        {
            catalog.Register(LevelAddress(i), Build("Level " + (i + 1), layouts[i], Ends[i].piece, EndRows[i]));
            set.Levels.Add(ALevelSet.ID.FromWorldLevel(0, i), new ALevelSet.AddressableLevel(LevelAddress(i), string.Empty));
        }

        set.OnAfterLoad();
        set.randomConfiguration.enabled = false;
        set.randomConfiguration.Initialize(true);
        catalog.Register(SetAddress, set);
        return set;
    }

    public BaseLevel Build(string name, int[] layout, int endPiece, EndSequenceData rows)
    {
        var b = new LevelBuilder();
        var run = new GameComponentBasicRunner.Data
        {
            controlPrefab = Swipe,
            incrementalModule = new IncrementalModule { incrementalSet = Upgrades },
            perkExperiences = new[] { 10f, 15f, 20f, 25f, 30f },
            AIData = Difficulty,
        };
        int runner = b.Add<GameComponentBasicRunner>(run);

        var road = new RoadGeneratorComponent.Data
        {
            prefabReferences = new RoadGeneratorComponent.ComponentRef[Pieces.Length],
            items = new RoadGeneratorComponent.Item[layout.Length],
        };
        for (int i = 0; i < Pieces.Length; i++)
        {
            road.prefabReferences[i] = new RoadGeneratorComponent.ComponentRef { res = Pieces[i] };
        }

        for (int i = 0; i < layout.Length; i++)
        {
            road.items[i].id = layout[i];
        }

        int roadKey = b.Add<RoadGeneratorComponent>(road);
        int crafter = b.Add<WeaponCraftComponent>(new WeaponCraftComponent.Data
        {
            weaponItemSet = Armory.Weapons,
            weaponExperiences = new[] { 10f, 20f, 30f },
        });

        var spawner = new RoadElementPrefabSpawnerComponent.Data
        {
            res = Character,
            roadElementData = new RoadElementData { roadGenerator = roadKey, pieceIndex = 0, percentage = 0.1f },
        };
        int character = b.Add<RoadElementPrefabSpawnerComponent>(spawner);
        int mainCamera = b.Add<RoadCameraComponent>(Camera(true, 1, new Vector3(0f, 7f, -8f), 30f));
        int endCamera = b.Add<RoadCameraComponent>(Camera(false, 2, new Vector3(0f, 9.5f, -11f), 32f));

        var end = new RunnerEndSequenceComponent.Data
        {
            RoadElement = new RoadElementData { roadGenerator = roadKey, pieceIndex = endPiece, percentage = 0f },
            endRes = EndObject,
            sequenceData = rows,
        };
        b.Add<RunnerEndSequenceComponent>(end);
        b.Add<PrefabSpawnerComponent>(new PrefabSpawnerComponent.Data { res = Scenery });

        b.Wire(runner, 0, character, 0).Wire(runner, 1, mainCamera, 0).Wire(runner, 2, endCamera, 0);
        b.Wire(crafter, 0, character, 0);
        b.Wire(mainCamera, 0, character, 0).Wire(endCamera, 0, character, 0);
        return b.BuildLevel<BaseLevel>(name);
    }

    private static RoadCameraComponent.Data Camera(bool active, int priority, Vector3 offset, float pitch)
    {
        var camera = new RoadCameraComponent.Data
        {
            activateOnStart = active,
            priority = priority,
            connections = new LogicConnections(),
            data = new CameraManager.CameraData
            {
                moveForce = new Vector3(14f, 14f, 30f),
                angularMoveForce = 3f,
                offset = new Pose(offset, Rotation.Euler(pitch, 0f, 0f)),
            },
        };
        return camera;
    }
}
