using System;
using System.Numerics;
using Engine;
using Engine.Assets;
using Kovra.Bramblecast;
using Kovra.Core;
using Kovra.Core.Components;
using Kovra.HyperCasualSetup;
using Kovra.HyperCasualSetup.RoadGenerator;
using Kovra.NavMesh;
using Kovra.RoadGenerator;
using Kovra.UI;

namespace Bramblecast.Content.Game;

/// <summary>
/// The runner's ten levels, one world, built element by element as a level asset holds them: the run's
/// controller (key 0), the road (1), the weapon tracker (2), the runner on the road (3), the run's camera
/// (4) and the end camera (5), the end rows (6), the roadside scenery (7), the gun rig on the runner's back
/// (8, from the third level), the enemies' health bars and the walkable mesh of the road, then the course's features.
/// After the tenth the levels go on without end: each later level replays one of the third to the tenth,
/// chosen by a seeded hash of its id, so every player meets the same sequence.
/// </summary>
public sealed class RunnerLevels
{
    public const string SetAddress = "game/levels";
    public const int Straight = 0;
    public const int TurnRight = 1;
    public const int TurnLeft = 2;
    public const int Climb = 3;

    /// <summary>Perk experience thresholds of the pieces: the first piece comes quickly.</summary>
    public static readonly float[] PerkThresholds = { 10f, 15f, 20f, 25f, 30f };

    /// <summary>Weapon experience to leave gun i for gun i + 1.</summary>
    public static readonly float[] WeaponThresholds = { 10f, 20f, 30f };

    /// <summary>
    /// The seed of the endless levels' order: its first thirty levels never replay one level twice in a row
    /// and spread evenly over the pool, starting with the ninth and the eighth. Saves hold endless levels by
    /// id, so a new seed would change the level a saved id opens.
    /// </summary>
    public const int ContinuationSeed = 2274;

    public static int Count => Courses.All.Length;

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

    public required CourseKit Kit { get; init; }

    public required HealthBarCanvas Bars { get; init; }

    /// <summary>The course a level of the set plays: a level after the tenth plays the course of the level it replays.</summary>
    public static Course CourseOf(ALevelSet? set, ALevelSet.ID id)
    {
        var played = set is LevelSet levels ? levels.ConvertToBaseId(id) : id;
        return Courses.All[Math.Clamp(played.Level, 0, Courses.All.Length - 1)];
    }

    /// <summary>Registers every level and their set; returns the set.</summary>
    public LevelSet Register(AssetCatalog catalog)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        var set = DataAsset.Create<LevelSet>();
        set.Name = "Runner levels";
        for (int i = 0; i < Count; i++)
        {
            catalog.Register(LevelAddress(i), Build(Courses.All[i], EndRows[i], rig: i >= Courses.FirstScrewLevel));
            set.Levels.Add(ALevelSet.ID.FromWorldLevel(0, i), new ALevelSet.AddressableLevel(LevelAddress(i), string.Empty));
        }

        set.OnAfterLoad();
        var endless = set.randomConfiguration;
        endless.enabled = true;
        endless.seedBasedShufflerEnabled = true;
        endless.seed = ContinuationSeed;

        // The pool starts at the first level not below (0, this, sub-level 0): a hand-made level has no
        // sub-level and sorts before it, so the pool opens with the first level that carries the gun rig.
        endless.ignoreUntilLevel = Courses.FirstScrewLevel - 1;
        endless.Initialize(true);
        catalog.Register(SetAddress, set);
        return set;
    }

    /// <param name="course">The level's course.</param>
    /// <param name="rows">The level's end rows.</param>
    /// <param name="rig">Whether the runner carries the gun rig: from the level where cork screws come in.</param>
    public BaseLevel Build(Course course, EndSequenceData rows, bool rig)
    {
        ArgumentNullException.ThrowIfNull(course);
        var b = new LevelBuilder();
        var run = new GameComponentBasicRunner.Data
        {
            controlPrefab = Swipe,
            incrementalModule = new IncrementalModule { incrementalSet = Upgrades },
            perkExperiences = PerkThresholds,
            AIData = Difficulty,
        };
        int runner = b.Add<GameComponentBasicRunner>(run);

        var road = new RoadGeneratorComponent.Data
        {
            prefabReferences = new RoadGeneratorComponent.ComponentRef[Pieces.Length],
            items = new RoadGeneratorComponent.Item[course.Layout.Length],
        };
        for (int i = 0; i < Pieces.Length; i++)
        {
            road.prefabReferences[i] = new RoadGeneratorComponent.ComponentRef { res = Pieces[i] };
        }

        for (int i = 0; i < course.Layout.Length; i++)
        {
            road.items[i].id = course.Layout[i];
        }

        int roadKey = b.Add<RoadGeneratorComponent>(road);
        int crafter = b.Add<WeaponCraftComponent>(new WeaponCraftComponent.Data
        {
            weaponItemSet = Armory.Weapons,
            weaponExperiences = WeaponThresholds,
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
            RoadElement = new RoadElementData { roadGenerator = roadKey, pieceIndex = course.EndPiece, percentage = 0f },
            endRes = EndObject,
            sequenceData = rows,
        };
        b.Add<RunnerEndSequenceComponent>(end);
        b.Add<PrefabSpawnerComponent>(new PrefabSpawnerComponent.Data { res = Scenery });

        // After the character: the rig's panel reads the weapon the character's start chooses.
        if (rig)
        {
            b.Add<PrefabSpawnerComponent>(new PrefabSpawnerComponent.Data { res = Kit.Evolution.Rig });
        }

        b.Add<PrefabSpawnerComponent>(new PrefabSpawnerComponent.Data { res = Bars });
        b.Add<NavMeshComponent>(new NavMeshComponent.Data { objectLayerMask = 1 << GameLayers.Road });
        CourseBuilder.Build(course, b, Kit, roadKey);

        b.Wire(runner, 0, character, 0).Wire(runner, 1, mainCamera, 0).Wire(runner, 2, endCamera, 0);
        b.Wire(crafter, 0, character, 0);
        b.Wire(mainCamera, 0, character, 0).Wire(endCamera, 0, character, 0);
        return b.BuildLevel<BaseLevel>(course.Name);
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
