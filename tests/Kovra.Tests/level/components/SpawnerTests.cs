/*
 * Tests elements that put copies of templates into a level: groups released over time or joined to
 * a mover, and single copies parented to one another. Each test builds a level, plays it and reads
 * the running elements back by id. A signalling behaviour on each copy fires an output that the
 * group spawner can gather and pass on, and a shared journal records what the receiver gets.
 * Copies awaiting release are inactive, so the tests collect them with inactive objects included.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Physics2D;
using Kovra.Core;
using Kovra.Core.Components;
using static Kovra.Tests.Level.Movement.MovementFixtures;
using Mode = Kovra.Core.Components.BaseMovementModule<Kovra.Core.Components.MovementModule.Data>.Mode;

namespace Kovra.Tests.Level.Components;

/// <summary>A spawned behaviour that joins the level and fires its output 5 when told to.</summary>
public class Signal : Behaviour, ILogicComponent, IComponentExtension
{
    /// <summary>
    /// Kept from the start call because firing needs the map to find the receiving elements.
    /// </summary>
    private ElementMap? _components;

    public LogicConnections? Connections { get; set; }

    public void Start(in BaseComponent.InitArgs initData) => _components = initData.components;

    public object? HandleInput(ILogicComponent? sender, int index, object? input) => null;

    /// <summary>
    /// Does nothing while no connections are set; once they are, the start must already have stored
    /// the map.
    /// </summary>
    public void Fire() => Connections?.InvokeSimple(this, 5, "fired " + Name, _components!);
}

public class SpawnerTests
{
    private static List<Signal> Copies(LevelPlayer player, bool includeInactive)
    {
        var list = new List<Signal>();
        player.SceneObject.GetComponentsInChildren(list, includeInactive);
        return list;
    }

    private static Signal Template()
    {
        var t = SceneObject.CreateTemplate("copy");
        // A kinematic body is moved by script and not by gravity, so its position comes from the
        // mover alone.
        t.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        return t.AddComponent<Signal>();
    }

    [Fact]
    public void CopiesJoinTheMoverSpreadAlongItsPathAndAnAllRuleFiresOnce()
    {
        using var host = new HeadlessHost();
        // The journal is shared between tests, so entries left by an earlier one would spoil the
        // checks on received values.
        Journal.Reset();
        var b = new LevelBuilder();
        int mover = b.Add<MovementModule>(new MovementModule.Data { poseCurve = Ramp(1f), Mode = Mode.Loop });
        var spawner = new MultiplePrefabSpawnerComponent.Data
        {
            Connections = new LogicConnections(),
            prefabReferences = new Component[] { Template() },
            objects = new MultiplePrefabSpawnerComponent.ObjectReference[4],
            componentConnections = new[] { new MultiplePrefabSpawnerComponent.ConnectionMap { componentOutputId = 5, slotId = 1024, all = true } },
            position = new Vector3(0, 3, 0),
        };
        for (int i = 0; i < 4; i++)
        {
            // The array entries are structs written in place; their index stays 0, which selects
            // the one template.
            spawner.objects[i].position = new Vector3(i, 0, 0);
        }

        int spawnerId = b.Add<MultiplePrefabSpawnerComponent>(spawner);
        int receiver = b.Add<ReceiverKind>(new ReceiverKind.Data());
        // Output 0 hands the copies to the mover. Slot 1024 is where the rule gathers output 5 of
        // the copies, and it leads to the receiver's input 3.
        b.Wire(spawnerId, 0, mover, MovementModule.Data.c_movementModuleInput).Wire(spawnerId, 1024, receiver, 3);
        var player = LevelRun.Play(host, b.BuildLevel("spawner"));
        var module = (MovementModule.Data)player.AllComponents[0];
        var copies = Copies(player, true);
        Assert.Equal(4, copies.Count);

        // The group stored no rotation: the copies still stand one apart rather than on one point.
        Assert.Equal(new Vector3(2, 3, 0), copies[2].Transform.LocalPosition);

        Steps(host, 1);
        float first = module.GetNormalizedTime(0);
        for (int i = 1; i < 4; i++)
        {
            float t = module.GetNormalizedTime(i) - first;
            // Subtracting the floor brings a wrapped difference back into 0 to 1: 0.1 - 0.85 =
            // -0.75 becomes 0.25.
            Assert.Equal(0.25f * i, t - MathF.Floor(t), 3);
            Assert.True(copies[i].SceneObject.ActiveSelf);
        }

        // Each joined at its pose on the mover's path (placed at the origin), 2.5 further along x per quarter.
        Assert.Equal(10f * 0.75f, copies[3].GetComponent<Rigidbody2D>()!.Position.X - copies[0].GetComponent<Rigidbody2D>()!.Position.X, 2);
        // The copies were placed at y = 3, so 0 shows that the mover's path has replaced that
        // position.
        Assert.Equal(0f, copies[3].GetComponent<Rigidbody2D>()!.Position.Y, 3);

        for (int i = 0; i < 3; i++)
        {
            copies[i].Fire();
        }

        // The rule waits for all four copies, so three signals pass nothing on.
        Assert.Empty(Received());
        copies[3].Fire();
        // A repeat after the rule has completed must not send a second time. The single entry
        // carries the text of the fourth copy, which completed it.
        copies[0].Fire();
        Assert.Equal(new[] { "3:fired copy" }, Received());
    }

    [Fact]
    public void ReleasesFollowTheCooldownAndInputOneReleasesEarlyOnce()
    {
        using var host = new HeadlessHost();
        var b = new LevelBuilder();
        var spawner = new MultiplePrefabSpawnerComponent.Data
        {
            prefabReferences = new Component[] { Template() },
            objects = new MultiplePrefabSpawnerComponent.ObjectReference[3],
            spawnModule = new MultiplePrefabSpawnerComponent.SpawnModule { spawnCooldown = 0.1f },
        };
        // The element has one template, at index 0, so 4 points past the end.
        spawner.objects[2].index = 4;
        b.Add<MultiplePrefabSpawnerComponent>(spawner);
        var player = LevelRun.Play(host, b.BuildLevel("cooldown"));
        var data = (MultiplePrefabSpawnerComponent.Data)player.AllComponents[0];
        var copies = Copies(player, true);

        // The third copy names a template the element does not have: it is left out, the level goes on.
        Assert.Equal(2, copies.Count);
        Steps(host, 1);
        Assert.True(copies[0].SceneObject.ActiveSelf);
        Assert.False(copies[1].SceneObject.ActiveSelf);
        // Input 1 releases the second copy ahead of its cooldown, within the call itself and
        // without another step.
        Assert.Equal(0, data.HandleInput(null, 1, 1f));
        Assert.True(copies[1].SceneObject.ActiveSelf);
        Assert.Throws<ArgumentException>(() => data.HandleInput(null, 1, "one"));
        Steps(host, 10);
        // The regular release coming round later must not undo or trip over the early one.
        Assert.True(copies[1].SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Position and scale are divided by the parent's scale: 4 / 2 = 2 and 1 / 2 = 0.5. An axis
    /// with scale 0 cannot be divided, so it keeps its own values, here 3 and 1.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, Vector3> ParentScales => new()
    {
        // parent scale, element position, copy's local position, copy's local scale
        { new Vector3(2, 2, 2), new Vector3(4, 0, 0), new Vector3(2, 0, 0), new Vector3(0.5f, 0.5f, 0.5f) },
        { new Vector3(2, 0, 2), new Vector3(4, 3, 0), new Vector3(2, 3, 0), new Vector3(0.5f, 1f, 0.5f) },
    };

    [Theory]
    [MemberData(nameof(ParentScales))]
    public void ACopyIsPlacedInItsParentsUnscaledUnits(Vector3 parentScale, Vector3 position, Vector3 localPosition, Vector3 localScale)
    {
        using var host = new HeadlessHost();
        var b = new LevelBuilder();
        var parent = new PrefabSpawnerComponent.Data { res = Template(), Scale = parentScale };
        // The parent is added first because the child refers to it by the id returned here.
        int parentId = b.Add<PrefabSpawnerComponent>(parent);
        b.Add<PrefabSpawnerComponent>(new PrefabSpawnerComponent.Data
        {
            res = Template(),
            _parent = parentId,
            position = position,
        });
        var player = LevelRun.Play(host, b.BuildLevel("scales"));
        var child = (PrefabSpawnerComponent.Data)player.AllComponents[1];
        var t = child.Instance!;
        Assert.Same(((PrefabSpawnerComponent.Data)player.AllComponents[0]).Instance, t.Parent);
        Assert.Equal(localPosition, t.LocalPosition);
        Assert.Equal(localScale, t.LocalScale);
        Assert.Same(t, child.HandleInput(null, 0, null));
        Assert.NotNull(child.HandleInput(null, 4, null));
        // Input 3 switches the copy off but leaves the object in place.
        child.HandleInput(null, 3, null);
        Assert.False(t.SceneObject.ActiveSelf);
    }

    [Fact]
    public void PositionsReportTheParentPlaceWithOrWithoutItsRotation()
    {
        using var host = new HeadlessHost();
        var b = new LevelBuilder();
        var parent = new PrefabSpawnerComponent.Data { res = Template(), position = new Vector3(1, 0, 0) };
        parent.Rotation = Rotation.Euler(0, 0, 90);
        int parentId = b.Add<PrefabSpawnerComponent>(parent);
        b.Add<PositionComponent>(new PositionComponent.Data { Parent = parentId, position = new Vector3(0, 1, 0) });
        b.Add<PointComponent>(new PointComponent.Data { Parent = parentId, position = new Vector3(0, 1, 0) });
        var player = LevelRun.Play(host, b.BuildLevel("positions"));
        var reported = (Vector3)player.AllComponents[1].HandleInput(null, 0, null)!;
        var point = (Vector3)player.AllComponents[2].HandleInput(null, 0, null)!;
        // The position element adds its offset unrotated: (1, 0, 0) + (0, 1, 0) = (1, 1, 0).
        Assert.Equal(new Vector3(1, 1, 0), reported);
        // The point element turns its offset with the parent: (0, 1, 0) becomes (-1, 0, 0), which
        // added to (1, 0, 0) gives the origin. The tolerance covers rounding in the rotation.
        Assert.True(Vector3.Distance(new Vector3(0, 0, 0), point) < 1e-5f, "point " + point);
        Assert.Null(player.AllComponents[2].HandleInput(null, 1, null));
    }
}
